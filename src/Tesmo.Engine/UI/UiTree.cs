namespace Tesmo.Engine.UI;

/// <summary>
/// Walks what is shown, in drawing order: enabled canvases by sort order (those of the camera's
/// picture first), then each canvas's elements depth first; scroll lists clip their content and
/// skip entries outside the view.
/// </summary>
public static class UiTree
{
    public static IEnumerable<Canvas> VisibleCanvases(Runtime runtime)
    {
        var found = new List<Canvas>();
        foreach (var c in runtime.Canvases)
            if (c.Enabled && c.GameObject.ActiveInHierarchy && c.GameObject.Scene is { } s && (s == runtime.Scene || s == runtime.PersistentScene)
                && AncestorsEnabled(c.GameObject))
                found.Add(c);
        if (found.Count < 2) return found;
        var places = new List<int[]>(found.Count);
        foreach (var c in found) places.Add(TreePlace(c.GameObject, runtime));
        // Insertion sort: stable, and there are only a few canvases.
        for (int i = 1; i < found.Count; i++)
        {
            var (c, place) = (found[i], places[i]);
            int j = i - 1;
            for (; j >= 0 && DrawsAfter(found[j], places[j], c, place); j--) (found[j + 1], places[j + 1]) = (found[j], places[j]);
            (found[j + 1], places[j + 1]) = (c, place);
        }
        return found;
    }

    /// <summary>A nested canvas shows only while every canvas above it is enabled.</summary>
    private static bool AncestorsEnabled(GameObject o)
    {
        for (var x = o.Parent; x is not null; x = x.Parent)
            if (x.GetComponent<Canvas>() is { Enabled: false }) return false;
        return true;
    }

    private static bool DrawsAfter(Canvas a, int[] aPlace, Canvas b, int[] bPlace)
    {
        if (a.CameraSpace != b.CameraSpace) return b.CameraSpace;
        if (a.SortOrder != b.SortOrder) return a.SortOrder > b.SortOrder;
        for (int i = 0; i < aPlace.Length && i < bPlace.Length; i++)
            if (aPlace[i] != bPlace[i]) return aPlace[i] > bPlace[i];
        return aPlace.Length > bPlace.Length;
    }

    /// <summary>Where an object sits in depth-first order: scene (current first), root index, then sibling indices.</summary>
    private static int[] TreePlace(GameObject o, Runtime runtime)
    {
        var path = new List<int>();
        var x = o;
        for (; x.Parent is { } p; x = p) path.Add(p.ChildList.IndexOf(x));
        var scene = x.Scene;
        path.Add(scene?.Roots is { } roots ? IndexOf(roots, x) : -1);
        path.Add(scene == runtime.Scene ? 0 : 1);
        path.Reverse();
        return path.ToArray();
    }

    private static int IndexOf(IReadOnlyList<GameObject> list, GameObject o)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == o) return i;
        return -1;
    }

    /// <summary>Everything drawn this frame, bottom first: the items of camera-space canvases come before all others.</summary>
    public static List<UiDrawItem> DrawList(Runtime runtime) => DrawList(runtime, new List<UiDrawItem>(256));

    /// <summary>The same into a list of the caller's, emptied first: a host drawing every frame keeps one list rather than making a new one each time.</summary>
    public static List<UiDrawItem> DrawList(Runtime runtime, List<UiDrawItem> items)
    {
        items.Clear();
        foreach (var canvas in VisibleCanvases(runtime))
            Collect(canvas.GameObject, runtime.CanvasRect, 1f, items, null, canvas.CameraSpace, isCanvasRoot: true);
        return items;
    }

    // enclosing: the nearest scroll list above o, whose content's entries are culled.
    private static void Collect(GameObject o, Rect clip, float alpha, List<UiDrawItem> items, ScrollList? enclosing, bool cameraSpace, bool isCanvasRoot = false)
    {
        if (!o.ActiveSelf || o.Transform is not RectTransform rt) return;
        // A nested canvas draws in its own place in the order.
        if (!isCanvasRoot && o.GetComponent<Canvas>() is not null) return;
        var rect = rt.WorldRect;
        var components = o.ComponentList;
        ScrollList? scroll = null;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { Enabled: true } g: alpha *= g.Alpha; break;
                case ScrollList { Enabled: true } s: scroll = s; break;
            }
        }
        if (alpha <= 0.001f) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { Enabled: true } && rect.Intersect(clip) is { Width: > 0, Height: > 0 })
                items.Add(new UiDrawItem(components[i], rect, clip, alpha, cameraSpace));
        var childClip = scroll is not null ? clip.Intersect(rect) : clip;
        // Entries of a long list: skip whole entries outside the view. Only the content's children:
        // a node between the list and its content moves with the scroll and must not be culled.
        bool cull = enclosing is not null && enclosing.Content == rt;
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (cull && child.Transform is RectTransform crt && crt.WorldRect.Intersect(childClip) is { Width: <= 0 } or { Height: <= 0 }) continue;
            Collect(child, childClip, alpha, items, scroll ?? enclosing, cameraSpace);
        }
    }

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
