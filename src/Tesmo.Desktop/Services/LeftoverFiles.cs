using Tesmo.App.Store;

namespace Tesmo.Desktop.Services;

/// <summary>
/// Removes what a killed run left in the data folder: media downloads that never finished
/// (<c>&lt;id&gt;/media/*_temp</c>) and half-written files. Run at start, while the data folder's
/// lock is held and before anything else writes there; otherwise a leftover download would make
/// its campaign look outdated for ever.
/// </summary>
public static class LeftoverFiles
{
    /// <summary>The number of files removed; each is logged.</summary>
    public static int Remove(string dataDir, Action<string> log)
    {
        var removed = 0;
        if (!Directory.Exists(dataDir)) return 0;
        foreach (var campaign in Directory.EnumerateDirectories(dataDir))
        {
            // Campaign folders are named by the id's decimal text; anything else is not ours to clean.
            var name = Path.GetFileName(campaign);
            if (!int.TryParse(name, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var id)
                || id.ToString(System.Globalization.CultureInfo.InvariantCulture) != name) continue;
            foreach (var folder in new[] { Path.Combine(campaign, "media"), Path.Combine(campaign, "newsfeed") })
            {
                if (!Directory.Exists(folder)) continue;
                foreach (var file in Directory.EnumerateFiles(folder))
                {
                    var isLeftover = file.EndsWith(DiskFileSystem.WritingSuffix, StringComparison.Ordinal)
                        || (folder.EndsWith("media", StringComparison.Ordinal) && file.EndsWith(FileNames.TempSuffix, StringComparison.Ordinal));
                    if (!isLeftover) continue;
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
            }
        }
        return removed;
    }
}
