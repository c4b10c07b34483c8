using Tesmo.App.Catalogue;
using Tesmo.App.Core;
using Tesmo.App.Store;

namespace Tesmo.App.Ar;

/// <summary>
/// Where a marker campaign's content lives: the file names in its first translation's
/// <c>media_1</c> (a gallery's 360-degree photos in <c>media_2</c>), comma-separated, in the
/// storage folder of its type. Names that would leave the folder are skipped.
/// </summary>
public static class MarkerMedia
{
    public static string? Folder(string objectType) => objectType switch
    {
        ObjectTypes.Model3d => Static.mediaFolderModel,
        ObjectTypes.Video => Static.mediaFolderVideo,
        ObjectTypes.Gallery => Static.mediaFolderGallery,
        _ => null,
    };

    /// <summary>The URLs of the marker's content, in order.</summary>
    public static string[] Content(Newsfeed nf) => Urls(nf, nf.translations.Length > 0 ? nf.t.media_1 : "");

    /// <summary>The URLs of a gallery campaign's 360-degree photos.</summary>
    public static string[] Panoramas(Newsfeed nf) =>
        nf.object_type == ObjectTypes.Gallery && nf.translations.Length > 0 ? Urls(nf, nf.t.media_2) : [];

    private static string[] Urls(Newsfeed nf, string names)
    {
        if (Folder(nf.object_type) is not { } folder) return [];
        return names.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Where(FileNames.IsPlain)
            .Select(n => folder + "/" + Uri.EscapeDataString(n))
            .ToArray();
    }
}
