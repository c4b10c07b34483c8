using System.Text.Json;

namespace Tesmo.Desktop.Window;

/// <summary>
/// The last drawn frames' work time (update and draw, without waiting for the next frame) and
/// their interval, summed up for the "frame-stats" command. A frame drawn after a rest has no
/// interval (NaN); the longest pass of the loop, resting ones too, is kept apart, since a stall
/// in a pass that then draws nothing is still a stall.
/// </summary>
public sealed class FrameStats(int capacity = 1000)
{
    private readonly double[] _work = new double[capacity];
    private readonly double[] _interval = new double[capacity];
    private int _next, _count;
    private double _longestPass;

    public int Count => _count;

    public void Add(double workMs, double intervalMs)
    {
        _work[_next] = workMs;
        _interval[_next] = intervalMs;
        _next = (_next + 1) % _work.Length;
        _count = Math.Min(_count + 1, _work.Length);
    }

    /// <summary>One pass of the loop from its start to its end, drawn or not.</summary>
    public void Pass(double ms) => _longestPass = Math.Max(_longestPass, ms);

    /// <summary>The nearest-rank percentile (0..1) of the values.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double p) =>
        sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];

    /// <summary>Forgets the frames so far, so that the next summary covers only what follows.</summary>
    public void Reset()
    {
        _next = _count = 0;
        _longestPass = 0;
    }

    public string ToJson()
    {
        var work = _work.Take(_count).Order().ToList();
        var interval = _interval.Take(_count).Where(double.IsFinite).Order().ToList();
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
            longestPassMs = R(_longestPass),
        });
    }
}
