/*
 * Builds the model loader and its progress bar on a canvas that BuildMarkerOverlays must already
 * have stored in gui, then links loader and gui to each other.
 */
using Tesmo.App.Ar;
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes;

public static partial class MainScene
{
    /// <summary>The model loader (its object is the models' anchor) and its progress bar: a 300 x 26 track, its bar and the percentage.</summary>
    private static void BuildModelProgress(Scene scene, GuiManager gui)
    {
        var canvas = gui.canvasProgressBarDownloadAB.GameObject;
        var track = Ui.Panel(canvas, "Track", Color.White.WithAlpha(0.3f), 13);
        track.GameObject.Rect.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), 0, 0, ABManager.ProgressBarWidth, ABManager.ProgressBarHeight);
        var bar = Ui.Panel(track.GameObject, "progressBarImage", Color.White, 13);
        // Starts at zero width and is pinned by its left edge, so widening it fills the track from
        // left to right.
        bar.GameObject.Rect.Place(new(0, 0.5f), new(0, 0.5f), 0, 0, 0, ABManager.ProgressBarHeight);
        var percent = Ui.Label(canvas, "textProgressDownloadABValue", "0%", Palette.Body, Color.White, TextAlign.Center, bold: true);
        // Its top edge is 30 below the centre, which clears the track's lower edge at 13.
        percent.GameObject.Rect.Place(new(0.5f, 0.5f), new(0.5f, 0), 0, 30, 300, 70);

        var loader = scene.CreateRoot("ABManager").AddComponent<ABManager>();
        loader.guiManager = gui;
        loader.progressBarImage = bar.GameObject.Rect;
        loader.textProgressDownloadABValue = percent;
        gui.aBManager = loader;
    }
}
