/*
 * Pins down what DiskFileSystem promises its callers: paths with forward slashes confined to the
 * data and cache folders, writes that replace a file whole, and listings without unfinished
 * writes. The last two tests cover LeftoverFiles.Remove, which clears what a killed run left in
 * both folders. Tests work through _files and, where its own view would hide something, prepare or
 * inspect the disk directly with File and Directory. Each case has its own temp folder, so none
 * sees another's files.
 */
using Tesmo.Desktop.Services;

namespace Tesmo.Desktop.Tests.Services;

public sealed class DiskFileSystemTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly DiskFileSystem _files;

    public DiskFileSystemTests() => _files = new DiskFileSystem(_folder["data"], _folder["cache"]);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Joins with '/' and not Path.Combine, because the paths ListFiles returns are compared with
    /// these as strings.
    /// </summary>
    private string Data(string relative) => _files.DataPath + "/" + relative;

    [Fact]
    public void Folders_exist_and_paths_use_forward_slashes()
    {
        Assert.True(_files.DirectoryExists(_files.DataPath));
        Assert.True(_files.DirectoryExists(_files.CachePath));
        Assert.DoesNotContain('\\', _files.DataPath);
        Assert.False(_files.DataPath.EndsWith('/'));
    }

    [Fact]
    public void Listing_gives_full_paths_of_files_only_in_ordinal_order()
    {
        var folder = Data("media/12");
        _files.CreateDirectory(folder + "/nested");
        foreach (var name in new[] { "b.mp4", "B.mp4", "a.png", "_temp" }) _files.WriteAllBytes(folder + "/" + name, [1]);
        _files.WriteAllBytes(folder + "/nested/deeper.bin", [1]);

        // Ordinal order goes by character code: B (66), _ (95), a (97), b (98). A culture's order
        // would put the two b files together. The nested folder and the file in it are left out.
        Assert.Equal([folder + "/B.mp4", folder + "/_temp", folder + "/a.png", folder + "/b.mp4"], _files.ListFiles(folder));
        Assert.Throws<DirectoryNotFoundException>(() => _files.ListFiles(Data("none")));
    }

    [Fact]
    public void Writing_replaces_the_file_whole_and_leaves_nothing_beside_it()
    {
        var path = Data("newsfeed.json");
        // Longer than the second write, so bytes left from the old content would show in the size:
        // 5000 first, 3 after.
        _files.WriteAllBytes(path, new byte[5000]);

        _files.WriteAllBytes(path, [1, 2, 3]);

        Assert.Equal([1, 2, 3], _files.ReadAllBytes(path));
        Assert.Equal(3, _files.FileSize(path));
        Assert.Equal([path], _files.ListFiles(_files.DataPath));
        // Asks the disk itself, since ListFiles leaves out files ending in .tesmo-writing and
        // would not show one left behind.
        Assert.Equal([Path.Combine(_folder["data"], "newsfeed.json")], Directory.GetFiles(_folder["data"]));
    }

    [Fact]
    public void Writing_into_a_missing_folder_fails_and_creates_nothing()
    {
        Assert.Throws<DirectoryNotFoundException>(() => _files.WriteAllBytes(Data("missing/x.bin"), [1]));
        Assert.False(_files.DirectoryExists(Data("missing")));
    }

    [Fact]
    public void A_write_left_half_done_by_a_crash_is_never_listed()
    {
        // Put there directly, under the kind of name an unfinished write carries.
        File.WriteAllBytes(Path.Combine(_folder["data"], "video.mp4.0123abcd.tesmo-writing"), [9]);
        _files.WriteAllBytes(Data("video.mp4"), [1]);

        Assert.Equal([Data("video.mp4")], _files.ListFiles(_files.DataPath));
    }

    [Fact]
    public void Move_renames_over_an_existing_file_and_between_folders()
    {
        _files.WriteAllBytes(Data("clip.mp4_temp"), [2]);
        _files.WriteAllBytes(Data("clip.mp4"), [1]);

        // The target already holds 1, so reading 2 at the end proves that the moved file replaced
        // it.
        _files.Move(Data("clip.mp4_temp"), Data("clip.mp4"));
        _files.Move(Data("clip.mp4"), _files.CachePath + "/clip.mp4");

        Assert.False(_files.FileExists(Data("clip.mp4_temp")));
        Assert.False(_files.FileExists(Data("clip.mp4")));
        Assert.Equal([2], _files.ReadAllBytes(_files.CachePath + "/clip.mp4"));
        Assert.Throws<FileNotFoundException>(() => _files.Move(Data("gone"), Data("x")));
    }

    [Fact]
    public void Deleting_is_quiet_about_what_is_missing_and_removes_whole_folders()
    {
        _files.CreateDirectory(Data("media/7/sub"));
        _files.WriteAllBytes(Data("media/7/sub/a"), [1]);

        _files.DeleteFile(Data("media/7/none"));
        _files.DeleteDirectory(Data("media/7"));
        // The second call meets a folder already gone and must not throw.
        _files.DeleteDirectory(Data("media/7"));

        Assert.False(_files.DirectoryExists(Data("media/7")));
        Assert.True(_files.DirectoryExists(Data("media")));
    }

    /// <summary>
    /// Two cases climb out with '..', one names the parent folder and one is relative. {data}-twin
    /// begins with the same characters as the data path, so a plain prefix test without a separator
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData("{data}/../outside.txt")]
    [InlineData("{data}/media/../../outside.txt")]
    [InlineData("{root}/outside.txt")]
    [InlineData("{data}-twin/outside.txt")]
    [InlineData("outside.txt")]
    public void Paths_outside_the_app_folders_are_refused(string template)
    {
        var outside = Path.Combine(_folder.Path, "outside.txt");
        File.WriteAllBytes(outside, [7]);
        Directory.CreateDirectory(_folder["data-twin"]);
        var path = template.Replace("{data}", _files.DataPath).Replace("{root}", _folder.Path);

        // Assert.Throws wants IOException itself, so the derived FileNotFoundException or
        // DirectoryNotFoundException would fail the test: a refusal can't be confused with a
        // missing file.
        Assert.Throws<IOException>(() => _files.WriteAllBytes(path, [1]));
        Assert.Throws<IOException>(() => _files.DeleteFile(path));
        Assert.Throws<IOException>(() => _files.ReadAllBytes(path));
        Assert.Equal([7], File.ReadAllBytes(outside));
    }

    [Fact]
    public void Names_at_the_file_name_limit_can_be_written_and_downloaded_to()
    {
        // 124 two-byte characters and "ab.png": 254 bytes, so the name fits and a suffix would not.
        var name = new string('ż', 124) + "ab.png";
        Assert.Equal(254, System.Text.Encoding.UTF8.GetByteCount(name));
        _files.CreateDirectory(Data("7/media"));

        _files.WriteAllBytes(Data("7/media/" + name), [1, 2]);
        // Adding _temp would make 254 + 5 = 259 bytes, over the 255 checked below, so TempPath has
        // to shorten the name while keeping its ending.
        var temp = Tesmo.App.Store.FileNames.TempPath(Data("7/media/" + name));
        File.WriteAllBytes(temp, [3]);

        Assert.Equal([1, 2], _files.ReadAllBytes(Data("7/media/" + name)));
        Assert.True(System.Text.Encoding.UTF8.GetByteCount(Path.GetFileName(temp)) <= 255);
        Assert.EndsWith("_temp", temp);
    }

    [Fact]
    public void Files_left_by_a_killed_run_are_removed_at_start_and_nothing_else()
    {
        // Three of these end in _temp yet stay: demo-server and notes are not numbers, and 007 is
        // not how the number 7 is written. Among the leftovers, -3 shows that a negative number
        // counts.
        var kept = new[] { "7/media/model.zip", "7/newsfeed/p7.jpg", "demo-server/x_temp", "notes/media/y_temp", "007/media/z_temp", "preferences.sqlite" };
        var leftovers = new[] { "7/media/model.zip_temp", "7/newsfeed/p7.jpg.0123abcd.tesmo-writing", "-3/media/mask.png_temp" };
        foreach (var f in kept.Concat(leftovers))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Data(f))!);
            File.WriteAllBytes(Data(f), [1]);
        }
        var lines = new List<string>();

        Assert.Equal(3, LeftoverFiles.Remove(_files.DataPath, _files.CachePath, lines.Add));

        Assert.All(kept, f => Assert.True(File.Exists(Data(f)), f));
        Assert.All(leftovers, f => Assert.False(File.Exists(Data(f)), f));
        Assert.Equal(3, lines.Count);
    }

    [Theory]
    [InlineData("cache")]
    // The folder's own path may hold what marks a part in a file's name.
    [InlineData("runs.part2/cache")]
    public void Half_written_files_and_unchecked_fetches_in_the_cache_are_removed_at_start_and_finished_ones_kept(string cacheFolder)
    {
        var cache = _folder[cacheFolder];
        string Cache(string relative) => cache + "/" + relative;
        // What a killed bundle fetch, recording or picture write leaves, beside what they finish.
        var leftovers = new[]
        {
            "bundles/0f3a9c.v1.part1.4b1d2e.tesmo-writing", "bundles/0f3a9c.v1.part1", "bundles/77e0b1.v3.part12",
            "recordings/tesmo-20261201-120000-000.mp4.tesmo-writing", "recordings/tesmo-20261201-120000-000.mp4.audio.tesmo-writing",
            "sharedimg.png.77aa.tesmo-writing",
        };
        // The finished v2 and v3 bundles stay beside the parts of v1 and v3, and the files in
        // other keep their unfinished-looking names because that folder is not swept.
        var kept = new[] { "bundles/0f3a9c.v2", "bundles/77e0b1.v3", "recordings/tesmo-20261130-090000-000.mp4", "sharedimg.png", "other/x.tesmo-writing", "other/y.v1.part1" };
        foreach (var f in kept.Concat(leftovers))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Cache(f))!);
            File.WriteAllBytes(Cache(f), [1]);
        }
        File.WriteAllBytes(Data("device-id.12ab.tesmo-writing"), [1]);

        // Six leftovers in the cache and the device-id one in the data folder make 7.
        Assert.Equal(7, LeftoverFiles.Remove(_files.DataPath, cache, _ => { }));

        Assert.All(kept, f => Assert.True(File.Exists(Cache(f)), f));
        Assert.All(leftovers, f => Assert.False(File.Exists(Cache(f)), f));
        Assert.False(File.Exists(Data("device-id.12ab.tesmo-writing")));
    }
}
