namespace Tesmo.Desktop.Rendering;

/// <summary>
/// What a <see cref="Tesmo.Engine.Rendering.Mesh"/> holds in its native slot once uploaded: one
/// raylib mesh per part, since raylib indexes with 16 bits.
/// </summary>
public sealed class GpuMesh(Raylib_cs.Mesh[] parts, int version)
{
    public Raylib_cs.Mesh[] Parts { get; internal set; } = parts;
    /// <summary>The mesh version the GPU copy shows.</summary>
    public int Version { get; internal set; } = version;
}
