using Tesmo.App.Core;
using Tesmo.App.Store;
using Tesmo.Engine.Services;

namespace Tesmo.App.Ar;

/// <summary>Finds the media file an AR scene shows: the first file listed in the chosen campaign's media folder.</summary>
public static class MediaFile
{
    /// <summary>The campaign's media folder, or none when the id is empty or names no folder.</summary>
    public static string? Folder(EngineServices s)
    {
        var id = s.Prefs.GetString(PrefKeys.CampainId);
        // The id names a folder; only a plain number may, so a stored value cannot point elsewhere.
        if (!int.TryParse(id, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number)) return null;
        var folder = CampaignFolders.Media(s.Files.DataPath, number);
        return s.Files.DirectoryExists(folder) ? folder : null;
    }

    /// <summary>The first listed file of the folder, or none when it holds none.</summary>
    public static string? First(EngineServices s, string folder) =>
        s.Files.ListFiles(folder) is { Count: > 0 } files ? files[0] : null;
}
