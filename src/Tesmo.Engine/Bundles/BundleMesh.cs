namespace Tesmo.Engine.Bundles;

/// <summary>
/// A mesh: the mesh at <see cref="Index"/> of a glTF binary entry of the archive, or an engine
/// primitive ("box" with Size, "sphere" with Radius and Segments, "quad" and "plane" with Size,
/// "cylinder" with Radius, Height and Segments).
/// </summary>
public sealed class BundleMesh
{
    public string Name { get; set; } = "";
    public string? File { get; set; }
    public int Index { get; set; }
    public string? Primitive { get; set; }
    public float[]? Size { get; set; }
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 1;
    public int Segments { get; set; } = 16;
}
