namespace Tesmo.Engine.Bundles;

/// <summary>A material, shared by every renderer and field that names it.</summary>
public sealed class BundleMaterial
{
    public string Name { get; set; } = "";
    /// <summary>A shader kind name: Lit, Unlit, Transparent or StencilMask.</summary>
    public string Shader { get; set; } = "Lit";
    /// <summary>RGBA from 0 to 1.</summary>
    public float[]? Color { get; set; }
    /// <summary>Entry path of a PNG or JPEG picture in the archive.</summary>
    public string? Texture { get; set; }
    public int? RenderQueue { get; set; }
    public Dictionary<string, int> Ints { get; set; } = [];
    public Dictionary<string, float> Floats { get; set; } = [];
}
