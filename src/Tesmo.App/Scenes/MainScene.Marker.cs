/*
 * Builds what is shown for a poster: a video quad with a play button under one anchor, a gallery
 * picture under another, and the full-screen layers for the same media. BuildMarkerContent runs
 * the two anchor builders, hands their transforms to a MarkerContent component and binds the
 * buttons. The parts share state through GuiManager: they read canvases, groups and buttons that
 * BuildMarkerButtons and BuildMarkerOverlays put there, so those two must run first, and they
 * store their own managers in it for the click handlers.
 */
using System.Numerics;
using Tesmo.App.Ar;
using Tesmo.App.Catalogue;
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.Media;
using Tesmo.Engine.Physics;
using Tesmo.Engine.Rendering;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes;

public static partial class MainScene
{
    /// <summary>The marker content of the scanning view: the video and gallery on their anchors, their screen layers and the wiring to the posters.</summary>
    private static void BuildMarkerContent(Scene scene, GuiManager gui, NewsfeedDownloader feed)
    {
        var wiring = scene.CreateRoot("MarkerContent").AddComponent<MarkerContent>();
        wiring.feed = feed;
        wiring.gui = gui;
        wiring.videoAnchor = BuildMarkerVideo(scene, gui).Transform;
        wiring.galleryAnchor = BuildMarkerGallery(scene, gui).Transform;
        // Runs once feed, gui and both anchors are set. button360 is still unset here and is
        // assigned further down, so it can be read only later, not during this call.
        wiring.RegisterStandardKinds();

        var view = gui.canvasNavBar.GameObject;
        gui.closeMarkerButton?.GetComponent<Button>()?.Bind(gui, g => g.ClickCloseAnyMarker());
        // The manager is looked up through gui at click time, so a click does nothing while
        // movieManager is null.
        gui.playVideoButtonUI.GetComponent<Button>()?.Bind(gui, g => g.movieManager?.PlayVideo());
        var open360 = Ui.Button(view, "button360", "Zobacz zdjęcia 360°", Palette.Primary, Color.White, 48);
        // Shares its centre with playVideoButtonUI (half across, 0.8 down), so the two overlap if
        // both are shown.
        open360.GameObject.Rect.Place(new(0.5f, 0.8f), new(0.5f, 0.5f), 0, 0, 760, 140);
        open360.Bind(wiring, w => w.Open360Viewer());
        open360.GameObject.SetActive(false);
        wiring.button360 = open360.GameObject;
        // The navigation canvas must already carry a ScanningHint; without one this line throws
        // while the scene is being built.
        view.GetComponent<ScanningHint>()!.button360 = open360.GameObject;

        // The full-screen video keeps its own way out over the picture.
        RoundIcon(gui.canvasMovie.GameObject, "closeMovieButton", "✕", new(1, 0), new(-Palette.Margin - 60, 120), Palette.Ink.WithAlpha(0.7f), Color.White)
            .Bind(gui, g => g.ClickCloseAnyMarker());
    }

    /// <summary>
    /// One player feeds two outputs through VideoSurface: the material on the poster's quad and the
    /// full-screen gui.videoImage. The returned anchor stays active while its MovieManager child is
    /// switched off at the end, so nothing shows until that child is activated.
    /// </summary>
    private static GameObject BuildMarkerVideo(Scene scene, GuiManager gui)
    {
        var anchor = scene.CreateRoot("VideoAnchor");
        var movie = new GameObject("MovieManager", anchor);
        var player = movie.AddComponent<VideoPlayer>();
        var holder = new GameObject("VideoHolder", movie);
        holder.Transform.LocalRotation = MarkerContent.Upright;
        var surface = new GameObject("VideoSurface", holder);
        surface.Transform.LocalPosition = new Vector3(0, 0, 0.01f);
        var material = new Material("Video", ShaderKind.Unlit);
        var quad = surface.AddComponent<MeshRenderer>();
        quad.Mesh = Mesh.Quad(new Vector2(MarkerPosters.Width, MarkerPosters.Width));
        quad.SharedMaterial = material;
        // The mesh is square, so the Y scale alone sets the picture's shape: at 9/16 a width of 1
        // becomes 0.5625 high.
        quad.Transform.LocalScale = new Vector3(1, 9 / 16f, 1);
        quad.Enabled = false;
        var feedPicture = movie.AddComponent<VideoSurface>();
        feedPicture.Player = player;
        feedPicture.TargetMaterial = material;
        feedPicture.Target = gui.videoImage;

        var play = new GameObject("playVideoButton", holder);
        // Lies 0.02 in front of the video surface at 0.01, so the two quads do not share a plane
        // and flicker.
        play.Transform.LocalPosition = new Vector3(0, 0, 0.03f);
        var button = play.AddComponent<MeshRenderer>();
        button.Mesh = Mesh.Quad(new Vector2(0.16f, 0.16f));
        button.SharedMaterial = new Material("PlayButton", ShaderKind.Transparent) { MainTexture = PlayGlyph() };
        play.AddComponent<BoxCollider>().Size = new Vector3(0.16f, 0.16f, 0.02f);
        play.SetActive(false);

        var manager = movie.AddComponent<MovieManager>();
        manager.videoRenderer = quad;
        manager.guiManager = gui;
        manager.videoPlayer = player;
        play.AddComponent<PlayVideoButton>().movieManager = manager;
        movie.AddComponent<VideoAspect>().surface = quad;
        gui.movieManager = manager;
        gui.activeVP = player;
        gui.playVideoButton = play;
        movie.SetActive(false);
        return anchor;
    }

    private static GameObject BuildMarkerGallery(Scene scene, GuiManager gui)
    {
        var anchor = scene.CreateRoot("GalleryAnchor");
        var plane = new GameObject("imagePictureInAR", anchor);
        plane.Transform.LocalPosition = new Vector3(0, 0.01f, 0);
        var renderer = plane.AddComponent<MeshRenderer>();
        // Scaled by a tenth, the plane's longer side spans the poster.
        renderer.Mesh = Mesh.Plane(new Vector2(MarkerPosters.Width * 10, MarkerPosters.Width * 10));
        renderer.SharedMaterial = new Material("Gallery", ShaderKind.Unlit);
        renderer.Enabled = false;

        // The full-screen layer: the picture over a dark ground, with the arrows and the close button above it.
        var layer = gui.canvasGroupPictureAndBG.GameObject;
        Ui.Panel(layer, "Background", Color.Black.WithAlpha(0.92f)).GameObject.Rect.Stretch();
        var picture = Ui.Panel(Ui.Node(layer, "Frame"), "imagePicture", Color.White);
        picture.GameObject.Parent!.Rect.Stretch(0, 200, 0, 260);
        picture.GameObject.Rect.Stretch();
        picture.RaycastTarget = false;
        RoundIcon(layer, "closeGalleryButton", "✕", new(1, 0), new(-Palette.Margin - 60, 180), Palette.Ink.WithAlpha(0.7f), Color.White)
            .Bind(gui, g => g.ClickCloseAnyMarker());
        layer.SetActive(false);
        gui.canvasGroupPictureAndBG.Alpha = 0;
        // BuildMarkerButtons creates the arrows before the picture layer, which would draw over
        // them; moving their group to the end puts them back on top.
        gui.canvasGroupGalleryButtons.GameObject.SetAsLastSibling();

        var manager = anchor.AddComponent<GalleryManager>();
        manager.guiManager = gui;
        manager.imagePicture = picture;
        manager.imagePictureInAR = renderer;
        gui.galleryManager = manager;
        return anchor;
    }

    /// <summary>A round play button: a white triangle on the brand colour, clear around it.</summary>
    private static Texture PlayGlyph()
    {
        const int n = 64;
        var px = new byte[n * n * 4];
        var c = Palette.Primary;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = x + 0.5f - n / 2f, dy = y + 0.5f - n / 2f;
                bool disc = dx * dx + dy * dy <= (n / 2f - 1) * (n / 2f - 1);
                // The triangle points right: its half-height shrinks from about 12 at dx = -9 to 0
                // at dx = 13.
                bool triangle = dx > -9 && dx < 13 && MathF.Abs(dy) < (13 - dx) * 0.55f;
                var o = (y * n + x) * 4;
                (px[o], px[o + 1], px[o + 2]) = triangle ? ((byte)255, (byte)255, (byte)255) : (B(c.R), B(c.G), B(c.B));
                // Only alpha cuts the circle, of radius 31. In row 32, x = 0 lies 31.5 from the
                // centre and is clear, while x = 1 at 30.5 is opaque.
                px[o + 3] = disc ? (byte)255 : (byte)0;
            }
        var t = new Texture(n, n, "playGlyph");
        t.SetPixels(px, n, n);
        return t;
    }

    /// <summary>
    /// Turns a 0 to 1 channel into a byte; the clamp keeps 1.2, which gives 306, from wrapping and
    /// returns 255.
    /// </summary>
    private static byte B(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);
}
