namespace Tesmo.Engine.UI;

/// <summary>
/// Walks what is shown, in drawing order: enabled canvases by sort order, then each canvas's
/// elements depth first; scroll lists clip their content and skip entries outside the view.
/// </summary>
public static class UiTree
{
    public static IEnumerable<Canvas> VisibleCanvases(Runtime runtime) =>
        runtime.Scene.Roots.Concat(runtime.PersistentScene.Roots).ToArray()
            .SelectMany(r => r.GetComponentsInChildren<Canvas>())
            .Where(c => c.Enabled && c.GameObject.ActiveInHierarchy)
            .Select((c, i) => (c, i))
            .OrderBy(t => t.c.SortOrder).ThenBy(t => t.i)
            .Select(t => t.c);

    /// <summary>Everything drawn this frame, bottom first.</summary>
    public static List<UiDrawItem> DrawList(Runtime runtime)
    {
        var items = new List<UiDrawItem>(1024);
        foreach (var canvas in VisibleCanvases(runtime))
            Collect(canvas.GameObject, runtime.CanvasRect, 1f, items, isCanvasRoot: true);
        return items;
    }

    private static void Collect(GameObject o, Rect clip, float alpha, List<UiDrawItem> items, bool isCanvasRoot = false)
    {
        if (!o.ActiveSelf || o.Transform is not RectTransform rt) return;
        // A nested canvas draws in its own place in the order.
        if (!isCanvasRoot && o.GetComponent<Canvas>() is not null) return;
        var rect = rt.WorldRect;
        ScrollList? scroll = null;
        foreach (var c in o.Components)
        {
            switch (c)
            {
                case CanvasGroup { Enabled: true } g: alpha *= g.Alpha; break;
                case ScrollList { Enabled: true } s: scroll = s; break;
            }
        }
        if (alpha <= 0.001f) return;
        foreach (var c in o.Components)
            if (c is Graphic { Enabled: true } && rect.Intersect(clip) is { Width: > 0, Height: > 0 })
                items.Add(new UiDrawItem(c, rect, clip, alpha));
        var childClip = scroll is not null ? clip.Intersect(rect) : clip;
        foreach (var child in o.Children)
        {
            if (scroll is not null || IsScrollContent(o))
            {
                // Entries of a long list: skip whole entries outside the view.
                if (child.Transform is RectTransform crt && crt.WorldRect.Intersect(childClip) is { Width: <= 0 } or { Height: <= 0 }) continue;
            }
            Collect(child, childClip, alpha, items);
        }
    }

    private static bool IsScrollContent(GameObject o) =>
        o.Parent?.GetComponent<ScrollList>() is { } s && s.Content == o.Transform;

    /// <summary>The topmost tap target under a canvas point: the element and its clip, or none.</summary>
    public static GameObject? HitTest(Runtime runtime, System.Numerics.Vector2 point)
    {
        var list = DrawList(runtime);
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var it = list[i];
            if (it.Element is not Graphic { RaycastTarget: true } g) continue;
            if (!it.Rect.Contains(point) || !it.Clip.Contains(point)) continue;
            if (!CanvasGroup.AllowsRaycast(g.GameObject)) continue;
            return g.GameObject;
        }
        return null;
    }
}
