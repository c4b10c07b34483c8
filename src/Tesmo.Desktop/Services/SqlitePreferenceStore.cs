using Microsoft.Data.Sqlite;
using Tesmo.Engine.Services;

namespace Tesmo.Desktop.Services;

/// <summary>
/// Preferences in one SQLite file in the data folder. Reads work on a copy in memory; every set is
/// written at once, so a change survives however the app ends. <see cref="Save"/> writes again
/// whatever an earlier write could not.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "preferences.sqlite";
    private const string StringKind = "string";
    private const string IntKind = "int";

    private readonly SqliteConnection _db;
    private readonly IDeveloperLog _log;
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _pending = new(StringComparer.Ordinal);
    private bool _disposed;

    public SqlitePreferenceStore(string dataFolder, IDeveloperLog log)
    {
        _log = log;
        Directory.CreateDirectory(dataFolder);
        Path = System.IO.Path.Combine(dataFolder, FileName);
        try
        {
            _db = OpenAndLoad();
        }
        catch (SqliteException e)
        {
            // A damaged file must not stop the app: keep it aside for a look, and start afresh.
            _values.Clear();
            var aside = Path + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            foreach (var suffix in new[] { "", "-wal", "-shm" })
                if (File.Exists(Path + suffix)) File.Move(Path + suffix, aside + suffix, overwrite: true);
            _log.Error($"Preferences file could not be read ({e.Message}); kept as {aside}, starting with no preferences");
            _db = OpenAndLoad();
        }
    }

    private SqliteConnection OpenAndLoad()
    {
        // Unpooled, so disposing really closes the file.
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path, Pooling = false }.ToString());
        try
        {
            db.Open();
            Execute(db, "PRAGMA journal_mode=WAL");
            Execute(db, "PRAGMA synchronous=FULL");
            Execute(db, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY, kind TEXT NOT NULL, text_value TEXT, int_value INTEGER)");
            using var read = db.CreateCommand();
            read.CommandText = "SELECT key, kind, text_value, int_value FROM prefs";
            using var rows = read.ExecuteReader();
            while (rows.Read())
            {
                var key = rows.GetString(0);
                if (rows.GetString(1) == IntKind) _values[key] = rows.IsDBNull(3) ? 0 : unchecked((int)rows.GetInt64(3));
                else _values[key] = rows.IsDBNull(2) ? "" : rows.GetString(2);
            }
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    public string Path { get; }

    public bool HasKey(string key) => _values.ContainsKey(key);
    public string GetString(string key) => _values.TryGetValue(key, out var v) && v is string s ? s : "";
    public int GetInt(string key) => _values.TryGetValue(key, out var v) && v is int i ? i : 0;

    public void SetString(string key, string value) => Set(key, value);
    public void SetInt(string key, int value) => Set(key, value);

    public void Save()
    {
        if (_pending.Count == 0) return;
        try
        {
            using var transaction = _db.BeginTransaction();
            using var upsert = _db.CreateCommand();
            upsert.Transaction = transaction;
            upsert.CommandText =
                "INSERT INTO prefs (key, kind, text_value, int_value) VALUES ($key, $kind, $text, $int) " +
                "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, text_value = excluded.text_value, int_value = excluded.int_value";
            var key = upsert.Parameters.Add("$key", SqliteType.Text);
            var kind = upsert.Parameters.Add("$kind", SqliteType.Text);
            var text = upsert.Parameters.Add("$text", SqliteType.Text);
            var number = upsert.Parameters.Add("$int", SqliteType.Integer);
            foreach (var (k, v) in _pending)
            {
                key.Value = k;
                kind.Value = v is int ? IntKind : StringKind;
                text.Value = v as string ?? (object)DBNull.Value;
                number.Value = v is int i ? i : DBNull.Value;
                upsert.ExecuteNonQuery();
            }
            transaction.Commit();
            _pending.Clear();
        }
        catch (SqliteException e)
        {
            // The changes stay pending, so the next save tries them again.
            _log.Error($"Saving preferences failed: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Save();
        _db.Dispose();
    }

    private void Set(string key, object value)
    {
        _values[key] = value;
        _pending[key] = value;
        Save();
    }

    private static void Execute(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
