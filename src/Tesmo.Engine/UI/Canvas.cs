namespace Tesmo.Engine.UI;

/// <summary>A screen of the UI. Enabled canvases are drawn in ascending sort order; taps go to the top one first.</summary>
[Enlisted]
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }

    /// <summary>
    /// Drawn into the camera's picture, under every canvas that is not: a recording of the
    /// camera shows it with the world and the 3D content, and leaves the other canvases out.
    /// </summary>
    public bool CameraSpace { get; set; }
}
