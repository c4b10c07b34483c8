using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes;

public static partial class MainScene
{
    /// <summary>The overlays the marker content drives: full-screen video, model close, error notice, progress bar and torch.</summary>
    private static void BuildMarkerOverlays(Scene scene, GuiManager gui)
    {
        gui.canvasMovie = Ui.Canvas(scene, "canvasMovie", 30, false);
        Ui.Panel(gui.canvasMovie.GameObject, "Background", Color.Black).GameObject.Rect.Stretch();
        gui.videoImage = Ui.Node(gui.canvasMovie.GameObject, "videoImage").AddComponent<RawImage>();
        gui.videoImage.ScaleMode = ScaleMode.Fit;
        gui.videoImage.GameObject.Rect.Stretch();

        gui.canvasModel = Ui.Canvas(scene, "canvasModel", 25, false);
        gui.closeModelButton = RoundIcon(gui.canvasModel.GameObject, "closeModelButton", "✕", new(1, 0), new(-Palette.Margin - 60, 180), Palette.Ink.WithAlpha(0.7f), Color.White).GameObject;

        gui.canvasErrorInfo = Ui.Canvas(scene, "canvasErrorInfo", 26, false);
        var error = Ui.Panel(gui.canvasErrorInfo.GameObject, "Notice", Palette.Accent, 40);
        error.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, 160, 960, 150);
        var errorText = Ui.Label(error.GameObject, "Text", "Nie udało się wczytać modelu.", Palette.Body, Color.White, TextAlign.Center, bold: true);
        errorText.GameObject.Rect.Stretch(30, 0, 30, 0);
        error.GameObject.AddComponent<Button>().Bind(gui, g => g.HideCanvasErrorInfo());

        gui.canvasProgressBarDownloadAB = Ui.Canvas(scene, "canvasProgressBarDownloadAB", 27, false);
        BuildModelProgress(scene, gui);

        gui.canvasTorch = Ui.Canvas(scene, "canvasTorch", 24, false);
        RoundIcon(gui.canvasTorch.GameObject, "buttonTorch", "☀", new(0, 0), new(Palette.Margin + 60, 180), Palette.Ink.WithAlpha(0.7f), Color.White);
    }
}
