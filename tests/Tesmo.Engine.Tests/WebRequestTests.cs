/*
 * Checks that a WebRequest settles once: the first of success, HTTP error or abort stays, and
 * later calls change nothing, whether they come in turn or from several threads at once.
 */
using Tesmo.Engine.Services;

namespace Tesmo.Engine.Tests;

public class WebRequestTests
{
    [Fact]
    public void The_first_outcome_stays_when_an_abort_and_the_end_of_the_work_meet()
    {
        var aborted = new WebRequest("GET", "https://x.test/a");
        aborted.Abort();
        aborted.CompleteSuccess(200, [1, 2], "late");
        Assert.True(aborted.IsAborted);
        // An abort also counts as a network error, and the late body must not show up in Text.
        Assert.True(aborted.IsNetworkError);
        Assert.Equal("", aborted.Text);

        var finished = new WebRequest("GET", "https://x.test/b");
        int cancels = 0;
        finished.Cancelled += () => cancels++;
        finished.CompleteSuccess(200, [1], "body");
        // Once the request is done, neither Abort nor Dispose may raise Cancelled.
        finished.Abort();
        finished.Dispose();
        Assert.False(finished.IsAborted);
        Assert.False(finished.IsNetworkError);
        Assert.Equal("body", finished.Text);
        Assert.Equal(0, cancels);
    }

    [Fact]
    public void Racing_completions_from_several_threads_leave_one_consistent_outcome()
    {
        // The winner depends on thread timing, so the race is run many times and the check accepts
        // any winner.
        for (int i = 0; i < 200; i++)
        {
            var r = new WebRequest("GET", "https://x.test/c");
            Parallel.Invoke(
                () => r.CompleteSuccess(200, [], "ok"),
                () => r.CompleteHttpError(500, "HTTP/1.1 500"),
                r.Abort);
            Assert.True(r.IsDone);
            // IsNetworkError is left out of the count because an abort sets it too, which would
            // make one outcome look like two.
            var outcomes = new[] { r.Text == "ok", r.IsHttpError, r.IsAborted }.Count(x => x);
            Assert.Equal(1, outcomes);
        }
    }
}
