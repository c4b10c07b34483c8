/*
 * Checks how FrameStats sums up frame times, by adding a few known frames and reading back the
 * JSON it writes. Frames go into a window of limited capacity; the time between frames, the parts
 * of a frame, the automation's time and allocations are summed up beside the work itself. Reset
 * has to clear all that a later summary would show.
 */
using System.Text.Json;
using Tesmo.Desktop.Window;

namespace Tesmo.Desktop.Tests.Window;

public class FrameStatsTests
{
    /// <summary>
    /// Nearest rank picks a value that is in the list and never interpolates: 0.95 of 10 values is
    /// rank 9.5, rounded up to the 10th, and 0.0 gives the first value.
    /// </summary>
    [Theory]
    [InlineData(0.5, 5)]
    [InlineData(0.95, 10)]
    [InlineData(0.0, 1)]
    [InlineData(1.0, 10)]
    public void Percentiles_are_nearest_rank(double p, double expected)
    {
        var sorted = Enumerable.Range(1, 10).Select(i => (double)i).ToList();

        Assert.Equal(expected, FrameStats.Percentile(sorted, p));
    }

    [Fact]
    public void Keeps_only_the_latest_frames()
    {
        var stats = new FrameStats(capacity: 4);
        // Six frames into room for four: both 100s drop out, leaving 1 to 4 with a mean of 10 / 4
        // = 2.5.
        foreach (var ms in new[] { 100.0, 100, 1, 2, 3, 4 }) stats.Add(ms, 16);

        using var json = JsonDocument.Parse(stats.ToJson());
        var root = json.RootElement;
        Assert.True(root.GetProperty("ok").GetBoolean());
        Assert.Equal(4, root.GetProperty("frames").GetInt32());
        Assert.Equal(4, root.GetProperty("maxMs").GetDouble());
        Assert.Equal(2.5, root.GetProperty("avgMs").GetDouble());
        Assert.Equal(16, root.GetProperty("intervalAvgMs").GetDouble());
    }

    [Fact]
    public void A_frame_drawn_after_a_rest_counts_its_work_but_no_interval_and_each_part_is_summed_up()
    {
        var stats = new FrameStats(capacity: 4);
        // A null interval is left out of the mean; counted as zero it would pull the 16 down to 8.
        stats.Add(3, null, [1, 2, 0, 0, 0, 0, 0]);
        stats.Add(5, 16, [1, 4, 0, 0, 0, 0, 0]);

        using var json = JsonDocument.Parse(stats.ToJson());
        var root = json.RootElement;
        Assert.Equal(2, root.GetProperty("frames").GetInt32());
        Assert.Equal(4, root.GetProperty("avgMs").GetDouble());
        Assert.Equal((16.0, 16.0), (root.GetProperty("intervalAvgMs").GetDouble(), root.GetProperty("intervalMaxMs").GetDouble()));
        var tick = root.GetProperty("phasesMs").GetProperty("tick").EnumerateArray().Select(e => e.GetDouble());
        // The second part of each frame is the tick, 2 and 4 here; its mean of 3 comes first.
        Assert.Equal([3.0, 2, 4], tick);
        // Compares sequences, so the parts must also be written in the order of FrameStats.Phases.
        Assert.Equal(FrameStats.Phases, root.GetProperty("phasesMs").EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void A_reset_starts_the_next_summary_afresh()
    {
        var stats = new FrameStats(capacity: 4);
        stats.Add(50, 60);
        stats.Reset();
        stats.Add(2, 16);

        using var json = JsonDocument.Parse(stats.ToJson());
        var root = json.RootElement;
        Assert.Equal(1, root.GetProperty("frames").GetInt32());
        Assert.Equal((2.0, 2.0, 16.0), (root.GetProperty("p99Ms").GetDouble(), root.GetProperty("maxMs").GetDouble(), root.GetProperty("intervalP99Ms").GetDouble()));
    }

    [Fact]
    public void A_frame_after_a_rest_counts_its_work_but_no_interval_and_a_stall_in_a_rest_is_kept()
    {
        var stats = new FrameStats();
        // A pass counts towards the longest pass only: the 120 shows up neither in the frame count
        // nor in maxMs, which stays 8.
        stats.Pass(120); // a resting pass that stalled
        // NaN means no interval, just as null does.
        stats.Add(8, double.NaN);
        stats.Pass(9);
        stats.Add(2, 16);
        stats.Pass(3);

        using var json = JsonDocument.Parse(stats.ToJson());
        var root = json.RootElement;
        Assert.Equal(2, root.GetProperty("frames").GetInt32());
        Assert.Equal(8, root.GetProperty("maxMs").GetDouble());
        Assert.Equal((16.0, 16.0), (root.GetProperty("intervalAvgMs").GetDouble(), root.GetProperty("intervalMaxMs").GetDouble()));
        Assert.Equal(120, root.GetProperty("longestPassMs").GetDouble());

        stats.Reset();
        using var after = JsonDocument.Parse(stats.ToJson());
        Assert.Equal(0, after.RootElement.GetProperty("longestPassMs").GetDouble());
    }

    [Fact]
    public void The_automation_s_own_time_is_told_apart_and_allocations_are_summed_up_in_kilobytes()
    {
        var stats = new FrameStats(capacity: 4);
        stats.Add(1, 16, allocatedBytes: 1024, automationMs: 0);
        stats.Add(2, 16, allocatedBytes: 3072, automationMs: 9);

        using var json = JsonDocument.Parse(stats.ToJson());
        var root = json.RootElement;
        Assert.Equal(2, root.GetProperty("maxMs").GetDouble());
        Assert.Equal(9, root.GetProperty("automationP99Ms").GetDouble());
        // The automation's time is added to the work of its own frame, 2 + 9 = 11, while maxMs
        // stays at 2.
        Assert.Equal(11, root.GetProperty("withAutomationP99Ms").GetDouble());
        // 1024 and 3072 bytes average 2048, which is 2 KB.
        Assert.Equal(2, root.GetProperty("allocatedAvgKb").GetDouble());
        Assert.Equal(3, root.GetProperty("allocatedP99Kb").GetDouble());
    }
}
