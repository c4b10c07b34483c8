using Tesmo.Engine.Bundles;

namespace Tesmo.Engine.Services;

/// <summary>
/// Model bundles fetched from servers and kept on disk, keyed by URL and version, and bundles
/// read from files. A bundle that cannot be read is refused with a log line, never half loaded.
/// </summary>
public interface IBundleCache
{
    /// <summary>True once the cache can serve requests.</summary>
    bool Ready { get; }

    /// <summary>Which component types a bundle may name; the app adds its own at start.</summary>
    ComponentRegistry Registry { get; }

    /// <summary>
    /// Fetches the bundle at <paramref name="url"/>: from the cache when this URL was fetched
    /// with this version before, else from the network into the cache. Completes later.
    /// </summary>
    BundleDownload Fetch(string url, int version);

    /// <summary>Reads a bundle from a file at once; none (and an error line) when it is not a valid bundle.</summary>
    AssetBundle? LoadFromFile(string path);

    /// <summary>Reads a bundle from a file, maybe on a worker: yield the answer, then take its bundle or error.</summary>
    BundleDownload ReadFile(string path);

    /// <summary>Reads a bundle from bytes at once; none (and an error line) when it is not a valid bundle.</summary>
    AssetBundle? LoadFromMemory(string name, byte[] bytes);

    /// <summary>Deletes every cached version of the bundle at <paramref name="url"/>, so its next fetch downloads it again.</summary>
    void Forget(string url);

    /// <summary>Deletes every cached bundle; bundles already loaded stay usable.</summary>
    bool ClearCache();
}
