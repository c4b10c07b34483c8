namespace Tesmo.Engine.UI;

/// <summary>The layout pass: applies layout groups (innermost first) and keeps scroll offsets in range.</summary>
internal static class UiLayout
{
    public static void Run(Runtime runtime)
    {
        // A copy: applying a group may show or hide others (a long list binding its entries).
        var groups = runtime.Enlisted<ILayoutGroup>().ToArray();
        if (groups.Length == 0) return;
        var order = new List<(int Depth, int Index)>();
        for (int i = 0; i < groups.Length; i++)
            if (groups[i] is Component { GameObject.ActiveInHierarchy: true } g) order.Add((Depth(g.GameObject), i));
        // Groups hand their width (or height) down before the children lay out, outermost first ...
        order.Sort();
        foreach (var (_, i) in order)
            if (groups[i].SizesChildren) groups[i].Apply();
        // ... then fit to their laid out children and clamp scrolling, innermost first.
        order.Sort(static (a, b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Index.CompareTo(b.Index));
        foreach (var (_, i) in order) groups[i].Apply();
    }

    private static int Depth(GameObject o)
    {
        int d = 0;
        for (var x = o.Parent; x is not null; x = x.Parent) d++;
        return d;
    }
}
