namespace Tesmo.Engine.UI;

/// <summary>A drawable UI element with a colour; it catches taps when <see cref="RaycastTarget"/> is set.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;
}
