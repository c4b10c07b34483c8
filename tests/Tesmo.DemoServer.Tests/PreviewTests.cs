/*
 * Runs the preview campaign over HTTP against a real server. xUnit builds a new instance of the
 * class for each test, so each test gets its own folder, host and client, and nothing shown or
 * published carries over. The tests change state directly through the host's Preview and look at
 * the outcome from outside, through the newsfeed and the media path. Show puts the campaign in the
 * feed and Publish supplies the bytes; the bundle can be fetched only once both have happened.
 */
using System.Net;
using System.Text.Json;
using Tesmo.DemoServer.Preview;

namespace Tesmo.DemoServer.Tests;

/// <summary>The preview campaign: listed once shown, its bundle the newest pack published, served from memory.</summary>
public sealed class PreviewTests : IAsyncLifetime
{
    /// <summary>
    /// The path follows from the object type "3dmodel" and the name passed to Show, so it must
    /// change together with the "cup.zip" used in the tests.
    /// </summary>
    private const string Media = "/storage_3dmodel/media/cup.zip";
    private readonly TestFolder _folder = new();
    private DemoServerHost _host = null!;
    private HttpClient _client = null!;

    public async Task InitializeAsync()
    {
        // Without ffmpeg the content is made in moments; the preview needs none of it.
        _host = await DemoServerHost.StartCoreAsync(_folder.Path, "http://127.0.0.1:0", null, "/nonexistent/ffmpeg", CancellationToken.None);
        _client = new HttpClient { BaseAddress = new Uri(_host.BaseUrl) };
    }

    public async Task DisposeAsync()
    {
        // The folder goes last, because the running host still uses it.
        _client.Dispose();
        await _host.StopAsync();
        _folder.Dispose();
    }

    private async Task<JsonElement> Feed() => JsonDocument.Parse(await _client.GetStringAsync("/api/target.php?load_newsfeed")).RootElement;

    private async Task<(HttpStatusCode, byte[])> Get(string path)
    {
        using var response = await _client.GetAsync(path);
        return (response.StatusCode, await response.Content.ReadAsByteArrayAsync());
    }

    private async Task<byte[]> Served(string path)
    {
        var (status, body) = await Get(path);
        Assert.Equal(HttpStatusCode.OK, status);
        return body;
    }

    [Fact]
    public async Task Nothing_is_listed_or_served_until_the_preview_is_shown()
    {
        var feed = await Feed();
        Assert.DoesNotContain(feed.EnumerateArray(), r => r.GetProperty("object_name").GetString() == BundlePreview.ObjectName);
        // Publishing alone must not open the path: the pack is there, yet the answer stays 404
        // because Show was not called.
        _host.Preview.Publish([1, 2, 3]);
        Assert.Equal(HttpStatusCode.NotFound, (await Get(Media)).Item1);
    }

    [Fact]
    public async Task A_shown_preview_is_listed_first_as_a_model_campaign_with_its_poster()
    {
        // The count is taken before Show, so the test proves that exactly one record was added
        // whatever the catalogue holds.
        var before = (await Feed()).GetArrayLength();
        _host.Preview.Show("cup.zip");
        var feed = await Feed();
        Assert.Equal(before + 1, feed.GetArrayLength());
        var record = feed[0];
        Assert.Equal((BundlePreview.ObjectName, "3dmodel", 1), (record.GetProperty("object_name").GetString(), record.GetProperty("object_type").GetString(), record.GetProperty("show").GetInt32()));
        Assert.Equal("cup.zip", ServerFixture.Text(record, "media_1"));

        using var picture = SkiaSharp.SKBitmap.Decode(await Served(ServerFixture.NewsfeedPath(record, ServerFixture.Text(record, "main_photo"))));
        Assert.True(picture.Height > picture.Width, "a poster stands upright");
    }

    [Fact]
    public async Task The_bundle_is_the_newest_pack_and_missing_until_the_first()
    {
        _host.Preview.Show("cup.zip");
        var (status, body) = await Get(Media);
        Assert.Equal(HttpStatusCode.NotFound, status);
        // The body tells this 404, a shown preview without a pack, from that of an unknown file.
        Assert.Contains("no good pack yet", System.Text.Encoding.UTF8.GetString(body));

        _host.Preview.Publish([1, 2, 3]);
        Assert.Equal([1, 2, 3], await Served(Media));
        _host.Preview.Publish([4, 5]);
        Assert.Equal([4, 5], await Served(Media));
        // Other files of the folder are served as ever.
        var model = ServerFixture.Find(await Feed(), "ZEBATKA_PAROWOZ");
        Assert.Equal("PK"u8.ToArray(), (await Served("/storage_3dmodel/media/" + ServerFixture.Text(model, "media_1")))[..2]);
    }

    [Theory]
    [InlineData("../cup.zip")]
    [InlineData("my cup.zip")]
    [InlineData("")]
    public void A_name_the_server_could_not_serve_is_refused(string name)
    {
        // CanServe and Show must agree: a name the check turns down makes Show throw before
        // anything is listed.
        Assert.False(BundlePreview.CanServe(name));
        Assert.Throws<ArgumentException>(() => _host.Preview.Show(name));
    }
}
