/*
 * Checks how a scanned object's interaction is timed and reported: ObjectScannedStart stores the
 * name and begins the timing, and ObjectScannedEnd logs the duration and posts the report. The
 * fake clock is advanced between the two calls to give the duration, and Host.Step afterwards lets
 * the posted request finish. Tests then read the recorded requests, the log and the fields of
 * app.Stats. The flag passed to ObjectScannedEnd marks a link, which is logged but not posted.
 */
using Tesmo.Engine.Headless;
using Tesmo.Engine.Services;

namespace Tesmo.App.Tests;

public class StatsTests
{
    /// <summary>
    /// The stats route is added after the start; tests that need a failing report replace it before
    /// they end an interaction.
    /// </summary>
    private static AppFixture Started()
    {
        var app = new AppFixture("[]").Returning().Start();
        app.Web.Route(AppFixture.StatsUrl, FakeResponse.Ok(""));
        return app;
    }

    private static List<WebRequest> Reports(AppFixture app) => app.Web.Requests.Where(r => r.Url.Contains("updateScanNumber")).ToList();

    [Fact]
    public void Finished_interaction_posts_one_report_with_only_the_campaign_name()
    {
        var app = Started();
        // The Polish letters show that the name reaches the form field unaltered.
        app.Stats.ObjectScannedStart("Zażółć gęślą jaźń");
        app.Host.Clock.Advance(TimeSpan.FromSeconds(4));
        app.Stats.ObjectScannedEnd(false);
        app.Host.Step(3);

        var report = Assert.Single(Reports(app));
        Assert.Equal("POST", report.Method);
        Assert.Equal(AppFixture.Admin + "/api/target.php?updateScanNumber", report.Url);
        var field = Assert.Single(report.Form!);
        Assert.Equal(new KeyValuePair<string, string>("object_name", "Zażółć gęślą jaźń"), field);
        Assert.Empty(report.Headers);
        Assert.True(report.IsDisposed);

        var lines = app.Log.Infos.ToList();
        // Matches a whole line, so "ObjectScanned ..." is not taken for the name. The end writes
        // three lines in a row: name, "ObjectScanned" with the name, then the seconds.
        var at = lines.LastIndexOf("Zażółć gęślą jaźń");
        Assert.True(at >= 0);
        Assert.Equal("ObjectScanned Zażółć gęślą jaźń", lines[at + 1]);
        Assert.Equal("4", lines[at + 2]);
        Assert.Contains("Zażółć gęślą jaźń stats +", lines);
        Assert.Equal("", app.Stats.objectID);
    }

    /// <summary>
    /// The value is the seconds part of the time span, not its total: 65 s is 1 min 5 s and gives
    /// 5, and 3607 s is 1 h 0 min 7 s and gives 7. The extra 200 ms must not show.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(59, 59)]
    [InlineData(65, 5)]
    [InlineData(3607, 7)]
    public void Duration_keeps_only_the_seconds_component(int seconds, int logged)
    {
        var app = Started();
        app.Stats.ObjectScannedStart("c");
        app.Host.Clock.Advance(TimeSpan.FromSeconds(seconds) + TimeSpan.FromMilliseconds(200));
        app.Stats.ObjectScannedEnd(false);
        Assert.Equal(logged, app.Stats.interactionDurationInSecond);
    }

    [Fact]
    public void Second_end_after_one_start_sends_nothing_more()
    {
        var app = Started();
        app.Stats.ObjectScannedStart("c1");
        app.Stats.ObjectScannedEnd(false);
        var lines = app.Log.Lines.Count;
        app.Stats.ObjectScannedEnd(false);
        app.Host.Step(3);

        Assert.Single(Reports(app));
        // The first end cleared objectID, so the second one logs a bare info prefix with no name
        // after it.
        Assert.Equal("I ", app.Log.Lines[lines]);
        Assert.DoesNotContain(app.Log.Lines.Skip(lines + 1), l => l.Contains("ObjectScanned"));
    }

    [Fact]
    public void End_of_a_link_sends_nothing_logs_zero_and_ends_the_timing()
    {
        var app = Started();
        app.Stats.ObjectScannedStart("link1");
        app.Host.Clock.Advance(TimeSpan.FromSeconds(12));
        app.Stats.ObjectScannedEnd(true);
        app.Host.Step(3);

        Assert.Empty(Reports(app));
        Assert.Equal(0, app.Stats.interactionDurationInSecond);
        Assert.Equal("", app.Stats.objectID);
        // A link logs its name and "0" although 12 seconds passed, and has no "ObjectScanned" line
        // between them.
        Assert.Equal(["link1", "0"], app.Log.Infos.TakeLast(2));

        // A plain end afterwards finds no timing left to finish, so the link's end must have
        // stopped it.
        app.Stats.ObjectScannedEnd(false);
        app.Host.Step(3);
        Assert.Empty(Reports(app));
    }

    [Fact]
    public void End_without_a_start_sends_nothing()
    {
        var app = Started();
        app.Stats.ObjectScannedEnd(false);
        app.Host.Step(3);
        Assert.Empty(Reports(app));
    }

    [Fact]
    public void A_new_start_before_the_end_restarts_the_timing_with_the_new_name()
    {
        var app = Started();
        app.Stats.ObjectScannedStart("first");
        app.Host.Clock.Advance(TimeSpan.FromSeconds(20));
        app.Stats.ObjectScannedStart("second");
        app.Host.Clock.Advance(TimeSpan.FromSeconds(2));
        app.Stats.ObjectScannedEnd(false);
        app.Host.Step(3);

        var report = Assert.Single(Reports(app));
        Assert.Equal("second", report.Form![0].Value);
        // Gives 2 and not 22: the 20 seconds spent on "first" are dropped, and that name is not
        // reported either.
        Assert.Equal(2, app.Stats.interactionDurationInSecond);
    }

    [Theory]
    [InlineData(500, null)]
    [InlineData(404, null)]
    [InlineData(0, "Cannot resolve destination host")]
    public void Failed_report_writes_one_error_line_and_nothing_else(int code, string? networkError)
    {
        var app = Started();
        // A null networkError means the server answers with the given status. Otherwise the host
        // is unreachable, and the code of 0 is not used.
        app.Web.Route(AppFixture.StatsUrl, networkError is null ? FakeResponse.Status(code) : FakeResponse.Unreachable(networkError));
        app.Stats.ObjectScannedStart("c");
        app.Stats.ObjectScannedEnd(false);
        // Counted after the end has written its own lines, so the comparison below sees only what
        // the failing request adds, such as "E HTTP/1.1 500".
        var lines = app.Log.Lines.Count;
        app.Host.Step(5);

        Assert.Equal(["E " + (networkError ?? $"HTTP/1.1 {code}")], app.Log.Lines.Skip(lines));
        Assert.False(app.Gui.canvasMessagePopup.Enabled);
        Assert.Single(Reports(app));
        // Not retried.
        app.Host.RunFor(3);
        Assert.Single(Reports(app));
    }

    [Fact]
    public void Reports_in_flight_each_keep_their_own_name()
    {
        var app = Started();
        // Holds both requests open until each interaction has ended. By then objectID has been
        // overwritten and cleared, so a report that read it on completion would log the wrong
        // name.
        app.Web.AutoComplete = false;
        app.Stats.ObjectScannedStart("a");
        app.Stats.ObjectScannedEnd(false);
        app.Stats.ObjectScannedStart("b");
        app.Stats.ObjectScannedEnd(false);
        app.Web.CompleteAll();
        app.Host.Step(2);
        Assert.Equal(["a", "b"], Reports(app).Select(r => r.Form![0].Value));
        Assert.Contains("a stats +", app.Log.Infos);
        Assert.Contains("b stats +", app.Log.Infos);
    }
}
