/*
 * Drives the GuiManager of a started app through its ClickOn operations and checks which canvases,
 * buttons and animations change. Screens lists the canvases by name, Screen turns a name into the
 * live canvas and Ops turns an operation name into a call, so theory rows can stay plain strings.
 * Tests build their own app, many through Started, and step the headless host where a result needs
 * frames to pass. The later tests cover search layout, the intro, document links, marker content
 * and the remembered adult answer.
 */
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Tests;

public class NavigationTests
{
    /// <summary>
    /// A name added here also needs an arm in Screen, otherwise the loops over this array throw
    /// ArgumentException.
    /// </summary>
    private static readonly string[] Screens = ["news", "bar", "search", "favourite", "settings", "card", "navBar"];

    private static Canvas Screen(GuiManager g, string name) => name switch
    {
        "news" => g.canvasNewsfeedNews,
        "bar" => g.canvasNewsfeedBar,
        "search" => g.canvasNewsfeedList,
        "favourite" => g.canvasFavourite,
        "settings" => g.canvasSettings,
        "card" => g.canvasNewsfeedCard,
        "navBar" => g.canvasNavBar,
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Keys repeat the method names because theory rows pick an operation by string; a key missing
    /// here throws at the indexer.
    /// </summary>
    private static readonly Dictionary<string, Action<GuiManager>> Ops = new()
    {
        ["ClickOnNewsfeed"] = g => g.ClickOnNewsfeed(),
        ["ClickOnHome"] = g => g.ClickOnHome(),
        ["ClickOnSearch"] = g => g.ClickOnSearch(),
        ["ClickOnFavourite"] = g => g.ClickOnFavourite(),
        ["ClickOnSettings"] = g => g.ClickOnSettings(),
        ["ClickOnBackFromSettings"] = g => g.ClickOnBackFromSettings(),
        ["ClickOnTakePhoto"] = g => g.ClickOnTakePhoto(),
        ["ClickOnRecordVideo"] = g => g.ClickOnRecordVideo(),
    };

    /// <summary>
    /// A screen in neither column must keep its state. ClickOnNewsfeed, for example, does not list
    /// search, so search must stay on if it was on and off if it was off.
    /// </summary>
    public static TheoryData<string, string, string> ScreenCases => new()
    {
        // operation, screens it shows, screens it hides (all others keep their state)
        { "ClickOnNewsfeed", "news bar", "card favourite navBar settings" },
        { "ClickOnHome", "navBar", "bar settings news card search favourite" },
        { "ClickOnSearch", "search", "card favourite news settings" },
        { "ClickOnFavourite", "favourite", "card news settings" },
        { "ClickOnSettings", "settings", "" },
        { "ClickOnBackFromSettings", "", "settings" },
    };

    /// <summary>
    /// The feed holds one campaign, so tests that open a card or star an item can rely on
    /// app.News[0].
    /// </summary>
    private static AppFixture Started() => new AppFixture(FeedJson.Of(FeedJson.Record(1))).Returning().Start();

    [Theory]
    [MemberData(nameof(ScreenCases))]
    public void Navigation_shows_and_hides_exactly_its_screens(string op, string shows, string hides)
    {
        // Removing empty entries turns "" into no names at all. A misspelt name never reaches
        // Screen; it shows up as a failed expectation for the canvas it should have named.
        var shown = shows.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var hidden = hides.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Both starting states are needed to prove that a screen is left alone: from one state
        // only, a canvas set to the value it already had would look untouched.
        foreach (var startOn in new[] { true, false })
        {
            var app = Started();
            foreach (var s in Screens) Screen(app.Gui, s).Enabled = startOn;
            Ops[op](app.Gui);
            foreach (var s in Screens)
            {
                // For ClickOnNewsfeed started from all off, news is expected on because it is in
                // shown, and search off because startOn is false. Started from all on, search is
                // expected on and card off.
                bool expected = shown.Contains(s) || (!hidden.Contains(s) && startOn);
                Assert.True(expected == Screen(app.Gui, s).Enabled, $"{op} from all {(startOn ? "on" : "off")}: {s} should be {(expected ? "on" : "off")}");
            }
        }
    }

    [Theory]
    [InlineData("ClickOnSearch")]
    [InlineData("ClickOnFavourite")]
    [InlineData("ClickOnSettings")]
    [InlineData("ClickOnHome")]
    [InlineData("card")]
    public void News_bar_button_brings_the_news_list_to_the_top_from_every_screen(string from)
    {
        var app = Started();
        // "card" is no key of Ops: the card is opened from a news item, not by a navigation
        // operation.
        if (from == "card") app.News[0].ClickOnOpenNFCard();
        else Ops[from](app.Gui);
        app.Host.Step();

        // ClickOnNewsfeed does not switch the search canvas off, so checking Enabled could not
        // tell which screen is in front. That is why the test asks what a touch hits.
        app.Gui.ClickOnNewsfeed();
        app.Host.Step();
        // What a finger in the middle of the screen would touch is the news list.
        var hit = UiTree.HitTest(app.Host.Runtime, new(540, 900));
        Assert.NotNull(hit);
        Assert.Same(app.Gui.canvasNewsfeedNews, hit!.GetComponentInParent<Canvas>());
        // The bar marks the screen on show.
        var bar = app.Gui.canvasNewsfeedBar.GameObject.Find("Bar")!;
        Assert.Equal(Scenes.Palette.Primary, bar.Find("buttonNews")!.GetComponentsInChildren<Text>().First().Color);
        // Checking a second button proves the mark moved: coming from search, buttonSearch must
        // have lost its highlight.
        Assert.Equal(Scenes.Palette.InkSoft, bar.Find("buttonSearch")!.GetComponentsInChildren<Text>().First().Color);
    }

    [Theory]
    [InlineData("ClickOnNewsfeed")]
    [InlineData("ClickOnSettings")]
    [InlineData("ClickOnTakePhoto")]
    [InlineData("ClickOnRecordVideo")]
    public void Operations_are_ignored_while_the_bar_slides(string op)
    {
        var app = Started();
        // Settings and news start off so that opening either one alters the snapshot; otherwise an
        // ignored tap and a tap without effect would look the same.
        app.Gui.canvasSettings.Enabled = false;
        app.Gui.canvasNewsfeedNews.Enabled = false;
        app.Gui.ClickOnHome();
        var before = Snapshot(app.Gui);
        // Playing the show clip by hand stands for a slide in progress. If ClickOnRecordVideo were
        // let through it would switch to the hide clip, which the Clip check below would notice.
        app.Gui.navBarAnim.Play(app.Gui.navbarShowClip);

        Ops[op](app.Gui);
        Assert.Equal(before, Snapshot(app.Gui));
        Assert.Same(app.Gui.navbarShowClip, app.Gui.navBarAnim.Clip);

        // Once the slide is over the same tap works.
        app.Host.RunUntil(() => !app.Gui.navBarAnim.IsPlaying);
        // The repeat proves that the slide was what blocked the operation, and that the operation
        // does change the snapshot from this very state.
        Ops[op](app.Gui);
        Assert.NotEqual(before, Snapshot(app.Gui));
    }

    [Theory]
    [InlineData("ClickOnBackFromSettings")]
    [InlineData("ClickOnHome")]
    [InlineData("ClickOnSearch")]
    [InlineData("ClickOnFavourite")]
    public void Operations_that_work_while_the_bar_slides(string op)
    {
        var app = Started();
        // With settings and news on and search off, each of the four operations has something to
        // change: back hides settings, home hides both, and search and favourite hide both and
        // show their own screen.
        app.Gui.canvasSettings.Enabled = true;
        app.Gui.canvasNewsfeedNews.Enabled = true;
        app.Gui.canvasNewsfeedList.Enabled = false;
        var before = Snapshot(app.Gui);
        app.Gui.navBarAnim.Play(app.Gui.navBarHideClip);
        Ops[op](app.Gui);
        Assert.NotEqual(before, Snapshot(app.Gui));
    }

    /// <summary>
    /// Joins the state into one string, so two moments compare by value and a failure prints both.
    /// The canvas flags alone are not enough: taking a photo and recording a video show in the
    /// three button flags, and settings also in the photo button and the video image's colour.
    /// </summary>
    private static string Snapshot(GuiManager g) =>
        string.Join(",", Screens.Select(s => Screen(g, s).Enabled))
        + "|" + string.Join(",", new[] { g.takePhotoButton, g.recordVideoButton, g.backFromVideoPhotoButton }.Select(o => o.ActiveSelf))
        + "|" + g.buttonNavBarPhoto.Interactable + g.imageVideo.Color;

    [Fact]
    public void Settings_dim_and_lock_the_photo_and_video_buttons_and_back_restores_them()
    {
        var app = Started();
        var g = app.Gui;
        // A grey of 80 out of 255, about 0.31 per channel, fully opaque.
        var dim = new Color(80 / 255f, 80 / 255f, 80 / 255f, 1);

        g.ClickOnSettings();
        Assert.False(g.buttonNavBarPhoto.Interactable);
        Assert.False(g.buttonNavBarVideo.Interactable);
        Assert.All(new Graphic[] { g.imageVideo, g.imageScreenshot, g.textTakeVideo, g.textTakeScreenshot }, x => Assert.Equal(dim, x.Color));

        g.ClickOnBackFromSettings();
        Assert.True(g.buttonNavBarPhoto.Interactable);
        Assert.True(g.buttonNavBarVideo.Interactable);
        Assert.All(new Graphic[] { g.imageVideo, g.imageScreenshot, g.textTakeVideo, g.textTakeScreenshot }, x => Assert.Equal(Color.White, x.Color));

        // Leaving settings through home must undo the dimming just as the back button does.
        g.ClickOnSettings();
        g.ClickOnHome();
        Assert.True(g.buttonNavBarPhoto.Interactable);
        Assert.Equal(Color.White, g.imageVideo.Color);
    }

    [Fact]
    public void Newsfeed_from_settings_goes_through_back_from_settings()
    {
        var app = Started();
        app.Gui.ClickOnSettings();
        app.Gui.ClickOnNewsfeed();
        Assert.False(app.Gui.canvasSettings.Enabled);
        // The hidden canvas alone would not prove the point; an unlocked photo button shows that
        // the restoring half of back from settings ran too.
        Assert.True(app.Gui.buttonNavBarPhoto.Interactable);
    }

    [Fact]
    public void Leaving_the_card_by_any_screen_stops_its_preview()
    {
        var app = new AppFixture(FeedJson.Of(FeedJson.Record(1, mainVideo: "v.mp4"))).Returning();
        // The fake video service has to know the clip's address. A length of 30 keeps the preview
        // running over the few frames stepped below, so it cannot end by itself before the
        // operation stops it.
        app.Host.Video.Videos[AppFixture.Admin + "/storage_virtualmask/newsfeed/v.mp4"] = 30;
        app.Start();
        // One app serves all four operations, so each round also shows that the card can be opened
        // and played again after the previous exit.
        foreach (var op in new[] { "ClickOnNewsfeed", "ClickOnHome", "ClickOnSearch", "ClickOnFavourite" })
        {
            app.News[0].ClickOnOpenNFCard();
            app.Host.Step(2);
            app.Card.PlayVideo();
            app.Host.Step(2);
            // Confirms that the preview is really running; without this the checks after the
            // operation would pass for a video that never started.
            Assert.True(app.Card.vp.IsPlaying);
            Ops[op](app.Gui);
            Assert.False(app.Card.vp.IsPlaying, op);
            Assert.False(app.Card.buttonPlayVideo.ActiveSelf, op);
            Assert.True(app.Card.campainMainPhoto.GameObject.ActiveSelf, op);
        }
    }

    [Fact]
    public void Photo_and_video_modes_switch_their_controls_and_slide_the_bar()
    {
        var app = Started();
        var g = app.Gui;
        // Both are switched on by hand so that a later False can only come from the operation.
        // Recording hides replay but leaves share, and taking a photo then hides share.
        g.shareVideoButton.SetActive(true);
        g.replayButton.SetActive(true);

        g.ClickOnRecordVideo();
        Assert.Same(g.navBarHideClip, g.navBarAnim.Clip);
        Assert.True(g.navBarAnim.IsPlaying);
        Assert.False(g.takePhotoButton.ActiveSelf);
        Assert.True(g.recordVideoButton.ActiveSelf);
        Assert.True(g.backFromVideoPhotoButton.ActiveSelf);
        Assert.False(g.replayButton.ActiveSelf);
        Assert.True(g.shareVideoButton.ActiveSelf);

        // ClickOnTakePhoto is ignored while the bar slides, so the hide animation has to finish
        // first.
        app.Host.RunUntil(() => !g.navBarAnim.IsPlaying);
        g.ClickOnTakePhoto();
        Assert.True(g.takePhotoButton.ActiveSelf);
        Assert.False(g.recordVideoButton.ActiveSelf);
        Assert.True(g.backFromVideoPhotoButton.ActiveSelf);
        Assert.False(g.shareVideoButton.ActiveSelf);

        g.ClickOnBackFromPhotoVideo();
        Assert.Same(g.navbarShowClip, g.navBarAnim.Clip);
        Assert.True(g.navBarAnim.IsPlaying);
    }

    [Fact]
    public void Favourite_screen_shows_the_empty_notice_exactly_when_the_list_is_empty()
    {
        var app = Started();
        app.Gui.ClickOnFavourite();
        Assert.True(app.Gui.textFavouriteListIsEmpty.GameObject.ActiveSelf);

        app.News[0].ToggleIsFavourite();
        // The screen is opened again after each toggle, and the notice is read after that.
        app.Gui.ClickOnFavourite();
        Assert.False(app.Gui.textFavouriteListIsEmpty.GameObject.ActiveSelf);

        // Unstarred in the list itself: the entry goes at the end of the frame, the notice shows at once.
        app.Favourites[0].ToggleIsFavourite();
        // No frame is stepped after the toggle, so the removed entry may still be in the scene. A
        // notice that counted scene objects would wrongly stay hidden here.
        app.Gui.ClickOnFavourite();
        Assert.True(app.Gui.textFavouriteListIsEmpty.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Each width is 75 below a layout width: 1242 - 75 = 1167 and 1080 - 75 = 1005. Screens 1440
    /// and 720 wide give the same 1005 as 1080, so the section does not simply grow with the
    /// screen.
    /// </summary>
    [Theory]
    [InlineData(1242, 1167)]
    [InlineData(1080, 1005)]
    [InlineData(1440, 1005)]
    [InlineData(720, 1005)]
    public void Search_sections_are_laid_out_after_the_first_frame(int screenWidth, float width)
    {
        var app = new AppFixture();
        // The width must be set before Start, because the sections are laid out in the first
        // frames.
        app.Host.Device.ScreenWidth = screenWidth;
        app.Start(2);
        foreach (var container in app.Gui.searchParentItem)
        {
            // The area measured is two levels above the container. The name check makes a changed
            // hierarchy fail clearly instead of measuring another object.
            var area = container.Parent!.Parent!;
            Assert.Equal("ScrollArea", area.Name);
            Assert.Equal(width, area.Rect.WorldRect.Width, 0.01);
            Assert.Equal(389.2f, area.Rect.WorldRect.Height, 0.01);
        }
    }

    [Fact]
    public void Main_scene_runs_portrait_at_sixty_frames()
    {
        var app = new AppFixture();
        // Orientation and frame rate start at wrong values, so the checks pass only if the main
        // scene sets both itself.
        app.Host.Device.Orientation = Engine.Services.ScreenOrientation.LandscapeLeft;
        app.Host.Runtime.TargetFrameRate = 30;
        app.Start(1);
        Assert.Equal(60, app.Host.Runtime.TargetFrameRate);
        Assert.Equal(Engine.Services.ScreenOrientation.Portrait, app.Host.Device.Orientation);
    }

    [Fact]
    public void Intro_end_leads_to_the_scanning_view_and_skip_to_the_news()
    {
        var end = new AppFixture("[]").Start();
        Assert.True(end.Gui.canvasIntro.Enabled);
        end.Gui.HideIntroCanvas();
        Assert.False(end.Gui.canvasIntro.Enabled);
        Assert.True(end.Gui.canvasNavBar.Enabled);
        Assert.True(end.Gui.iCloudSpawner.spawnParent.ActiveSelf);
        // The log line is matched letter for letter, including its spelling.
        Assert.Contains("RunCloudSpwaner", end.Log.Infos);

        var skip = new AppFixture("[]").Start();
        skip.Gui.SkipIntroButton();
        Assert.True(skip.Gui.canvasNewsfeedNews.Enabled);
        Assert.True(skip.Gui.canvasNewsfeedBar.Enabled);
        // Skipping leaves the intro canvas enabled, unlike HideIntroCanvas, and only brings up the
        // news and its bar.
        Assert.True(skip.Gui.canvasIntro.Enabled);
    }

    [Fact]
    public void Document_links_open_outside_the_app()
    {
        var app = Started();
        app.Gui.ClickOnRegulation();
        app.Gui.ClickOnPrivatyPolicies();
        // Compares the whole list, so order and count matter: regulations first, then the privacy
        // policy, and nothing else opened.
        Assert.Equal([AppFixture.Site + "/regulamin-aplikacji.pdf", AppFixture.Site + "/polityka-prywatnosci.pdf"], app.Host.Device.OpenedUrls);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Close_any_marker_acts_only_while_a_marker_may_be_open(bool detected, bool movieStaysOn)
    {
        var app = Started();
        // The flag decides the outcome: with true the movie canvas is closed, with false the same
        // tap leaves it on.
        app.Gui.isAnyMarkerDetected = detected;
        app.Gui.ShowCanvasVideo();
        app.Gui.ClickCloseAnyMarker();
        Assert.Equal(movieStaysOn, app.Gui.canvasMovie.Enabled);

        // Settings close marker content the same way.
        app.Gui.ShowCanvasVideo();
        app.Gui.ClickOnSettings();
        Assert.Equal(movieStaysOn, app.Gui.canvasMovie.Enabled);
    }

    [Fact]
    public void Confirm_adult_while_the_card_is_closed_only_remembers_the_answer()
    {
        var app = new AppFixture(FeedJson.Of(FeedJson.Record(1, "groundmodel", adult: 1))).Returning().Start();
        app.Gui.ConfirmAdult();
        app.Host.Step(3);
        Assert.True(app.Gui.adultConfirm);
        // Scene 0 is the main scene. With no card open, confirming must not start the campaign's
        // scene.
        Assert.Equal(0, app.Host.Runtime.Scene.Number);

        // The model is already on disk, so ShowCampaign has no download to wait for and the adult
        // question is the only thing that could hold it back.
        app.PutFile(app.MediaFolder(1) + "/model.zip");
        app.News[0].ClickOnOpenNFCard();
        app.Card.ShowCampaign();
        Assert.False(app.Gui.canvasAdultOnly.Enabled);
        // The scene changes over the next frames, not inside ShowCampaign.
        app.Host.Step(2);
        Assert.Equal(1, app.Host.Runtime.Scene.Number);

        // The answer is not kept: the main scene starts afresh.
        app.Restart();
        Assert.False(app.Gui.adultConfirm);
    }
}
