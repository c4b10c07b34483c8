using Tesmo.App.Catalogue;
using Tesmo.Engine.Headless;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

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
        Assert.Equal(2, app.Gui.listNewsParent.Children.Count);
        Assert.Equal("true", app.Host.Prefs.GetString("firstRun"));

        app.Host.Runtime.LoadScene(0);
        app.Host.Step(30);
        Assert.True(app.Gui.canvasNewsfeedNews.Enabled);
        Assert.True(app.Gui.canvasNewsfeedBar.Enabled);
        Assert.False(app.Gui.canvasIntro.Enabled);
    }

    [Fact]
    public void Feed_failure_keeps_splash_shows_popup_and_retries_every_second()
    {
        var app = new AppFixture().Start(70);
        Assert.True(app.Gui.canvasSplash.Enabled);
        Assert.True(app.Gui.canvasMessagePopup.Enabled);
        Assert.Equal("Problem z pobraniem najnowszych treści.", app.Gui.textMessagePopup.Content);
        var before = app.Host.Web.Requests.Count(r => r.Url == AppFixture.FeedUrl);
        app.Host.RunFor(3);
        var after = app.Host.Web.Requests.Count(r => r.Url == AppFixture.FeedUrl);
        Assert.InRange(after - before, 2, 4);

        app.Host.Web.Route(AppFixture.FeedUrl, FakeResponse.Ok(FeedJson.Of(FeedJson.Record(1))));
        app.Host.RunFor(1.5);
        Assert.False(app.Gui.canvasSplash.Enabled);
        Assert.False(app.Gui.canvasMessagePopup.Enabled);
        Assert.Single(app.Gui.listNewsParent.Children);
    }
}
