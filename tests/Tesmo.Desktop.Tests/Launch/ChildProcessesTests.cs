/*
 * Runs real child processes through ChildProcesses to check what EndAll kills and counts, and
 * whether Start still works afterwards. Both tests start children, call EndAll, then look at the
 * processes themselves, since the count alone would not show that they died. Outside Linux they
 * return at once.
 */
using System.Diagnostics;
using Tesmo.Desktop.Launch;

namespace Tesmo.Desktop.Tests.Launch;

/// <summary>The register of started programs that the app ends on its way out.</summary>
public sealed class ChildProcessesTests
{
    private static Process Sleeper() => new() { StartInfo = new ProcessStartInfo("sleep", "60") { UseShellExecute = false } };

    [Fact]
    public void Ending_kills_what_still_runs_leaves_what_was_forgotten_and_refuses_new_starts()
    {
        if (!OperatingSystem.IsLinux()) return;
        var children = new ChildProcesses();
        using var a = Sleeper();
        using var forgotten = Sleeper();
        using var done = new Process { StartInfo = new ProcessStartInfo("true") { UseShellExecute = false } };
        foreach (var p in new[] { a, forgotten, done }) children.Start(p);
        children.Forget(forgotten);
        // Waiting here settles the count: of three started, one is forgotten and one has finished,
        // so EndAll reports 1.
        done.WaitForExit();

        Assert.Equal(1, children.EndAll());

        Assert.True(a.WaitForExit(5000));
        Assert.False(forgotten.HasExited);
        // The register no longer owns this one, so the test must end it.
        forgotten.Kill();
        // Nothing starts once the app is on its way out, so nothing can be left behind by a late start.
        using var late = Sleeper();
        Assert.Throws<InvalidOperationException>(() => children.Start(late));
        // Id throws when no process is attached, so the refusal came before the start.
        Assert.Throws<InvalidOperationException>(() => late.Id);
        Assert.Equal(0, children.EndAll());
    }

    [Fact]
    public void A_run_that_ends_kills_its_children_and_lets_a_later_run_start_its_own()
    {
        if (!OperatingSystem.IsLinux()) return;
        var children = new ChildProcesses();
        using var first = Sleeper();
        children.Start(first);
        Assert.Equal(1, children.EndAll(refuseMore: false));
        Assert.True(first.WaitForExit(5000));
        using var next = Sleeper();
        children.Start(next);
        Assert.Equal(1, children.EndAll());
        Assert.True(next.WaitForExit(5000));
    }
}
