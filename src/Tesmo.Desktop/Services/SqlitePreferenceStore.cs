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

    private const string Schema = "CREATE TABLE prefs (key TEXT PRIMARY KEY, kind TEXT NOT NULL, text_value TEXT, int_value INTEGER)";

    /// <exception cref="InvalidOperationException">No store can be opened, not even a fresh one; the message says why.</exception>
    public SqlitePreferenceStore(string dataFolder, IDeveloperLog log)
    {
        _log = log;
        Directory.CreateDirectory(dataFolder);
        Path = System.IO.Path.Combine(dataFolder, FileName);
        try
        {
            _db = OpenAndLoad();
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            // A store that is not ours must not stop the app: keep it aside for a look, and start afresh.
            _values.Clear();
            var aside = SetAside();
            _log.Error($"Preferences file could not be read ({e.Message}); kept as {aside}, starting with no preferences");
            try
            {
                _db = OpenAndLoad();
            }
            catch (Exception again) when (again is SqliteException or InvalidDataException)
            {
                throw new InvalidOperationException($"The preferences file {Path} cannot be created: {again.Message}", again);
            }
        }
    }

    /// <summary>Moves the file, or whatever else is in its place, and its journal files out of the way.</summary>
    private string SetAside()
    {
        var stamp = Path + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = stamp;
        for (var n = 2; Exists(aside); n++) aside = $"{stamp}-{n}";
        try
        {
            foreach (var suffix in new[] { "", "-wal", "-shm", "-journal" })
            {
                if (File.Exists(Path + suffix)) File.Move(Path + suffix, aside + suffix);
                else if (Directory.Exists(Path + suffix)) Directory.Move(Path + suffix, aside + suffix);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"The preferences file {Path} cannot be read and cannot be moved aside: {e.Message}", e);
        }
        return aside;

        static bool Exists(string p) => File.Exists(p) || Directory.Exists(p);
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
            using (var schema = db.CreateCommand())
            {
                // Another table of that name (a different build, a different program) would fail every save later.
                schema.CommandText = "SELECT sql FROM sqlite_master WHERE type = 'table' AND name = 'prefs'";
                var sql = schema.ExecuteScalar() as string;
                if (sql is null) Execute(db, Schema);
                else if (sql != Schema) throw new InvalidDataException("the prefs table has another layout: " + sql);
            }
            using var read = db.CreateCommand();
            read.CommandText = "SELECT key, kind, text_value, int_value FROM prefs";
            using var rows = read.ExecuteReader();
            var skipped = 0;
            while (rows.Read())
            {
                // SQLite lets a NULL into a text primary key; such a row names nothing and is passed over.
                if (rows.IsDBNull(0) || rows.IsDBNull(1))
                {
                    skipped++;
                    continue;
                }
                var key = rows.GetString(0);
                if (rows.GetString(1) == IntKind) _values[key] = rows.IsDBNull(3) ? 0 : unchecked((int)rows.GetInt64(3));
                else _values[key] = rows.IsDBNull(2) ? "" : rows.GetString(2);
            }
            if (skipped > 0) _log.Error($"Preferences: {skipped} row(s) without a key or kind passed over");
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
