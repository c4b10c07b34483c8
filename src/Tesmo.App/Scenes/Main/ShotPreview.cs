/*
 * Builds the full-screen preview of a taken picture under a given parent and returns its root. No
 * picture is set and no share handler is bound here. MainScene.BuildCapture looks up the share and
 * close buttons under gui.imagePreview by the names "buttonSharePhoto" and "buttonClosePreview",
 * so these names must stay in step with it.
 */
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes.Main;

/// <summary>The captured picture on a dark ground, with share and close.</summary>
internal static class ShotPreview
{
    /// <summary>
    /// The inset of 16 leaves 780 - 32 = 748 by 1340 - 32 = 1308 for the picture, with the white
    /// frame as its border.
    /// </summary>
    private const float FrameWidth = 780, FrameHeight = 1340, FrameRadius = 40, PictureInset = 16, PictureRadius = 28;
    private const float TitleTop = 70, TitleWidth = 900, TitleHeight = 70;
    private const float ShareRise = 110, ShareWidth = FrameWidth, ShareHeight = 140, ShareRadius = 60;

    public static GameObject Build(GameObject parent)
    {
        var o = Ui.Node(parent, "imagePreview");
        o.Rect.Stretch();
        Ui.Panel(o, "Background", Palette.Camera).GameObject.Rect.Stretch();
        var frame = Ui.Panel(o, "Frame", Color.White, FrameRadius);
        frame.GameObject.Rect.Place(new(0.5f, 0.45f), new(0.5f, 0.5f), 0, 0, FrameWidth, FrameHeight);
        var picture = Ui.Node(frame.GameObject, "Picture").AddComponent<RawImage>();
        // Fit keeps the picture's proportions, so a picture of another shape leaves white bars of
        // the frame visible.
        picture.ScaleMode = ScaleMode.Fit;
        picture.CornerRadius = PictureRadius;
        // White works as a neutral tint here, so the picture keeps its own colours.
        picture.Color = Color.White;
        picture.GameObject.Rect.Stretch(PictureInset, PictureInset, PictureInset, PictureInset);
        var title = Ui.Label(o, "Title", "Twoje zdjęcie", Palette.Heading, Color.White, TextAlign.Center, bold: true);
        title.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, TitleTop, TitleWidth, TitleHeight);
        var share = Ui.Button(o, "buttonSharePhoto", "Udostępnij", Palette.Primary, Color.White, ShareRadius, Palette.Body + 4);
        share.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -ShareRise, ShareWidth, ShareHeight);
        CaptureScreen.CloseButton(o, "buttonClosePreview");
        return o;
    }
}
