/*
 * Tests the buttons of two campaign hubs, ClickOn for Brimble and ClickOnKastel for Kastel,
 * together with BrimbleGUIManager, the flat overlay. A button acts on the name passed to Click: it
 * switches screens, asks for a ranking, picks a city or opens a game scene. The first tests build
 * a small Hub scene whose buttons share one set of screens and labels, and they read the requested
 * address to see which period and city were used. The later tests start the main scene with a
 * feed, because there a game button first finds its campaign by name and fetches the media before
 * the scene changes.
 */
using Tesmo.App.Campaigns.Hubs;
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.Rendering;
using Tesmo.Engine.UI;

namespace Tesmo.App.Tests.Campaigns;

public sealed class HubTests
{
    /// <summary>
    /// Unlike colours, so that the chosen period label can be told from the other two.
    /// </summary>
    private static readonly Color Click = new(1, 0.5f, 0), Release = new(0.5f, 0.5f, 0.5f);

    /// <summary>A hub: four screens, a board of eleven rows with its period labels, a city list and the flat overlay.</summary>
    private sealed class Hub
    {
        /// <summary>
        /// Build runs while the scene loads, so the fields below are filled only once this
        /// constructor has finished. The scene has to be registered before it can be loaded by its
        /// number.
        /// </summary>
        public Hub()
        {
            App = new AppFixture();
            App.Host.Runtime.RegisterScene(new SceneDefinition(91, "HubTest", Build));
            App.Host.Runtime.LoadScene(91);
            App.Host.Step(1);
        }

        public AppFixture App { get; }
        /// <summary>
        /// Declared with null! because Build fills them and not the constructor itself.
        /// </summary>
        public GameObject Root = null!, Main = null!, Ranking = null!, Rules = null!, Prizes = null!, DropDown = null!;
        public TextMesh Localization = null!, Chosen = null!, Yesterday = null!, Today = null!, AllTime = null!;
        public List<TextMesh> Rows = [];
        public BrimbleGUIManager Gui = null!;

        private void Build(Scene scene)
        {
            Root = scene.CreateRoot("Hub");
            Main = new GameObject("EkranGlowny", Root);
            Ranking = new GameObject("EkranRanking", Root);
            Rules = new GameObject("EkranZasady", Root);
            Prizes = new GameObject("EkranNagrody", Root);
            DropDown = new GameObject("DropDownList", Root);
            var board = new GameObject("Ranking", Ranking);
            Yesterday = new GameObject("Wczoraj", board).AddComponent<TextMesh>();
            Today = new GameObject("Dzis", board).AddComponent<TextMesh>();
            AllTime = new GameObject("Globalny", board).AddComponent<TextMesh>();
            for (int i = 0; i < 11; i++)
            {
                // Each row nests its parts: the place holds the name and the name holds the
                // points. Code that fills the board walks down these children, so the order and
                // the depth matter.
                var place = new GameObject("Row" + i, board).AddComponent<TextMesh>();
                var name = new GameObject("Name", place.GameObject).AddComponent<TextMesh>();
                new GameObject("Points", name.GameObject).AddComponent<TextMesh>();
                Rows.Add(place);
            }
            Localization = new GameObject("Localization", Root).AddComponent<TextMesh>();
            // A root object outside the hub that Wire does not hand to the buttons. Its "Radom"
            // differs from the overlay's "Marki", so an address shows which label its location
            // came from.
            Chosen = scene.CreateRoot("WybranaGaleria").AddComponent<TextMesh>();
            Chosen.Text = "Radom";
            // Only the main screen starts active, as a player would find the hub.
            foreach (var screen in new[] { Ranking, Rules, Prizes, DropDown }) screen.SetActive(false);

            var overlay = scene.CreateRoot("Overlay", ui: true);
            Gui = overlay.AddComponent<BrimbleGUIManager>();
            Gui.canvasRules = new GameObject("canvasRules", overlay, ui: true).AddComponent<Canvas>();
            Gui.canvasGifts = new GameObject("canvasGifts", overlay, ui: true).AddComponent<Canvas>();
            Gui.canvasRules.Enabled = Gui.canvasGifts.Enabled = false;
            Gui.textLocalization = new GameObject("textLocalization", overlay, ui: true).AddComponent<Text>();
            Gui.textLocalization.Content = "Marki";
            Gui.wczorajImage = new GameObject("Wczoraj", overlay, ui: true).AddComponent<Text>();
            Gui.dzisImage = new GameObject("Dzis", overlay, ui: true).AddComponent<Text>();
            Gui.globalnyImage = new GameObject("Globalny", overlay, ui: true).AddComponent<Text>();
        }

        /// <summary>A button of the hub, named as its object is, wired to the hub's parts.</summary>
        public T Button<T>(string name, GameObject? parent = null) where T : Component, new()
        {
            // Without a parent the button sits on the main screen. The cities are placed under the
            // drop-down list instead.
            var o = new GameObject(name, parent ?? Main);
            // The label is the name in capitals, so a test can tell whether a button used its
            // label or the name it was clicked with.
            o.AddComponent<TextMesh>().Text = name.ToUpperInvariant();
            return Wire<T>(o);
        }

        public T Wire<T>(GameObject o) where T : Component, new()
        {
            var c = o.AddComponent<T>();
            // Both button types have these fields, but T is only known to be a Component, so they
            // are set by name at run time. Renaming one of them breaks the tests when they run,
            // not when they compile.
            dynamic d = c;
            (d.ekranGlowny, d.ekranRanking, d.ekranZasady, d.ekranNagrody, d.dropDownList) = (Main, Ranking, Rules, Prizes, DropDown);
            d.localization = Localization;
            d.rankPlaces = Rows;
            (d.wczorajImage, d.dzisImage, d.globalnyImage) = (Yesterday, Today, AllTime);
            (d.buttonClick, d.buttonRelease) = (Click, Release);
            return c;
        }

        /// <summary>
        /// Null when nothing has been requested yet.
        /// </summary>
        public string? LastUrl => App.Web.Requests.LastOrDefault()?.Url;
    }

    private const string Brimble = AppFixture.Campaigns + "/brimble/api/ranking.php?";
    private const string Kastel = AppFixture.Campaigns + "/kastel/api/ranking.php?";

    /// <summary>
    /// Wire sets neither groundModel nor faceMask, so these buttons go straight to their scene
    /// without looking for a campaign.
    /// </summary>
    [Theory]
    [InlineData("Graj", 3)]
    [InlineData("GrajWWobbleAR", 2)]
    [InlineData("GrajKastel", 1)]
    public void Brimble_game_buttons_load_their_scene_and_only_GrajKastel_works_while_a_panel_is_open(string name, int scene)
    {
        var hub = new Hub();
        var button = hub.Button<ClickOn>(name);
        // Opening the rules sets isOpen on the overlay, the state that holds back the other game
        // buttons.
        hub.Button<ClickOn>("Zasady").Click("Zasady");
        Assert.True(hub.Gui.isOpen);
        Assert.True(hub.Gui.canvasRules.Enabled);

        button.Click(name);
        hub.App.Host.Step(3);
        if (name != "GrajKastel")
        {
            // Still the hub's own scene, 91: the click was dropped, not kept for later, so it has
            // to be repeated after Close.
            Assert.Equal(91, hub.App.Host.Runtime.Scene.Number);
            hub.Gui.Close();
            button.Click(name);
            hub.App.Host.Step(3);
        }
        Assert.Equal(scene, hub.App.Host.Runtime.Scene.Number);
    }

    [Fact]
    public void Brimble_panels_ranking_and_prizes_are_blocked_while_open_but_back_periods_and_cities_still_work()
    {
        var hub = new Hub();
        // The prizes panel stays open for the rest of this test, so whatever works from here on
        // works in spite of it.
        hub.Button<ClickOn>("Nagrody").Click("Nagrody");
        Assert.True(hub.Gui.canvasGifts.Enabled);
        hub.Button<ClickOn>("Zasady").Click("Zasady");
        Assert.False(hub.Gui.canvasRules.Enabled);
        hub.Button<ClickOn>("Ranking").Click("Ranking");
        Assert.Empty(hub.App.Web.Requests);

        // Puts the screens by hand into the state the back button is meant to leave, as the prizes
        // button opened the overlay's canvas instead.
        hub.Prizes.SetActive(true);
        hub.Main.SetActive(false);
        hub.Button<ClickOn>("WsteczNagrody").Click("WsteczNagrody");
        Assert.True(hub.Main.ActiveSelf);
        Assert.False(hub.Prizes.ActiveSelf);

        hub.Button<ClickOn>("Wczoraj").Click("Wczoraj");
        // The location is the text of the WybranaGaleria object. No player nick is stored, so the
        // address has no email part.
        Assert.Equal(Brimble + "mode=1&location=Radom", hub.LastUrl);
        Assert.Equal((Click, Release, Release), (hub.Yesterday.Color, hub.Today.Color, hub.AllTime.Color));

        var dropDown = hub.Button<ClickOn>("DropDownButton");
        dropDown.Click("DropDownButton");
        Assert.True(hub.DropDown.ActiveSelf);
        var krakow = hub.Button<ClickOn>("Kraków", hub.DropDown);
        krakow.Click("Kraków");
        // The Brimble hub shows the label, in capitals, and sends it too: "Ó" becomes %C3%93 in
        // the address.
        Assert.Equal("KRAKÓW", hub.Localization.Text);
        // The period is 3 although "Wczoraj" asked for 1 just before, because each button
        // component keeps its own period.
        Assert.Equal(Brimble + "mode=3&location=KRAK%C3%93W", hub.LastUrl);
        Assert.False(hub.DropDown.ActiveSelf);

        // A period button on the same object sets the period its cities use.
        krakow.Click("Dzis");
        krakow.Click("Kraków");
        Assert.Equal(Brimble + "mode=2&location=KRAK%C3%93W", hub.LastUrl);
    }

    [Fact]
    public void The_flat_Brimble_board_asks_by_period_and_location()
    {
        var hub = new Hub();
        // A stored nick adds the email part to each address of this board.
        hub.App.Prefs.SetString(PrefKeys.PlayerNick, "ja@x.pl");
        hub.Button<ClickOn>("Ranking").Click("Ranking");
        // The ranking opens on the all-time period, 3, which leaves the location empty.
        Assert.Equal(Brimble + "mode=3&location=&email=ja%40x.pl", hub.LastUrl);
        hub.Gui.ClickYesterday();
        Assert.Equal(Brimble + "mode=1&location=Marki&email=ja%40x.pl", hub.LastUrl);
        hub.Gui.textLocalization.Content = "Łódź";
        // A new city repeats the question for the period already chosen, here 1.
        hub.Gui.DropDownListValueChange();
        Assert.Equal(Brimble + "mode=1&location=%C5%81%C3%B3d%C5%BA&email=ja%40x.pl", hub.LastUrl);
        hub.Gui.ClickGlobal();
        // In the all-time period a change of city still asks again, but the location stays empty.
        hub.Gui.DropDownListValueChange();
        Assert.Equal(Brimble + "mode=3&location=&email=ja%40x.pl", hub.LastUrl);
        Assert.Equal(3, hub.Gui.modeNumber);
    }

    [Fact]
    public void The_Kastel_hub_switches_screens_and_its_ranking_opens_on_today()
    {
        var hub = new Hub();
        // The Ranking button does not ask by itself: the request goes out through the component on
        // the "Dzis" label, so that object needs one as well.
        var boardToday = hub.Wire<ClickOnKastel>(hub.Today.GameObject);
        hub.App.Web.Route(Kastel + "mode=2", Engine.Headless.FakeResponse.Ok("1 ala@x.pl 3000\n2 ola@x.pl 2000"));

        hub.Button<ClickOnKastel>("Ranking").Click("Ranking");
        hub.App.Host.Step(2);

        Assert.False(hub.Main.ActiveSelf);
        Assert.True(hub.Ranking.ActiveSelf);
        Assert.Equal(Kastel + "mode=2", boardToday.url);
        // Only the part of the address before the "@" is shown to other players.
        Assert.Equal("ala", hub.Rows[0].GameObject.Children[0].GetComponent<TextMesh>()!.Text);
        Assert.Equal(Click, hub.Today.Color);

        hub.Button<ClickOnKastel>("WsteczRanking").Click("WsteczRanking");
        Assert.True(hub.Main.ActiveSelf);
        hub.Button<ClickOnKastel>("Zasady").Click("Zasady");
        Assert.True(hub.Rules.ActiveSelf);
        Assert.False(hub.Main.ActiveSelf);
    }

    [Fact]
    public void A_Kastel_city_changes_only_the_shown_name()
    {
        var hub = new Hub();
        hub.DropDown.SetActive(true);
        // The Kastel hub shows the name passed to Click, not the label in capitals, and asks for
        // no ranking.
        hub.Button<ClickOnKastel>("Łódź", hub.DropDown).Click("Łódź");
        Assert.Equal("Łódź", hub.Localization.Text);
        Assert.False(hub.DropDown.ActiveSelf);
        Assert.Empty(hub.App.Web.Requests);
        // A name that is no known button and does not belong to the drop-down list is ignored.
        hub.Button<ClickOnKastel>("Nieznany").Click("Nieznany");
        Assert.Empty(hub.App.Web.Requests);
    }

    [Theory]
    [InlineData("Graj", 3)]
    [InlineData("GrajWWobbleAR", 2)]
    [InlineData("GrajKastel", 1)]
    public void Kastel_game_buttons_load_their_scene(string name, int scene)
    {
        var hub = new Hub();
        hub.Button<ClickOnKastel>(name).Click(name);
        hub.App.Host.Step(3);
        Assert.Equal(scene, hub.App.Host.Runtime.Scene.Number);
    }

    /// <summary>The main scene with a feed holding the hub's own campaigns (7 and 8) and another one (9), opened last.</summary>
    private static AppFixture MainSceneWithHubCampaigns()
    {
        var app = new AppFixture(FeedJson.Of(
            FeedJson.Record(7, "groundmodel", name: "HUB_PUCHAR"),
            FeedJson.Record(8, "virtualmask", name: "HUB_KIBIC"),
            FeedJson.Record(9, "groundmodel", name: "OTHER"))).Returning();
        // Campaign 9 counts as the one opened last, so a test can see whether a hub button really
        // switched to 7 or 8.
        app.Prefs.SetString(PrefKeys.CampainId, "9");
        app.Prefs.SetString(PrefKeys.CampainName, "OTHER");
        return app.Start();
    }

    private static Component HubButton(AppFixture app, string name, bool kastel)
    {
        // Created in the scene that is current at the time, so the button has to be made again
        // after a restart. It gets only the two campaign names, no screens or labels.
        var o = app.Host.Runtime.Scene.CreateRoot(name);
        Component c = kastel ? o.AddComponent<ClickOnKastel>() : o.AddComponent<ClickOn>();
        dynamic d = c;
        (d.groundModel, d.faceMask) = ("HUB_PUCHAR", "HUB_KIBIC");
        return c;
    }

    private static void Tap(Component button, string name)
    {
        // The two types have no common type that declares Click, hence the cast.
        if (button is ClickOn b) b.Click(name);
        else ((ClickOnKastel)button).Click(name);
    }

    /// <summary>
    /// GrajKastel uses groundModel and GrajWWobbleAR uses faceMask, in both hubs. The name is
    /// looked up in the feed, so HUB_PUCHAR leads to campaign 7 and its model.zip.
    /// </summary>
    [Theory]
    [InlineData(false, "GrajKastel", 1, 7, "HUB_PUCHAR", "/storage_groundmodel/media/model.zip")]
    [InlineData(false, "GrajWWobbleAR", 2, 8, "HUB_KIBIC", "/storage_virtualmask/media/mask.png")]
    [InlineData(true, "GrajKastel", 1, 7, "HUB_PUCHAR", "/storage_groundmodel/media/model.zip")]
    [InlineData(true, "GrajWWobbleAR", 2, 8, "HUB_KIBIC", "/storage_virtualmask/media/mask.png")]
    public void Model_and_mask_buttons_open_the_hubs_own_campaign_fetching_its_media_once(bool kastel, string name, int scene, int id, string campaign, string media)
    {
        var app = MainSceneWithHubCampaigns();
        app.Web.Route(AppFixture.Admin + media, Engine.Headless.FakeResponse.Ok([1, 2, 3]));

        Tap(HubButton(app, name, kastel), name);
        app.Host.Step(10);

        Assert.Equal(scene, app.Host.Runtime.Scene.Number);
        // The stored campaign must change along with the scene, or the preferences would still
        // name campaign 9.
        Assert.Equal((id.ToString(), campaign), (app.Prefs.GetString(PrefKeys.CampainId), app.Prefs.GetString(PrefKeys.CampainName)));
        // The part after the last slash is the file name, so the mask is expected as mask.png in
        // the folder of campaign 8.
        Assert.True(app.Files.FileExists(app.MediaFolder(id) + "/" + media[(media.LastIndexOf('/') + 1)..]));
        Assert.Single(app.Web.Requests, r => r.Url.EndsWith(media));

        // Back in the main scene, the file is there: the scene opens without fetching it again.
        app.Restart();
        Tap(HubButton(app, name, kastel), name);
        app.Host.Step(5);
        Assert.Equal(scene, app.Host.Runtime.Scene.Number);
        Assert.Single(app.Web.Requests, r => r.Url.EndsWith(media));
    }

    [Fact]
    public void An_older_media_file_of_the_hubs_campaign_is_replaced_before_its_scene_opens()
    {
        var app = new AppFixture(FeedJson.Of(FeedJson.Record(7, "groundmodel", name: "HUB_PUCHAR"))).Returning();
        // Left over from an earlier version of the campaign's media, under a name the feed no
        // longer gives.
        app.PutFile(app.MediaFolder(7) + "/model_old.zip", [9]);
        app.Start();
        app.Web.Route(AppFixture.Admin + "/storage_groundmodel/media/model.zip", Engine.Headless.FakeResponse.Ok([1, 2, 3]));

        Tap(HubButton(app, "GrajKastel", kastel: true), "GrajKastel");
        app.Host.Step(10);

        Assert.Equal(1, app.Host.Runtime.Scene.Number);
        // Exactly one file may remain: the new one is there and the old one has been removed.
        Assert.Equal([app.MediaFolder(7) + "/model.zip"], app.Files.ListFiles(app.MediaFolder(7)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hub_campaign_missing_from_the_feed_or_failing_to_fetch_leaves_the_hub_where_it_is(bool kastel)
    {
        var app = MainSceneWithHubCampaigns();
        var button = HubButton(app, "GrajKastel", kastel);
        ((dynamic)button).groundModel = "HUB_KIBIC"; // a mask, not a ground model
        Tap(button, "GrajKastel");
        app.Host.Step(5);
        Assert.Equal(0, app.Host.Runtime.Scene.Number);
        // The name is in the feed, but for another kind of campaign. The logged error names it, so
        // a wrong setting in the hub can be found.
        Assert.Contains(app.Log.Errors, e => e.Contains("HUB_KIBIC"));

        // The second failure comes later on the way: the campaign is found, but its file cannot be
        // fetched.
        app.Web.Route(AppFixture.Admin + "/storage_virtualmask/media/mask.png", Engine.Headless.FakeResponse.Status(503));
        Tap(button, "GrajWWobbleAR");
        app.Host.Step(10);
        Assert.Equal(0, app.Host.Runtime.Scene.Number);
        // The campaign opened last stays stored, because the switch must not happen before the
        // media has arrived.
        Assert.Equal("9", app.Prefs.GetString(PrefKeys.CampainId));
        // The waiting screen must go away after a failure too, or the player would be stuck behind
        // it.
        Assert.False(app.Gui.canvasWaiting.Enabled);
    }
}
