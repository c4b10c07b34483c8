/*
 * Exercises the preference store against real files in a temporary folder. Each test opens a
 * store, writes, and opens another on the same folder to see what reached the disk. Damage is
 * prepared before opening, either as plain text, as a directory, or through direct SQL. The shared
 * memory log then shows whether the store reported the damage, while a search for names with the
 * damaged suffix shows whether the old data was set aside.
 */
using Tesmo.Desktop.Services;
using Tesmo.Engine.Headless;

namespace Tesmo.Desktop.Tests.Services;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each call builds a separate store over the same folder and log, so values seen by a second
    /// one must have come through the file.
    /// </summary>
    private SqlitePreferenceStore Open() => new(_folder.Path, _log);

    [Fact]
    public void Values_survive_reopening_with_their_kind()
    {
        using (var prefs = Open())
        {
            // Quotes, semicolons and non-ASCII letters must come back unchanged, which fails if
            // the value is pasted into the SQL text.
            prefs.SetString("favourites", "12;Kampania żółw;'); DROP TABLE prefs; --");
            prefs.SetInt("launches", -7);
            prefs.SetString("empty", "");
            prefs.SetString("kind-changes", "text");
            // The later set replaces the text, so the key must read back as an integer and give an
            // empty string to GetString.
            prefs.SetInt("kind-changes", int.MaxValue);
            prefs.Save();
        }

        using var again = Open();
        Assert.Equal("12;Kampania żółw;'); DROP TABLE prefs; --", again.GetString("favourites"));
        Assert.Equal(-7, again.GetInt("launches"));
        // A stored empty string still counts as present, unlike a key that was never set.
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("empty"));
        Assert.Equal(int.MaxValue, again.GetInt("kind-changes"));
        Assert.Equal("", again.GetString("kind-changes"));
        Assert.False(again.HasKey("never-set"));
        Assert.Equal(0, again.GetInt("never-set"));
    }

    [Fact]
    public void A_set_reaches_the_file_when_it_is_made()
    {
        // This store stays open while the second one reads, so its values cannot have been written
        // by Dispose.
        var first = Open();
        first.SetInt("saved", 1);
        first.SetInt("saved", 2);
        first.SetString("pending", "yes");
        Assert.Equal(2, first.GetInt("saved"));

        // A second reader sees what a crash right now would leave: every change, with no save asked.
        using (var meanwhile = Open())
        {
            Assert.Equal(2, meanwhile.GetInt("saved"));
            Assert.Equal("yes", meanwhile.GetString("pending"));
        }

        first.Dispose();
        using var after = Open();
        Assert.Equal(2, after.GetInt("saved"));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_empty_and_works()
    {
        File.WriteAllText(Path.Combine(_folder.Path, SqlitePreferenceStore.FileName), "this is not a database, just text that got here");

        using (var prefs = Open())
        {
            Assert.False(prefs.HasKey("firstRun"));
            prefs.SetString("firstRun", "true");
            prefs.Save();
        }
        // The wildcard stands for whatever suffix the store adds; exactly one match means the
        // damaged file was set aside once.
        Assert.Single(Directory.GetFiles(_folder.Path, SqlitePreferenceStore.FileName + ".damaged-*"));
        Assert.Single(_log.Errors, e => e.StartsWith("Preferences file could not be read"));
        using var again = Open();
        Assert.Equal("true", again.GetString("firstRun"));
    }

    private string StorePath => Path.Combine(_folder.Path, SqlitePreferenceStore.FileName);

    /// <summary>
    /// Runs SQL on the store's file behind the store's back. Pooling is off so that disposing the
    /// connection really closes the file, instead of leaving a pooled handle on it when the store
    /// opens it next.
    /// </summary>
    private void WithDatabase(string sql)
    {
        using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={StorePath};Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    [Theory]
    [InlineData("directory")]
    [InlineData("another-schema")]
    [InlineData("same-columns-no-key")]
    public void A_store_that_is_not_ours_is_really_set_aside_and_a_fresh_one_works(string damage)
    {
        switch (damage)
        {
            case "directory":
                // The child makes the directory non-empty, so a plain non-recursive delete could
                // not clear the path.
                Directory.CreateDirectory(Path.Combine(StorePath, "inside"));
                break;
            case "another-schema":
                WithDatabase("CREATE TABLE prefs (name TEXT, value BLOB); INSERT INTO prefs VALUES ('a', x'00')");
                break;
            case "same-columns-no-key":
                // The column names match but key has no uniqueness constraint, so comparing names
                // is not enough to accept this table.
                WithDatabase("CREATE TABLE prefs (key TEXT, kind TEXT, text_value TEXT, int_value INTEGER)");
                break;
        }

        using (var prefs = Open())
        {
            prefs.SetInt("favCount", 3);
            prefs.Save();
        }

        // File system entries are listed rather than files, because in the directory case the
        // thing set aside is a directory.
        Assert.Single(Directory.GetFileSystemEntries(_folder.Path, SqlitePreferenceStore.FileName + ".damaged-*"));
        Assert.True(File.Exists(StorePath));
        Assert.Single(_log.Errors, e => e.StartsWith("Preferences file could not be read"));
        using var again = Open();
        Assert.Equal(3, again.GetInt("favCount"));
    }

    [Fact]
    public void Rows_without_a_key_are_passed_over_and_the_rest_is_kept()
    {
        using (var prefs = Open())
        {
            prefs.SetString("lastOpenedCampaign", "GROVA_DINO");
            prefs.Save();
        }
        // SQLite accepts several NULLs in a text key column, so both rows go in and must be
        // counted in the one error.
        WithDatabase("INSERT INTO prefs (key, kind, text_value) VALUES (NULL, 'string', 'orphan'), (NULL, 'int', NULL)");

        using var reopened = Open();

        Assert.Equal("GROVA_DINO", reopened.GetString("lastOpenedCampaign"));
        Assert.Single(_log.Errors, e => e.Contains("2 row(s) without a key"));
        // Bad rows alone must not cause the whole file to be set aside.
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path, "*.damaged-*"));
        // Writing must still work after rows were passed over.
        reopened.SetString("lastOpenedCampaign", "");
        reopened.Save();
    }
}
