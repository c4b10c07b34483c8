namespace Tesmo.Engine.UI;

/// <summary>One element to draw: where, clipped to what, at which opacity; and whether its canvas is part of the camera's picture.</summary>
public readonly record struct UiDrawItem(Component Element, Rect Rect, Rect Clip, float Alpha, bool CameraSpace = false);
