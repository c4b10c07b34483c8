using Tesmo.App.Capture;
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.Services;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes.Main;

/// <summary>Taking pictures and videos from the scanning view: its capture controls, and the components they drive.</summary>
internal static class CaptureScreen
{
    private const float ShutterSize = 180, ShutterRise = 90, ShutterOutline = 10;
    private const float SideInset = Palette.Margin + 70, LowerRow = 180, UpperRow = 330;
    private const float MarkRight = Palette.Margin, MarkTop = 90, MarkWidth = 330, MarkHeight = 100, MarkRadius = 44;
    private const float LogoLeft = 20, LogoSize = 60, LogoGlyphSize = 44, WordLeft = 100, WordRight = 16, WordSize = 56;
    private const float CloseTop = 105;

    /// <summary>The shutter, the record button and the buttons beside them, the picture's preview and the watermark, all hidden.</summary>
    public static void BuildControls(GameObject view, GuiManager gui)
    {
        var take = Ui.Button(view, "takePhotoButton", "", Color.White, Palette.Ink, ShutterSize / 2);
        take.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -ShutterRise, ShutterSize, ShutterSize);
        take.GetComponent<Image>()!.Outline = ShutterOutline;
        take.GetComponent<Image>()!.OutlineColor = Palette.Primary;
        gui.takePhotoButton = take.GameObject;
        gui.recordVideoButton = RecordVideoControl.Build(view);
        var back = Ui.RoundIcon(view, "backFromVideoPhotoButton", "←", new(0, 1), new(SideInset, -LowerRow), Palette.Ink.WithAlpha(0.8f), Color.White);
        back.Bind(gui, g => g.ClickOnBackFromPhotoVideo());
        back.Bind(() => { gui.takePhotoButton.SetActive(false); gui.recordVideoButton.SetActive(false); gui.backFromVideoPhotoButton.SetActive(false); });
        gui.backFromVideoPhotoButton = back.GameObject;
        gui.replayButton = Ui.RoundIcon(view, "replayButton", "↺", new(1, 1), new(-SideInset, -LowerRow), Palette.Ink.WithAlpha(0.8f), Color.White).GameObject;
        gui.shareVideoButton = Ui.RoundIcon(view, "shareVideoButton", "✉", new(1, 1), new(-SideInset, -UpperRow), Palette.Primary, Color.White).GameObject;
        gui.imagePreview = ShotPreview.Build(view);
        gui.imageWatermark = Watermark(view);
        foreach (var o in new[] { gui.takePhotoButton, gui.recordVideoButton, gui.backFromVideoPhotoButton, gui.replayButton, gui.shareVideoButton, gui.imagePreview, gui.imageWatermark })
            o.SetActive(false);
    }

    /// <summary>The screenshot and recording components, bound to the scanning view's photo and video controls.</summary>
    public static void Build(Scene scene, GuiManager gui)
    {
        var root = scene.CreateRoot("Capture");
        var shot = root.AddComponent<TakeScreenshotAndShare>();
        shot.gui = gui;
        var record = root.AddComponent<Record>();
        record.buttonShare = gui.shareVideoButton;
        record.player = ReplayScreen.Build(scene);

        gui.takePhotoButton.GetComponent<Button>()!.Bind(shot, s => s.TakeScreen());
        gui.replayButton.GetComponent<Button>()!.Bind(record, r => r.PlayLastVideo());
        gui.shareVideoButton.GetComponent<Button>()!.Bind(record, r => r.ShareVideo());
        gui.imagePreview.Find("buttonSharePhoto")!.GetComponent<Button>()!.Bind(shot, s => s.SharePhoto());
        // Closing the preview without sharing ends it the way a dismissed share sheet does.
        gui.imagePreview.Find("buttonClosePreview")!.GetComponent<Button>()!.Bind(shot, s => s.ShareResultCallback(ShareResult.Dismissed, ""));

        var hold = gui.recordVideoButton.AddComponent<RecordButton>();
        hold.recorder = record;
        hold.button = gui.recordVideoButton.Find("Button")!.GetComponent<Button>()!;
        hold.buttonImage = hold.button.GetComponent<Image>()!;
        hold.countdownRing = gui.recordVideoButton.Find("Ring")!.GetComponent<Image>()!;
        hold.label = hold.button.GameObject.Find("Label")!.GetComponent<Text>()!;
        hold.idleLabel = hold.label.Content;
    }

    /// <summary>The light close button at the top right of the dark capture screens.</summary>
    public static Button CloseButton(GameObject parent, string name) =>
        Ui.RoundIcon(parent, name, "✕", new(1, 0), new(-MainLayout.IconInset, CloseTop), Color.White.WithAlpha(0.16f), Color.White);

    /// <summary>
    /// The app's mark, shown only while a picture or video is being taken. It is part of the
    /// camera's picture, so a recording of the camera shows it and none of the controls.
    /// </summary>
    private static GameObject Watermark(GameObject parent)
    {
        var o = Ui.Panel(parent, "imageWatermark", Palette.Ink.WithAlpha(0.45f), MarkRadius);
        o.GameObject.AddComponent<Canvas>().CameraSpace = true;
        o.RaycastTarget = false;
        o.GameObject.Rect.Place(new(1, 0), new(1, 0), -MarkRight, MarkTop, MarkWidth, MarkHeight);
        var mark = Ui.Panel(o.GameObject, "Mark", Color.White, LogoSize / 2);
        mark.RaycastTarget = false;
        mark.GameObject.Rect.Place(new(0, 0.5f), new(0, 0.5f), LogoLeft, 0, LogoSize, LogoSize);
        Ui.Icon(mark.GameObject, "Glyph", "◎", LogoGlyphSize, Palette.Primary).GameObject.Rect.Stretch();
        var word = Ui.Label(o.GameObject, "Word", "tesmo", WordSize, Color.White, TextAlign.Left, bold: true);
        word.GameObject.Rect.Stretch(WordLeft, 0, WordRight, 0);
        return o.GameObject;
    }
}
