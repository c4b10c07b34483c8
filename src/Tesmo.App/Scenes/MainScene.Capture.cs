/*
 * Connects the capture controls to the components that do the work, and builds several of those
 * controls. RecordVideoButton, Preview and Watermark each return an object for the scanning view,
 * while BuildCapture creates the screenshot and recording components and binds the buttons to
 * them. The controls must already be stored in the gui fields when BuildCapture runs, because it
 * reads them at once. Parts are found by child name, so renaming a child in a builder breaks the
 * wiring. BuildReplay makes the player that Record uses for its last video.
 */
using Tesmo.App.Capture;
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.Media;
using Tesmo.Engine.Services;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes;

public static partial class MainScene
{
    /// <summary>The screenshot and recording components, bound to the scanning view's photo and video controls.</summary>
    private static void BuildCapture(Scene scene, GuiManager gui)
    {
        // The components live on a root of their own rather than on the scanning canvas, so they
        // do not depend on that canvas's object being active.
        var root = scene.CreateRoot("Capture");
        var shot = root.AddComponent<TakeScreenshotAndShare>();
        shot.gui = gui;
        var record = root.AddComponent<Record>();
        record.buttonShare = gui.shareVideoButton;
        // The replay canvas is built here because Record is what needs its player.
        record.player = BuildReplay(scene);

        gui.takePhotoButton.GetComponent<Button>()!.Bind(shot, s => s.TakeScreen());
        gui.replayButton.GetComponent<Button>()!.Bind(record, r => r.PlayLastVideo());
        gui.shareVideoButton.GetComponent<Button>()!.Bind(record, r => r.ShareVideo());
        // Find matches the name given when the preview was built; a missing child would fail here,
        // while the scene is being built, and not at the first tap.
        gui.imagePreview.Find("buttonSharePhoto")!.GetComponent<Button>()!.Bind(shot, s => s.SharePhoto());
        // Closing the preview without sharing ends it the way a dismissed share sheet does.
        gui.imagePreview.Find("buttonClosePreview")!.GetComponent<Button>()!.Bind(shot, s => s.ShareResultCallback(ShareResult.Dismissed, ""));

        // RecordButton sits on the outer object but works on its children: "Button" is the red
        // disc that is pressed, "Ring" shows the countdown and "Label" carries the text.
        var hold = gui.recordVideoButton.AddComponent<RecordButton>();
        hold.recorder = record;
        hold.button = gui.recordVideoButton.Find("Button")!.GetComponent<Button>()!;
        // This is the button's own image, set to a radial fill in RecordVideoButton, so it can be
        // emptied by changing FillAmount.
        hold.buttonImage = hold.button.GetComponent<Image>()!;
        hold.countdownRing = gui.recordVideoButton.Find("Ring")!.GetComponent<Image>()!;
        hold.label = hold.button.GameObject.Find("Label")!.GetComponent<Text>()!;
        // The idle text is copied from the label as built, so the label can be changed during a
        // recording and put back without repeating the string.
        hold.idleLabel = hold.label.Content;
    }

    /// <summary>The hold-to-record button: a ring that fills around a red disc that empties.</summary>
    private static GameObject RecordVideoButton(GameObject parent)
    {
        var o = Ui.Node(parent, "recordVideoButton");
        // The control is a square of 224 whose lower edge is 70 above the bottom of the screen;
        // its parts are centred in it.
        o.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -70, 224, 224);
        Disc(o, "Track", Color.White.WithAlpha(0.35f), 224, ImageType.Simple);
        // The ring starts empty over a faint track of the same size. The core of 188 covers its
        // middle, which leaves a visible band of (224 - 188) / 2 = 18.
        Disc(o, "Ring", Color.White, 224, ImageType.FilledRadial).FillAmount = 0;
        Disc(o, "Core", Palette.Ink.WithAlpha(0.55f), 188, ImageType.Simple);
        // A radius of 86 is half of 172, which makes the button round. It leaves 8 of the dark
        // core visible around it.
        var button = Ui.Button(o, "Button", "", Palette.Accent, Color.White, 86);
        button.GameObject.Rect.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), 0, 0, 172, 172);
        var image = button.GetComponent<Image>()!;
        // The disc starts full and the ring starts empty, so the two can run in opposite
        // directions during a recording.
        image.Type = ImageType.FilledRadial;
        image.FillAmount = 1;
        var label = Ui.Label(button.GameObject, "Label", "przytrzymaj", 28, Color.White, TextAlign.Center, bold: true);
        // The label covers the whole button, so it must let the press through to it.
        label.RaycastTarget = false;
        label.GameObject.Rect.Stretch();
        return o;
    }

    /// <summary>
    /// Makes a centred circle by giving a square panel a corner radius of half its size. It ignores
    /// touches, so the layers around the record button never take the press. The image is returned
    /// so that the caller can set its fill.
    /// </summary>
    private static Image Disc(GameObject parent, string name, Color color, float size, ImageType type)
    {
        var d = Ui.Panel(parent, name, color, size / 2);
        d.Type = type;
        d.RaycastTarget = false;
        d.GameObject.Rect.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), 0, 0, size, size);
        return d;
    }

    /// <summary>The captured picture on a dark scrim, with share and close.</summary>
    private static GameObject Preview(GameObject parent)
    {
        // The children's names matter: BuildCapture finds "buttonSharePhoto" and
        // "buttonClosePreview" through them and binds the actions there.
        var o = Ui.Node(parent, "imagePreview");
        o.Rect.Stretch();
        Ui.Panel(o, "Background", Palette.Camera).GameObject.Rect.Stretch();
        var frame = Ui.Panel(o, "Frame", Color.White, 40);
        frame.GameObject.Rect.Place(new(0.5f, 0.45f), new(0.5f, 0.5f), 0, 0, 780, 1340);
        var picture = Ui.Node(frame.GameObject, "Picture").AddComponent<RawImage>();
        // The picture keeps its proportions within 748 by 1308, and the white frame shows wherever
        // it does not reach.
        picture.ScaleMode = ScaleMode.Fit;
        picture.CornerRadius = 28;
        picture.Color = Color.White;
        picture.GameObject.Rect.Stretch(16, 16, 16, 16);
        var title = Ui.Label(o, "Title", "Twoje zdjęcie", Palette.Heading, Color.White, TextAlign.Center, bold: true);
        title.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, 70, 900, 70);
        var share = Ui.Button(o, "buttonSharePhoto", "Udostępnij", Palette.Primary, Color.White, 60, Palette.Body + 4);
        share.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -110, 780, 140);
        RoundIcon(o, "buttonClosePreview", "✕", new(1, 0), new(-Palette.Margin - 60, 105), Color.White.WithAlpha(0.16f), Color.White);
        return o;
    }

    /// <summary>The app's mark, shown only while a picture or video is being taken.</summary>
    private static GameObject Watermark(GameObject parent)
    {
        // The mark takes 20 to 80 from the left edge and the word starts at 100, which leaves 330
        // - 100 - 16 = 214 for the text. The panel and the mark ignore touches.
        var o = Ui.Panel(parent, "imageWatermark", Palette.Ink.WithAlpha(0.45f), 44);
        o.RaycastTarget = false;
        o.GameObject.Rect.Place(new(1, 0), new(1, 0), -Palette.Margin, 90, 330, 100);
        var mark = Ui.Panel(o.GameObject, "Mark", Color.White, 30);
        mark.RaycastTarget = false;
        mark.GameObject.Rect.Place(new(0, 0.5f), new(0, 0.5f), 20, 0, 60, 60);
        Ui.Icon(mark.GameObject, "Glyph", "◎", 44, Palette.Primary).GameObject.Rect.Stretch();
        var word = Ui.Label(o.GameObject, "Word", "tesmo", 56, Color.White, TextAlign.Left, bold: true);
        word.GameObject.Rect.Stretch(100, 0, 16, 0);
        return o.GameObject;
    }

    /// <summary>Full-screen replay of the last recording: black, proportions kept, play and pause, progress, close.</summary>
    private static FullScreenMovie BuildReplay(Scene scene)
    {
        // At 35 the replay covers the scanning view and the list screens, which use 6 to 14, but
        // stays under the splash and the waiting overlay.
        var canvas = Ui.Canvas(scene, "canvasReplay", 35, false);
        var root = canvas.GameObject;
        Ui.Panel(root, "Background", Color.Black).GameObject.Rect.Stretch();
        var picture = Ui.Node(root, "Picture").AddComponent<RawImage>();
        picture.ScaleMode = ScaleMode.Fit;
        picture.Color = Color.White;
        picture.GameObject.Rect.Stretch();
        var movie = root.AddComponent<FullScreenMovie>();
        movie.canvas = canvas;
        movie.vp = root.AddComponent<VideoPlayer>();
        // VideoSurface links the two ends: it takes the player as its source and the raw image as
        // its target.
        var surface = root.AddComponent<VideoSurface>();
        surface.Player = movie.vp;
        surface.Target = picture;

        var bar = Ui.Panel(root, "Controls", Palette.Ink.WithAlpha(0.7f), 50);
        bar.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -60, 980, 150);
        var play = RoundIcon(bar.GameObject, "buttonPlayPause", "▶", new(0, 0.5f), new(85, 0), Palette.Primary, Color.White, 110);
        play.Bind(movie, m => m.ClickPlayPause());
        // The movie keeps the glyph's text component so that the sign can follow the state of
        // playback.
        movie.playPauseGlyph = play.GameObject.Find("Glyph")!.GetComponent<Text>()!;
        var track = Ui.Panel(bar.GameObject, "Track", Color.White.WithAlpha(0.25f), 8);
        track.RaycastTarget = false;
        // The track runs from 170 to 930 in a bar of 980, which leaves 50 free on the right; a
        // radius of 8 on a height of 16 rounds its ends.
        track.GameObject.Rect.Place(new(0, 0.5f), new(0, 0.5f), 170, 0, 760, 16);
        movie.progress = Ui.Panel(track.GameObject, "Progress", Color.White, 8);
        // The progress image has the full size of the track and shows a part of it from
        // FillAmount: 0.25 reveals 190 of the 760.
        movie.progress.Type = ImageType.FilledHorizontal;
        movie.progress.FillAmount = 0;
        movie.progress.GameObject.Rect.Stretch();
        var close = RoundIcon(root, "buttonCloseReplay", "✕", new(1, 0), new(-Palette.Margin - 60, 105), Color.White.WithAlpha(0.16f), Color.White);
        close.Bind(movie, m => m.Close());
        return movie;
    }
}
