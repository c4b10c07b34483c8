/*
 * Keeps the campaigns in one SQLite table and, in a second one, a marker telling which content
 * version is complete. EnsureSchema must run first, since the other methods expect both tables.
 * ClearContent removes rows and marker before new content is made, and ReplaceContent later stores
 * both together, so ReadMarker gives null in between. ReadAll and AddScan then work on the stored
 * rows. Each method opens its own connection and closes it on return, so no connection state is
 * shared between calls.
 */
using Microsoft.Data.Sqlite;

namespace Tesmo.DemoServer.Data;

/// <summary>Campaign rows and the content marker in SQLite.</summary>
internal sealed class CampaignStore(string databasePath)
{
    /// <summary>
    /// The key of the one meta row this class uses. Reading, deleting and inserting must agree on
    /// it.
    /// </summary>
    private const string MarkerKey = "content_ready";

    // No pooling: the file must be free as soon as the host stops, e.g. for a restart on the same folder.
    private readonly string _connectionString = new SqliteConnectionStringBuilder
    {
        DataSource = databasePath,
        Mode = SqliteOpenMode.ReadWriteCreate,
        Pooling = false,
    }.ToString();

    /// <summary>
    /// Can be run at each start, because tables that exist are left alone. For the same reason a
    /// column added to this text doesn't reach a database that already has the table.
    /// </summary>
    public void EnsureSchema()
    {
        using var connection = Open();
        Execute(connection, null, """
            CREATE TABLE IF NOT EXISTS campaigns (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                object_name TEXT NOT NULL UNIQUE,
                object_type TEXT NOT NULL,
                category TEXT NOT NULL,
                created_at TEXT NOT NULL,
                is_active INTEGER NOT NULL,
                is_private INTEGER NOT NULL,
                show INTEGER NOT NULL,
                adult_only INTEGER NOT NULL,
                scans INTEGER NOT NULL,
                name TEXT NOT NULL,
                short_desc TEXT NOT NULL,
                long_desc TEXT NOT NULL,
                main_photo TEXT NOT NULL,
                main_photo_thumb TEXT NOT NULL,
                main_video TEXT NOT NULL,
                media_1 TEXT NOT NULL,
                media_2 TEXT NOT NULL,
                media_2_next TEXT NOT NULL,
                time_campaign TEXT NOT NULL,
                start_date TEXT NOT NULL,
                end_date TEXT NOT NULL
            );
            CREATE TABLE IF NOT EXISTS meta (
                key TEXT PRIMARY KEY,
                value TEXT NOT NULL
            );
            """);
    }

    /// <summary>The content version recorded after a complete generation, or null.</summary>
    public string? ReadMarker()
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM meta WHERE key = $key";
        command.Parameters.AddWithValue("$key", MarkerKey);
        // With no marker row ExecuteScalar returns null, and the cast passes that on.
        return command.ExecuteScalar() as string;
    }

    /// <summary>Forgets all content so that an interrupted generation is never taken for a finished one.</summary>
    public void ClearContent()
    {
        using var connection = Open();
        // Marker and rows go together: if anything throws before Commit, disposing the transaction
        // rolls both deletions back.
        using var transaction = connection.BeginTransaction();
        DeleteMarker(connection, transaction);
        Execute(connection, transaction, "DELETE FROM campaigns");
        transaction.Commit();
    }

    /// <summary>Stores the campaigns and the marker in one transaction.</summary>
    public void ReplaceContent(IReadOnlyList<CampaignRecord> records, string marker)
    {
        // A failure anywhere before Commit leaves the previous rows and marker as they were. Scan
        // counts aren't carried over: each row starts with the count in its record.
        using var connection = Open();
        using var transaction = connection.BeginTransaction();
        // The key column is the primary key, so inserting the new marker would fail if the old one
        // were still there.
        DeleteMarker(connection, transaction);
        Execute(connection, transaction, "DELETE FROM campaigns");

        using var insert = connection.CreateCommand();
        insert.Transaction = transaction;
        // The id is left out, so the Id of a given record is ignored and SQLite assigns one.
        // AUTOINCREMENT doesn't reuse numbers after a delete: if the first content took ids 1 to
        // 6, its replacement starts at 7.
        insert.CommandText = """
            INSERT INTO campaigns (object_name, object_type, category, created_at, is_active, is_private, show,
                adult_only, scans, name, short_desc, long_desc, main_photo, main_photo_thumb, main_video,
                media_1, media_2, media_2_next, time_campaign, start_date, end_date)
            VALUES ($object_name, $object_type, $category, $created_at, $is_active, $is_private, $show,
                $adult_only, $scans, $name, $short_desc, $long_desc, $main_photo, $main_photo_thumb, $main_video,
                $media_1, $media_2, $media_2_next, $time_campaign, $start_date, $end_date)
            """;
        foreach (var r in records)
        {
            // One command serves all the rows. Without this, the parameters of the previous row
            // would stay and a second set with the same names would be added to them.
            insert.Parameters.Clear();
            insert.Parameters.AddWithValue("$object_name", r.ObjectName);
            insert.Parameters.AddWithValue("$object_type", r.ObjectType);
            insert.Parameters.AddWithValue("$category", r.Category);
            insert.Parameters.AddWithValue("$created_at", r.CreatedAt);
            insert.Parameters.AddWithValue("$is_active", r.IsActive);
            insert.Parameters.AddWithValue("$is_private", r.IsPrivate);
            insert.Parameters.AddWithValue("$show", r.Show);
            insert.Parameters.AddWithValue("$adult_only", r.AdultOnly);
            insert.Parameters.AddWithValue("$scans", r.Scans);
            insert.Parameters.AddWithValue("$name", r.Name);
            insert.Parameters.AddWithValue("$short_desc", r.ShortDesc);
            insert.Parameters.AddWithValue("$long_desc", r.LongDesc);
            insert.Parameters.AddWithValue("$main_photo", r.MainPhoto);
            insert.Parameters.AddWithValue("$main_photo_thumb", r.MainPhotoThumb);
            insert.Parameters.AddWithValue("$main_video", r.MainVideo);
            insert.Parameters.AddWithValue("$media_1", r.Media1);
            insert.Parameters.AddWithValue("$media_2", r.Media2);
            insert.Parameters.AddWithValue("$media_2_next", r.Media2Next);
            insert.Parameters.AddWithValue("$time_campaign", r.TimeCampaign);
            insert.Parameters.AddWithValue("$start_date", r.StartDate);
            insert.Parameters.AddWithValue("$end_date", r.EndDate);
            // Two records with the same object name break the UNIQUE rule and throw here, which
            // abandons the whole replacement.
            insert.ExecuteNonQuery();
        }

        using var mark = connection.CreateCommand();
        mark.Transaction = transaction;
        mark.CommandText = "INSERT INTO meta (key, value) VALUES ($key, $value)";
        mark.Parameters.AddWithValue("$key", MarkerKey);
        mark.Parameters.AddWithValue("$value", marker);
        mark.ExecuteNonQuery();

        // Only now do other connections see the new rows and marker, both at once.
        transaction.Commit();
    }

    /// <summary>All campaigns, newest first.</summary>
    public IReadOnlyList<CampaignRecord> ReadAll()
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        // The creation time is stored as text and sorted as text, so newest first holds only for a
        // format whose alphabetical order is also its time order, such as year-month-day. Among
        // equal times the higher id, the row inserted later, comes first.
        command.CommandText = """
            SELECT id, object_name, object_type, category, created_at, is_active, is_private, show, adult_only,
                scans, name, short_desc, long_desc, main_photo, main_photo_thumb, main_video, media_1, media_2,
                media_2_next, time_campaign, start_date, end_date
            FROM campaigns
            ORDER BY created_at DESC, id DESC
            """;
        using var reader = command.ExecuteReader();
        var records = new List<CampaignRecord>();
        while (reader.Read())
        {
            // Columns are read by their position in the SELECT list, so a change to that list must
            // be matched by the numbers here. GetString would throw on NULL, but the schema
            // declares the text columns NOT NULL.
            records.Add(new CampaignRecord
            {
                Id = reader.GetInt32(0),
                ObjectName = reader.GetString(1),
                ObjectType = reader.GetString(2),
                Category = reader.GetString(3),
                CreatedAt = reader.GetString(4),
                IsActive = reader.GetInt32(5),
                IsPrivate = reader.GetInt32(6),
                Show = reader.GetInt32(7),
                AdultOnly = reader.GetInt32(8),
                Scans = reader.GetInt32(9),
                Name = reader.GetString(10),
                ShortDesc = reader.GetString(11),
                LongDesc = reader.GetString(12),
                MainPhoto = reader.GetString(13),
                MainPhotoThumb = reader.GetString(14),
                MainVideo = reader.GetString(15),
                Media1 = reader.GetString(16),
                Media2 = reader.GetString(17),
                Media2Next = reader.GetString(18),
                TimeCampaign = reader.GetString(19),
                StartDate = reader.GetString(20),
                EndDate = reader.GetString(21),
            });
        }
        // The rows are copied into a list before the connection closes, so the caller can keep the
        // result. An empty table gives an empty list.
        return records;
    }

    /// <summary>Counts one scan; false when no campaign has that object name.</summary>
    public bool AddScan(string objectName)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        // The addition happens inside one statement, so two scans at the same time both count;
        // reading the number first and writing it back could lose one.
        command.CommandText = "UPDATE campaigns SET scans = scans + 1 WHERE object_name = $object_name";
        command.Parameters.AddWithValue("$object_name", objectName);
        // Object names are unique, so the number of changed rows is 1 or 0. The comparison is
        // case-sensitive, SQLite's default for text.
        return command.ExecuteNonQuery() > 0;
    }

    /// <summary>
    /// Hands over an open connection that the caller must dispose. With pooling off, disposing it
    /// really closes the file.
    /// </summary>
    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Takes the caller's transaction so that the marker disappears only if the rest of the change
    /// is committed. Deleting a marker that isn't there changes nothing and is no error.
    /// </summary>
    private static void DeleteMarker(SqliteConnection connection, SqliteTransaction transaction)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "DELETE FROM meta WHERE key = $key";
        command.Parameters.AddWithValue("$key", MarkerKey);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// For SQL without parameters; the text may hold several statements, as the schema does.
    /// </summary>
    private static void Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        using var command = connection.CreateCommand();
        // While a transaction is open on a connection, Microsoft.Data.Sqlite refuses commands that
        // don't carry it. Null is right only where none was begun, as in EnsureSchema.
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
