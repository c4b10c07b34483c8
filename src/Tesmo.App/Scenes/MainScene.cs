using System.Numerics;
using Tesmo.App.Capture;
using Tesmo.App.Catalogue;
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.Animations;
using Tesmo.Engine.Media;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes;

/// <summary>Builds scene 0, "Tesmo": the feed screens, the card, the scanning view and the overlays.</summary>
public static partial class MainScene
{
    public const int Number = 0;
    public const string Name = "Tesmo";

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
        for (int i = 0; i < 5; i++) feed.catImages[i] = Ui.Badge(Categories.Names[i], Palette.CategoryGlyphs[i], Palette.Categories[i]);

        var templates = scene.CreateRoot("Templates", ui: true);
        templates.SetActive(false);

        BuildScanningView(scene, gui, spawner);
        BuildCapture(scene, gui);
        BuildNews(scene, gui, templates);
        BuildSearch(scene, gui, feed, templates);
        BuildFavourites(scene, gui, templates);
        BuildSettings(scene, gui, templates);
        BuildCard(scene, gui);
        BuildBar(scene, gui);
        BuildIntro(scene, gui);
        BuildOverlays(scene, gui);
        BuildMarkerContent(scene, gui, feed);

        // The showroom seen through the phone, under the scanning view.
        var scanning = managers.AddComponent<ScanningView>();
        scanning.view = gui.canvasNavBar;
        scanning.intro = gui.canvasIntro;
        scanning.arCamera = ArSceneUi.Camera(scene).GetComponent<Engine.Rendering.Camera>()!;
        scanning.arCamera.Enabled = false;
        scanning.covers.AddRange([gui.canvasNewsfeedNews, gui.canvasNewsfeedList, gui.canvasFavourite, gui.canvasSettings,
            gui.canvasNewsfeedCard, gui.canvasMovie, gui.canvasSplash]);
        if (scene.Find("canvasReplay")?.GetComponent<Canvas>() is { } replay) scanning.covers.Add(replay);
    }

    private static Texture EmptyPhoto()
    {
        const int w = 64, h = 36;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var o = (y * w + x) * 4;
                var v = (byte)(214 + 14 * y / h);
                px[o] = v; px[o + 1] = v; px[o + 2] = (byte)(v + 8 > 255 ? 255 : v + 8); px[o + 3] = 255;
            }
        var t = new Texture(w, h, "emptyPhoto");
        t.SetPixels(px, w, h);
        return t;
    }

    private static void BuildScanningView(Scene scene, GuiManager gui, InfoCloudSpawner spawner)
    {
        // The scanning view draws over the intro, so a skipped intro never shows through it.
        gui.canvasNavBar = Ui.Canvas(scene, "canvasNavBar", 6, false);
        var camera = gui.canvasNavBar.GameObject;
        var frame = Ui.Panel(camera, "Viewfinder", Color.Clear, 48);
        frame.Outline = 6;
        frame.OutlineColor = Color.White.WithAlpha(0.55f);
        frame.RaycastTarget = false;
        frame.GameObject.Rect.Place(new(0.5f, 0.45f), new(0.5f, 0.5f), 0, 0, 720, 720);
        var hint = Ui.Label(camera, "Hint", "Skieruj aparat na plakat kampanii", Palette.Body, Color.White.WithAlpha(0.8f), TextAlign.Center);
        hint.GameObject.Rect.Place(new(0.5f, 0.45f), new(0.5f, 0), 0, 400, 900, 60);

        var clouds = Ui.Node(camera, "InfoClouds");
        clouds.Rect.Stretch();
        clouds.SetActive(false);
        spawner.spawnParent = clouds;
        InfoBubble(clouds, "InfoCloud1", "Dotknij ☰, aby przeglądać kampanie.", 260);
        InfoBubble(clouds, "InfoCloud2", "Zrób zdjęcie lub nagraj wideo przyciskami na dole.", 470);

        gui.closeMarkerButton = RoundIcon(camera, "closeMarkerButton", "✕", new(1, 0), new(-Palette.Margin - 60, 180), Palette.Ink.WithAlpha(0.7f), Color.White).GameObject;
        gui.closeMarkerButton.SetActive(false);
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
        var picture = Ui.Node(camera, "PictureAndBG");
        picture.Rect.Stretch();
        gui.canvasGroupPictureAndBG = picture.AddComponent<CanvasGroup>();
        gui.playVideoButtonUI = RoundIcon(camera, "playVideoButtonUI", "▶", new(0.5f, 0.8f), Vector2.Zero, Palette.Primary, Color.White).GameObject;
        gui.playVideoButtonUI.SetActive(false);

        var nav = camera;
        var bar = Ui.Panel(nav, "Bar", Color.Hex("#2E2848F2"), 56);
        bar.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -40, 1000, 200);
        gui.navBarAnim = bar.GameObject.AddComponent<Animation>();
        gui.navBarHideClip = new AnimationClip("navBarHide", (0, new(0, -40)), (0.35f, new(0, 260)));
        gui.navbarShowClip = new AnimationClip("navBarShow", (0, new(0, 260)), (0.35f, new(0, -40)));
        var feedButton = NavItem(bar.GameObject, "buttonNavBarNews", "☰", "Kampanie", 0, out _, out _);
        feedButton.Bind(gui, g => g.ClickOnNewsfeed());
        gui.buttonNavBarPhoto = NavItem(bar.GameObject, "buttonNavBarPhoto", "◉", "Zdjęcie", 1, out gui.imageScreenshot, out gui.textTakeScreenshot);
        gui.buttonNavBarPhoto.Bind(gui, g => g.ClickOnTakePhoto());
        gui.buttonNavBarVideo = NavItem(bar.GameObject, "buttonNavBarVideo", "▶", "Wideo", 2, out gui.imageVideo, out gui.textTakeVideo);
        gui.buttonNavBarVideo.Bind(gui, g => g.ClickOnRecordVideo());
        var settings = NavItem(bar.GameObject, "buttonNavBarSettings", "⚙", "Ustawienia", 3, out _, out _);
        settings.Bind(gui, g => g.ClickOnSettings());

        var take = Ui.Button(nav, "takePhotoButton", "", Color.White, Palette.Ink, 90);
        take.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -90, 180, 180);
        take.GetComponent<Image>()!.Outline = 10;
        take.GetComponent<Image>()!.OutlineColor = Palette.Primary;
        gui.takePhotoButton = take.GameObject;
        gui.recordVideoButton = RecordVideoButton(nav);
        var back = RoundIcon(nav, "backFromVideoPhotoButton", "←", new(0, 1), new(Palette.Margin + 70, -180), Palette.Ink.WithAlpha(0.8f), Color.White);
        back.Bind(gui, g => g.ClickOnBackFromPhotoVideo());
        back.Bind(() => { gui.takePhotoButton.SetActive(false); gui.recordVideoButton.SetActive(false); gui.backFromVideoPhotoButton.SetActive(false); });
        gui.backFromVideoPhotoButton = back.GameObject;
        gui.replayButton = RoundIcon(nav, "replayButton", "↺", new(1, 1), new(-Palette.Margin - 70, -180), Palette.Ink.WithAlpha(0.8f), Color.White).GameObject;
        gui.shareVideoButton = RoundIcon(nav, "shareVideoButton", "✉", new(1, 1), new(-Palette.Margin - 70, -330), Palette.Primary, Color.White).GameObject;
        gui.imagePreview = Preview(nav);
        gui.imageWatermark = Watermark(nav);
        foreach (var o in new[] { gui.takePhotoButton, gui.recordVideoButton, gui.backFromVideoPhotoButton, gui.replayButton, gui.shareVideoButton, gui.imagePreview, gui.imageWatermark })
            o.SetActive(false);
    }

    private static void InfoBubble(GameObject parent, string name, string text, float y)
    {
        var bubble = Ui.Panel(parent, name, Color.White.WithAlpha(0.94f), 40);
        bubble.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, y, 900, 170);
        var cloud = bubble.GameObject.AddComponent<InfoCloud>();
        InfoBadge(bubble.GameObject, new(0, 0.5f), new(76, 0), 80);
        var t = Ui.Label(bubble.GameObject, "Text", text, Palette.Small + 2, Palette.Ink, TextAlign.Left, maxLines: 2);
        t.GameObject.Rect.Stretch(140, 24, 130, 24);
        var close = RoundIcon(bubble.GameObject, "Close", "✕", new(1, 0.5f), new(-70, 0), Palette.Background, Palette.InkSoft, 88);
        close.Bind(cloud, c => c.CloseCloudAndSpawnAnother());
    }

    private static Button NavItem(GameObject bar, string name, string glyph, string label, int index, out Image icon, out Text text)
    {
        var b = Ui.Button(bar, name, "", Color.Clear, Color.White, 40);
        b.GameObject.Rect.Place(new(0, 0.5f), new(0, 0.5f), 25 + index * 237.5f, 0, 237.5f, 180);
        icon = Ui.Panel(b.GameObject, "Icon", Color.White);
        icon.Sprite = new Sprite(glyph, null, glyph);
        icon.RaycastTarget = false;
        icon.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, 22, 90, 90);
        text = Ui.Label(b.GameObject, "Label", label, 30, Color.White, TextAlign.Center);
        text.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -18, 230, 44);
        return b;
    }

    /// <summary>A round "i" badge.</summary>
    internal static void InfoBadge(GameObject parent, Vector2 anchor, Vector2 offset, float size)
    {
        var badge = Ui.Panel(parent, "Info", Palette.Primary, size / 2);
        badge.RaycastTarget = false;
        badge.GameObject.Rect.Place(anchor, new(0.5f, 0.5f), offset.X, offset.Y, size, size);
        Ui.Label(badge.GameObject, "Glyph", "i", size * 0.62f, Color.White, TextAlign.Center, bold: true).GameObject.Rect.Stretch();
    }

    /// <summary>A round button with a glyph, placed by an anchor and an offset.</summary>
    internal static Button RoundIcon(GameObject parent, string name, string glyph, Vector2 anchor, Vector2 offset, Color background, Color ink, float size = 120)
    {
        var b = Ui.Button(parent, name, "", background, ink, size / 2);
        b.GameObject.Rect.Place(anchor, new(0.5f, 0.5f), offset.X, offset.Y, size, size);
        var icon = Ui.Icon(b.GameObject, "Glyph", glyph, size * 0.48f, ink);
        icon.GameObject.Rect.Stretch();
        return b;
    }
}
