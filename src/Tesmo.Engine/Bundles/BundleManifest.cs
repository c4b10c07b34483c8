namespace Tesmo.Engine.Bundles;

/// <summary>
/// The manifest of a bundle, "manifest.json" at the archive's root. Each root object is an asset
/// named after it; meshes, materials and clips are shared by name.
/// </summary>
public sealed class BundleManifest
{
    public const string EntryName = "manifest.json";
    public const int CurrentFormat = 1;

    public int Format { get; set; } = CurrentFormat;
    public List<BundleObject> Objects { get; set; } = [];
    public List<BundleMesh> Meshes { get; set; } = [];
    public List<BundleMaterial> Materials { get; set; } = [];
    public List<BundleClip> Clips { get; set; } = [];
}
