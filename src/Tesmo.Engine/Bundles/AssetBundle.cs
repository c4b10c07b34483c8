namespace Tesmo.Engine.Bundles;

/// <summary>
/// A read bundle: its assets by name. The root objects of the hierarchy are templates to
/// instantiate; materials, textures and sounds (by entry path), meshes and clips can be asked for by name too.
/// </summary>
public sealed class AssetBundle
{
    private readonly List<(string Name, object Asset)> _assets;
    private readonly IReadOnlyList<Texture> _textures;

    internal AssetBundle(string name, List<(string, object)> assets, IReadOnlyList<Texture> textures, long triangles)
    {
        Name = name;
        Triangles = triangles;
        _assets = assets;
        _textures = textures;
    }

    /// <summary>The bundle's name, as its file or URL names it ("chair.model").</summary>
    public string Name { get; }

    public bool IsUnloaded { get; private set; }

    /// <summary>The triangles its objects draw, as counted against <see cref="BundleLimits.MaxTriangles"/>.</summary>
    public long Triangles { get; }

    /// <summary>Names of the assets, object templates first.</summary>
    public IEnumerable<string> AllAssetNames => _assets.Select(a => a.Name);

    /// <summary>The first asset of that name (object templates come first), or none; none once the bundle is unloaded.</summary>
    public object? LoadAsset(string name) => LoadAsset<object>(name);

    /// <summary>The asset of that name and type, or none.</summary>
    public T? LoadAsset<T>(string name) where T : class
    {
        if (IsUnloaded) return null;
        foreach (var (n, asset) in _assets)
            if (n == name && asset is T t) return t;
        return null;
    }

    /// <summary>
    /// Lets the bundle go. With <paramref name="unloadAllLoadedObjects"/> the assets loaded from it are
    /// freed too (their textures released), though copies already placed in a scene stay there.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsUnloaded) return;
        IsUnloaded = true;
        if (unloadAllLoadedObjects)
            foreach (var t in _textures) t.Release();
        _assets.Clear();
    }

    public override string ToString() => Name;
}
