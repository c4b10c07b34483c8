namespace Tesmo.App.Store;

/// <summary>Guards file names that come from the server before they are joined to a folder.</summary>
public static class FileNames
{
    private static readonly char[] Refused = ['/', '\\', ':', '*', '?', '"', '<', '>', '|', '\0'];

    /// <summary>True for a plain file name that stays inside the folder it is joined to.</summary>
    public static bool IsPlain(string? name) =>
        !string.IsNullOrEmpty(name) && name != "." && name != ".." && name.Trim().Length > 0
        && name.IndexOfAny(Refused) < 0 && !name.Any(char.IsControl) && !Path.IsPathRooted(name);
}
