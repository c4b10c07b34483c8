/*
 * Starts the app headless through AppFixture and checks what the start leaves on the canvases, in
 * the prefs, in the log and among the recorded web requests. A test puts the feed, prefs or AR
 * state in place first and then calls Start, because the start sequence reads them while it runs.
 * StartupTests follows whole starts: first run, a repeated start and a failing feed.
 * StartupChainTests takes single links of that sequence, namely the AR check, the firstRun key and
 * scene loading.
 */
using Tesmo.App.Catalogue;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Services;

namespace Tesmo.App.Tests;

public class StartupTests
{
    [Fact]
    public void First_start_shows_intro_only_and_second_start_shows_news()
    {
        var app = new AppFixture(FeedJson.Of(FeedJson.Record(1), FeedJson.Record(2, "groundmodel"))).Start(30);
        Assert.True(app.Gui.canvasIntro.Enabled);
        Assert.False(app.Gui.canvasNewsfeedNews.Enabled);
        Assert.False(app.Gui.canvasSplash.Enabled);
        Assert.Equal(2, app.News.Count);
        Assert.Equal("true", app.Host.Prefs.GetString("firstRun"));

        // Loading scene 0 again on the same host stands for the second start: the prefs keep the
        // firstRun key just written, so the news opens where the intro did.
        app.Host.Runtime.LoadScene(0);
        app.Host.Step(30);
        Assert.True(app.Gui.canvasNewsfeedNews.Enabled);
        Assert.True(app.Gui.canvasNewsfeedBar.Enabled);
        Assert.False(app.Gui.canvasIntro.Enabled);
    }

    [Fact]
    public void Feed_failure_keeps_splash_shows_popup_and_retries_every_second()
    {
        // The fixture gets no feed, so the fetch fails and the splash has nothing to give way to.
        var app = new AppFixture().Start(70);
        Assert.True(app.Gui.canvasSplash.Enabled);
        Assert.True(app.Gui.canvasMessagePopup.Enabled);
        Assert.Equal("Problem z pobraniem najnowszych treści.", app.Gui.textMessagePopup.Content);
        var before = app.Host.Web.Requests.Count(r => r.Url == AppFixture.FeedUrl);
        app.Host.RunFor(3);
        var after = app.Host.Web.Requests.Count(r => r.Url == AppFixture.FeedUrl);
        // Three seconds at one retry a second give about 3 requests; one more or less is allowed
        // for where the window falls between two retries.
        Assert.InRange(after - before, 2, 4);

        // The route is swapped while the app is still retrying. 1.5 seconds span a full retry
        // interval, so the next attempt must succeed and clear both canvases without a restart.
        app.Host.Web.Route(AppFixture.FeedUrl, FakeResponse.Ok(FeedJson.Of(FeedJson.Record(1))));
        app.Host.RunFor(1.5);
        Assert.False(app.Gui.canvasSplash.Enabled);
        Assert.False(app.Gui.canvasMessagePopup.Enabled);
        Assert.Single(app.News);
    }
}

public class StartupChainTests
{
    /// <summary>
    /// Only None and CheckingAvailability trigger a check; other states are judged as they stand.
    /// With Ready and a check result of Unsupported, no check runs, so the result is not read and
    /// the device stays compatible. SessionTracking is not Ready, so it counts as incompatible.
    /// </summary>
    [Theory]
    [InlineData(ArSessionState.None, ArSessionState.Ready, true, true)]
    [InlineData(ArSessionState.None, ArSessionState.NeedsInstall, true, false)]
    [InlineData(ArSessionState.None, ArSessionState.Unsupported, true, false)]
    [InlineData(ArSessionState.CheckingAvailability, ArSessionState.Ready, true, true)]
    [InlineData(ArSessionState.Ready, ArSessionState.Unsupported, false, true)]
    [InlineData(ArSessionState.SessionTracking, ArSessionState.Ready, false, false)]
    [InlineData(ArSessionState.Installing, ArSessionState.Ready, false, false)]
    public void Ar_check_asks_only_when_the_state_is_unknown_and_counts_only_ready(
        ArSessionState initial, ArSessionState checkResult, bool asks, bool compatible)
    {
        var app = new AppFixture("[]");
        app.Host.Ar.State = initial;
        app.Host.Ar.CheckResult = checkResult;
        app.Start();

        Assert.Equal(asks, app.Log.Contains("Checking AR Availability on mobile device"));
        Assert.Equal(compatible, app.Gui.isARCompatible);
        Assert.Equal(compatible, app.Host.Runtime.FindObjectOfType<Tesmo.App.Core.CheckIfARCompatible>()!.isARCompatible);
        var states = app.Log.Infos.Where(l => l.StartsWith("State ")).ToList();
        // The state is logged once before and once after the decision. None with NeedsInstall
        // gives "State None" and "State NeedsInstall"; without a check both lines show the initial
        // state.
        Assert.Equal(["State " + initial, "State " + (asks ? checkResult : initial)], states);
        // The answer is known before the feed is fetched, so the chain always ends in one fetch.
        Assert.Single(app.Web.Requests, r => r.Url == AppFixture.FeedUrl);
    }

    /// <summary>
    /// Even "false" suppresses the intro, and the start must leave the stored text as it found it.
    /// </summary>
    [Theory]
    [InlineData("true")]
    [InlineData("false")]
    [InlineData("")]
    public void First_run_key_counts_by_presence_only(string value)
    {
        var app = new AppFixture("[]");
        app.Prefs.SetString("firstRun", value);
        app.Start();
        Assert.True(app.Gui.canvasNewsfeedNews.Enabled);
        Assert.False(app.Gui.canvasIntro.Enabled);
        Assert.Equal(value, app.Prefs.GetString("firstRun"));
    }

    [Fact]
    public void Fresh_installation_has_no_favourites_and_reopens_no_card()
    {
        var app = new AppFixture(FeedJson.Of(FeedJson.Record(1))).Start();
        Assert.True(app.Gui.canvasIntro.Enabled);
        Assert.Empty(app.Favs.favouriteIdList);
        Assert.Empty(app.Favourites);
        Assert.False(app.Gui.canvasNewsfeedCard.Enabled);
        // Starting with no favourites must not write an empty list: the key stays absent.
        Assert.False(app.Prefs.HasKey("favouriteIdList"));
        app.AssertNoCrash();
    }

    [Fact]
    public void Scene_utilities_load_by_number_at_once_and_turn_a_scene_to_landscape()
    {
        var app = new AppFixture("[]").Start();
        Tesmo.App.Core.SceneLoadUtilities.LoadScene(2);
        // No Step comes between the load and this check, so the scene has to change within the
        // call itself.
        Assert.Equal(2, app.Host.Runtime.Scene.Number);

        app.Host.Runtime.RegisterScene(new Tesmo.Engine.SceneDefinition(9, "Wide", scene => scene.CreateRoot("Turn").AddComponent<Tesmo.App.Core.SetLandscape>()));
        Tesmo.App.Core.SceneLoadUtilities.LoadScene(9);
        Assert.Equal(ScreenOrientation.LandscapeLeft, app.Host.Device.Orientation);
        Assert.True(app.Host.Runtime.Landscape);

        // Landscape must not outlive the scene that asked for it: loading scene 0 brings portrait
        // back.
        Tesmo.App.Core.SceneLoadUtilities.LoadScene(0);
        Assert.False(app.Host.Runtime.Landscape);
        Assert.Equal(ScreenOrientation.Portrait, app.Host.Device.Orientation);
    }
}
