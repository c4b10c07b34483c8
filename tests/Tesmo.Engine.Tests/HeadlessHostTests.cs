/*
 * Checks that a headless host advances time in whole frames and answers web requests at
 * predictable points. Each test case starts from a freshly loaded scene with FrameCount 0, then
 * drives the host with RunFor, RunUntil, Step or Command. The request tests cover both modes:
 * answers given by the frame itself, and answers held back until CompleteAll.
 */
using System.Collections;
using Tesmo.Engine.Headless;

namespace Tesmo.Engine.Tests;

public class HeadlessHostTests
{
    private readonly HeadlessHost _host = TestScene.Load(scene => scene.CreateRoot("Root"));

    /// <summary>
    /// Time is rounded up to whole frames: 0.01 seconds still costs one frame and 0 costs none,
    /// while 1.0 must give exactly 60, with no extra frame from rounding errors.
    /// </summary>
    [Theory]
    [InlineData(1.0, 60)]
    [InlineData(0.01, 1)]
    [InlineData(0.5, 30)]
    [InlineData(0, 0)]
    public void Run_for_steps_whole_frames_covering_the_time(double seconds, int frames)
    {
        var clock = _host.Clock.Now;

        _host.RunFor(seconds);

        Assert.Equal(frames, _host.Runtime.FrameCount);
        Assert.Equal(frames * HeadlessHost.FrameStep, _host.Runtime.Time, 9);
        Assert.Equal(frames * HeadlessHost.FrameStep, (_host.Clock.Now - clock).TotalSeconds, 3);
    }

    [Fact]
    public void Run_until_stops_as_soon_as_the_condition_holds_and_fails_after_the_limit()
    {
        // The condition is tested before the first step, so one that already holds runs no frame.
        _host.RunUntil(() => true);
        Assert.Equal(0, _host.Runtime.FrameCount);

        _host.RunUntil(() => _host.Runtime.FrameCount == 5);
        Assert.Equal(5, _host.Runtime.FrameCount);

        Assert.Throws<TimeoutException>(() => _host.RunUntil(() => false, maxFrames: 10));
        Assert.Throws<TimeoutException>(() => _host.Command("wait 10", maxFrames: 10));
    }

    [Fact]
    public void Request_asked_in_an_update_is_answered_at_the_start_of_the_next_frame()
    {
        _host.Web.Route("https://api.test/a", FakeResponse.Ok("hello"));
        var seen = new List<string>();
        IEnumerator Fetch()
        {
            var r = _host.Services.Web.Get("https://api.test/a");
            seen.Add($"asked@{_host.Runtime.FrameCount}");
            yield return r;
            seen.Add($"{r.Text}@{_host.Runtime.FrameCount}");
        }
        // This step brings FrameCount to 1, the number noted when the request is made; the answer
        // then arrives at 2 although three frames are run.
        _host.Step();
        _host.Runtime.StartRoutine(Fetch());

        _host.Step(3);

        Assert.Equal(["asked@1", "hello@2"], seen);
    }

    [Fact]
    public void Manual_completion_keeps_requests_pending_until_asked_and_skips_aborted_ones()
    {
        // With AutoComplete off, passing frames leave a request pending, as the three steps below
        // show.
        _host.Web.AutoComplete = false;
        _host.Web.Route("https://api.test/a", FakeResponse.Ok("a"));
        var kept = _host.Web.Get("https://api.test/a");
        var aborted = _host.Web.Get("https://api.test/a");
        int cancels = 0;
        aborted.Cancelled += () => cancels++;

        _host.Step(3);
        Assert.False(kept.IsDone);
        aborted.Abort();
        _host.Web.CompleteAll();

        Assert.Equal("a", kept.Text);
        Assert.True(aborted.IsNetworkError && aborted.IsAborted);
        // Abort raises Cancelled once, and the earlier CompleteAll must neither raise it again nor
        // answer the request.
        Assert.Equal(1, cancels);
        Assert.Empty(_host.Web.Pending);
        // Requests keeps finished and aborted ones as a history, while Pending drops them.
        Assert.Equal(2, _host.Web.Requests.Count);
    }
}
