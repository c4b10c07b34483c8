/*
 * Builds the replay canvas and returns its FullScreenMovie, so the caller keeps the reference and
 * nothing goes through GuiManager. The movie component receives the canvas, picture, message,
 * player, glyph and progress bar, and the play and close buttons call back into it. It is added
 * before the controls because they bind to it.
 */
using Tesmo.App.Capture;
using Tesmo.Engine;
using Tesmo.Engine.Media;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes.Main;

/// <summary>Full-screen replay of the last recording: black, proportions kept, play and pause, progress, close.</summary>
internal static class ReplayScreen
{
    private const int SortOrder = 35;
    private const float BarRise = 60, BarWidth = 980, BarHeight = 150, BarRadius = 50, PlayLeft = 85, PlaySize = 110;
    /// <summary>
    /// In the 980-unit bar the track runs from 170 to 930. The play button, centred at 85, ends at
    /// 140, which leaves 30 units between them.
    /// </summary>
    private const float TrackLeft = 170, TrackWidth = 760, TrackHeight = 16, MessageWidth = 900, MessageHeight = 160;

    public static FullScreenMovie Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "canvasReplay", SortOrder, false);
        var root = canvas.GameObject;
        Ui.Panel(root, "Background", Color.Black).GameObject.Rect.Stretch();
        var picture = Ui.Node(root, "Picture").AddComponent<RawImage>();
        picture.ScaleMode = ScaleMode.Fit;
        picture.Color = Color.White;
        // Picture and error message both start hidden, but differently: here the component is
        // disabled, while the message has its whole object deactivated. Code that shows them must
        // undo the matching switch.
        picture.Enabled = false;
        picture.GameObject.Rect.Stretch();
        var message = Ui.Label(root, "Message", "Nie można odtworzyć tego filmu.", Palette.Body, Color.White, TextAlign.Center, maxLines: 2);
        message.GameObject.Rect.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), 0, 0, MessageWidth, MessageHeight);
        message.GameObject.SetActive(false);
        var movie = root.AddComponent<FullScreenMovie>();
        movie.canvas = canvas;
        movie.picture = picture;
        movie.message = message;
        movie.vp = root.AddComponent<VideoPlayer>();
        var surface = root.AddComponent<VideoSurface>();
        surface.Player = movie.vp;
        surface.Target = picture;

        var bar = Ui.Panel(root, "Controls", Palette.Ink.WithAlpha(0.7f), BarRadius);
        bar.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -BarRise, BarWidth, BarHeight);
        var play = Ui.RoundIcon(bar.GameObject, "buttonPlayPause", "▶", new(0, 0.5f), new(PlayLeft, 0), Palette.Primary, Color.White, PlaySize);
        play.Bind(movie, m => m.ClickPlayPause());
        // Depends on RoundIcon naming its child "Glyph"; a different name would make this throw
        // during the build.
        movie.playPauseGlyph = play.GameObject.Find("Glyph")!.GetComponent<Text>()!;
        var track = Ui.Panel(bar.GameObject, "Track", Color.White.WithAlpha(0.25f), TrackHeight / 2);
        track.RaycastTarget = false;
        track.GameObject.Rect.Place(new(0, 0.5f), new(0, 0.5f), TrackLeft, 0, TrackWidth, TrackHeight);
        movie.progress = Ui.Panel(track.GameObject, "Progress", Color.White, TrackHeight / 2);
        movie.progress.Type = ImageType.FilledHorizontal;
        // The bar is stretched over the whole track and cut by its fill, so progress is a fraction
        // from 0 to 1: 0.25 shows 190 of the 760 units.
        movie.progress.FillAmount = 0;
        movie.progress.GameObject.Rect.Stretch();
        var close = CaptureScreen.CloseButton(root, "buttonCloseReplay");
        close.Bind(movie, m => m.Close());
        return movie;
    }
}
