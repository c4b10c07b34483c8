namespace Tesmo.DemoServer.Web;

/// <summary>Accepts only bare file names as the generator writes them, so no request can leave its folder.</summary>
internal static class SafeFileName
{
    public static bool IsPlain(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 128 || name.Contains("..") || Path.IsPathRooted(name))
            return false;
        if (!char.IsAsciiLetterOrDigit(name[0]))
            return false;
        foreach (var c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
                return false;
        }
        return true;
    }

    /// <summary>A few plain names joined by "/", as in "wina/JESTEM.mp4".</summary>
    public static bool IsPlainPath(string? path)
    {
        if (string.IsNullOrEmpty(path))
            return false;
        var names = path.Split('/');
        return names.Length <= 4 && names.All(IsPlain);
    }
}
