/*
 * Runs the campaign card in a headless app: how a feed record fills it, which action button it
 * offers, how opening a campaign proceeds and how the preview video behaves. Tests that need a
 * screen build an AppFixture from feed JSON, start it, open the card through Gui.OpenNFCard and
 * then read canvases, preferences and the scene number. Time moves only when a test asks for it
 * with Host.Step or Host.RunFor, so a check made before a step sees what a call did by itself.
 * Media files and videos must be registered before the card is filled, because filling looks at
 * them.
 */
using Tesmo.App.Catalogue;
using Tesmo.App.Core;
using Tesmo.Engine.UI;

namespace Tesmo.App.Tests;

public class CardTests
{
    /// <summary>
    /// Fits records of the default type only, whose media address is the
    /// storage_virtualmask/newsfeed folder followed by the file name. A record of another type
    /// would look for its video elsewhere and find nothing under this key.
    /// </summary>
    private const string VideoUrl = AppFixture.Admin + "/storage_virtualmask/newsfeed/v.mp4";

    /// <summary>
    /// Starts the app and opens the card of the first record. The before callback runs between
    /// construction and Start, so files and videos it registers exist by the time the app reads the
    /// feed and fills the card.
    /// </summary>
    private static AppFixture Open(object record, Action<AppFixture>? before = null)
    {
        var app = new AppFixture(FeedJson.Of(record)).Returning();
        before?.Invoke(app);
        app.Start();
        var nf = app.Feed.newsFeedData[0];
        app.Gui.OpenNFCard(nf);
        return app;
    }

    [Fact]
    public void Filling_shows_the_record_and_reports_the_click()
    {
        var app = Open(FeedJson.Record(4, scans: 1, createdAt: "2026-11-30 21:45:00"));
        Assert.True(app.Gui.canvasNewsfeedCard.Enabled);
        Assert.Equal("Kampania 4", app.Card.textCampain.Content);
        Assert.Equal("2026-11-30 21:45:00", app.Card.textCampainDate.Content);
        Assert.Equal("Długi opis", app.Card.textCampainDesc.Content);
        Assert.Equal("1 wyświetleń", app.Card.textScansCount.Content);
        Assert.Null(app.Card.catImage);
        Assert.Equal(AppFixture.Admin + "/storage_virtualmask/newsfeed", app.Card.entryUrl);
        Assert.Contains("objectclickedonNFcampaign4", app.Log.Infos);
        Assert.Equal("campaign4", app.Prefs.Saved[PrefKeys.LastOpenedCampaign]);
    }

    [Fact]
    public void A_description_of_megabytes_is_laid_out_only_in_part_with_an_ellipsis()
    {
        var app = new AppFixture(FeedJson.Of(FeedJson.Record(4))).Returning();
        app.Start();
        var nf = app.Feed.newsFeedData[0];
        // The sentence is 19 characters long, so 5,000,000 / 19 = 263,157 repeats give 4,999,983
        // characters. The text is set on the parsed record, which is the same object the card is
        // then filled from.
        nf.t.long_desc = string.Concat(Enumerable.Repeat("Zażółć gęślą jaźń. ", 5_000_000 / 19));
        nf.t.campaign_name = new string('N', 100_000);

        app.Gui.OpenNFCard(nf);

        var desc = app.Card.textCampainDesc.Content;
        // The cut moves back to a space, so the result may fall somewhat short of the cap. The 80
        // characters of slack allow for that while still showing that most of the permitted length
        // is used.
        Assert.InRange(desc.Length, CampaignTexts.MaxLongText - 80, CampaignTexts.MaxLongText);
        Assert.EndsWith("…", desc);
        // Dropping the last character removes the ellipsis; what remains must be an unchanged
        // beginning of the description.
        Assert.StartsWith(desc[..^1], nf.t.long_desc);
        // The name has no space to cut back to, so it fills the cap exactly, ellipsis included.
        Assert.Equal(CampaignTexts.MaxShortText, app.Card.textCampain.Content.Length);
    }

    /// <summary>
    /// The ellipsis counts towards the maximum: with 10, "abcdefghijkl" keeps 9 characters plus the
    /// ellipsis. "ab cdefghijkl" has a space within those 9, so the cut falls there and leaves
    /// "ab…". In the emoji case the ninth character is the first half of a pair, so only 8 are
    /// kept.
    /// </summary>
    [Theory]
    [InlineData("krótki", 10, "krótki")]
    [InlineData("abcdefghijkl", 10, "abcdefghi…")]
    [InlineData("ab cdefghijkl", 10, "ab…")]
    [InlineData("abcdefgh😀xyz", 10, "abcdefgh…")] // never half of a character pair
    public void A_capped_text_keeps_whole_characters_and_ends_in_an_ellipsis(string text, int max, string expected)
    {
        Assert.Equal(expected, CampaignTexts.Capped(text, max));
    }

    /// <summary>
    /// The letters stand for the buttons: D download, O open, U update. A missing or empty folder
    /// gives D, a folder holding the record's own file gives O, and a folder holding only other
    /// files gives U. Names must match in full, so "mask.png_temp" does not count as "mask.png",
    /// and an extra old file beside the right one does no harm.
    /// </summary>
    public static TheoryData<string, string[], string> StatusCases => new()
    {
        // type, files in the media folder (null: no folder), shown buttons
        { "virtualmask", null!, "D" },
        { "virtualmask", [], "D" },
        { "virtualmask", ["mask.png"], "O" },
        { "virtualmask", ["mask.png", "old.png"], "O" },
        { "virtualmask", ["old.png"], "U" },
        { "virtualmask", ["model.zip"], "U" },
        { "virtualmask", ["mask.png_temp"], "U" },
        { "groundmodel", ["model.zip"], "O" },
        { "groundmodel", ["mask.png"], "U" },
        { "groundmodel", null!, "D" },
    };

    [Theory]
    [MemberData(nameof(StatusCases))]
    public void Action_button_follows_the_media_file_status(string type, string[]? files, string shown)
    {
        // A null row returns before the folder is made, while an empty array makes the folder and
        // puts nothing in it. The two are different states on disk that must lead to the same
        // button.
        var app = Open(FeedJson.Record(3, type), a =>
        {
            if (files is null) return;
            a.Files.CreateDirectory(a.MediaFolder(3));
            foreach (var f in files) a.PutFile(a.MediaFolder(3) + "/" + f);
        });
        Assert.Equal(shown, app.CardButtons);
    }

    [Theory]
    [InlineData("3dmodel")]
    [InlineData("gallery")]
    [InlineData("video")]
    [InlineData("link")]
    [InlineData("facemask")]
    public void Marker_campaign_shows_open_only_and_open_starts_scanning(string type)
    {
        var app = Open(FeedJson.Record(3, type));
        Assert.Equal("O", app.CardButtons);
        // Switches these screens on first, so that finding them off later shows that ShowCampaign
        // closed them and not that they had been off from the start.
        app.Gui.canvasNewsfeedNews.Enabled = app.Gui.canvasNewsfeedList.Enabled = app.Gui.canvasFavourite.Enabled = true;

        app.Card.ShowCampaign();
        // Two steps are enough for a requested AR scene to load, as the other opening tests show,
        // so still being in scene 0 means that no load was requested.
        app.Host.Step(2);
        Assert.Equal(0, app.Host.Runtime.Scene.Number);
        foreach (var c in new[] { app.Gui.canvasNewsfeedCard, app.Gui.canvasFavourite, app.Gui.canvasNewsfeedList, app.Gui.canvasSettings, app.Gui.canvasNewsfeedNews, app.Gui.canvasNewsfeedBar })
            Assert.False(c.Enabled, c.GameObject.Name);
        Assert.True(app.Gui.canvasNavBar.Enabled);
        // Scanning starts from a marker and not from a chosen campaign, so no id is stored and no
        // waiting screen appears.
        Assert.False(app.Prefs.HasKey(PrefKeys.CampainId));
        Assert.False(app.Gui.canvasWaiting.Enabled);
    }

    [Fact]
    public void Labels_switch_to_english_for_one_campaign_only()
    {
        // The three records cover the cases in order: the one name that gets English labels, a
        // marker type that does not touch them, and an ordinary campaign that sets the Polish ones
        // again.
        var app = new AppFixture(FeedJson.Of(FeedJson.Record(1, "groundmodel", name: "THE_KORVELIANS"), FeedJson.Record(2, "3dmodel"), FeedJson.Record(3))).Returning().Start();
        var records = app.Feed.newsFeedData;
        // A local function and not a stored string, because the labels have to be read afresh
        // after each card is filled.
        string Labels() => $"{app.Card.textButtonOpen.Content}/{app.Card.textButtonDownload.Content}/{app.Card.textButtonUpdate.Content}";

        app.Gui.OpenNFCard(records[0]);
        Assert.Equal("SHOW/DOWNLOAD/UPDATE", Labels());
        // A marker campaign leaves the labels as they were.
        app.Gui.OpenNFCard(records[1]);
        Assert.Equal("SHOW/DOWNLOAD/UPDATE", Labels());
        app.Gui.OpenNFCard(records[2]);
        Assert.Equal("ZOBACZ/POBIERZ/ZAKTUALIZUJ", Labels());
    }

    /// <summary>
    /// Two conditions must hold together: the type is groundmodel or facemask, and the adult value
    /// is exactly 1. The value 2 does not ask, so the field is not treated as "anything but zero".
    /// </summary>
    [Theory]
    [InlineData("groundmodel", 1, true)]
    [InlineData("facemask", 1, true)]
    [InlineData("virtualmask", 1, false)]
    [InlineData("groundmodel", 0, false)]
    [InlineData("groundmodel", 2, false)]
    [InlineData("3dmodel", 1, false)]
    public void Adult_gate_asks_for_ground_models_and_face_masks_only(string type, int adult, bool asks)
    {
        var app = Open(FeedJson.Record(3, type, adult: adult));
        app.Card.ShowCampaign();
        Assert.Equal(asks, app.Gui.canvasAdultOnly.Enabled);
        if (asks)
        {
            // Gives a wrongly requested scene load the time to happen. While the question is open
            // the card must stay, and no campaign id may be stored.
            app.Host.Step(2);
            Assert.Equal(0, app.Host.Runtime.Scene.Number);
            Assert.True(app.Gui.canvasNewsfeedCard.Enabled);
            Assert.False(app.Prefs.HasKey(PrefKeys.CampainId));
        }
    }

    [Fact]
    public void Confirming_the_question_over_the_card_opens_the_campaign()
    {
        var app = Open(FeedJson.Record(3, "groundmodel", adult: 1));
        app.Card.ShowCampaign();
        // Rejecting closes the question and leaves adultConfirm false, so the next ShowCampaign
        // has to ask again.
        app.Host.Runtime.Find("buttonAdultReject")!.GetComponent<Button>()!.Click();
        Assert.False(app.Gui.canvasAdultOnly.Enabled);
        Assert.False(app.Gui.adultConfirm);

        app.Card.ShowCampaign();
        Assert.True(app.Gui.canvasAdultOnly.Enabled);
        // Confirming also carries on with the opening: the id is stored right after the click,
        // with no further call to ShowCampaign.
        app.Host.Runtime.Find("buttonAdultConfirm")!.GetComponent<Button>()!.Click();
        Assert.False(app.Gui.canvasAdultOnly.Enabled);
        Assert.True(app.Gui.adultConfirm);
        Assert.Equal("3", app.Prefs.GetString(PrefKeys.CampainId));
        app.Host.Step(2);
        Assert.Equal(1, app.Host.Runtime.Scene.Number);
    }

    [Theory]
    [InlineData("groundmodel", 1)]
    [InlineData("virtualmask", 2)]
    public void Open_stores_the_campaign_and_loads_its_ar_scene(string type, int scene)
    {
        // A negative id and a name with Polish letters check that both reach the preferences as
        // text unchanged.
        var app = Open(FeedJson.Record(-17, type, name: "Maska Zażółć"));
        app.Card.ShowCampaign();
        Assert.True(app.Gui.canvasWaiting.Enabled);
        Assert.Equal("-17", app.Prefs.GetString(PrefKeys.CampainId));
        Assert.Equal("Maska Zażółć", app.Prefs.GetString(PrefKeys.CampainName));
        // The scene changes only when the host steps. Until then the waiting screen is up and the
        // id and name are already stored, ready for the scene that loads next.
        Assert.Equal(0, app.Host.Runtime.Scene.Number);

        app.Host.Step(2);
        Assert.Equal(scene, app.Host.Runtime.Scene.Number);

        // Coming back reopens the card of the campaign.
        app.Restart();
        Assert.True(app.Gui.canvasNewsfeedCard.Enabled);
        Assert.Equal(-17, app.Card.nf.id);
    }

    [Fact]
    public void Preview_video_offers_play_when_prepared_and_comes_back_to_the_picture_at_its_end()
    {
        // The number is the video's length in seconds, which is why running for 1.2 seconds later
        // passes its end.
        var app = Open(FeedJson.Record(3, mainVideo: "v.mp4"), a => a.Host.Video.Videos[VideoUrl] = 1.0);
        var card = app.Card;
        Assert.Equal(VideoUrl, card.vp.Url);
        // The address is set as soon as the card is filled, but the play button waits until the
        // player has prepared the video, which takes a step or two.
        Assert.False(card.buttonPlayVideo.ActiveSelf);
        app.Host.Step(2);
        Assert.True(card.buttonPlayVideo.ActiveSelf);

        card.PlayVideo();
        app.Host.Step(3);
        Assert.True(card.vp.IsPlaying);
        Assert.False(card.campainMainPhoto.GameObject.ActiveSelf);
        Assert.False(card.buttonPlayVideo.ActiveSelf);

        app.Host.RunFor(1.2);
        Assert.False(card.vp.IsPlaying);
        Assert.True(card.campainMainPhoto.GameObject.ActiveSelf);
        Assert.True(card.buttonPlayVideo.ActiveSelf);
        Assert.Equal(0, card.vp.Time);
        // The texture is let go at the end of the video, so the second PlayVideo below also checks
        // that playback can be set up again from that state.
        Assert.Null(card.vp.TargetTexture);

        card.PlayVideo();
        app.Host.Step(6);
        Assert.True(card.vp.IsPlaying);
        // A small time shows that the replay began at the start; a player continuing from the old
        // position would be near 1.0.
        Assert.InRange(card.vp.Time, 0.01, 0.2);
    }

    [Fact]
    public void Preview_that_cannot_be_prepared_never_offers_play()
    {
        // This name is not registered with the fake video backend, so preparing it fails. The 30
        // steps are far more than the 2 that a good video needs.
        var app = Open(FeedJson.Record(3, mainVideo: "missing.mp4"));
        app.Host.Step(30);
        Assert.False(app.Card.buttonPlayVideo.ActiveSelf);
        Assert.True(app.Card.campainMainPhoto.GameObject.ActiveSelf);
    }

    [Fact]
    public void Empty_preview_name_never_prepares_the_player()
    {
        var app = Open(FeedJson.Record(3, mainVideo: ""));
        app.Host.Step(30);
        // An empty name has to stop before any player is created, unlike a missing file, which is
        // tried and fails.
        Assert.Empty(app.Host.Video.Created);
        Assert.Equal("", app.Card.vp.Url);
        Assert.False(app.Card.buttonPlayVideo.ActiveSelf);
    }

    [Fact]
    public void Back_from_the_card_stops_the_preview_and_hides_the_card()
    {
        // Ten seconds is far longer than the few steps run here, so the video cannot end by itself
        // and only the back button can have stopped it.
        var app = Open(FeedJson.Record(3, mainVideo: "v.mp4"), a => a.Host.Video.Videos[VideoUrl] = 10);
        app.Host.Step(2);
        app.Card.PlayVideo();
        app.Host.Step(2);

        app.Gui.ClickOnBackFromNFCard();
        Assert.False(app.Gui.canvasNewsfeedCard.Enabled);
        Assert.False(app.Card.vp.IsPlaying);
        Assert.False(app.Card.buttonPlayVideo.ActiveSelf);
        Assert.True(app.Card.campainMainPhoto.GameObject.ActiveSelf);

        // Refilling with a playing preview stops it first.
        app.Gui.OpenNFCard(app.Feed.newsFeedData[0]);
        app.Host.Step(2);
        app.Card.PlayVideo();
        app.Host.Step(2);
        app.Gui.OpenNFCard(app.Feed.newsFeedData[0]);
        // Checked without a step in between, so the stop must happen inside OpenNFCard itself.
        Assert.False(app.Card.vp.IsPlaying);
        Assert.True(app.Card.campainMainPhoto.GameObject.ActiveSelf);
    }

    [Fact]
    public void Card_filled_over_another_never_offers_the_previous_campaigns_preview()
    {
        var feed = FeedJson.Of(FeedJson.Record(1, mainVideo: "v.mp4"), FeedJson.Record(2));
        var app = new AppFixture(feed).Returning();
        app.Host.Video.Videos[VideoUrl] = 5;
        // The remembered campaign has a preview and the launch link names one that has none. Both
        // want the card at start, and the link has to win, without a late preparation of the first
        // video bringing up the play button.
        app.Prefs.SetString(PrefKeys.LastOpenedCampaign, "campaign1");
        app.Host.Device.LaunchLink = "tesmo://open?campaign2";
        app.Start(20);
        Assert.Equal(2, app.Card.nf.id);
        Assert.False(app.Card.buttonPlayVideo.ActiveSelf);

        var running = new AppFixture(feed).Returning();
        running.Host.Video.Videos[VideoUrl] = 5;
        running.Start();
        running.Host.Device.SendLink("tesmo://open?campaign1");
        running.Host.Step(3);
        // Makes sure the first campaign's preview really was ready, so that the button hidden
        // after the second link means it was taken away.
        Assert.True(running.Card.buttonPlayVideo.ActiveSelf);
        running.Host.Device.SendLink("tesmo://open?campaign2");
        running.Host.Step(3);
        Assert.Equal(2, running.Card.nf.id);
        Assert.False(running.Card.buttonPlayVideo.ActiveSelf);
    }
}
