using System.Globalization;
using Raylib_cs;
using Tesmo.Desktop.Services;

namespace Tesmo.Desktop.Sharing;

/// <summary>The share sheet's targets on this desktop: the XDG Pictures and Videos folders, the clipboard, the file manager.</summary>
public sealed class DesktopShareTargets(UrlOpener opener, Func<string, string?>? getEnv = null) : IShareTargets
{
    public string SaveCopy(string file, bool video)
    {
        var folder = video ? UserFolders.Videos(getEnv) : UserFolders.Pictures(getEnv);
        return FreeFileName.CopyInto(file, folder, NameFor(Path.GetExtension(file)));
    }

    /// <summary>A copy's file name: the app's and the time's, with the extension in lower case.</summary>
    internal static string NameFor(string extension) =>
        "tesmo-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + extension.ToLowerInvariant();

    public void CopyToClipboard(string text) => Raylib.SetClipboardText(text);

    public Task<bool> OpenFolder(string folder) => opener.OpenFolder(folder);
}
