namespace Tesmo.Engine.UI;

/// <summary>The layout pass: applies layout groups (innermost first) and keeps scroll offsets in range.</summary>
internal static class UiLayout
{
    public static void Run(Runtime runtime)
    {
        var groups = runtime.LayoutGroups;
        if (groups.Count == 0) return;
        var order = new List<(int Depth, int Index)>();
        for (int i = 0; i < groups.Count; i++)
            if (groups[i] is { Enabled: true, GameObject.ActiveInHierarchy: true } g) order.Add((Depth(g.GameObject), i));
        // Groups hand their width (or height) down before the children lay out, outermost first ...
        order.Sort();
        foreach (var (_, i) in order)
        {
            if (groups[i] is VerticalLayout v) v.Apply();
            else if (groups[i] is HorizontalLayout h) h.Apply();
            else if (groups[i] is VirtualList l) l.Apply();
        }
        // ... then fit to their laid out children and clamp scrolling, innermost first.
        order.Sort(static (a, b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Index.CompareTo(b.Index));
        foreach (var (_, i) in order)
        {
            switch (groups[i])
            {
                case VerticalLayout v: v.Apply(); break;
                case HorizontalLayout h: h.Apply(); break;
                case VirtualList l: l.Apply(); break;
                case ScrollList s: s.Apply(); break;
            }
        }
    }

    private static int Depth(GameObject o)
    {
        int d = 0;
        for (var x = o.Parent; x is not null; x = x.Parent) d++;
        return d;
    }
}
