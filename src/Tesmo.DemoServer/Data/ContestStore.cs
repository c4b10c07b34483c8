/*
 * Keeps contest results and device scores in one SQLite file, with a connection opened for each
 * operation and closed on return. EnsureSchema has to run first on a new file: it creates both
 * tables, then fills an empty results table with demo players. AddResult and the seeding both
 * write through Insert, with the day stored as text made by Day, and Ranking finds a period by
 * comparing that same text. Places are not stored; Ranking and DeviceScores count them while
 * reading sorted rows.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tesmo.DemoServer.Data;

/// <summary>
/// The contests' results and the device leaderboard, in SQLite in the campaign server's folder.
/// Every value goes in as a parameter. Days are the server's local days.
/// </summary>
internal sealed class ContestStore
{
    /// <summary>
    /// These values are stored in the contest column and matched exactly by Ranking, so changing
    /// one hides the rows already saved under it.
    /// </summary>
    public const string Kastel = "kastel", Brimble = "brimble";
    /// <summary>
    /// The order matters to the seeding, where each step along the list adds 35 points to the demo
    /// results.
    /// </summary>
    public static readonly string[] Locations = ["Bytom", "Czeladź", "Częstochowa", "Kraków", "Łódź", "Marki", "Poznań", "Radom", "Zabrze"];

    private readonly string _connectionString;
    /// <summary>
    /// The clock behind "today" in new results, rankings and seeding; passing a fixed one makes the
    /// periods repeatable.
    /// </summary>
    private readonly Func<DateTime> _now;

    /// <summary>
    /// Only builds the connection string; the file is not touched until a method opens a
    /// connection.
    /// </summary>
    public ContestStore(string databasePath, Func<DateTime>? now = null)
    {
        _now = now ?? (() => DateTime.Now);
        // No pooling: the file must be free as soon as the host stops.
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString();
    }

    public void EnsureSchema()
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        // IF NOT EXISTS makes repeated calls harmless, but it also means that a column changed
        // here does not reach a file that already has the table.
        command.CommandText = """
            CREATE TABLE IF NOT EXISTS results (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                contest TEXT NOT NULL,
                location TEXT NOT NULL,
                points INTEGER NOT NULL,
                seconds INTEGER NOT NULL,
                email TEXT NOT NULL,
                name TEXT NOT NULL,
                phone TEXT NOT NULL,
                answer TEXT NOT NULL,
                day TEXT NOT NULL
            );
            CREATE TABLE IF NOT EXISTS device_scores (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                device_id TEXT NOT NULL,
                name TEXT NOT NULL,
                points INTEGER NOT NULL
            );
            """;
        command.ExecuteNonQuery();
        SeedIfEmpty(connection);
    }

    public void AddResult(string contest, string location, int points, int seconds, string email, string name, string phone, string answer, DateTime? when = null)
    {
        using var connection = Open();
        // A given time replaces the clock, so a result can be filed under another day; the time of
        // day is dropped.
        Insert(connection, contest, location, points, seconds, email, name, phone, answer, Day(when ?? _now()));
    }

    /// <summary>
    /// The ranking lines ("place email points") of a period: 1 yesterday, 2 today, 3 all time;
    /// each player's best result, the best ten, and the given player's own line as an eleventh
    /// when not among them.
    /// </summary>
    public IReadOnlyList<string> Ranking(string contest, int mode, string? location, string? email)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        var today = _now().Date;
        // A mode other than 1 or 2 is not refused, it simply means all time.
        string dayFilter = mode is 1 or 2 ? " AND day = $day" : "";
        // Only fixed fragments are joined here, values stay parameters. MIN(id) is the player's
        // earliest row within the filter, not the row of the best score: with A at 100 (id 5) and
        // 300 (id 9), and B at 300 (id 7), both have 300 and A comes first because 5 is below 7.
        command.CommandText = "SELECT email, MAX(points) AS best, MIN(id) FROM results WHERE contest = $contest"
            + (location is null ? "" : " AND location = $location") + dayFilter
            + " GROUP BY email ORDER BY best DESC, MIN(id) ASC";
        command.Parameters.AddWithValue("$contest", contest);
        // Each optional parameter is added under the same condition as its fragment above; the two
        // must change together.
        if (location is not null) command.Parameters.AddWithValue("$location", location);
        if (mode is 1 or 2) command.Parameters.AddWithValue("$day", Day(mode == 1 ? today.AddDays(-1) : today));
        var lines = new List<string>();
        using var reader = command.ExecuteReader();
        int place = 0;
        while (reader.Read())
        {
            place++;
            var who = reader.GetString(0);
            var line = string.Create(CultureInfo.InvariantCulture, $"{place} {who} {reader.GetInt64(1)}");
            if (place <= 10) lines.Add(line);
            else if (email is not null && who == email) { lines.Add(line); break; }
        }
        return lines;
    }

    public void AddDeviceScore(string deviceId, string name, int points)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        // Each call adds a row, so a device keeps its whole history and not just its best score.
        command.CommandText = "INSERT INTO device_scores (device_id, name, points) VALUES ($device, $name, $points)";
        command.Parameters.AddWithValue("$device", deviceId);
        command.Parameters.AddWithValue("$name", name);
        command.Parameters.AddWithValue("$points", points);
        command.ExecuteNonQuery();
    }

    /// <summary>This device's scores, best first, with their places.</summary>
    public IReadOnlyList<(int Position, string Name, int Points, int Id)> DeviceScores(string deviceId)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, points, id FROM device_scores WHERE device_id = $device ORDER BY points DESC, id ASC";
        command.Parameters.AddWithValue("$device", deviceId);
        // The place is the count before adding, plus one. Equal points still get different places,
        // the older row first: 50, 50, 30 become 1, 2, 3.
        var list = new List<(int, string, int, int)>();
        using var reader = command.ExecuteReader();
        while (reader.Read()) list.Add((list.Count + 1, reader.GetString(0), reader.GetInt32(1), reader.GetInt32(2)));
        return list;
    }

    /// <summary>
    /// The invariant culture keeps the Gregorian calendar and plain digits; otherwise the same day
    /// could be written differently and no longer match stored rows.
    /// </summary>
    private static string Day(DateTime t) => t.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Demo players, so the boards are not empty at the first start: some today, some yesterday.</summary>
    private void SeedIfEmpty(SqliteConnection connection)
    {
        using (var count = connection.CreateCommand())
        {
            count.CommandText = "SELECT COUNT(*) FROM results";
            // SQLite returns the count as a boxed long, so a direct cast to int would throw. A
            // single row of any contest is enough to skip the seeding.
            if ((long)count.ExecuteScalar()! > 0) return;
        }
        string[] names = ["ania.nowak", "bartek.k", "celina", "darek77", "ewa.m", "filip", "gosia.w", "henryk", "iza.zz", "jacek.p", "kasia", "leszek.b", "monika.r", "norbert"];
        var today = _now().Date;
        // All demo rows go in together or not at all: a failure before Commit rolls back, the
        // table stays empty and the next EnsureSchema tries again.
        using var transaction = connection.BeginTransaction();
        for (int i = 0; i < names.Length; i++)
        {
            // The remainder gives today, yesterday or the day before; players with remainder 2
            // therefore show up only in the all-time ranking.
            var day = Day(today.AddDays(-(i % 3)));
            // Points fall from 4200 to 1210 over the 14 players. The brackets add before the text
            // is joined, so the phone numbers run from 500100100 to 500100113.
            Insert(connection, Kastel, "", 4200 - i * 230, 180 + i * 7, names[i] + "@example.pl", names[i], "500100" + (100 + i), "", day, transaction);
            // The first eleven players get a result in every location, the last three only where i
            // + l is even: player 12 at l = 0, 2, 4, 6, 8, players 11 and 13 at the odd ones. Each
            // location thus has 12 or 13 players, more than the ten a ranking lists.
            for (int l = 0; l < Locations.Length; l++)
                if ((i + l) % 2 == 0 || i < 11)
                    Insert(connection, Brimble, Locations[l], 3900 - i * 210 + l * 35, 200 + i, names[i] + "@example.pl", names[i], "500200" + (100 + i), "", day, transaction);
        }
        transaction.Commit();
    }

    private static void Insert(SqliteConnection connection, string contest, string location, int points, int seconds,
        string email, string name, string phone, string answer, string day, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        // Must be the transaction open on this connection, or null when there is none;
        // Microsoft.Data.Sqlite refuses to run a command that does not match it.
        command.Transaction = transaction;
        command.CommandText = """
            INSERT INTO results (contest, location, points, seconds, email, name, phone, answer, day)
            VALUES ($contest, $location, $points, $seconds, $email, $name, $phone, $answer, $day)
            """;
        command.Parameters.AddWithValue("$contest", contest);
        command.Parameters.AddWithValue("$location", location);
        command.Parameters.AddWithValue("$points", points);
        command.Parameters.AddWithValue("$seconds", seconds);
        command.Parameters.AddWithValue("$email", email);
        command.Parameters.AddWithValue("$name", name);
        command.Parameters.AddWithValue("$phone", phone);
        command.Parameters.AddWithValue("$answer", answer);
        command.Parameters.AddWithValue("$day", day);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The caller disposes the connection. SQLite creates a missing file but not a missing folder,
    /// so the folder has to exist before the first call.
    /// </summary>
    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }
}
