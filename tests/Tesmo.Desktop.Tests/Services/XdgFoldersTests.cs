/*
 * Checks how the data and cache folders are chosen: a chosen folder is used as it stands, an
 * absolute XDG value gets tesmo appended, and a missing or relative one falls back to the default
 * under HOME.
 */
using Tesmo.Desktop.Services;

namespace Tesmo.Desktop.Tests.Services;

public sealed class XdgFoldersTests
{
    [Theory]
    [InlineData(null, null, "/home/ala/.local/share/tesmo", "/home/ala/.cache/tesmo")]
    [InlineData("/xdg", null, "/xdg/tesmo", "/xdg/tesmo")]
    [InlineData("relative/xdg", null, "/home/ala/.local/share/tesmo", "/home/ala/.cache/tesmo")]
    [InlineData("/xdg", "/chosen", "/chosen", "/chosen")]
    public void Folders_follow_xdg_and_a_chosen_folder_wins(string? xdg, string? chosen, string data, string cache)
    {
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/ala", ["XDG_DATA_HOME"] = xdg, ["XDG_CACHE_HOME"] = xdg };
        // Passing a lookup keeps the real process environment out of the test.
        string? Get(string name) => env.GetValueOrDefault(name);

        Assert.Equal(Path.GetFullPath(data), XdgFolders.Data(chosen, Get));
        Assert.Equal(Path.GetFullPath(cache), XdgFolders.Cache(chosen, Get));
    }
}
