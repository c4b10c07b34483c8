using System.Numerics;
using Tesmo.Engine.UI;

namespace Tesmo.Engine.Tests;

/// <summary>Small UI builders: canvases, placed panels and buttons in canvas units (top-left origin).</summary>
public static class Ui
{
    public static Canvas Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var o = scene.CreateRoot(name, ui: true);
        o.Rect.Stretch();
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    public static GameObject Panel(GameObject parent, string name, float x, float y, float width, float height)
    {
        var o = new GameObject(name, parent, ui: true);
        o.Rect.Place(Vector2.Zero, Vector2.Zero, x, y, width, height);
        return o;
    }

    public static Button Button(GameObject parent, string name, float x, float y, float width = 200, float height = 100)
    {
        var o = Panel(parent, name, x, y, width, height);
        o.AddComponent<Image>();
        return o.AddComponent<Button>();
    }

    public static Text Text(GameObject parent, string name, string content)
    {
        var o = new GameObject(name, parent, ui: true);
        o.Rect.Stretch();
        var t = o.AddComponent<Text>();
        t.Content = content;
        return t;
    }

    /// <summary>A vertical list at (0, top) of the given view height; entries are added by the caller under Content.</summary>
    public static ScrollList List(GameObject parent, string name, float top, float viewHeight)
    {
        var view = Panel(parent, name, 0, top, 1080, viewHeight);
        view.AddComponent<Image>();
        var content = new GameObject("Content", view, ui: true);
        content.Rect.AnchorMin = Vector2.Zero;
        content.Rect.AnchorMax = new Vector2(1, 0);
        content.Rect.Pivot = new Vector2(0.5f, 0);
        content.Rect.SizeDelta = Vector2.Zero;
        content.AddComponent<VerticalLayout>();
        var list = view.AddComponent<ScrollList>();
        list.Content = content.Rect;
        return list;
    }

    /// <summary>An entry of the given height for a list's content, with an image so it is drawn and hit.</summary>
    public static GameObject Entry(ScrollList list, string name, float height)
    {
        var o = new GameObject(name, list.Content!.GameObject, ui: true);
        o.Rect.SizeDelta = new Vector2(0, height);
        o.AddComponent<Image>();
        return o;
    }
}
