/*
 * Builds a playable wine scene on a headless host, so that tests can drive the marker and its
 * controller without an app or a network. The constructor configures the runtime, registers clip
 * lengths by URL, then registers and loads scene 9, whose definition calls Build to create the
 * objects and wire them together. M and C are set there, so they are usable once the constructor
 * returns. Tests then move the scene on by running frames: ToMainMenu and ToDevilLoop wait for a
 * given clip to play before taking the next step, and ToDevilLoop starts by going through
 * ToMainMenu.
 */
using System.Numerics;
using Tesmo.App.Campaigns.Wine;
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.Animations;
using Tesmo.Engine.Audio;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Media;
using Tesmo.Engine.Rendering;
using Tesmo.Engine.UI;

namespace Tesmo.App.Tests.Campaigns;

/// <summary>The wine marker's experience built in a scene of its own, its clips known to the fake video service.</summary>
internal sealed class WineScene
{
    /// <summary>
    /// The clip URLs registered in the constructor start with this address, and Static.Configure
    /// receives the same value, so the two must stay equal for a requested clip to be found.
    /// </summary>
    public const string Server = "https://campaigns.test";
    public const string ExitUrl = "https://exit.test/";
    public const string FilmUrl = Server + "/assets/wina/LEGENDA.mp4";
    public const double IntroSeconds = 5, DevilSeconds = 4, LegendSeconds = 40, OutroSeconds = 6, SommelierSeconds = 8, FilmSeconds = 10;
    /// <summary>Each wine's clip outlasts its vine-menu delay by this much.</summary>
    public const double WineTail = 10;

    public HeadlessHost Host { get; } = new();
    /// <summary>
    /// Null until Build runs for scene 9, hence the null-forgiving initialiser.
    /// </summary>
    public BodegraMarker M { get; private set; } = null!;
    public VinotraxController C { get; private set; } = null!;
    public VideoPlayer Player => M.bodegrVP;

    /// <summary>
    /// A null adult leaves the IsAdult preference unset, while any other value is stored before the
    /// scene loads. The wines argument sets how many wines Build creates and how many wine clips
    /// are registered.
    /// </summary>
    public WineScene(string? adult = null, int wines = 6)
    {
        Static.Configure(Host.Runtime, new AppSettings { CampaignServerUrl = Server, AgeExitUrl = ExitUrl, WineRecipesUrl = "https://recipes.test/" });
        if (adult is not null) Host.Prefs.SetString(PrefKeys.IsAdult, adult);
        var v = Host.Video.Videos;
        v[BodegraMarker.IntroUrl] = IntroSeconds;
        v[BodegraMarker.DevilIdleUrl] = DevilSeconds;
        v[BodegraMarker.LegendUrl] = LegendSeconds;
        v[BodegraMarker.LegendOutroUrl] = OutroSeconds;
        v[BodegraMarker.SommelierUrl] = SommelierSeconds;
        v[BodegraMarker.DevilLoopUrl] = DevilSeconds;
        v[FilmUrl] = FilmSeconds;
        // The delays are read from a throwaway marker because the scene's own marker does not
        // exist yet. The array must hold at least as many entries as there are wines, or the loop
        // below fails on its index.
        var delays = new BodegraMarker().timeDelayToShowVineMenu;
        // A wine whose menu delay is 4 s would get a 14 s clip, so its menu is due while the clip
        // still runs.
        for (int i = 0; i < wines; i++) v[$"{Server}/assets/wina/WINO{i}.mp4"] = delays[i] + WineTail;
        Host.Runtime.RegisterScene(new SceneDefinition(9, "Wine", s => Build(s, wines)));
        Host.Runtime.LoadScene(9);
        // One frame runs here so that a test starts from a scene that has already been stepped
        // once.
        Host.Step();
    }

    public int FireSounds => Host.Audio.Voices.Count;
    public bool Shown(GameObject o) => o.ActiveSelf;

    /// <summary>Runs frames until the main player holds <paramref name="url"/> and plays it.</summary>
    public void UntilPlaying(string url) => Host.RunUntil(() => Player.Url == url && Player.IsPlaying, 3000);

    /// <summary>
    /// Activates the first component on the object, so the order in which components were added
    /// matters. An object without components makes First throw.
    /// </summary>
    public void Tap(GameObject o) => Host.Runtime.Ui.Activate(o.Components.First());

    /// <summary>Age answered, the intro over: the main menu over the devil idle clip.</summary>
    public WineScene ToMainMenu()
    {
        // Waits for the idle clip itself, then a little longer than RevealSeconds, so the menu's
        // reveal is over when the method returns. The age question must be answered beforehand, by
        // the stored preference or by the test.
        UntilPlaying(BodegraMarker.DevilIdleUrl);
        Host.RunFor(BodegraMarker.RevealSeconds + 0.05);
        return this;
    }

    /// <summary>The sommelier skipped: the devil loop with the chooser bar.</summary>
    public WineScene ToDevilLoop()
    {
        ToMainMenu();
        M.ChooseSommelier();
        // The skip is pressed only after the sommelier clip is seen playing, so that it acts on
        // that clip and not on the idle clip before it.
        UntilPlaying(BodegraMarker.SommelierUrl);
        M.ClickOnSkip();
        UntilPlaying(BodegraMarker.DevilLoopUrl);
        return this;
    }

    /// <summary>
    /// Must give the same address as the constructor's loop, so WineUrl(2) ends in WINO2.mp4.
    /// </summary>
    public string WineUrl(int i) => $"{Server}/assets/wina/WINO{i}.mp4";

    private void Build(Scene s, int wines)
    {
        var root = s.CreateRoot("Wine");
        M = root.AddComponent<BodegraMarker>();
        C = root.AddComponent<VinotraxController>();
        var animation = root.AddComponent<Animation>();
        // Both keys hold a scale of one, so the blink runs for 0.3 s without changing the surface.
        // The curve addresses its target by name and relies on the child called Surface created
        // below.
        animation.AddClip(new AnimationClip("Blink", [new AnimationCurve("Surface", AnimatedProperty.LocalScale, [new Keyframe(0, Vector4.One), new Keyframe(0.3f, Vector4.One)])]));
        M.aSource = root.AddComponent<AudioSource>();
        // Switched off so that loading the scene starts nothing on this source.
        M.aSource.PlayOnAwake = false;
        M.aClipFire = AudioClip.FromFile("fire.wav", TinyWav.Tone(0.2));
        var surface = new GameObject("Surface", root);
        M.videoRenderer = surface.AddComponent<MeshRenderer>();
        M.videoRenderer.Mesh = Mesh.Quad(Vector2.One);
        M.bodegrVP = root.AddComponent<VideoPlayer>();
        M.vpLegend = new GameObject("Film", root).AddComponent<VideoPlayer>();
        // Only the bare file name is given here, whereas the clip is registered under the full
        // FilmUrl.
        M.vpLegend.Url = "LEGENDA.mp4";
        M.loadingRing = new GameObject("Ring", root);
        M.ageQuestion = new GameObject("Age", root);
        foreach (var name in new[] { "Enter", "Exit" }) new GameObject(name, M.ageQuestion).AddComponent<BodegraChooseAge>().eC = M;
        M.ageQuestion.SetActive(false);
        var menus = new GameObject("Menus", root);
        M.buttonsMainMenu = Menu(menus, "MainMenu", "Legend", "Sommelier");
        M.buttonsVineMenu = Menu(menus, "VineMenu", "Vinification", "FoodPairing");
        var filmMenu = Menu(menus, "FilmMenu", "ShowLegendVideo");
        // Menu returns its object inactive. The parent is switched on again so that the button's
        // own flag alone decides whether it shows.
        filmMenu.SetActive(true);
        M.buttonLegend = filmMenu.Children[0];
        M.buttonLegend.SetActive(false);
        M.particleOverButtons = new GameObject("Burst", root).AddComponent<ParticleEffect>();
        M.particleOverButtons.PlayOnAwake = false;
        M.particleOverSommalier = new GameObject("Chair", root).AddComponent<ParticleEffect>();
        M.bodegraController = C;
        M.sommelierNormalPosition = new Vector3(0, 0.3f, 0);
        M.sommelierOnChairPostion = new Vector3(0.1f, 0.2f, 0);

        C.bodegraMarker = M;
        // The index is written into the texts and picture names, so a test can tell from one field
        // which wine is displayed: wine 2 has "Wino 2", "wino2" and "bottle2". The video name is
        // lower case here, while the registered URL has it in capitals.
        C.bodegraVines = Enumerable.Range(0, wines).Select(i => new BodegraVine
        {
            vineName = "Wino " + i, vineVideoName = "wino" + i, kind = "czerwone " + i, taste = "wytrawne " + i,
            dishName = "Danie " + i, vineTexture = new Sprite("bottle" + i), dishImage = new Sprite("dish" + i),
        }).ToArray();
        C.canvasBottomBarVine = Screen(root, "Bar");
        C.canvasVinification = Screen(root, "Vinification");
        C.canvasFoodPairing = Screen(root, "FoodPairing");
        C.canvasButtonBackToStart = Screen(root, "Back");
        C.canvasVideoFulscreen = Screen(root, "Fullscreen");
        C.canvasBtnSkipVideo = Screen(root, "Skip");
        // Names such as Bottle and Name recur under different canvases, so a search by name has to
        // start from the right parent.
        var bar = C.canvasBottomBarVine.GameObject;
        C.imageBottomCanvasVine = Ui<Image>(bar, "Bottle");
        C.imageTextBottomCanvasVineName = Ui<Image>(bar, "Lettering");
        C.textChooseVine = Ui<Text>(bar, "Prompt");
        C.buttonChooseVineLeft = Ui<Button>(bar, "Left");
        C.buttonChooseVineRight = Ui<Button>(bar, "Right");
        var info = C.canvasVinification.GameObject;
        C.vineName = Ui<Text>(info, "Name");
        C.color = Ui<Text>(info, "Colour");
        C.kind = Ui<Text>(info, "Kind");
        C.alcoholValue = Ui<Text>(info, "Alcohol");
        C.description = Ui<Text>(info, "Description");
        C.bestTemperatureValue = Ui<Text>(info, "Temperature");
        C.vinification = Ui<Text>(info, "Notes");
        C.country = Ui<Text>(info, "Country");
        C.vineImageInBG1 = Ui<Image>(info, "Bottle");
        var food = C.canvasFoodPairing.GameObject;
        C.vineNameFoodPairing = Ui<Text>(food, "Name");
        C.vineBestFood = Ui<Text>(food, "Food");
        C.dishName = Ui<Text>(food, "Dish");
        C.dishIngridiens = Ui<Text>(food, "Ingredients");
        C.dishPrepareInstruction = Ui<Text>(food, "Preparation");
        C.dishTex = Ui<Image>(food, "DishPicture");
        C.vineImageInBG2 = Ui<Image>(food, "Bottle");
    }

    private static GameObject Menu(GameObject menus, string name, params string[] buttons)
    {
        var menu = new GameObject(name, menus);
        foreach (var b in buttons) new GameObject(b, menu).AddComponent<BodegraOnButtonClicked>();
        menu.SetActive(false);
        return menu;
    }

    private static Canvas Screen(GameObject root, string name) => new GameObject(name, root, ui: true).AddComponent<Canvas>();

    private static T Ui<T>(GameObject parent, string name) where T : Component, new() => new GameObject(name, parent, ui: true).AddComponent<T>();
}
