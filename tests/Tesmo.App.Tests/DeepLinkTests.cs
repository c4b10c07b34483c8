/*
 * Follows a link from the device to the campaign card it names. DeepLink takes the name out of the
 * link; if the first feed is not parsed yet, the name waits in the feed's
 * campaignToOpenFromDeepLink, otherwise the card opens at once. The receiver is one instance that
 * outlives scene loads, so its isFirstLaunch flag carries over from one main scene to the next.
 * The tests control the order of link and parse by leaving the feed without a route or by holding
 * web responses back.
 */
using Tesmo.App.Core;

namespace Tesmo.App.Tests;

public class DeepLinkTests
{
    /// <summary>
    /// The third record is called "poster" so that a match must go by the record's name and not by
    /// a number at the end of the link.
    /// </summary>
    private static readonly string Feed = FeedJson.Of(FeedJson.Record(1), FeedJson.Record(2), FeedJson.Record(3, "3dmodel", name: "poster"));

    [Theory]
    [InlineData("tesmo://open?campaign2", "campaign2")]
    [InlineData("tesmo://open?campaign2?utm=x", "campaign2")]
    [InlineData("?campaign2", "campaign2")]
    [InlineData("tesmo://open?campaign2?a=1?b=2", "campaign2")]
    [InlineData("https://tesmo.test/c?campaign2?", "campaign2")]
    [InlineData("tesmo://open?a%20b", "a%20b")]
    [InlineData("tesmo://open?", "")]
    [InlineData("tesmo://open??campaign2", "")]
    [InlineData("tesmo://open", null)]
    [InlineData("", null)]
    public void Campaign_name_is_the_text_between_the_first_question_mark_and_the_next(string url, string? name) =>
        Assert.Equal(name, DeepLink.CampaignName(url));

    [Theory]
    [InlineData("tesmo://open?campaign2", 2)]
    [InlineData("tesmo://open?campaign2?ref=mail", 2)]
    [InlineData("tesmo://open?poster", 3)]
    [InlineData("tesmo://open?campaign1?x?y", 1)]
    public void Launch_link_opens_its_card_once_the_feed_is_parsed(string link, int id)
    {
        // No feed is given, so the first fetches fail and the link has to wait.
        var app = new AppFixture().Returning();
        app.Host.Device.LaunchLink = link;
        app.Start(3);
        Assert.Equal(link, DeepLink.Instance!.deeplinkURL);
        // Already false although no feed has arrived: the link has been taken in and its name
        // handed over, which ends the first launch for the receiver.
        Assert.True(DeepLink.Instance.isFirstLaunch == false);
        Assert.False(app.Gui.canvasNewsfeedCard.Enabled);

        // The feed comes later (after failed fetches); the card opens right after the parse.
        app.Host.RunFor(2);
        app.Web.Route(AppFixture.FeedUrl, Engine.Headless.FakeResponse.Ok(Feed));
        // Long enough for the next attempt at fetching the feed, which now finds the route.
        app.Host.RunFor(1.5);
        Assert.True(app.Gui.canvasNewsfeedNews.Enabled);
        Assert.True(app.Gui.canvasNewsfeedCard.Enabled);
        Assert.Equal(id, app.Card.nf.id);
        // The waiting name is cleared once used, so it cannot open the card a second time.
        Assert.Equal("", app.Feed.campaignToOpenFromDeepLink);
    }

    [Fact]
    public void App_opened_without_a_link_records_none()
    {
        var app = new AppFixture(Feed).Returning().Start();
        Assert.Equal("[none]", DeepLink.Instance!.deeplinkURL);
        Assert.False(DeepLink.Instance.isFirstLaunch);
        Assert.False(app.Gui.canvasNewsfeedCard.Enabled);
    }

    [Fact]
    public void Link_while_running_opens_its_card_at_once_over_any_screen()
    {
        var app = new AppFixture(Feed).Returning().Start();
        app.Gui.ClickOnHome();
        app.Host.Device.SendLink("tesmo://open?campaign1");
        // No step is run after SendLink, so the card is opened within the call.
        Assert.True(app.Gui.canvasNewsfeedCard.Enabled);
        Assert.Equal(1, app.Card.nf.id);
        Assert.Equal("campaign1", app.Prefs.GetString(PrefKeys.LastOpenedCampaign));

        app.Host.Device.SendLink("tesmo://open?poster");
        Assert.Equal(3, app.Card.nf.id);
    }

    /// <summary>
    /// Covers a link with no question mark, an unknown name, a name differing only in case and an
    /// empty name. The address is still recorded in each case, though no card opens.
    /// </summary>
    [Theory]
    [InlineData("tesmo://open")]
    [InlineData("tesmo://open?unknown")]
    [InlineData("tesmo://open?Campaign1")]
    [InlineData("tesmo://open?")]
    public void Link_that_names_no_record_opens_nothing(string link)
    {
        var app = new AppFixture(Feed).Returning().Start();
        app.Host.Device.SendLink(link);
        Assert.False(app.Gui.canvasNewsfeedCard.Enabled);
        Assert.Equal(link, DeepLink.Instance!.deeplinkURL);
        app.AssertNoCrash();
    }

    [Fact]
    public void Link_without_question_mark_at_start_leaves_the_receiver_waiting_for_the_feed()
    {
        var app = new AppFixture().Returning();
        app.Host.Device.LaunchLink = "tesmo://open";
        app.Start(3);
        Assert.Equal("tesmo://open", DeepLink.Instance!.deeplinkURL);
        // A link without a name does not end the first launch, so the flag stays true and the next
        // link is still passed to the feed to wait.
        Assert.True(DeepLink.Instance.isFirstLaunch);

        // A link arriving before the first parse is handed to the feed.
        app.Host.Device.SendLink("tesmo://open?campaign2");
        Assert.False(app.Gui.canvasNewsfeedCard.Enabled);
        app.Web.Route(AppFixture.FeedUrl, Engine.Headless.FakeResponse.Ok(Feed));
        app.Host.RunFor(1.5);
        Assert.Equal(2, app.Card.nf.id);
    }

    [Fact]
    public void Link_after_returning_from_an_ar_scene_but_before_the_parse_opens_nothing()
    {
        var app = new AppFixture(Feed).Returning().Start();
        var receiver = DeepLink.Instance;
        // Holds the responses back, so the restarted scene is running while its feed is still
        // unparsed.
        app.Web.AutoComplete = false;
        app.Restart(3);
        Assert.Same(receiver, DeepLink.Instance);

        app.Host.Device.SendLink("tesmo://open?campaign2");
        app.Web.CompleteAll();
        app.Host.Step(3);
        Assert.True(app.Gui.canvasNewsfeedNews.Enabled);
        // The flag has been false since the first scene, so the link is looked up at once, finds
        // no record and is not kept for the parse that follows.
        Assert.False(app.Gui.canvasNewsfeedCard.Enabled);

        // Once this scene's feed is parsed, links open at once again.
        app.Host.Device.SendLink("tesmo://open?campaign2");
        Assert.True(app.Gui.canvasNewsfeedCard.Enabled);
    }

    [Fact]
    public void Receiver_lives_across_scene_loads_and_handles_each_link_once()
    {
        var app = new AppFixture(Feed).Returning().Start();
        var receiver = DeepLink.Instance;
        app.Restart();
        app.Restart();
        Assert.Same(receiver, DeepLink.Instance);

        app.Host.Device.SendLink("tesmo://open?campaign2");
        // The receiver logs the name once per link handled. Had each of the two restarts added
        // another receiver, the line would appear three times.
        Assert.Equal(1, app.Log.Infos.Count(l => l == "campaign2"));
        Assert.Equal(2, app.Card.nf.id);
    }
}
