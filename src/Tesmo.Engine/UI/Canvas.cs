namespace Tesmo.Engine.UI;

/// <summary>A screen of the UI. Enabled canvases are drawn in ascending sort order; taps go to the top one first.</summary>
[Enlisted]
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }
}
