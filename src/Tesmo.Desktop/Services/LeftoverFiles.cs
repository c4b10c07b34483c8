using Tesmo.App.Store;
using Tesmo.Engine.Bundles;

namespace Tesmo.Desktop.Services;

/// <summary>
/// Removes what a killed run left: in the data folder, media downloads that never finished
/// (<c>&lt;id&gt;/media/*_temp</c>) and half-written files; in the cache folder, half-written
/// files (bundle downloads, recordings, the shared picture) and bundle fetches not yet checked
/// and moved into place. Run at start, while the data
/// folder's lock is held and before anything else writes there; otherwise a leftover download
/// would make its campaign look outdated for ever, and partial bundles would fill the cache.
/// </summary>
public static class LeftoverFiles
{
    /// <summary>The number of files removed; each is logged.</summary>
    public static int Remove(string dataDir, string cacheDir, Action<string> log)
    {
        var removed = 0;
        if (Directory.Exists(dataDir))
        {
            removed += RemoveIn(dataDir, IsWriting, log);
            foreach (var campaign in Directory.EnumerateDirectories(dataDir))
            {
                // Campaign folders are named by the id's decimal text; anything else is not ours to clean.
                var name = Path.GetFileName(campaign);
                if (!int.TryParse(name, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var id)
                    || id.ToString(System.Globalization.CultureInfo.InvariantCulture) != name) continue;
                removed += RemoveIn(Path.Combine(campaign, "media"), f => IsWriting(f) || f.EndsWith(FileNames.TempSuffix, StringComparison.Ordinal), log);
                removed += RemoveIn(Path.Combine(campaign, "newsfeed"), IsWriting, log);
            }
        }
        // The cache's folders the app writes in: the shared picture, bundles, recordings.
        removed += RemoveIn(cacheDir, IsWriting, log);
        // The bundle cache sweeps its own parts only when it is first used; a run that fetches nothing would keep them.
        removed += RemoveIn(Path.Combine(cacheDir, "bundles"), f => IsWriting(f) || BundleCache.IsPart(f), log);
        removed += RemoveIn(Path.Combine(cacheDir, "recordings"), IsWriting, log);
        return removed;
    }

    private static bool IsWriting(string file) => file.EndsWith(DiskFileSystem.WritingSuffix, StringComparison.Ordinal);

    private static int RemoveIn(string folder, Func<string, bool> isLeftover, Action<string> log)
    {
        if (!Directory.Exists(folder)) return 0;
        var removed = 0;
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            if (!isLeftover(file)) continue;
            try
            {
                File.Delete(file);
                removed++;
                log("Removed a file left by an interrupted run: " + file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log($"Could not remove {file}: {e.Message}");
            }
        }
        return removed;
    }
}
