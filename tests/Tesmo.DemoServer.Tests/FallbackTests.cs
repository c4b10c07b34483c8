using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.IO.Compression;
using System.Text.Json;

namespace Tesmo.DemoServer.Tests;

public sealed class FallbackTests : IDisposable
{
    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task Without_ffmpeg_every_campaign_still_gets_valid_pictures_and_media_but_no_preview()
    {
        var log = new ConcurrentQueue<string>();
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
            AssertSolidPng(await Get(client, ServerFixture.NewsfeedPath(record, ServerFixture.Text(record, "main_photo"))), 1080, 720);
            AssertSolidPng(await Get(client, ServerFixture.NewsfeedPath(record, ServerFixture.Text(record, "main_photo_thumb"))), 360, 360);
        }

        // Masks and models are drawn without ffmpeg.
        var mask = await Get(client, ServerFixture.MediaPath(ServerFixture.Find(feed, "FREDEK_MASKA"))!);
        Assert.Equal(512, BinaryPrimitives.ReadInt32BigEndian(mask.AsSpan(16)));
        var model = ServerFixture.Find(feed, "THE_KORVELIANS");
        using var zip = new ZipArchive(new MemoryStream(await Get(client, ServerFixture.MediaPath(model)!)));
        Assert.NotNull(zip.GetEntry("manifest.json"));
    }

    private static Task<byte[]> Get(HttpClient client, string path) => client.GetByteArrayAsync(path);

    /// <summary>Walks the PNG chunks and inflates the pixels, so a broken encoder cannot pass on its signature alone.</summary>
    private static void AssertSolidPng(byte[] png, int width, int height)
    {
        Assert.True(png.AsSpan().StartsWith(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }));
        var offset = 8;
        var chunks = new List<string>();
        using var pixels = new MemoryStream();
        while (offset < png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(offset));
            var type = System.Text.Encoding.ASCII.GetString(png, offset + 4, 4);
            var data = png.AsSpan(offset + 8, length);
            chunks.Add(type);
            if (type == "IHDR")
            {
                Assert.Equal(width, BinaryPrimitives.ReadInt32BigEndian(data));
                Assert.Equal(height, BinaryPrimitives.ReadInt32BigEndian(data[4..]));
                Assert.Equal(new byte[] { 8, 2, 0, 0, 0 }, data[8..].ToArray());
            }
            if (type == "IDAT")
                pixels.Write(data);
            offset += 12 + length;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks);

        using var inflated = new MemoryStream();
        pixels.Position = 0;
        using (var zlib = new ZLibStream(pixels, CompressionMode.Decompress))
            zlib.CopyTo(inflated);
        var raw = inflated.ToArray();
        Assert.Equal(height * (1 + width * 3), raw.Length);
        Assert.Equal(0, raw[0]);
        Assert.Equal(raw.AsSpan(1, 3).ToArray(), raw.AsSpan(raw.Length - 3, 3).ToArray());
    }
}
