using System.Globalization;
using Microsoft.Data.Sqlite;
using Tesmo.Desktop.Services;

namespace Tesmo.Desktop.Tests.Robustness;

/// <summary>
/// Sizes and figures of the long robustness runs. The tests run a short version; the scripts in
/// bench/ set the sizes through the environment and read the figures from ROBUST_REPORT.
/// </summary>
public static class RobustnessRun
{
    public static int Count(string variable, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : fallback;

    public static void Report(string line)
    {
        if (Environment.GetEnvironmentVariable("ROBUST_REPORT") is { Length: > 0 } path) File.AppendAllText(path, line + Environment.NewLine);
    }

    /// <summary>True when the preferences file opens and SQLite finds it whole.</summary>
    public static bool StoreIsReadable(string dataDir)
    {
        var path = Path.Combine(dataDir, SqlitePreferenceStore.FileName);
        if (!File.Exists(path)) return true;
        try
        {
            using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
            db.Open();
            using var check = db.CreateCommand();
            check.CommandText = "PRAGMA integrity_check";
            if (check.ExecuteScalar() as string != "ok") return false;
            check.CommandText = "SELECT count(*) FROM prefs";
            check.ExecuteScalar();
            return !Directory.EnumerateFileSystemEntries(dataDir, SqlitePreferenceStore.FileName + ".damaged-*").Any();
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    /// <summary>Files anywhere under <paramref name="folder"/>, for finding writes where the app has no business.</summary>
    public static IReadOnlyList<string> FilesUnder(string folder) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, "*", SearchOption.AllDirectories) : [];
}
