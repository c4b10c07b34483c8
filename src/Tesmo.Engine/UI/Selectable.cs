namespace Tesmo.Engine.UI;

/// <summary>A control that can be made not interactable.</summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>A pointer is down on the control (for the pressed look).</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Whether the control takes a tap now: interactable, shown, and not under a group that blocks it.</summary>
    public bool CanTake => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>Adds the control's state to its entry in the automation dump.</summary>
    protected internal virtual void Describe(IDictionary<string, object?> entry) { }

    /// <summary>The control takes the pointer's moves while pressed (a slider), rather than a scroll list behind it.</summary>
    internal virtual bool FollowsPointer => false;

    /// <summary>The type of the value the control hands to its actions, or none for a control without one.</summary>
    internal virtual Type? ValueType => null;

    /// <summary>Where the pointer is, in canvas units, while it is pressed on a control that follows it.</summary>
    internal virtual void PointerAt(System.Numerics.Vector2 point) { }

    /// <summary>What a tap on the control does, once the UI has found it can take the tap.</summary>
    internal abstract void Activate(UiInput input);
}
