/*
 * Builds the bottom bar of the scanning view and hands its animation, clips and capture controls
 * to the GuiManager, which also receives the taps. Build places the bar, then calls Item for each
 * button with a slot index that fixes its horizontal place. The photo and video buttons, with
 * their icons and labels, are kept in gui fields so that other code can reach them. The campaign
 * and settings buttons are only bound.
 */
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.Animations;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes.Main;

/// <summary>The scanning view's navigation bar (campaigns, photo, video, settings) and the clips that slide it away and back.</summary>
internal static class ScanNavBar
{
    /// <summary>
    /// Offsets grow downwards from the bottom edge: at -40 the bar floats 40 above it, and at 260
    /// its top lies 260 - 200 = 60 below it, so the bar is fully out of sight.
    /// </summary>
    private const float BarWidth = 1000, BarHeight = 200, BarRadius = 56, ShownY = -40, HiddenY = 260, SlideTime = 0.35f;
    private const int Items = 4;
    /// <summary>
    /// Four items give slots of (1000 - 50) / 4 = 237.5. Changing Items resizes the slots but adds
    /// no button.
    /// </summary>
    private const float ItemInset = 25, ItemWidth = (BarWidth - 2 * ItemInset) / Items, ItemHeight = 180, ItemRadius = 40;
    private const float IconTop = 22, IconSize = 90, LabelBottom = 18, LabelWidth = 230, LabelHeight = 44, LabelSize = 30;

    public static void Build(GameObject view, GuiManager gui)
    {
        var bar = Ui.Panel(view, "Bar", Color.Hex("#2E2848F2"), BarRadius);
        bar.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, ShownY, BarWidth, BarHeight);
        gui.navBarAnim = bar.GameObject.AddComponent<Animation>();
        // Each clip starts where the other ends, so playing them in turn makes no jump.
        gui.navBarHideClip = new AnimationClip("navBarHide", (0, new(0, ShownY)), (SlideTime, new(0, HiddenY)));
        gui.navbarShowClip = new AnimationClip("navBarShow", (0, new(0, HiddenY)), (SlideTime, new(0, ShownY)));
        var feedButton = Item(bar.GameObject, "buttonNavBarNews", "☰", "Kampanie", 0, out _, out _);
        feedButton.Bind(gui, g => g.ClickOnNewsfeed());
        gui.buttonNavBarPhoto = Item(bar.GameObject, "buttonNavBarPhoto", "◉", "Zdjęcie", 1, out gui.imageScreenshot, out gui.textTakeScreenshot);
        gui.buttonNavBarPhoto.Bind(gui, g => g.ClickOnTakePhoto());
        gui.buttonNavBarVideo = Item(bar.GameObject, "buttonNavBarVideo", "▶", "Wideo", 2, out gui.imageVideo, out gui.textTakeVideo);
        gui.buttonNavBarVideo.Bind(gui, g => g.ClickOnRecordVideo());
        var settings = Item(bar.GameObject, "buttonNavBarSettings", "⚙", "Ustawienia", 3, out _, out _);
        settings.Bind(gui, g => g.ClickOnSettings());
    }

    private static Button Item(GameObject bar, string name, string glyph, string label, int index, out Image icon, out Text text)
    {
        var b = Ui.Button(bar, name, "", Color.Clear, Color.White, ItemRadius);
        // Index 3 starts at 25 + 3 * 237.5 = 737.5 and ends at 975, which leaves the same inset of
        // 25 on the right.
        b.GameObject.Rect.Place(new(0, 0.5f), new(0, 0.5f), ItemInset + index * ItemWidth, 0, ItemWidth, ItemHeight);
        icon = Ui.Panel(b.GameObject, "Icon", Color.White);
        icon.Sprite = new Sprite(glyph, null, glyph);
        icon.RaycastTarget = false;
        icon.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, IconTop, IconSize, IconSize);
        text = Ui.Label(b.GameObject, "Label", label, LabelSize, Color.White, TextAlign.Center);
        text.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -LabelBottom, LabelWidth, LabelHeight);
        return b;
    }
}
