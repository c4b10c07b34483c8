using Tesmo.Engine.Headless;

namespace Tesmo.Engine.Tests;

public class FakeServicesTests
{
    private readonly MemoryFileSystem _files = new();
    private readonly HeadlessPictureCodec _codec = new();

    /// <summary>
    /// A failure is one of two kinds: a status such as 404 sets IsHttpError and keeps its code,
    /// while an unreachable or unrouted address sets IsNetworkError with code 0.
    /// </summary>
    [Theory]
    [InlineData("ok", 200, false, false, "body")]
    [InlineData("404", 404, false, true, "")]
    [InlineData("500", 500, false, true, "")]
    [InlineData("down", 0, true, false, "")]
    [InlineData("unrouted", 0, true, false, "")]
    public void Routed_answers_become_success_http_error_or_network_error(string route, long code, bool network, bool http, string text)
    {
        var web = new FakeWebRequests(_files, _codec);
        web.Route("https://api.test/ok", FakeResponse.Ok("body"));
        web.Route("https://api.test/404", FakeResponse.Status(404));
        web.Route("https://api.test/500", _ => FakeResponse.Status(500));
        web.Route("https://api.test/down", FakeResponse.Unreachable("Connection refused"));

        var r = web.Get("https://api.test/" + route);
        web.OnFrame();

        Assert.True(r.IsDone);
        Assert.Equal((code, network, http, text), (r.ResponseCode, r.IsNetworkError, r.IsHttpError, r.Text));
        // Error must hold text exactly when one of the two flags is set, so success leaves it
        // empty.
        Assert.Equal(network || http, r.Error.Length > 0);
    }

    [Fact]
    public void Download_writes_the_body_to_its_target_and_pictures_come_decoded()
    {
        var web = new FakeWebRequests(_files, _codec);
        var png = TinyPng.Solid(12, 34);
        web.Route("https://cdn.test/p.png", FakeResponse.Ok(png));
        web.Route("https://cdn.test/junk", FakeResponse.Ok("not a picture"));
        // The folder has to exist first, because the memory file system refuses to write into a
        // missing one.
        _files.CreateDirectory("/data/media");

        var download = web.Download("https://cdn.test/p.png", "/data/media/p.png", removeFileOnAbort: true);
        var picture = web.GetTexture("https://cdn.test/p.png");
        var junk = web.GetTexture("https://cdn.test/junk");
        web.CompleteAll();

        Assert.True(download.IsDone && !download.IsHttpError);
        Assert.Equal(png, _files.ReadAllBytes("/data/media/p.png"));
        Assert.Equal((12, 34), (picture.Texture!.Width, picture.Texture.Height));
        // The route answers with success, but the body can't be decoded; the texture request
        // reports that as an HTTP error with no texture.
        Assert.True(junk.IsHttpError);
        Assert.Null(junk.Texture);
    }

    [Fact]
    public void Memory_files_keep_folders_honest()
    {
        Assert.Throws<DirectoryNotFoundException>(() => _files.WriteAllBytes("/data/a/b/f.bin", [1]));

        // Creating the deepest folder also creates its parents, which is why top.bin can be
        // written to /data/a next.
        _files.CreateDirectory("/data/a/b");
        _files.WriteAllBytes("/data/a/top.bin", [1]);
        _files.WriteAllBytes("/data/a/b/f.bin", [1, 2]);

        Assert.True(_files.DirectoryExists("/data/a"));
        // The listing stays at one level: f.bin in the subfolder b is left out.
        Assert.Equal(["/data/a/top.bin"], _files.ListFiles("/data/a"));
        Assert.Equal(2, _files.FileSize("/data/a/b/f.bin"));

        _files.Undeletable.Add("/data/a/top.bin");
        Assert.Throws<IOException>(() => _files.DeleteFile("/data/a/top.bin"));

        // Removes the whole tree, and a file marked undeletable inside it does not stop this.
        _files.DeleteDirectory("/data/a");
        Assert.False(_files.FileExists("/data/a/b/f.bin"));
        Assert.False(_files.DirectoryExists("/data/a/b"));
        Assert.Throws<DirectoryNotFoundException>(() => _files.ListFiles("/data/a"));
    }

    [Fact]
    public void Picture_codec_reads_png_and_jpeg_sizes_and_refuses_the_rest()
    {
        byte[] jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x04, 0, 0, 0xFF, 0xC0, 0x00, 0x11, 0x08, 0x01, 0x2C, 0x00, 0xC8, 0x03, 0, 0, 0, 0];

        Assert.Equal((7, 5), Size(_codec.Decode(TinyPng.Solid(7, 5))));
        // The pair is width then height, so unequal sides catch a codec that swaps them.
        Assert.Equal((200, 300), Size(_codec.Decode(jpeg)));
        Assert.Null(_codec.Decode("GIF89a........................"u8.ToArray()));
        Assert.Equal((3, 4), Size(_codec.Decode(_codec.EncodePng(new Texture(3, 4)))));
    }

    /// <summary>
    /// The null-forgiving mark checks nothing at run time: a refused picture would fail here with a
    /// NullReferenceException.
    /// </summary>
    private static (int, int) Size(Texture? t) => (t!.Width, t.Height);

    [Fact]
    public void Preferences_read_missing_keys_as_empty_and_save_a_snapshot()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString("name", "Ala");
        prefs.SetInt("count", 3);

        // The key "name" holds a string, and reading it as an int gives 0 instead of throwing.
        Assert.Equal(("", 0), (prefs.GetString("missing"), prefs.GetInt("name")));
        Assert.Empty(prefs.Saved);

        prefs.Save();
        prefs.SetInt("count", 4);
        // Saved keeps the 3 from the time of Save; a live view of the store would show 4.
        Assert.Equal(3, prefs.Saved["count"]);
    }
}
