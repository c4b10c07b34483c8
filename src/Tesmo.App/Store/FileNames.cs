namespace Tesmo.App.Store;

/// <summary>Guards file names that come from the server before they are joined to a folder.</summary>
public static class FileNames
{
    /// <summary>Appended to a media file's name while its download runs.</summary>
    public const string TempSuffix = "_temp";
    /// <summary>The longest file name, in UTF-8 bytes, that common file systems take.</summary>
    public const int MaxNameBytes = 255;

    private static readonly char[] Refused = ['/', '\\', ':', '*', '?', '"', '<', '>', '|', '\0'];

    /// <summary>True for a plain file name that stays inside the folder it is joined to.</summary>
    public static bool IsPlain(string? name) =>
        !string.IsNullOrEmpty(name) && name != "." && name != ".." && name.Trim().Length > 0
        && name.IndexOfAny(Refused) < 0 && !name.Any(char.IsControl) && !Path.IsPathRooted(name);

    /// <summary>
    /// Where a download of <paramref name="target"/> is written first: its name and the suffix, the name
    /// cut short (never inside a character) when both together would pass the file name limit.
    /// </summary>
    public static string TempPath(string target)
    {
        var slash = target.LastIndexOf('/');
        var name = target[(slash + 1)..];
        return target[..(slash + 1)] + Utf8Prefix(name, MaxNameBytes - TempSuffix.Length) + TempSuffix;
    }

    /// <summary>The longest start of <paramref name="text"/> within <paramref name="maxBytes"/> UTF-8 bytes, never splitting a character.</summary>
    public static string Utf8Prefix(string text, int maxBytes)
    {
        if (System.Text.Encoding.UTF8.GetByteCount(text) <= maxBytes) return text;
        int bytes = 0, end = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (bytes + rune.Utf8SequenceLength > maxBytes) break;
            bytes += rune.Utf8SequenceLength;
            end += rune.Utf16SequenceLength;
        }
        return text[..end];
    }
}
