using System.Diagnostics;
using System.Globalization;
using Tesmo.DemoServer;

namespace Tesmo.Desktop.Tests.EndToEnd;

/// <summary>The programs the app starts end with it, however it is ended.</summary>
[Collection("window")]
public sealed class ChildProcessWindowTests(DemoServerFixture demo) : IClassFixture<DemoServerFixture>, IDisposable
{
    private readonly TempFolder _temp = new();

    /// <summary>The ffmpeg processes whose parent is <paramref name="pid"/>, from /proc.</summary>
    private static List<int> FfmpegChildren(int pid)
    {
        var found = new List<int>();
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var child)) continue;
            string stat;
            try { stat = File.ReadAllText(Path.Combine(dir, "stat")); }
            catch (IOException) { continue; }
            // "pid (comm) state ppid ...": the name may hold spaces, so the fields after it are counted from its end.
            int open = stat.IndexOf('('), close = stat.LastIndexOf(')');
            var after = stat[(close + 2)..].Split(' ');
            if (stat[(open + 1)..close] == "ffmpeg" && int.Parse(after[1], CultureInfo.InvariantCulture) == pid) found.Add(child);
        }
        return found;
    }

    private static bool Running(int pid)
    {
        try { return !File.ReadAllText($"/proc/{pid}/stat").Contains(") Z ", StringComparison.Ordinal); }
        catch (IOException) { return false; }
    }

    [WindowTheory]
    [InlineData("quit")]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void Ffmpeg_preparing_a_marker_video_ends_with_the_app(string ending)
    {
        // A server that sends the clip a byte a second: ffmpeg would wait on it for minutes.
        demo.Server.Faults[FaultSite.Media] = Fault.Trickle;
        List<int> children;
        using (var app = new AppProcess("--admin-server-url", demo.Url, "--data-dir", _temp["data"], "--cache-dir", _temp["cache"]))
        {
            app.Ok("wait-until canvasIntro enabled 30");
            app.Ok("tap buttonIntroEnd");
            if (app.Dump().Enabled("canvasInfo")) app.Ok("tap buttonInfoClose");
            app.Ok("pose BURSZTYN_ZWIASTUN");
            var giveUp = DateTime.UtcNow.AddSeconds(20);
            while ((children = FfmpegChildren(app.Id)).Count == 0 && DateTime.UtcNow < giveUp) Thread.Sleep(100);
            Assert.NotEmpty(children);

            if (ending == "quit") app.Send("quit");
            else
            {
                using var kill = Process.Start("kill", ["-" + ending, app.Id.ToString(CultureInfo.InvariantCulture)]);
                kill.WaitForExit();
            }
            Assert.Equal(0, app.WaitForExit(20));
            Assert.Contains("Ended ", app.StandardError);
        }
        var gone = DateTime.UtcNow.AddSeconds(5);
        while (children.Any(Running) && DateTime.UtcNow < gone) Thread.Sleep(50);
        Assert.DoesNotContain(children, Running);
    }

    public void Dispose()
    {
        demo.Server.Faults[FaultSite.Media] = Fault.None;
        _temp.Dispose();
    }
}
