namespace Tesmo.Engine.Bundles;

/// <summary>
/// A read bundle: its assets by name. The root objects of the hierarchy are templates to
/// instantiate; materials, textures, meshes and clips can be asked for by name as well.
/// </summary>
public sealed class AssetBundle
{
    private readonly Dictionary<string, object> _assets;
    private readonly IReadOnlyList<Texture> _textures;

    internal AssetBundle(string name, Dictionary<string, object> assets, IReadOnlyList<Texture> textures)
    {
        Name = name;
        _assets = assets;
        _textures = textures;
    }

    /// <summary>The bundle's name, as its file or URL names it ("chair.model").</summary>
    public string Name { get; }

    public bool IsUnloaded { get; private set; }

    /// <summary>Names of the assets, object templates first.</summary>
    public IReadOnlyCollection<string> AllAssetNames => _assets.Keys;

    /// <summary>The asset of that name, or none (also once the bundle is unloaded).</summary>
    public object? LoadAsset(string name)
    {
        if (IsUnloaded) return null;
        return _assets.GetValueOrDefault(name);
    }

    /// <summary>The asset of that name when it is a <typeparamref name="T"/>.</summary>
    public T? LoadAsset<T>(string name) where T : class => LoadAsset(name) as T;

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
