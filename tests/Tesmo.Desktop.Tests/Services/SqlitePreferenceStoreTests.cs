using Tesmo.Desktop.Services;
using Tesmo.Engine.Headless;

namespace Tesmo.Desktop.Tests.Services;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _folder.Dispose();

    private SqlitePreferenceStore Open() => new(_folder.Path, _log);

    [Fact]
    public void Values_survive_reopening_with_their_kind()
    {
        using (var prefs = Open())
        {
            prefs.SetString("favourites", "12;Kampania żółw;'); DROP TABLE prefs; --");
            prefs.SetInt("launches", -7);
            prefs.SetString("empty", "");
            prefs.SetString("kind-changes", "text");
            prefs.SetInt("kind-changes", int.MaxValue);
            prefs.Save();
        }

        using var again = Open();
        Assert.Equal("12;Kampania żółw;'); DROP TABLE prefs; --", again.GetString("favourites"));
        Assert.Equal(-7, again.GetInt("launches"));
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
        Assert.Single(Directory.GetFiles(_folder.Path, SqlitePreferenceStore.FileName + ".damaged-*"));
        Assert.Single(_log.Errors, e => e.StartsWith("Preferences file could not be read"));
        using var again = Open();
        Assert.Equal("true", again.GetString("firstRun"));
    }
}
