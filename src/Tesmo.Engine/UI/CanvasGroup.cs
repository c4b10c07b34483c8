namespace Tesmo.Engine.UI;

/// <summary>Opacity and interaction of a whole subtree.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Whether no group above the object forbids interaction.</summary>
    public static bool AllowsInteraction(GameObject o)
    {
        for (var x = o; x is not null; x = x.Parent)
            foreach (var c in x.Components)
                if (c is CanvasGroup { Enabled: true } g && (!g.Interactable || !g.BlocksRaycasts)) return false;
        return true;
    }

    /// <summary>Whether taps reach the object, or pass through a group that does not block them.</summary>
    public static bool AllowsRaycast(GameObject o)
    {
        for (var x = o; x is not null; x = x.Parent)
            foreach (var c in x.Components)
                if (c is CanvasGroup { Enabled: true, BlocksRaycasts: false }) return false;
        return true;
    }
}
