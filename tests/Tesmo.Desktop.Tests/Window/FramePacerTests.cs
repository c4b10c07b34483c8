using Tesmo.Desktop.Window;

namespace Tesmo.Desktop.Tests.Window;

public class FramePacerTests
{
    // Milliseconds as ticks, 60 fps: a period of 16 ms (and a bit) in ticks of a microsecond.
    private const long PerSecond = 1_000_000;
    private const long Period = PerSecond / 60;

    /// <summary>Runs passes that each take the given work after their wait; returns the intervals between their starts.</summary>
    private static List<long> Intervals(long startAt, params long[] work)
    {
        var pacer = new FramePacer();
        long now = startAt, previous = -1;
        var intervals = new List<long>();
        foreach (var w in work)
        {
            now += pacer.Wait(now, 60, PerSecond);
            if (previous >= 0) intervals.Add(now - previous);
            previous = now;
            now += w;
        }
        return intervals;
    }

    [Theory]
    [InlineData(1_000)]   // light frames
    [InlineData(9_000)]   // a drawn frame after a rest, whose swap waits for the pixels
    [InlineData(16_000)]  // nearly a whole period
    public void Passes_that_fit_in_a_period_start_one_period_apart(long work)
    {
        var intervals = Intervals(5_000_000, work, work, work, work, work);

        Assert.All(intervals, i => Assert.Equal(Period, i));
    }

    [Fact]
    public void A_pass_right_after_a_long_one_still_waits_for_its_turn()
    {
        // A long pass (a rest that took long, a heavy frame) must not let the next two through together.
        var intervals = Intervals(0, 200_000, 2_000, 2_000, 2_000);

        Assert.Equal(200_000, intervals[0]);
        Assert.Equal([Period, Period], intervals[1..]);
    }

    [Fact]
    public void A_sleep_that_wakes_a_little_late_keeps_the_rate()
    {
        var pacer = new FramePacer();
        long now = 1_000;
        var starts = new List<long>();
        for (int i = 0; i < 60; i++)
        {
            // Each wait is overslept by a millisecond; the schedule absorbs it.
            long wait = pacer.Wait(now, 60, PerSecond);
            now += wait > 0 ? wait + 1_000 : 0;
            starts.Add(now);
            now += 3_000;
        }

        Assert.InRange(starts[^1] - starts[0], 59 * Period, 59 * Period + 1_000);
        Assert.All(starts.Zip(starts.Skip(1), (a, b) => b - a), i => Assert.InRange(i, Period - 1_000, Period + 1_000));
    }
}
