namespace Tesmo.App.Store;

/// <summary>The three status texts of a campaign's media file, compared as exact strings.</summary>
public static class FileStatus
{
    public const string Exists = "File exists";
    public const string Outdated = "File is outdated";
    public const string Missing = "File doesn't exists";
}
