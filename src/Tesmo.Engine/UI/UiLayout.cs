namespace Tesmo.Engine.UI;

/// <summary>The layout pass: applies layout groups (innermost first) and keeps scroll offsets in range.</summary>
internal static class UiLayout
{
    public static void Run(Runtime runtime)
    {
        foreach (var root in runtime.Scene.Roots.Concat(runtime.PersistentScene.Roots).ToArray())
            Visit(root);
    }

    private static void Visit(GameObject o)
    {
        if (!o.ActiveSelf) return;
        foreach (var child in o.Children) Visit(child);
        foreach (var c in o.Components)
        {
            if (!c.Enabled) continue;
            switch (c)
            {
                case VerticalLayout v: v.Apply(); break;
                case HorizontalLayout h: h.Apply(); break;
                case ScrollList s: s.Apply(); break;
            }
        }
    }
}
