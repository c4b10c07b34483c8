/*
 * Assembles the main scene in code. Build creates the managers first, then the screens, and
 * GuiManager is the meeting point: builders store their canvases and buttons in it and later steps
 * read them back. The order of calls therefore matters, both for those references and for which
 * sibling draws on top. The marker content comes near the end because it needs the buttons and
 * overlays made before it, and the scanning view is wired last from the finished canvases.
 */
using System.Numerics;
using Tesmo.App.Capture;
using Tesmo.App.Catalogue;
using Tesmo.App.Core;
using Tesmo.App.Scenes.Main;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes;

/// <summary>Builds scene 0, "Tesmo": the feed screens, the card, the scanning view and the overlays.</summary>
public static partial class MainScene
{
    public const int Number = 0;
    public const string Name = "Tesmo";

    /// <summary>
    /// Creates a new definition at each access; the scene's content is made only when Build is
    /// called.
    /// </summary>
    public static SceneDefinition Definition => new(Number, Name, Build);

    public static void Build(Scene scene)
    {
        var managers = scene.CreateRoot("Managers");
        var gui = managers.AddComponent<GuiManager>();
        var feed = managers.AddComponent<NewsfeedDownloader>();
        var popup = managers.AddComponent<PopupMessage>();
        var favs = managers.AddComponent<FavouriteManager>();
        var ar = managers.AddComponent<CheckIfARCompatible>();
        scene.CreateRoot("Stats").AddComponent<Stats>();
        var spawner = managers.AddComponent<InfoCloudSpawner>();
        var posters = managers.AddComponent<Ar.MarkerPosters>();
        posters.feed = feed;
        managers.AddComponent<BackKey>().gui = gui;
        scene.CreateRoot("DeepLink").AddComponent<DeepLink>();
        feed.gui = gui;
        feed.favManager = favs;
        popup.gui = gui;
        favs.gui = gui;
        ar.gui = gui;
        gui.iCloudSpawner = spawner;
        gui.emptyPhoto = EmptyPhoto();
        // The three tables are matched by index, so a new category also needs a glyph and a
        // colour, or this loop runs past their end.
        for (int i = 0; i < Categories.Names.Length; i++) feed.catImages[i] = Ui.Badge(Categories.Names[i], Palette.CategoryGlyphs[i], Palette.Categories[i]);

        var templates = scene.CreateRoot("Templates", ui: true);
        // The root stays inactive, so whatever the screen builders put under it is not shown from
        // there.
        templates.SetActive(false);

        var view = ScanningScreen.Build(scene, gui, spawner);
        // Runs before ScanNavBar so that these controls lie under the navigation bar. It also
        // creates the groups and buttons that BuildMarkerContent fills and binds.
        BuildMarkerButtons(view, gui);
        ScanNavBar.Build(view, gui);
        CaptureScreen.BuildControls(view, gui);
        CaptureScreen.Build(scene, gui);
        NewsScreen.Build(scene, gui, templates);
        SearchScreen.Build(scene, gui, feed, templates);
        FavouritesScreen.Build(scene, gui, templates);
        SettingsScreen.Build(scene, gui, templates);
        CardScreen.Build(scene, gui);
        BottomBar.Build(scene, gui);
        IntroScreen.Build(scene, gui);
        SplashScreen.Build(scene, gui);
        Dialogs.BuildInfo(scene, gui);
        Dialogs.BuildAdultOnly(scene, gui);
        BuildMarkerOverlays(scene, gui);
        WaitingOverlay.Build(scene, gui);
        PopupDialog.Build(scene, gui);
        // Must follow BuildMarkerButtons and BuildMarkerOverlays: it uses the picture group, play
        // button, movie canvas and video image they store in gui.
        BuildMarkerContent(scene, gui, feed);

        // The showroom seen through the phone, under the scanning view.
        var scanning = managers.AddComponent<ScanningView>();
        scanning.view = gui.canvasNavBar;
        scanning.intro = gui.canvasIntro;
        scanning.arCamera = ArSceneUi.Camera(scene).GetComponent<Engine.Rendering.Camera>()!;
        scanning.arCamera.Enabled = false;
        // The list takes the canvases as they are now, so this has to come after the screens that
        // create them; a canvas assigned to gui later would not be included.
        scanning.covers.AddRange([gui.canvasNewsfeedNews, gui.canvasNewsfeedList, gui.canvasFavourite, gui.canvasSettings,
            gui.canvasNewsfeedCard, gui.canvasMovie, gui.canvasSplash]);
        // The replay canvas is found by name instead of through gui; if the object or its Canvas
        // is missing, it is simply left out.
        if (scene.Find("canvasReplay")?.GetComponent<Canvas>() is { } replay) scanning.covers.Add(replay);
    }

    /// <summary>
    /// Makes a 64 x 36 (16:9) opaque placeholder picture, a pale vertical gradient with a slight
    /// blue tint.
    /// </summary>
    private static Texture EmptyPhoto()
    {
        const int w = 64, h = 36;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var o = (y * w + x) * 4;
                // Integer arithmetic steps the grey from 214 in row 0 through 221 in row 18 to 227
                // in row 35. Blue is 8 higher, at most 235, so its cap takes effect only if these
                // numbers are raised.
                var v = (byte)(214 + 14 * y / h);
                px[o] = v; px[o + 1] = v; px[o + 2] = (byte)(v + 8 > 255 ? 255 : v + 8); px[o + 3] = 255;
            }
        var t = new Texture(w, h, "emptyPhoto");
        t.SetPixels(px, w, h);
        return t;
    }

    /// <summary>The marker content's controls on the scanning view, under its navigation bar: close, gallery arrows, picture layer and play.</summary>
    private static void BuildMarkerButtons(GameObject camera, GuiManager gui)
    {
        gui.closeMarkerButton = RoundIcon(camera, "closeMarkerButton", "✕", new(1, 0), new(-MainLayout.IconInset, MainLayout.TopRowY), Palette.Ink.WithAlpha(0.7f), Color.White).GameObject;
        // Hidden at first; its click handler is bound later, in BuildMarkerContent, as is that of
        // playVideoButtonUI.
        gui.closeMarkerButton.SetActive(false);
        // Above the waiting overlay, which a clip that never prepares would otherwise leave over it.
        gui.closeMarkerButton.AddComponent<Canvas>().SortOrder = Main.WaitingOverlay.SortOrder + 1;
        var gallery = Ui.Node(camera, "GalleryButtons");
        gallery.Rect.Stretch();
        gui.canvasGroupGalleryButtons = gallery.AddComponent<CanvasGroup>();
        var left = RoundIcon(gallery, "leftGalleryButton", "❮", new(0, 0.5f), new(Palette.Margin + 60, 0), Palette.Ink.WithAlpha(0.7f), Color.White);
        left.Bind(gui, g => g.ClickLeftGalleryButton());
        var right = RoundIcon(gallery, "rightGalleryButton", "❯", new(1, 0.5f), new(-Palette.Margin - 60, 0), Palette.Ink.WithAlpha(0.7f), Color.White);
        right.Bind(gui, g => g.ClickRightGalleryButton());
        gui.leftGalleryButton = left.GameObject;
        gui.rightGalleryButton = right.GameObject;
        left.GameObject.SetActive(false);
        right.GameObject.SetActive(false);
        // Left empty here; BuildMarkerGallery adds the background, picture and close button, then
        // hides the layer.
        var picture = Ui.Node(camera, "PictureAndBG");
        picture.Rect.Stretch();
        gui.canvasGroupPictureAndBG = picture.AddComponent<CanvasGroup>();
        gui.playVideoButtonUI = RoundIcon(camera, "playVideoButtonUI", "▶", new(0.5f, 0.8f), Vector2.Zero, Palette.Primary, Color.White).GameObject;
        gui.playVideoButtonUI.SetActive(false);
    }

    /// <summary>For the marker content's builders: see <see cref="Ui.RoundIcon"/>.</summary>
    private static Button RoundIcon(GameObject parent, string name, string glyph, Vector2 anchor, Vector2 offset, Color background, Color ink, float size = Ui.RoundIconSize) =>
        Ui.RoundIcon(parent, name, glyph, anchor, offset, background, ink, size);
}
