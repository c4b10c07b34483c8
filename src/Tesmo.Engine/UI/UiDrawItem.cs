namespace Tesmo.Engine.UI;

/// <summary>One element to draw: where, clipped to what, at which opacity.</summary>
public readonly record struct UiDrawItem(Component Element, Rect Rect, Rect Clip, float Alpha);
