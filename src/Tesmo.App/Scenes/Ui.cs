using System.Numerics;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes;

/// <summary>Small builders for the scene setups: panels, labels, buttons, lists.</summary>
public static class Ui
{
    /// <summary>The default size of a <see cref="RoundIcon"/>.</summary>
    public const float RoundIconSize = 120;
    public const float HeaderHeight = 200;

    private const float HeaderTitleTop = 70, HeaderTitleBottom = 10;
    private const float DialogWidth = 940, DialogRadius = 64, DialogTextWidth = 820, DialogLineSpacing = 1.3f;
    private const float DialogButtonWidth = 800, DialogButtonHeight = 140, DialogButtonRadius = 48, DialogButtonBottom = 60;
    private const float SectionTitleHeight = 90;
    private const float RowHeight = 140, RowRadius = 32, RowInset = 44, RowLabelRight = 200, RowTrailingLeft = 600;
    private const int SpinnerDots = 3;
    private const float SpinnerWidth = 200, SpinnerHeight = 50, SpinnerDotSize = 40, SpinnerDotPitch = 64;

    public static Canvas Canvas(Scene scene, string name, int sortOrder, bool enabled)
    {
        var o = scene.CreateRoot(name, ui: true);
        o.Rect.Stretch();
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        c.Enabled = enabled;
        return c;
    }

    public static GameObject Node(GameObject parent, string name) => new(name, parent, ui: true);

    public static Image Panel(GameObject parent, string name, Color color, float radius = 0)
    {
        var o = Node(parent, name);
        var img = o.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        return img;
    }

    public static Text Label(GameObject parent, string name, string text, float size, Color color,
        TextAlign align = TextAlign.TopLeft, bool bold = false, int maxLines = 0)
    {
        var o = Node(parent, name);
        var t = o.AddComponent<Text>();
        t.Content = text;
        t.FontSize = size;
        t.Color = color;
        t.Align = align;
        t.Bold = bold;
        t.MaxLines = maxLines;
        return t;
    }

    /// <summary>A glyph icon: a text element centred in its rectangle.</summary>
    public static Text Icon(GameObject parent, string name, string glyph, float size, Color color) =>
        Label(parent, name, glyph, size, color, TextAlign.Center);

    /// <summary>A rounded button with a centred label.</summary>
    public static Button Button(GameObject parent, string name, string label, Color background, Color textColor,
        float radius = 28, float fontSize = Palette.Body)
    {
        var img = Panel(parent, name, background, radius);
        var b = img.GameObject.AddComponent<Button>();
        if (label.Length > 0)
        {
            var t = Label(img.GameObject, "Text", label, fontSize, textColor, TextAlign.Center, bold: true);
            t.GameObject.Rect.Stretch();
        }
        return b;
    }

    /// <summary>A tappable area with no picture of its own (over a composed entry).</summary>
    public static Button HitArea(GameObject parent, string name)
    {
        var img = Panel(parent, name, Color.Clear);
        img.GameObject.Rect.Stretch();
        return img.GameObject.AddComponent<Button>();
    }

    /// <summary>A vertical scroll list filling <paramref name="parent"/> with the given insets; returns its content.</summary>
    public static GameObject VerticalList(GameObject parent, string name, float top, float bottom, float spacing, float padding = Palette.Margin)
    {
        var content = ScrollContent(parent, name, top, bottom);
        var layout = content.AddComponent<VerticalLayout>();
        layout.Spacing = spacing;
        layout.PaddingTop = 24;
        layout.PaddingBottom = 48;
        layout.PaddingLeft = padding;
        layout.PaddingRight = padding;
        return content;
    }

    /// <summary>As <see cref="VerticalList"/>, for a long list of same-sized entries made only while in view.</summary>
    public static VirtualList LongList(GameObject parent, string name, float top, float bottom, float spacing, GameObject template)
    {
        var list = ScrollContent(parent, name, top, bottom).AddComponent<VirtualList>();
        list.Template = template;
        list.Spacing = spacing;
        list.PaddingStart = 24;
        list.PaddingEnd = 48;
        list.PaddingSide = Palette.Margin;
        return list;
    }

    private static GameObject ScrollContent(GameObject parent, string name, float top, float bottom)
    {
        var view = Node(parent, name);
        view.Rect.Stretch(0, top, 0, bottom);
        var hit = view.AddComponent<Image>();
        hit.Color = Color.Clear;
        var scroll = view.AddComponent<ScrollList>();
        var content = Node(view, "Content");
        content.Rect.AnchorMin = new Vector2(0, 0);
        content.Rect.AnchorMax = new Vector2(1, 0);
        content.Rect.Pivot = new Vector2(0.5f, 0);
        content.Rect.SizeDelta = new Vector2(0, 0);
        scroll.Content = content.Rect;
        return content;
    }

    /// <summary>A screen header: title on a bar across the top, <paramref name="titleLeft"/> from the left (room for a back button).</summary>
    public static GameObject Header(GameObject parent, string title, Color background, Color ink, float titleLeft = Palette.Margin)
    {
        var bar = Panel(parent, "Header", background);
        bar.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, 0, 1080, HeaderHeight);
        bar.GameObject.Rect.AnchorMin = new(0, 0);
        bar.GameObject.Rect.AnchorMax = new(1, 0);
        bar.GameObject.Rect.SizeDelta = new(0, HeaderHeight);
        var t = Label(bar.GameObject, "Title", title, Palette.Title, ink, TextAlign.Left, bold: true);
        t.GameObject.Rect.Stretch(titleLeft, HeaderTitleTop, Palette.Margin, HeaderTitleBottom);
        return bar.GameObject;
    }

    /// <summary>A list section's title: small capitals at the bottom of its row.</summary>
    public static void SectionTitle(GameObject content, string name, string text)
    {
        var t = Label(content, name, text.ToUpperInvariant(), Palette.Small - 2, Palette.InkSoft, TextAlign.BottomLeft, bold: true);
        t.GameObject.Rect.SizeDelta = new(0, SectionTitleHeight);
    }

    /// <summary>A list row: a label on the left and a trailing text (an arrow, a value) on the right.</summary>
    public static Button Row(GameObject content, string name, string label, string trailing)
    {
        var b = Button(content, name, "", Palette.Surface, Palette.Ink, RowRadius);
        b.GameObject.Rect.SizeDelta = new(0, RowHeight);
        var t = Label(b.GameObject, "Text", label, Palette.Body, Palette.Ink, TextAlign.Left);
        t.GameObject.Rect.Stretch(RowInset, 0, RowLabelRight, 0);
        var tr = Label(b.GameObject, "Trailing", trailing, Palette.Body, Palette.InkSoft, TextAlign.Right);
        tr.GameObject.Rect.Stretch(RowTrailingLeft, 0, RowInset, 0);
        return b;
    }

    /// <summary>A round button with a glyph, placed by an anchor and an offset.</summary>
    public static Button RoundIcon(GameObject parent, string name, string glyph, Vector2 anchor, Vector2 offset, Color background, Color ink, float size = RoundIconSize)
    {
        var b = Button(parent, name, "", background, ink, size / 2);
        b.GameObject.Rect.Place(anchor, new(0.5f, 0.5f), offset.X, offset.Y, size, size);
        var icon = Icon(b.GameObject, "Glyph", glyph, size * 0.48f, ink);
        icon.GameObject.Rect.Stretch();
        return b;
    }

    /// <summary>The soft round cross that closes a bubble or a dialog, or deletes a row.</summary>
    public static Button CrossButton(GameObject parent, string name, Vector2 anchor, Vector2 offset, float size) =>
        RoundIcon(parent, name, "✕", anchor, offset, Palette.Background, Palette.InkSoft, size);

    /// <summary>A round "i" badge.</summary>
    public static void InfoBadge(GameObject parent, Vector2 anchor, Vector2 offset, float size)
    {
        var badge = Panel(parent, "Info", Palette.Primary, size / 2);
        badge.RaycastTarget = false;
        badge.GameObject.Rect.Place(anchor, new(0.5f, 0.5f), offset.X, offset.Y, size, size);
        Label(badge.GameObject, "Glyph", "i", size * 0.62f, Color.White, TextAlign.Center, bold: true).GameObject.Rect.Stretch();
    }

    /// <summary>A dialog box of the given height, centred on a scrim that covers the canvas.</summary>
    public static GameObject Dialog(GameObject canvas, string name, float height)
    {
        var scrim = Panel(canvas, "Scrim", Palette.Scrim);
        scrim.GameObject.Rect.Stretch();
        var d = Panel(canvas, name, Palette.Surface, DialogRadius);
        d.GameObject.Rect.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), 0, 0, DialogWidth, height);
        return d.GameObject;
    }

    /// <summary>A centred text of a dialog, <paramref name="y"/> below the dialog's top.</summary>
    public static Text DialogText(GameObject dialog, string name, string text, float y, float height, float size, bool bold = false)
    {
        var t = Label(dialog, name, text, size, Palette.Ink, TextAlign.Top, bold);
        t.LineSpacing = DialogLineSpacing;
        t.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, y, DialogTextWidth, height);
        return t;
    }

    /// <summary>A wide dialog button, its lower edge <paramref name="bottom"/> above the dialog's.</summary>
    public static Button DialogButton(GameObject dialog, string name, string label, Color background, Color textColor, float bottom = DialogButtonBottom)
    {
        var b = Button(dialog, name, label, background, textColor, DialogButtonRadius);
        b.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -bottom, DialogButtonWidth, DialogButtonHeight);
        return b;
    }

    /// <summary>A row of pulsing dots, centred on <paramref name="anchor"/> and moved down by <paramref name="y"/>.</summary>
    public static void Spin(GameObject parent, Vector2 anchor, float y, Color color)
    {
        var row = Node(parent, "Spinner");
        row.Rect.Place(anchor, new(0.5f, 0.5f), 0, y, SpinnerWidth, SpinnerHeight);
        for (int i = 0; i < SpinnerDots; i++)
        {
            var dot = Panel(row, "Dot" + i, color, SpinnerDotSize / 2);
            dot.RaycastTarget = false;
            dot.GameObject.Rect.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), (i - 1) * SpinnerDotPitch, 0, SpinnerDotSize, SpinnerDotSize);
        }
        row.AddComponent<Spinner>();
    }

    public static Sprite Badge(string name, string glyph, Color background) => new(name, null, glyph, background);
}
