using System.Text.Json;

namespace Tesmo.Desktop.Window;

/// <summary>
/// The last drawn frames' work time (update and draw, without waiting for the next frame) and
/// their interval, summed up for the "frame-stats" command, with the bytes the main loop allocated
/// in that work and the garbage collections since the last reset.
/// </summary>
public sealed class FrameStats(int capacity = 1000)
{
    private readonly double[] _work = new double[capacity];
    private readonly double[] _interval = new double[capacity];
    private readonly long[] _allocated = new long[capacity];
    private readonly double[] _automation = new double[capacity];
    private int _next, _count;
    private int _collections = GC.CollectionCount(0);

    public int Count => _count;

    public void Add(double workMs, double intervalMs, long allocatedBytes = 0, double automationMs = 0)
    {
        _automation[_next] = automationMs;
        _work[_next] = workMs;
        _interval[_next] = intervalMs;
        _allocated[_next] = allocatedBytes;
        _next = (_next + 1) % _work.Length;
        _count = Math.Min(_count + 1, _work.Length);
    }

    /// <summary>The nearest-rank percentile (0..1) of the values.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double p) =>
        sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];

    /// <summary>Forgets the frames so far, so that the next summary covers only what follows.</summary>
    public void Reset()
    {
        _next = _count = 0;
        _collections = GC.CollectionCount(0);
    }

    public string ToJson()
    {
        var work = _work.Take(_count).Order().ToList();
        var interval = _interval.Take(_count).Order().ToList();
        var automation = _automation.Take(_count).Order().ToList();
        var withAutomation = _work.Zip(_automation).Take(_count).Select(w => w.First + w.Second).Order().ToList();
        var allocated = _allocated.Take(_count).Select(b => b / 1024.0).Order().ToList();
        double R(double v) => Math.Round(v, 3);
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
            // What the automation channel itself took in those frames, which the work leaves out.
            automationP99Ms = R(Percentile(automation, 0.99)),
            withAutomationP99Ms = R(Percentile(withAutomation, 0.99)),
            allocatedAvgKb = R(allocated.DefaultIfEmpty().Average()),
            allocatedP99Kb = R(Percentile(allocated, 0.99)),
            // Collections of the youngest generation count those of the older ones too.
            collections = GC.CollectionCount(0) - _collections,
        });
    }
}
