namespace Tesmo.Engine.Bundles;

/// <summary>
/// A UI object's rectangle in its parent's (see <see cref="UI.RectTransform"/>): anchors and pivot
/// as shares of the parent, y down; position of the pivot from the anchor point and size added to
/// the anchors' span, in canvas units. Missing members keep the defaults: a rectangle with no
/// member at all fills its parent.
/// </summary>
public sealed class BundleRect
{
    public float[]? AnchorMin { get; set; }
    public float[]? AnchorMax { get; set; }
    public float[]? Pivot { get; set; }
    public float[]? Position { get; set; }
    public float[]? Size { get; set; }
}
