using System.Numerics;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes;

/// <summary>Small builders for the scene setups: panels, labels, buttons, lists.</summary>
public static class Ui
{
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

    /// <summary>A screen header: title on a bar across the top.</summary>
    public static GameObject Header(GameObject parent, string title, Color background, Color ink)
    {
        var bar = Panel(parent, "Header", background);
        bar.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, 0, 1080, 200);
        bar.GameObject.Rect.AnchorMin = new(0, 0);
        bar.GameObject.Rect.AnchorMax = new(1, 0);
        bar.GameObject.Rect.SizeDelta = new(0, 200);
        var t = Label(bar.GameObject, "Title", title, Palette.Title, ink, TextAlign.Left, bold: true);
        t.GameObject.Rect.Stretch(Palette.Margin, 70, Palette.Margin, 10);
        return bar.GameObject;
    }

    public static Sprite Badge(string name, string glyph, Color background) => new(name, null, glyph, background);
}
