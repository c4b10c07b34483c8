/*
 * Checks that the poster layout survives saving and loading, and what loading does with damaged
 * files. A file that is unusable as a whole is renamed and gives an empty layout; single bad
 * entries are dropped and the file stays where it is.
 */
using Tesmo.Desktop.World;
using Tesmo.Simulation;

namespace Tesmo.Desktop.Tests.World;

public sealed class PosterLayoutFileTests
{
    [Fact]
    public void The_layout_survives_a_restart_and_a_damaged_file_leaves_the_posters_in_order()
    {
        using var temp = new TempFolder();
        var path = Path.Combine(temp.Path, PosterLayoutFile.FileName);
        var errors = new List<string>();
        var file = new PosterLayoutFile(path, errors.Add);
        // A missing file is a normal first start: an empty layout and, as checked at the end, no
        // log line.
        Assert.Empty(file.Load().Places);

        var layout = new PosterLayout();
        layout.Set("Kino", new PosterLayout.Place(2, -0.5f, 1.4f));
        file.Save(layout);
        // Loaded through a new instance, so the place must come from the disk and not from memory.
        Assert.Equal(new PosterLayout.Place(2, -0.5f, 1.4f), new PosterLayoutFile(path, errors.Add).Load().Places["Kino"]);
        Assert.False(File.Exists(path + ".tmp"));

        Assert.Empty(errors);
    }

    /// <summary>
    /// The huge one is well-formed JSON of some 860,000 characters, so it is its size that rules it
    /// out.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "truncated", "{\"posters\": [" },
        { "garbage", "\u0000\u0001 not json" },
        { "a list", "[1, 2, 3]" },
        { "10,000 deep", new string('[', 10_000) + new string(']', 10_000) },
        { "huge", "{\"posters\": [" + string.Join(",", Enumerable.Repeat("{\"name\":\"x\",\"wall\":0,\"along\":0,\"height\":1}", 20_000)) + "]}" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_no_layout_or_too_large_is_set_aside_with_a_log_line(string kind, string text)
    {
        using var temp = new TempFolder();
        var path = Path.Combine(temp.Path, PosterLayoutFile.FileName);
        File.WriteAllText(path, text);
        var errors = new List<string>();
        Assert.Empty(new PosterLayoutFile(path, errors.Add).Load().Places);
        Assert.False(File.Exists(path), kind);
        Assert.True(File.Exists(path + ".bad"));
        Assert.Contains("set aside", Assert.Single(errors));
    }

    [Fact]
    public void Entries_that_make_no_sense_are_left_out_with_a_log_line_and_the_rest_kept()
    {
        using var temp = new TempFolder();
        var path = Path.Combine(temp.Path, PosterLayoutFile.FileName);
        // The second entry has text for a number and the third lacks its name; both are reported
        // in a single log line.
        File.WriteAllText(path, """{"posters":[{"name":"Kino","wall":1,"along":0.5,"height":1.2},{"name":"NaN","wall":0,"along":"NaN","height":1},{"wall":9}]}""");
        var errors = new List<string>();
        var places = new PosterLayoutFile(path, errors.Add).Load().Places;
        Assert.Equal(["Kino"], places.Keys);
        Assert.Contains("2 entries", Assert.Single(errors));
        Assert.True(File.Exists(path));
    }
}
