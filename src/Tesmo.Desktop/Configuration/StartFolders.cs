using Tesmo.Desktop.Services;

namespace Tesmo.Desktop.Configuration;

/// <summary>
/// Checks the data and cache folders before anything uses them: each must be a folder, or a
/// path where one can be made, and must take new files. A refusal names the option that sets it.
/// </summary>
public static class StartFolders
{
    /// <exception cref="ConfigException">A folder is a file, cannot be made or cannot be written.</exception>
    public static void Check(TesmoConfig config)
    {
        Check("--data-dir", config.DataDir);
        Check("--cache-dir", config.CacheDir);
    }

    private static void Check(string option, string folder)
    {
        if (File.Exists(folder)) throw new ConfigException($"{option}: '{folder}' is a file, not a folder");
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ConfigException($"{option}: the folder '{folder}' cannot be made ({Reason(e)})");
        }
        // A file of the kind a killed run leaves, so that even a kill right here leaves nothing for long.
        var probe = Path.Combine(folder, "." + Guid.NewGuid().ToString("N") + DiskFileSystem.WritingSuffix);
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ConfigException($"{option}: the folder '{folder}' cannot be written ({Reason(e)})");
        }
    }

    // The system's words without the path, which is the probe's and means nothing to the reader.
    private static string Reason(Exception e)
    {
        if (e is UnauthorizedAccessException) return "permission denied";
        int at = e.Message.IndexOf(" : '", StringComparison.Ordinal);
        return at > 0 ? e.Message[..at] : e.Message;
    }
}
