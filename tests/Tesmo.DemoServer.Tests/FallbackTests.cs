/*
 * Runs a server of its own with a path to ffmpeg that does not exist, and follows the feed to the
 * files it names. Photos, thumbnails, a mask and a model bundle must still be served, while the
 * preview video stays empty. It does not join the shared server collection, because it needs a
 * host started without ffmpeg on a fresh folder.
 */
using System.Collections.Concurrent;
using System.IO.Compression;
using System.Text.Json;
using SkiaSharp;

namespace Tesmo.DemoServer.Tests;

public sealed class FallbackTests : IDisposable
{
    private readonly TestFolder _folder = new();

    /// <summary>
    /// The test's await using stops the host before xUnit calls this, so the folder is no longer
    /// being served when it goes.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task Without_ffmpeg_every_campaign_still_gets_its_drawn_pictures_and_media_but_no_preview()
    {
        var log = new ConcurrentQueue<string>();
        // Port 0 lets the system pick a free port, so the client must take its address from
        // host.BaseUrl.
        await using var host = await DemoServerHost.StartCoreAsync(
            _folder.Path, "http://127.0.0.1:0", log.Enqueue, "/nonexistent/ffmpeg", CancellationToken.None);
        host.Faults.MediaRate = 0;
        using var client = new HttpClient { BaseAddress = new Uri(host.BaseUrl) };

        Assert.Contains(log, line => line.Contains("ffmpeg is not usable"));
        var feed = JsonDocument.Parse(await client.GetStringAsync("/api/target.php?load_newsfeed")).RootElement;
        Assert.True(feed.GetArrayLength() >= 16);
        foreach (var record in feed.EnumerateArray())
        {
            Assert.Equal("", ServerFixture.Text(record, "main_video"));
            AssertPicture(await Get(client, ServerFixture.NewsfeedPath(record, ServerFixture.Text(record, "main_photo"))), 1080, 720);
            AssertPicture(await Get(client, ServerFixture.NewsfeedPath(record, ServerFixture.Text(record, "main_photo_thumb"))), 360, 360);
        }

        // Masks and models are drawn without ffmpeg.
        var mask = await Get(client, ServerFixture.MediaPath(ServerFixture.Find(feed, "FREDEK_MASKA"))!);
        AssertPicture(mask, 512, 512);
        var model = ServerFixture.Find(feed, "THE_KORVELIANS");
        using var zip = new ZipArchive(new MemoryStream(await Get(client, ServerFixture.MediaPath(model)!)));
        Assert.NotNull(zip.GetEntry("manifest.json"));
    }

    private static Task<byte[]> Get(HttpClient client, string path) => client.GetByteArrayAsync(path);

    /// <summary>Decodes the picture, so a broken encoder cannot pass on its signature alone, and checks it is not one flat colour.</summary>
    private static SKBitmap AssertPicture(byte[] bytes, int width = 0, int height = 0)
    {
        var bitmap = SKBitmap.Decode(bytes);
        Assert.NotNull(bitmap);
        // The default width of 0 skips the size check, height included.
        if (width > 0) Assert.Equal((width, height), (bitmap.Width, bitmap.Height));
        // Compares only the corner with the centre, so a drawn picture has to differ at those two
        // points.
        Assert.NotEqual(bitmap.GetPixel(0, 0), bitmap.GetPixel(bitmap.Width / 2, bitmap.Height / 2));
        return bitmap;
    }
}
