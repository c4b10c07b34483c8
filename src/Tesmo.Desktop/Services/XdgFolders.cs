namespace Tesmo.Desktop.Services;

/// <summary>The app's data and cache folders after the XDG base directory rules; a set folder overrides them.</summary>
public static class XdgFolders
{
    public const string AppFolder = "tesmo";

    public static string Data(string? overridePath = null, Func<string, string?>? getEnv = null) =>
        Resolve(overridePath, getEnv ?? Environment.GetEnvironmentVariable, "XDG_DATA_HOME", ".local/share");

    public static string Cache(string? overridePath = null, Func<string, string?>? getEnv = null) =>
        Resolve(overridePath, getEnv ?? Environment.GetEnvironmentVariable, "XDG_CACHE_HOME", ".cache");

    private static string Resolve(string? overridePath, Func<string, string?> getEnv, string variable, string fallback)
    {
        if (!string.IsNullOrEmpty(overridePath)) return Path.GetFullPath(overridePath);
        // The base directory rules say a relative value is to be ignored.
        var home = getEnv(variable);
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
        {
            var user = getEnv("HOME");
            if (string.IsNullOrEmpty(user)) user = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            home = Path.Combine(user, fallback);
        }
        return Path.GetFullPath(Path.Combine(home, AppFolder));
    }
}
