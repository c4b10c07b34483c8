namespace Tesmo.Engine.Bundles;

/// <summary>One object of a bundle's hierarchy. Rotation is Euler angles in degrees (z, then x, then y).</summary>
public sealed class BundleObject
{
    public string Name { get; set; } = "";
    public bool Active { get; set; } = true;
    public int Layer { get; set; }
    public string? Tag { get; set; }
    public float[]? Position { get; set; }
    public float[]? Rotation { get; set; }
    public float[]? Scale { get; set; }
    /// <summary>Makes it a UI object with this rectangle; objects under a UI object are UI objects, filling their parent unless they say otherwise.</summary>
    public BundleRect? Rect { get; set; }
    /// <summary>Name of a mesh of the manifest; the object then gets a mesh renderer.</summary>
    public string? Mesh { get; set; }
    /// <summary>Name of the renderer's material.</summary>
    public string? Material { get; set; }
    public List<BundleComponent> Components { get; set; } = [];
    public List<BundleObject> Children { get; set; } = [];
}
