using System.Diagnostics.CodeAnalysis;

namespace Tesmo.Desktop.Video;

/// <summary>Turns a feed's video URL into an ffmpeg input, refusing anything but web and local files.</summary>
internal static class VideoUrl
{
    public static bool TryGetInput(string url, [NotNullWhen(true)] out string? input, [NotNullWhen(false)] out string? error)
    {
        input = null;
        error = null;
        if (string.IsNullOrWhiteSpace(url))
        {
            error = "no video URL";
            return false;
        }
        string? scheme = SchemeOf(url);
        if (scheme is null)
        {
            // "file:" stops ffmpeg from reading a protocol out of the path.
            input = "file:" + Path.GetFullPath(url);
            return true;
        }
        switch (scheme.ToLowerInvariant())
        {
            case "http" or "https" when Uri.TryCreate(url, UriKind.Absolute, out var web) && web.Host.Length > 0:
                input = web.AbsoluteUri;
                return true;
            case "file" when Uri.TryCreate(url, UriKind.Absolute, out var file) && file.IsFile:
                input = "file:" + file.LocalPath;
                return true;
            case "http" or "https" or "file":
                error = "bad video URL: " + url;
                return false;
            default:
                error = $"refused video URL scheme '{scheme}'";
                return false;
        }
    }

    /// <summary>The URL's scheme; one letter is a drive, not a scheme.</summary>
    private static string? SchemeOf(string url)
    {
        int colon = url.IndexOf(':');
        if (colon < 2 || !char.IsAsciiLetter(url[0])) return null;
        for (int i = 1; i < colon; i++)
        {
            char c = url[i];
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('+' or '-' or '.')) return null;
        }
        return url[..colon];
    }
}
