using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes;

public static partial class MainScene
{
    private static void BuildOverlays(Scene scene, GuiManager gui)
    {
        gui.canvasSplash = Ui.Canvas(scene, "canvasSplash", 70, true);
        var splash = gui.canvasSplash.GameObject;
        Ui.Panel(splash, "Background", Palette.Primary).GameObject.Rect.Stretch();
        var glow = Ui.Panel(splash, "Glow", Palette.Accent.WithAlpha(0.30f), 330);
        glow.GameObject.Rect.Place(new(0.5f, 0.42f), new(0.5f, 0.5f), 0, 0, 660, 660);
        var mark = Ui.Panel(splash, "Mark", Color.White, 90);
        mark.GameObject.Rect.Place(new(0.5f, 0.42f), new(0.5f, 0.5f), 0, -60, 260, 260);
        Ui.Icon(mark.GameObject, "Glyph", "◎", 170, Palette.Primary).GameObject.Rect.Stretch();
        var logo = Ui.Label(splash, "Logo", "tesmo", 150, Color.White, TextAlign.Center, bold: true);
        logo.GameObject.Rect.Place(new(0.5f, 0.42f), new(0.5f, 0), 0, 120, 900, 190);
        var tagline = Ui.Label(splash, "Tagline", "Kampanie AR na wyciągnięcie ręki", Palette.Body, Color.White.WithAlpha(0.85f), TextAlign.Center);
        tagline.GameObject.Rect.Place(new(0.5f, 0.42f), new(0.5f, 0), 0, 320, 900, 60);
        Spin(splash, new(0.5f, 1), -260, Color.White);
        var loading = Ui.Label(splash, "Loading", "Ładowanie kampanii…", Palette.Small, Color.White.WithAlpha(0.8f), TextAlign.Center);
        loading.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -140, 900, 50);

        gui.canvasInfo = Ui.Canvas(scene, "canvasInfo", 60, false);
        var info = Dialog(gui.canvasInfo.GameObject, "Dialog", 820);
        InfoBadge(info, new(0.5f, 0), new(0, 140), 140);
        DialogText(info, "Title", "Jak to działa?", 240, 80, Palette.Heading + 4, bold: true);
        DialogText(info, "Text", "Wybierz kampanię z listy, pobierz jej materiały i otwórz ją w rozszerzonej rzeczywistości. Kampanie z plakatów skanujesz aparatem w widoku skanowania.", 350, 260, Palette.Body);
        var infoClose = Ui.Button(info, "buttonInfoClose", "Rozumiem", Palette.Primary, Color.White, 48);
        infoClose.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -60, 800, 140);
        infoClose.Bind(() => gui.canvasInfo.Enabled = false);

        gui.canvasAdultOnly = Ui.Canvas(scene, "canvasAdultOnly", 40, false);
        var adult = Dialog(gui.canvasAdultOnly.GameObject, "Dialog", 1020);
        var badge = Ui.Panel(adult, "Badge", Palette.Accent, 80);
        badge.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, 60, 160, 160);
        Ui.Label(badge.GameObject, "Text", "18+", 64, Color.White, TextAlign.Center, bold: true).GameObject.Rect.Stretch();
        DialogText(adult, "Title", "Czy masz ukończone 18 lat?", 250, 140, Palette.Heading + 4, bold: true);
        DialogText(adult, "Text", "Ta kampania jest przeznaczona wyłącznie dla osób pełnoletnich.", 400, 200, Palette.Body);
        var yes = Ui.Button(adult, "buttonAdultConfirm", "Tak, mam 18 lat", Palette.Primary, Color.White, 48);
        yes.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -220, 800, 140);
        yes.Bind(() => gui.canvasAdultOnly.Enabled = false);
        yes.Bind(gui, g => g.ConfirmAdult());
        var no = Ui.Button(adult, "buttonAdultReject", "Nie", Palette.Background, Palette.Ink, 48);
        no.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -60, 800, 140);
        no.Bind(gui, g => g.RejectAdult());
        no.Bind(() => gui.canvasAdultOnly.Enabled = false);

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

        gui.canvasWaiting = Ui.Canvas(scene, "canvasWaiting", 80, false);
        var waiting = gui.canvasWaiting.GameObject;
        Ui.Panel(waiting, "Scrim", Palette.Scrim).GameObject.Rect.Stretch();
        var box = Ui.Panel(waiting, "Box", Palette.Surface, 56);
        box.GameObject.Rect.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), 0, 0, 420, 420);
        Spin(box.GameObject, new(0.5f, 0.5f), -40, Palette.Primary);
        gui.textLoadingProgress = Ui.Label(box.GameObject, "textLoadingProgress", "", Palette.Heading, Palette.Ink, TextAlign.Center, bold: true);
        gui.textLoadingProgress.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -40, 400, 80);
        gui.textLoadingProgress.GameObject.SetActive(false);

        gui.canvasMessagePopup = Ui.Canvas(scene, "canvasMessagePopup", 90, false);
        var popup = Dialog(gui.canvasMessagePopup.GameObject, "Dialog", 760);
        InfoBadge(popup, new(0.5f, 0), new(0, 140), 130);
        gui.textMessagePopup = DialogText(popup, "textMessagePopup", "", 250, 240, Palette.Body + 4, bold: true);
        var ok = Ui.Button(popup, "buttonPopupClose", "OK", Palette.Primary, Color.White, 48);
        ok.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -60, 800, 140);
        ok.Bind(() => gui.canvasMessagePopup.Enabled = false);
        var x = RoundIcon(popup, "buttonPopupX", "✕", new(1, 0), new(-70, 70), Palette.Background, Palette.InkSoft, 90);
        x.Bind(() => gui.canvasMessagePopup.Enabled = false);
    }

    private static GameObject Dialog(GameObject canvas, string name, float height)
    {
        var scrim = Ui.Panel(canvas, "Scrim", Palette.Scrim);
        scrim.GameObject.Rect.Stretch();
        var d = Ui.Panel(canvas, name, Palette.Surface, 64);
        d.GameObject.Rect.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), 0, 0, 940, height);
        return d.GameObject;
    }

    private static Text DialogText(GameObject dialog, string name, string text, float y, float height, float size, bool bold = false)
    {
        var t = Ui.Label(dialog, name, text, size, Palette.Ink, TextAlign.Top, bold);
        t.LineSpacing = 1.3f;
        t.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, y, 820, height);
        return t;
    }

    internal static void Spin(GameObject parent, System.Numerics.Vector2 anchor, float y, Color color)
    {
        var row = Ui.Node(parent, "Spinner");
        row.Rect.Place(anchor, new(0.5f, 0.5f), 0, y, 200, 50);
        for (int i = 0; i < 3; i++)
        {
            var dot = Ui.Panel(row, "Dot" + i, color, 20);
            dot.RaycastTarget = false;
            dot.GameObject.Rect.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), (i - 1) * 64, 0, 40, 40);
        }
        row.AddComponent<Spinner>();
    }
}
