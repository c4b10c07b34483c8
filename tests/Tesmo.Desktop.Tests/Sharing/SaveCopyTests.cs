/*
 * Covers where saved pictures go and how their files are named. The folder tests feed a fake
 * environment and user-dirs.dirs file to the lookup, while the copy and album tests write real
 * files in a temporary folder. Both kinds of saving must yield a new file each time instead of
 * replacing one.
 */
using Tesmo.Desktop.Sharing;

namespace Tesmo.Desktop.Tests.Sharing;

public sealed class SaveCopyTests : IDisposable
{
    private readonly TempFolder _temp = new();

    [Theory]
    [InlineData("/set/pics", null, "/set/pics")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/Obrazy\"", "/home/ala/Obrazy")]
    [InlineData(null, "# comment\nXDG_PICTURES_DIR=\"/data/zdjecia\"", "/data/zdjecia")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/\"", "/home/ala/Pictures")] // set to home: switched off
    [InlineData("relative", null, "/home/ala/Pictures")]
    [InlineData(null, null, "/home/ala/Pictures")]
    public void Pictures_folder_follows_the_user_dirs_rules(string? variable, string? file, string expected)
    {
        var config = _temp["config"];
        Directory.CreateDirectory(config);
        // Without a file the config folder stays empty, so the variable or the default under HOME
        // has to decide.
        if (file is not null) File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), file);
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/ala", ["XDG_CONFIG_HOME"] = config, ["XDG_PICTURES_DIR"] = variable };

        Assert.Equal(expected, UserFolders.Pictures(env.GetValueOrDefault));
        // No case sets a videos folder, so the default is expected even when the pictures folder
        // is changed.
        Assert.Equal("/home/ala/Videos", UserFolders.Videos(env.GetValueOrDefault));
    }

    [Fact]
    public void A_copy_never_overwrites_a_file_that_is_there()
    {
        var source = _temp["sharedimg.png"];
        File.WriteAllText(source, "new");
        var folder = _temp["Pictures"];
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "tesmo.png"), "old");

        var first = FreeFileName.CopyInto(source, folder, "tesmo.png");
        var second = FreeFileName.CopyInto(source, folder, "tesmo.png");

        // The number goes before the extension and starts at 2, taking the first free name:
        // tesmo.png exists, so the copies become (2) and (3).
        Assert.Equal(Path.Combine(folder, "tesmo (2).png"), first);
        Assert.Equal(Path.Combine(folder, "tesmo (3).png"), second);
        Assert.Equal("old", File.ReadAllText(Path.Combine(folder, "tesmo.png")));
        Assert.Equal("new", File.ReadAllText(second));
    }

    [Fact]
    public void The_album_saves_each_picture_as_a_new_png_in_the_pictures_folder()
    {
        var folder = _temp["Obrazy"];
        // Answers for the pictures variable alone. The folder does not exist yet, so saving has to
        // create it.
        var album = new PictureAlbum(new Desktop.Pictures.RaylibPictureCodec(), name => name == "XDG_PICTURES_DIR" ? folder : null);
        var picture = new Engine.Texture(2, 2, "screenshot");
        // 2 × 2 pixels at four bytes each need 16 bytes.
        picture.SetPixels([.. Enumerable.Repeat((byte)200, 16)], 2, 2);

        var first = album.Save(picture);
        var second = album.Save(picture);

        Assert.NotEqual(first, second);
        Assert.All(new[] { first, second }, f =>
        {
            Assert.Equal(folder, Path.GetDirectoryName(f));
            Assert.EndsWith(".png", f);
            // The first four bytes of the PNG signature show that the content, not just the
            // extension, is PNG.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(f)[..4]);
        });
    }

    public void Dispose() => _temp.Dispose();
}
