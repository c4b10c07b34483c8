/*
 * Checks the files behind the newsfeed: that they are served, that their content is what their
 * type promises, and that requests cannot reach beyond the storage folders. Most tests start from
 * the live feed, build paths with ServerFixture's helpers and inspect the downloaded bytes. The
 * video test reads the data folder directly and runs ffprobe, which must be on the PATH. The path
 * tests go through RawRequest, because HttpClient would normalise the very paths they need to
 * send.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using System.Net;
using System.Text;
using System.Text.Json;
using Tesmo.DemoServer.Web;

namespace Tesmo.DemoServer.Tests;

[Collection(ServerCollection.Name)]
public sealed class StorageTests(ServerFixture server)
{
    /// <summary>
    /// The eight bytes that open any PNG file.
    /// </summary>
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    [Fact]
    public async Task Every_file_the_feed_names_is_served_whole_with_its_content_type()
    {
        var feed = await server.GetFeedAsync();
        // An empty main_video and a campaign without a media file both become null here, and
        // OfType drops the nulls, so only files the record really names are requested.
        var paths = feed.EnumerateArray().SelectMany(r => new[]
        {
            ServerFixture.NewsfeedPath(r, ServerFixture.Text(r, "main_photo")),
            ServerFixture.NewsfeedPath(r, ServerFixture.Text(r, "main_photo_thumb")),
            ServerFixture.Text(r, "main_video") is { Length: > 0 } video ? ServerFixture.NewsfeedPath(r, video) : null,
            ServerFixture.MediaPath(r),
        }).OfType<string>().ToList();

        foreach (var path in paths)
        {
            using var response = await server.Client.GetAsync(path);
            Assert.True(response.StatusCode == HttpStatusCode.OK, $"{path}: {response.StatusCode}");
            var body = await response.Content.ReadAsByteArrayAsync();
            Assert.Equal(body.Length, response.Content.Headers.ContentLength);
            // Pairs the expected content type with the bytes that mark the format. An extension
            // not listed fails the test, so a new kind of file has to be added here.
            var (type, magic) = Path.GetExtension(path) switch
            {
                ".png" => ("image/png", PngSignature),
                ".jpg" => ("image/jpeg", new byte[] { 0xFF, 0xD8, 0xFF }),
                ".mp4" => ("video/mp4", "ftyp"u8.ToArray()),
                ".zip" => ("application/zip", "PK"u8.ToArray()),
                var other => throw new Xunit.Sdk.XunitException($"unexpected file type {other} in {path}"),
            };
            Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
            // An MP4 opens with a four-byte box size, and only then comes "ftyp"; the other
            // formats have their mark at the very start.
            var start = type == "video/mp4" ? 4 : 0;
            Assert.True(body.AsSpan(start).StartsWith(magic), $"{path} does not look like {type}");
        }
    }

    [Fact]
    public async Task Ground_model_packages_are_bundles_of_a_few_megabytes_holding_their_asset()
    {
        var records = (await server.GetFeedAsync()).EnumerateArray()
            .Where(r => r.GetProperty("object_type").GetString() == "groundmodel").ToList();
        // Without this check an empty list would let the loop pass without testing anything.
        Assert.NotEmpty(records);
        foreach (var record in records)
        {
            var path = ServerFixture.MediaPath(record)!;
            var bytes = await server.Client.GetByteArrayAsync(path);

            Assert.InRange(bytes.Length, 1_000_000, 8_000_000);
            using var zip = new ZipArchive(new MemoryStream(bytes));
            using (var manifest = JsonDocument.Parse(zip.GetEntry("manifest.json")!.Open()))
            {
                // The bundle's name up to its first "." names the asset it holds.
                var asset = path[(path.LastIndexOf('/') + 1)..].Split('.')[0];
                // For /storage_groundmodel/media/the_korvelians.zip the first object must be
                // called the_korvelians.
                Assert.Equal(asset, manifest.RootElement.GetProperty("objects")[0].GetProperty("name").GetString());
            }
            foreach (var entry in zip.Entries.Where(e => e.FullName.EndsWith(".png")))
            {
                using var texture = new MemoryStream();
                entry.Open().CopyTo(texture);
                Assert.True(texture.ToArray().AsSpan().StartsWith(PngSignature));
            }
        }
    }

    [Fact]
    public async Task Face_textures_are_512_square_pngs()
    {
        var records = (await server.GetFeedAsync()).EnumerateArray()
            .Where(r => r.GetProperty("object_type").GetString() == "virtualmask").ToList();
        Assert.NotEmpty(records);
        foreach (var record in records)
        {
            var bytes = await server.Client.GetByteArrayAsync(ServerFixture.MediaPath(record));
            Assert.Equal((512, 512), PngSize(bytes));
        }
    }

    [Fact]
    public async Task Gallery_posters_serve_landscape_and_portrait_pictures_and_the_360_poster_equirectangular_panoramas()
    {
        var galleries = (await server.GetFeedAsync()).EnumerateArray().Where(r => r.GetProperty("object_type").GetString() == "gallery").ToList();
        var sizes = new List<(int W, int H, bool Panorama)>();
        foreach (var record in galleries)
        {
            var flat = ServerFixture.Text(record, "media_1");
            // The two comma-separated lists are joined with no comma between them, so this relies
            // on one of them being empty. Otherwise the last name of media_1 and the first of
            // media_2 would run together into one.
            foreach (var name in (flat + ServerFixture.Text(record, "media_2")).Split(','))
            {
                using var picture = SkiaSharp.SKBitmap.Decode(await server.Client.GetByteArrayAsync("/storage_gallery/media/" + name));
                // A record with nothing in media_1 has its pictures in media_2, and that is what
                // marks them as panoramas.
                sizes.Add((picture.Width, picture.Height, flat.Length == 0));
            }
        }
        Assert.Contains(sizes, s => !s.Panorama && s.W > s.H);
        Assert.Contains(sizes, s => !s.Panorama && s.H > s.W);
        var panoramas = sizes.Where(s => s.Panorama).ToList();
        Assert.True(panoramas.Count >= 2);
        // An equirectangular picture spans 360 by 180 degrees, hence twice as wide as high.
        Assert.All(panoramas, p => Assert.Equal((2048, 1024), (p.W, p.H)));
    }

    [Fact]
    public void Preview_videos_are_five_second_h264_aac_clips_at_640x360()
    {
        var videos = Directory.GetFiles(server.DataDir, "*.mp4", SearchOption.AllDirectories);
        Assert.NotEmpty(videos);
        foreach (var video in videos)
        {
            var probe = Probe(video);
            Assert.Contains("codec_name=h264|width=640|height=360", probe);
            Assert.Contains("codec_name=aac", probe);
            // The compact form ends with a line such as format|duration=5.000000, so the part
            // after the marker is the number. The invariant culture keeps the point a decimal
            // separator on any machine.
            var duration = double.Parse(probe.Split("format|duration=")[1].Trim(), System.Globalization.CultureInfo.InvariantCulture);
            // Half a second of slack either way, as encoded streams seldom end exactly on the
            // second.
            Assert.InRange(duration, 4.5, 5.5);
        }
    }

    /// <summary>
    /// The escapes stand for slash (%2F), dot (%2E) and backslash (%5C), so a server that decodes
    /// after checking would be caught. The last case is a plain name that exists, but under media
    /// and not under newsfeed.
    /// </summary>
    [Theory]
    [InlineData("/storage_groundmodel/media/..%2F..%2Ftesmo-demo.db")]
    [InlineData("/storage_groundmodel/media/%2E%2E%2F%2E%2E%2Ftesmo-demo.db")]
    [InlineData("/storage_groundmodel/media/..%5C..%5Ctesmo-demo.db")]
    [InlineData("/storage_groundmodel/media/../../tesmo-demo.db")]
    [InlineData("/storage_virtualmask/media/%2Fetc%2Fpasswd")]
    [InlineData("/storage_gallery/newsfeed/..%2F..%2Fstorage_groundmodel%2Fmedia%2Fthe_korvelians.zip")]
    [InlineData("/storage_gallery/newsfeed/..")]
    [InlineData("/storage_groundmodel/newsfeed/the_korvelians.zip")]
    public async Task Names_that_leave_the_folder_are_not_found(string rawPath)
    {
        var answer = await RawRequest.GetAsync(server.Host.BaseUrl, rawPath);

        Assert.StartsWith("HTTP/1.1 404", answer);
        // A SQLite database file begins with this text, and "root:" would come from /etc/passwd,
        // so neither file can have leaked into the answer.
        Assert.DoesNotContain("SQLite format", answer);
        Assert.DoesNotContain("root:", answer);
    }

    /// <summary>
    /// The server's name rule tested by itself, without HTTP. Both kinds of slash are refused
    /// whatever the platform, as are a leading dot, an empty name and null.
    /// </summary>
    [Theory]
    [InlineData("the_korvelians.zip", true)]
    [InlineData("fredek_maska_face.png", true)]
    [InlineData("..", false)]
    [InlineData("../tesmo-demo.db", false)]
    [InlineData("..\\tesmo-demo.db", false)]
    [InlineData("media/x.png", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData(".hidden", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_bare_file_names_are_plain(string? name, bool plain) =>
        Assert.Equal(plain, SafeFileName.IsPlain(name));

    /// <summary>
    /// A PNG has its 8-byte signature, a 4-byte chunk length and the 4 bytes "IHDR" before the
    /// width, which puts the width at offset 16 and the height at 20, both big-endian.
    /// </summary>
    private static (int Width, int Height) PngSize(byte[] png) =>
        (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));

    /// <summary>ffprobe's streams (codec, size) and duration of a video file, in its compact form.</summary>
    internal static string Probe(string path)
    {
        var start = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true };
        // ArgumentList passes each item on as one argument, so a path with spaces needs no
        // quoting.
        foreach (var argument in new[]
                 {
                     "-v", "error", "-show_entries", "stream=codec_name,width,height:format=duration",
                     "-of", "compact", path,
                 })
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        // Read to the end before waiting: if the pipe filled up, ffprobe would block on writing
        // and the wait would never end.
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
        return output;
    }
}
