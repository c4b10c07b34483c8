using System.Text.Json;

namespace Tesmo.Desktop.Window;

/// <summary>
/// The last drawn frames' work time (update and draw, without waiting for the next frame), its
/// parts and their interval, summed up for the "frame-stats" command. A frame drawn after the
/// loop rested has its work counted but no interval. The longest pass of the loop, resting ones
/// too, is kept apart, since a stall in a pass that then draws nothing is still a stall.
/// </summary>
public sealed class FrameStats(int capacity = 1000)
{
    /// <summary>The parts of a frame's work, in the order the frame does them.</summary>
    public static readonly string[] Phases = ["input", "tick", "lists", "world", "content", "ui", "flush"];

    private readonly double[] _work = new double[capacity];
    private readonly double[][] _phases = [.. Phases.Select(_ => new double[capacity])];
    private readonly double[] _interval = new double[capacity];
    // The automation's own work in the frame (finding targets, writing a dump), kept out of the work time.
    private readonly double[] _automation = new double[capacity];
    private readonly long[] _allocated = new long[capacity];
    private int _next, _count, _nextInterval, _intervals;
    private double _longestPass;
    // Garbage made and collections run since the last reset: collections are a cause of slow frames.
    private long _allocatedAtReset = GC.GetTotalAllocatedBytes();
    private int _collectionsAtReset = GC.CollectionCount(0);

    public int Count => _count;

    public void Add(double workMs, double? intervalMs, ReadOnlySpan<double> phasesMs = default, long allocatedBytes = 0, double automationMs = 0)
    {
        _work[_next] = workMs;
        _automation[_next] = automationMs;
        _allocated[_next] = allocatedBytes;
        for (int i = 0; i < _phases.Length; i++) _phases[i][_next] = i < phasesMs.Length ? phasesMs[i] : 0;
        _next = (_next + 1) % _work.Length;
        _count = Math.Min(_count + 1, _work.Length);
        if (intervalMs is not { } interval || !double.IsFinite(interval)) return;
        _interval[_nextInterval] = interval;
        _nextInterval = (_nextInterval + 1) % _interval.Length;
        _intervals = Math.Min(_intervals + 1, _interval.Length);
    }

    /// <summary>One pass of the loop from its start to its end, drawn or not.</summary>
    public void Pass(double ms) => _longestPass = Math.Max(_longestPass, ms);

    /// <summary>The nearest-rank percentile (0..1) of the values.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double p) =>
        sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];

    /// <summary>Forgets the frames so far, so that the next summary covers only what follows.</summary>
    public void Reset()
    {
        _next = _count = _nextInterval = _intervals = 0;
        _longestPass = 0;
        _allocatedAtReset = GC.GetTotalAllocatedBytes();
        _collectionsAtReset = GC.CollectionCount(0);
    }

    public string ToJson()
    {
        var work = _work.Take(_count).Order().ToList();
        var interval = _interval.Take(_intervals).Order().ToList();
        static double R(double v) => Math.Round(v, 3);
        var phases = new Dictionary<string, double[]>();
        for (int i = 0; i < Phases.Length; i++)
        {
            var part = _phases[i].Take(_count).Order().ToList();
            // Average, p50 and p99 of each part: which part makes a slow frame slow.
            phases[Phases[i]] = [R(part.DefaultIfEmpty().Average()), R(Percentile(part, 0.5)), R(Percentile(part, 0.99))];
        }
        return JsonSerializer.Serialize(new
        {
            ok = true,
            frames = _count,
            avgMs = R(work.DefaultIfEmpty().Average()),
            p50Ms = R(Percentile(work, 0.5)),
            p95Ms = R(Percentile(work, 0.95)),
            p99Ms = R(Percentile(work, 0.99)),
            maxMs = R(work.DefaultIfEmpty().Max()),
            intervalAvgMs = R(interval.DefaultIfEmpty().Average()),
            intervalP50Ms = R(Percentile(interval, 0.5)),
            intervalP95Ms = R(Percentile(interval, 0.95)),
            intervalP99Ms = R(Percentile(interval, 0.99)),
            intervalMaxMs = R(interval.DefaultIfEmpty().Max()),
            longestPassMs = R(_longestPass),
            automationP99Ms = R(Percentile(_automation.Take(_count).Order().ToList(), 0.99)),
            withAutomationP99Ms = R(Percentile(_work.Take(_count).Zip(_automation, (w, a) => w + a).Order().ToList(), 0.99)),
            allocatedAvgKb = R(_allocated.Take(_count).DefaultIfEmpty().Average() / 1024.0),
            allocatedP99Kb = R(Percentile(_allocated.Take(_count).Select(b => b / 1024.0).Order().ToList(), 0.99)),
            phasesMs = phases,
            allocatedKb = R((GC.GetTotalAllocatedBytes() - _allocatedAtReset) / 1024.0),
            collections = GC.CollectionCount(0) - _collectionsAtReset,
        });
    }
}
