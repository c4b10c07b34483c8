namespace Tesmo.Desktop.Sharing;

/// <summary>
/// The user's Pictures and Videos folders after the XDG user-dirs rules: the variable in the
/// environment, then the user-dirs.dirs file, then ~/Pictures and ~/Videos.
/// </summary>
public static class UserFolders
{
    public static string Pictures(Func<string, string?>? getEnv = null) => Resolve("PICTURES", "Pictures", getEnv ?? Environment.GetEnvironmentVariable);

    public static string Videos(Func<string, string?>? getEnv = null) => Resolve("VIDEOS", "Videos", getEnv ?? Environment.GetEnvironmentVariable);

    private static string Resolve(string kind, string fallback, Func<string, string?> getEnv)
    {
        var home = getEnv("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var variable = $"XDG_{kind}_DIR";
        if (getEnv(variable) is { Length: > 0 } set && Path.IsPathRooted(set)) return set;
        var config = getEnv("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config)) config = Path.Combine(home, ".config");
        if (FromFile(Path.Combine(config, "user-dirs.dirs"), variable, home) is { } listed) return listed;
        return Path.Combine(home, fallback);
    }

    /// <summary>A line such as XDG_PICTURES_DIR="$HOME/Obrazy"; only absolute paths and $HOME paths count, as the rules say.</summary>
    private static string? FromFile(string file, string variable, string home)
    {
        string[] lines;
        try { lines = File.ReadAllLines(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (!line.StartsWith(variable + "=", StringComparison.Ordinal)) continue;
            var value = line[(variable.Length + 1)..].Trim().Trim('"');
            if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value[5..];
            // A folder set to the home folder itself means the user switched it off.
            if (!Path.IsPathRooted(value) || Path.TrimEndingDirectorySeparator(value) == Path.TrimEndingDirectorySeparator(home)) return null;
            return value;
        }
        return null;
    }
}
