using Tesmo.App.Core;
using Tesmo.App.Scenes.Main;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes;

public static partial class MainScene
{
    // Under the scanning view's own canvas, so every screen over the view covers the torch; it is
    // part of the view from the start, not only after a model was closed.
    private const int TorchSortOrder = 4;
    // The error notice sits below the top row, clear of the torch and the close buttons.
    private const float NoticeWidth = 960, NoticeHeight = 150, NoticeGap = 30;
    private const float NoticeTop = MainLayout.TopRowY + Ui.RoundIconSize / 2 + NoticeGap;

    /// <summary>The overlays the marker content drives: full-screen video, model close, error notice, progress bar and torch.</summary>
    private static void BuildMarkerOverlays(Scene scene, GuiManager gui)
    {
        gui.canvasMovie = Ui.Canvas(scene, "canvasMovie", 30, false);
        Ui.Panel(gui.canvasMovie.GameObject, "Background", Color.Black).GameObject.Rect.Stretch();
        gui.videoImage = Ui.Node(gui.canvasMovie.GameObject, "videoImage").AddComponent<RawImage>();
        gui.videoImage.ScaleMode = ScaleMode.Fit;
        gui.videoImage.GameObject.Rect.Stretch();

        gui.canvasModel = Ui.Canvas(scene, "canvasModel", 25, false);
        gui.closeModelButton = RoundIcon(gui.canvasModel.GameObject, "closeModelButton", "✕", new(1, 0), new(-MainLayout.IconInset, MainLayout.TopRowY), Palette.Ink.WithAlpha(0.7f), Color.White).GameObject;

        gui.canvasErrorInfo = Ui.Canvas(scene, "canvasErrorInfo", 26, false);
        var error = Ui.Panel(gui.canvasErrorInfo.GameObject, "Notice", Palette.Accent, 40);
        error.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, NoticeTop, NoticeWidth, NoticeHeight);
        var errorText = Ui.Label(error.GameObject, "Text", "Nie udało się wczytać modelu.", Palette.Body, Color.White, TextAlign.Center, bold: true);
        errorText.GameObject.Rect.Stretch(30, 0, 30, 0);
        error.GameObject.AddComponent<Button>().Bind(gui, g => g.HideCanvasErrorInfo());

        gui.canvasProgressBarDownloadAB = Ui.Canvas(scene, "canvasProgressBarDownloadAB", 27, false);
        BuildModelProgress(scene, gui);

        gui.canvasTorch = Ui.Canvas(scene, "canvasTorch", TorchSortOrder, true);
        RoundIcon(gui.canvasTorch.GameObject, "buttonTorch", "☀", new(0, 0), new(MainLayout.IconInset, MainLayout.TopRowY), Palette.Ink.WithAlpha(0.7f), Color.White);
    }
}
