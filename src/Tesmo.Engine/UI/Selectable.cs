namespace Tesmo.Engine.UI;

/// <summary>A control that can be made not interactable.</summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>A pointer is down on the control (for the pressed look).</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Whether the control takes a tap now: interactable, shown, and not under a group that blocks it.</summary>
    public bool CanTake => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);
}
