/*
 * Builds the bar from a table of five items, giving each an equal slot and binding its button to a
 * GuiManager call. The canvas starts disabled and is stored in the GuiManager. FeedBarHighlight,
 * added last to the canvas root, recolours the items by object name, so the names used here are a
 * contract with it.
 */
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes.Main;

/// <summary>The feed screens' bottom bar: five buttons, the middle one a raised round scan button.</summary>
internal static class BottomBar
{
    private const int SortOrder = 20;
    private const float LineHeight = 3;
    private const float ItemWidth = 200, ItemHeight = 160, ItemTop = 14, ItemRadius = 30, IconSize = 58, IconTop = 8, IconBottom = 60;
    private const float LabelSize = 26, LabelTop = 104, LabelBottom = 16;
    /// <summary>
    /// The negative top lifts the round button 34 above the bar's upper edge; at 140 high it
    /// reaches down to 106.
    /// </summary>
    private const float HomeSize = 140, HomeTop = -34, HomeRadius = 60, HomeIconSize = 72;

    public static void Build(Scene scene, GuiManager gui)
    {
        gui.canvasNewsfeedBar = Ui.Canvas(scene, "canvasNewsfeedBar", SortOrder, false);
        var root = gui.canvasNewsfeedBar.GameObject;
        var bar = Ui.Panel(root, "Bar", Palette.Surface);
        bar.GameObject.Rect.AnchorMin = new(0, 1);
        bar.GameObject.Rect.AnchorMax = new(1, 1);
        bar.GameObject.Rect.Pivot = new(0.5f, 1);
        // The anchors span the full width, so a width delta of 0 makes the bar exactly as wide as
        // its canvas.
        bar.GameObject.Rect.SizeDelta = new(0, MainLayout.BarHeight);
        var line = Ui.Panel(bar.GameObject, "Line", Palette.Line);
        line.GameObject.Rect.AnchorMin = new(0, 0);
        line.GameObject.Rect.AnchorMax = new(1, 0);
        line.GameObject.Rect.Pivot = new(0.5f, 0);
        line.GameObject.Rect.SizeDelta = new(0, LineHeight);
        (string Name, string Glyph, string Label, Action<GuiManager> Call)[] items =
        [
            ("buttonNews", "☰", "Aktualności", g => g.ClickOnNewsfeed()),
            ("buttonSearch", "⚲", "Szukaj", g => g.ClickOnSearch()),
            ("buttonHome", "⌂", "Skanuj", g => g.ClickOnHome()),
            ("buttonFavourite", "★", "Ulubione", g => g.ClickOnFavourite()),
            ("buttonSettings", "⚙", "Ustawienia", g => g.ClickOnSettings()),
        ];
        float slot = MainLayout.ScreenWidth / items.Length;
        for (int i = 0; i < items.Length; i++)
        {
            var (name, glyph, label, call) = items[i];
            bool home = name == "buttonHome";
            var b = Ui.Button(bar.GameObject, name, "", home ? Palette.Primary : Color.Clear, Palette.Ink, home ? HomeRadius : ItemRadius);
            // The pivot is the button's horizontal middle, so x is the slot's centre: item 2 lands
            // at 2.5 slots, the middle of five.
            b.GameObject.Rect.Place(new(0, 0), new(0.5f, 0), slot / 2 + i * slot, home ? HomeTop : ItemTop, home ? HomeSize : ItemWidth, home ? HomeSize : ItemHeight);
            b.Bind(gui, call);
            var icon = Ui.Icon(b.GameObject, "Icon", glyph, home ? HomeIconSize : IconSize, home ? Color.White : Palette.InkSoft);
            // In a 160 high item the icon gets 160 - 8 - 60 = 92 and the label 160 - 104 - 16 =
            // 40, so they do not overlap. The home icon fills its button, as no label is made for
            // it.
            icon.GameObject.Rect.Stretch(0, home ? 0 : IconTop, 0, home ? 0 : IconBottom);
            if (!home)
            {
                var t = Ui.Label(b.GameObject, "Label", label, LabelSize, Palette.InkSoft, TextAlign.Center);
                t.GameObject.Rect.Stretch(0, LabelTop, 0, LabelBottom);
            }
        }
        root.AddComponent<FeedBarHighlight>().gui = gui;
    }
}
