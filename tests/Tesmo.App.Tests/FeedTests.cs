/*
 * Drives the headless app from a feed body to what ends up on screen: news, favourites and search
 * entries, and the card opened from a stored name or a link. A test builds the body, wraps it in
 * its own AppFixture, sets preferences, device and web replies, then calls Start, which runs the
 * fetch and the parse; later Step, Restart or SendLink calls move the app on. Returning makes the
 * app start on the news screen instead of the intro. Whatever the parse reads, such as the last
 * opened name, must be set before it runs.
 */
using Tesmo.App.Catalogue;
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Services;

namespace Tesmo.App.Tests;

public class FeedTests
{
    /// <summary>
    /// The rows add up to one rule. The type must be exactly "virtualmask" or "groundmodel", and a
    /// ground model also needs AR to be Ready. A record with is_private 1 is listed just for a
    /// tester device, matched case-sensitively, while 2 counts as public. A show of 0 hides the
    /// record even from testers; 2 and -1 both list it.
    /// </summary>
    public static TheoryData<string, ArSessionState, int, string, int, bool> FilterCases => new()
    {
        // type, AR check result, is_private, device, show, listed
        { "virtualmask", ArSessionState.Ready, 0, "phone", 1, true },
        { "groundmodel", ArSessionState.Ready, 0, "phone", 1, true },
        { "groundmodel", ArSessionState.NeedsInstall, 0, "phone", 1, false },
        { "groundmodel", ArSessionState.Unsupported, 0, "phone", 1, false },
        { "virtualmask", ArSessionState.NeedsInstall, 0, "phone", 1, true },
        { "virtualmask", ArSessionState.Unsupported, 0, "phone", 1, true },
        { "3dmodel", ArSessionState.Ready, 0, "phone", 1, false },
        { "gallery", ArSessionState.Ready, 0, "phone", 1, false },
        { "video", ArSessionState.Ready, 0, "phone", 1, false },
        { "link", ArSessionState.Ready, 0, "phone", 1, false },
        { "facemask", ArSessionState.Ready, 0, "phone", 1, false },
        { "GroundModel", ArSessionState.Ready, 0, "phone", 1, false },
        { "virtualmask", ArSessionState.Ready, 1, "phone", 1, false },
        { "virtualmask", ArSessionState.Ready, 1, AppFixture.Tester32a, 1, true },
        { "virtualmask", ArSessionState.Ready, 1, AppFixture.TesterGuid, 1, true },
        { "virtualmask", ArSessionState.Ready, 1, AppFixture.TesterGuid.ToLowerInvariant(), 1, false },
        { "groundmodel", ArSessionState.NeedsInstall, 1, AppFixture.Tester32a, 1, false },
        { "virtualmask", ArSessionState.Ready, 2, "phone", 1, true },
        { "virtualmask", ArSessionState.Ready, 0, "phone", 0, false },
        { "virtualmask", ArSessionState.Ready, 1, AppFixture.Tester32a, 0, false },
        { "virtualmask", ArSessionState.Ready, 0, "phone", 2, true },
        { "virtualmask", ArSessionState.Ready, 0, "phone", -1, true },
    };

    [Theory]
    [MemberData(nameof(FilterCases))]
    public void List_filter_decides_which_records_get_entries(string type, ArSessionState ar, int isPrivate, string device, int show, bool listed)
    {
        // The AR result has to be in place before Start, since the filter depends on it: a ground
        // model is listed with Ready and left out with NeedsInstall.
        var app = new AppFixture(FeedJson.Of(FeedJson.Record(1, type, isPrivate: isPrivate, show: show)), device).Returning();
        app.Host.Ar.CheckResult = ar;
        app.Start();

        // NeedsInstall counts as not compatible, the same as Unsupported.
        Assert.Equal(ar == ArSessionState.Ready, app.Gui.isARCompatible);
        Assert.Equal(listed ? 1 : 0, app.News.Count);
        Assert.Equal(listed ? 1 : 0, app.Section(0).Count);
        // Listed or not, the record is kept for lookups.
        Assert.Single(app.Feed.newsFeedData);
        app.AssertNoCrash();
    }

    [Fact]
    public void Feed_is_requested_at_the_exact_endpoint_with_the_text_header()
    {
        // Returning is left out, so this also shows that the feed is requested on a first run,
        // behind the intro. Assert.Single fails on a second matching request as well as on none.
        var app = new AppFixture(FeedJson.Of()).Start();
        var feed = Assert.Single(app.Web.Requests, r => r.Url.Contains("load_newsfeed"));
        Assert.Equal(AppFixture.Admin + "/api/target.php?load_newsfeed", feed.Url);
        Assert.Equal("GET", feed.Method);
        Assert.Equal("text", feed.Headers["Content-Type"]);
    }

    [Fact]
    public void Entries_follow_feed_order_in_every_list()
    {
        // Feed order (30, 10, 20) differs both from id order and from the stored favourites order
        // (20, 30, 10), so sorting by either would fail the asserts.
        var app = new AppFixture(FeedJson.Of(FeedJson.Record(30), FeedJson.Record(10), FeedJson.Record(20))).Returning();
        app.Prefs.SetString(PrefKeys.FavouriteIdList, "20,30,10");
        app.Start();
        Assert.Equal([30, 10, 20], app.News.Select(n => n.campainId));
        Assert.Equal([30, 10, 20], app.Favourites.Select(n => n.campainId));
        Assert.Equal([30, 10, 20], app.Section(0).Select(n => n.nf.id));
    }

    /// <summary>
    /// The bodies fail at different depths: valid JSON that is no array, text that is no JSON,
    /// arrays whose elements are not usable records, and a good array followed by stray text. The
    /// last one shows that records ahead of a syntax error are not listed either.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"list\":[]}")]
    [InlineData("\"text\"")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("<html><body>Service unavailable</body></html>")]
    [InlineData("[1, 2]")]
    [InlineData("[{\"id\": \"not a number\"}]")]
    [InlineData("[{\"id\": 1, \"created_at\": 20261130}]")]
    [InlineData("[{\"id\": 1}], \"list\": null")]
    public void Body_that_is_not_an_array_of_records_creates_nothing_and_keeps_the_screen(string body)
    {
        var app = new AppFixture(body).Returning();
        // A stored name gives the app a card to reopen, so the closed card below is a result and
        // not just the default state.
        app.Prefs.SetString(PrefKeys.LastOpenedCampaign, "campaign1");
        app.Start();

        Assert.True(app.Gui.canvasNewsfeedNews.Enabled);
        Assert.False(app.Gui.canvasSplash.Enabled);
        Assert.False(app.Gui.canvasMessagePopup.Enabled);
        Assert.Empty(app.News);
        Assert.Empty(app.Section(0));
        Assert.False(app.Gui.canvasNewsfeedCard.Enabled);
        // An unreadable body that arrived with success is not fetched again, unlike a failed
        // request, which is retried.
        Assert.Single(app.Web.Requests, r => r.Url == AppFixture.FeedUrl);
        app.AssertNoCrash();
    }

    [Fact]
    public void Unreadable_body_on_first_run_leaves_the_intro_showing()
    {
        // Without Returning the intro is what the user sees, and a bad body must not replace it
        // with the empty news screen.
        var app = new AppFixture("not json").Start();
        Assert.True(app.Gui.canvasIntro.Enabled);
        Assert.Empty(app.News);
    }

    [Fact]
    public void Record_without_translations_is_skipped_with_a_log_line_and_cannot_be_opened()
    {
        // Record 2 is asked for in three ways: by the stored name, by the launch link, and by a
        // link sent while the app runs. None may open a card, because a record without
        // translations has no texts or pictures to fill it with.
        var app = new AppFixture(FeedJson.Of(FeedJson.Record(1), FeedJson.Record(2, translations: false), FeedJson.Record(3))).Returning();
        app.Prefs.SetString(PrefKeys.LastOpenedCampaign, "campaign2");
        app.Host.Device.LaunchLink = "tesmo://open?campaign2";
        app.Start();

        Assert.Equal([1, 3], app.News.Select(n => n.campainId));
        Assert.Contains(app.Log.Errors, e => e.Contains("campaign2") && e.Contains("no translations"));
        Assert.False(app.Gui.canvasNewsfeedCard.Enabled);
        app.Host.Device.SendLink("tesmo://open?campaign2");
        Assert.False(app.Gui.canvasNewsfeedCard.Enabled);
        // The parse ran to its end: the search sections without entries are hidden.
        Assert.False(app.Gui.catItems[1].GameObject.ActiveSelf);
        app.AssertNoCrash();
    }

    [Fact]
    public void Null_record_in_the_array_is_skipped_and_the_rest_is_listed()
    {
        // The slice [1..] drops the opening bracket of "[{...}]", so the joined text reads "[null,
        // {...}]".
        var app = new AppFixture("[null, " + FeedJson.Of(FeedJson.Record(1))[1..]).Returning().Start();
        Assert.Equal([1], app.News.Select(n => n.campainId));
        // An unknown name finds no match, so this link takes the lookup through the records kept
        // from a feed that held a null.
        app.Host.Device.SendLink("tesmo://open?nothing");
        app.AssertNoCrash();
    }

    [Theory]
    [InlineData("\"object_name\": 12")]
    [InlineData("\"scans\": null")]
    [InlineData("\"id\": \"seven\"")]
    [InlineData("\"translations\": [{\"campaign_name\": 5}]")]
    [InlineData("\"translations\": \"none\"")]
    public void Record_with_a_wrongly_typed_member_is_skipped_with_a_log_line_and_the_rest_is_listed(string member)
    {
        // The bad member is added last. For the id case the object then holds "id" twice, first 2
        // and then "seven", and the record must still be skipped and logged as record 2.
        var bad = "{\"id\": 2, \"show\": 1, \"object_type\": \"virtualmask\", \"category\": \"entertainment\", " + member + "}";
        // Cutting both brackets off the single-record arrays leaves bare objects, which are joined
        // as good, bad, good. The bad one sits in the middle to prove that parsing goes on after
        // it.
        var body = "[" + FeedJson.Of(FeedJson.Record(1))[1..^1] + ", " + bad + ", " + FeedJson.Of(FeedJson.Record(3))[1..^1] + "]";
        var app = new AppFixture(body).Returning().Start();

        Assert.Equal([1, 3], app.News.Select(n => n.campainId));
        Assert.Equal(2, app.Section(0).Count);
        Assert.Contains(app.Log.Errors, e => e.Contains("record 2") && e.Contains("skipped"));
        app.AssertNoCrash();
    }

    [Fact]
    public void Null_texts_read_as_empty_so_the_record_still_lists_and_opens()
    {
        // Written by hand because Record fills in a default thumb name when given null, so it
        // cannot put a null there.
        var body = "[{\"id\":1,\"show\":1,\"object_type\":\"virtualmask\",\"object_name\":\"c1\",\"category\":null,\"created_at\":null,"
            + "\"translations\":[{\"campaign_name\":null,\"main_photo\":\"p1.jpg\",\"main_photo_thumb\":null,\"main_video\":null,"
            + "\"short_desc\":null,\"long_desc\":null,\"media_1\":null,\"media_2\":null}]}]";
        var app = new AppFixture(body).Returning().Start();
        var news = Assert.Single(app.News);
        Assert.Equal("", news.campainName.Content);
        Assert.Equal("", news.campainDate.Content);
        Assert.Single(app.Section(0));

        news.ClickOnOpenNFCard();
        app.Host.Step(3);
        Assert.True(app.Gui.canvasNewsfeedCard.Enabled);
        Assert.Equal("c1", app.Card.nf.object_name);
        // A null main_video reads as empty, and an empty video name must not create a player.
        Assert.Empty(app.Host.Video.Created);
        // "D" stands for the download button: campaign 1 has no media folder here, so its file
        // counts as missing.
        Assert.Equal("D", app.CardButtons);
        Assert.Contains("\"ok\":true", app.Host.Command("dump"));
        app.AssertNoCrash();
    }

    /// <summary>
    /// Names match case-sensitively. "Games" is therefore an unknown category, and unknown or empty
    /// ones fall back to section 0 without a picture, although section 0 has one for
    /// "entertainment".
    /// </summary>
    [Theory]
    [InlineData("entertainment", 0, true)]
    [InlineData("education", 1, true)]
    [InlineData("shopping", 2, true)]
    [InlineData("contests", 3, true)]
    [InlineData("games", 4, true)]
    [InlineData("Games", 0, false)]
    [InlineData("ENTERTAINMENT", 0, false)]
    [InlineData("sport", 0, false)]
    [InlineData("", 0, false)]
    public void Category_picks_the_search_section_and_the_picture(string category, int section, bool hasPicture)
    {
        var app = new AppFixture(FeedJson.Of(FeedJson.Record(1, category: category))).Returning();
        app.Prefs.SetString(PrefKeys.FavouriteIdList, "1");
        // Start(0) stops short of the parse, so the templates can still be changed before entries
        // are made from them. Step(10) below then runs the parse.
        app.Start(0);
        var templatePicture = new Sprite("template");
        // Both templates carry a picture of their own, which makes the difference visible: for an
        // unknown category a news entry ends with null, while a favourites entry keeps what it
        // inherited.
        app.Gui.listFavouriteItem.GetComponent<NewsfeedFavouriteItem>()!.categoryImage.Sprite = templatePicture;
        app.Gui.listNewsItem.GetComponent<NewsfeedItem>()!.categoryImage.Sprite = templatePicture;
        app.Host.Step(10);

        Assert.Single(app.Section(section));
        for (int i = 0; i < 5; i++)
        {
            // Three Parent steps lead from the container that holds the entries up to the object
            // that is shown or hidden for the whole section.
            Assert.Equal(i == section, app.Gui.searchParentItem[i].Parent!.Parent!.Parent!.ActiveSelf);
            Assert.Equal(i == section, app.Gui.catItems[i].GameObject.ActiveSelf);
        }
        var news = Assert.Single(app.News);
        Assert.Equal(hasPicture ? app.Feed.catImages[section] : null, news.categoryImage.Sprite);
        // A favourites entry without a category picture keeps its template's.
        var fav = Assert.Single(app.Favourites);
        Assert.Same(hasPicture ? app.Feed.catImages[section] : templatePicture, fav.categoryImage.Sprite);
    }

    [Fact]
    public void Empty_feed_hides_all_five_sections_and_their_headers()
    {
        // Nothing is listed, so no section has an entry to keep it visible.
        var app = new AppFixture("[]").Returning().Start();
        Assert.Empty(app.News);
        Assert.Empty(app.Favourites);
        for (int i = 0; i < 5; i++)
        {
            Assert.False(app.Gui.searchParentItem[i].Parent!.Parent!.Parent!.ActiveSelf);
            Assert.False(app.Gui.catItems[i].GameObject.ActiveSelf);
        }
        // The next main scene starts with every section visible again, before its parse.
        app.Web.AutoComplete = false;
        app.Restart(2);
        Assert.All(app.Gui.catItems, c => Assert.True(c.GameObject.ActiveSelf));
    }

    [Fact]
    public void Last_opened_card_reopens_after_the_parse_and_the_key_is_cleared()
    {
        // Two records are served and the second is stored, so opening simply the first one would
        // fail.
        var app = new AppFixture(FeedJson.Of(FeedJson.Record(1), FeedJson.Record(2))).Returning();
        app.Prefs.SetString(PrefKeys.LastOpenedCampaign, "campaign2");
        app.Start();

        Assert.True(app.Gui.canvasNewsfeedCard.Enabled);
        Assert.Equal(2, app.Card.nf.id);
        // Clearing means storing an empty string, not removing the key, so the key still exists.
        Assert.True(app.Prefs.HasKey(PrefKeys.LastOpenedCampaign));
        Assert.Equal("", app.Prefs.GetString(PrefKeys.LastOpenedCampaign));

        // The second start reads that empty string and must leave the card closed, which shows
        // that a card reopens once per stored name.
        app.Restart();
        Assert.False(app.Gui.canvasNewsfeedCard.Enabled);
    }

    [Theory]
    [InlineData("")]
    [InlineData("no-such-campaign")]
    public void Last_opened_name_that_is_empty_or_unknown_opens_nothing(string name)
    {
        var app = new AppFixture(FeedJson.Of(FeedJson.Record(1))).Returning();
        // The unknown name is wiped as well, so it is not looked up again at the next start.
        app.Prefs.SetString(PrefKeys.LastOpenedCampaign, name);
        app.Start();
        Assert.False(app.Gui.canvasNewsfeedCard.Enabled);
        Assert.Equal("", app.Prefs.GetString(PrefKeys.LastOpenedCampaign));
        // The parse went on to its end.
        Assert.False(DeepLink.Instance!.isFirstLaunch);
    }

    [Fact]
    public void Unlisted_marker_campaign_reopens_as_last_card()
    {
        // The filter leaves a "3dmodel" out of the news list, but the lookup by name goes through
        // newsFeedData, which keeps unlisted records. The card can therefore open without a list
        // entry.
        var app = new AppFixture(FeedJson.Of(FeedJson.Record(1, "3dmodel"))).Returning();
        app.Prefs.SetString(PrefKeys.LastOpenedCampaign, "campaign1");
        app.Start();
        Assert.Empty(app.News);
        Assert.True(app.Gui.canvasNewsfeedCard.Enabled);
        Assert.Equal(1, app.Card.nf.id);
    }

    [Fact]
    public void Launch_link_card_wins_over_the_last_opened_card()
    {
        var app = new AppFixture(FeedJson.Of(FeedJson.Record(1), FeedJson.Record(2))).Returning();
        // Both sources name a record that exists, so the result depends on precedence alone.
        app.Prefs.SetString(PrefKeys.LastOpenedCampaign, "campaign1");
        app.Host.Device.LaunchLink = "tesmo://open?campaign2";
        app.Start();
        Assert.True(app.Gui.canvasNewsfeedCard.Enabled);
        Assert.Equal(2, app.Card.nf.id);
        // The name from the link is consumed once its card opens; left in place, it could open the
        // card again at a later parse.
        Assert.Equal("", app.Feed.campaignToOpenFromDeepLink);
        Assert.Contains("Newsfeeed downloadercampaign2", app.Log.Infos);
    }

    [Fact]
    public void Duplicate_object_name_opens_the_first_record_in_feed_order()
    {
        // Id 7 comes first in the feed although 3 is lower, so choosing by id would fail. The
        // stored name and the link are tried in separate apps, because both have to settle a
        // duplicate the same way.
        var feed = FeedJson.Of(FeedJson.Record(7, name: "dup"), FeedJson.Record(3, name: "dup"));
        var viaKey = new AppFixture(feed).Returning();
        viaKey.Prefs.SetString(PrefKeys.LastOpenedCampaign, "dup");
        viaKey.Start();
        Assert.Equal(7, viaKey.Card.nf.id);

        var viaLink = new AppFixture(feed).Returning().Start();
        viaLink.Host.Device.SendLink("tesmo://open?dup");
        Assert.Equal(7, viaLink.Card.nf.id);
    }

    [Fact]
    public void Failed_fetch_logs_code_and_error_and_retries_until_success()
    {
        var app = new AppFixture().Returning();
        // This route answers with 503 until another replaces it, so retries made during the 80
        // steps fail too. The splash stays up meanwhile, with the failure message set.
        app.Web.Route(AppFixture.FeedUrl, FakeResponse.Status(503));
        app.Start(80);
        Assert.Contains("503", app.Log.Infos);
        // Contains on a collection of lines compares whole elements, so the logged line has to be
        // exactly this text.
        Assert.Contains("HTTP/1.1 503", app.Log.Errors);
        Assert.True(app.Gui.canvasSplash.Enabled);
        Assert.Equal(Messages.FeedFailed, app.Gui.textMessagePopup.Content);

        // Nothing restarts the app here: the next automatic retry picks up the new route, and it
        // has to come within RunFor(1.5).
        app.Web.Route(AppFixture.FeedUrl, FakeResponse.Ok(FeedJson.Of(FeedJson.Record(1))));
        app.Host.RunFor(1.5);
        Assert.Single(app.News);
        Assert.True(app.Gui.canvasNewsfeedNews.Enabled);
        Assert.False(app.Gui.canvasMessagePopup.Enabled);
    }

    [Fact]
    public void Face_tracking_probe_writes_its_capabilities()
    {
        // With no provider added, the app reports face tracking as unsupported.
        var none = new AppFixture("[]").Start();
        Assert.Contains("Face Tracking is not supported.", none.Log.Infos);

        var some = new AppFixture("[]");
        // The five flags are logged in constructor order, here eye tracking and mesh UVs true and
        // the rest false. "True" and "False" are how .NET writes a bool.
        some.Host.Ar.Providers.Add(new FaceTrackingProvider(true, false, false, true, false));
        some.Start();
        Assert.Contains("Face Tracking is supported, supportsEyeTracking: True, supportsFacePose: False, supportsFaceMeshNormals: False, "
            + "supportsFaceMeshUVs: True, supportsFaceMeshVerticesAndIndices: False", some.Log.Infos);
    }
}
