/*
 * Starts one server on a temporary folder and gives the tests its client, log and data folder.
 * xUnit awaits InitializeAsync before the first test of the collection and DisposeAsync after the
 * last, so Host and Client are set whenever a test runs. The static helpers take a feed record
 * apart and rebuild the storage paths from its object type, which keeps the URL layout in one
 * place for the tests.
 */
using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;

namespace Tesmo.DemoServer.Tests;

/// <summary>One generated server for all tests in the "server" collection; faults are reset per test by the tests.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    public const string FeedPath = "/api/target.php?load_newsfeed";
    public const string ScanPath = "/api/target.php?updateScanNumber";

    private readonly TestFolder _folder = new();

    public DemoServerHost Host { get; private set; } = null!;
    public HttpClient Client { get; private set; } = null!;
    /// <summary>
    /// A concurrent queue, so the server can add lines while a test reads them.
    /// </summary>
    public ConcurrentQueue<string> Log { get; } = new();
    public string DataDir => _folder.Path;

    public async Task InitializeAsync()
    {
        Host = await DemoServerHost.StartAsync(_folder.Path, log: Log.Enqueue);
        // Needs Host to be set, and lifts the throttle before the first request.
        ResetFaults();
        Client = new HttpClient { BaseAddress = new Uri(Host.BaseUrl) };
    }

    public async Task DisposeAsync()
    {
        // Client first, then the server, and the folder only when nothing uses it any more.
        Client.Dispose();
        await Host.StopAsync();
        _folder.Dispose();
    }

    /// <summary>Normal behaviour, but unthrottled so downloads do not slow the tests.</summary>
    public void ResetFaults()
    {
        Host.Faults.Reset();
        Host.Faults.MediaRate = 0;
    }

    public async Task<JsonElement> GetFeedAsync()
    {
        using var response = await Client.GetAsync(FeedPath);
        response.EnsureSuccessStatusCode();
        using var document = JsonDocument.Parse(await response.Content.ReadAsByteArrayAsync());
        // The clone outlives the document, which is disposed on return; without it callers would
        // read from a disposed document.
        return document.RootElement.Clone();
    }

    public async Task<HttpResponseMessage> PostScanAsync(string formBody, string path = ScanPath) =>
        await Client.PostAsync(path, new StringContent(formBody, Encoding.UTF8, "application/x-www-form-urlencoded"));

    public static JsonElement Translation(JsonElement record) => record.GetProperty("translations")[0];

    public static string Text(JsonElement record, string member) => Translation(record).GetProperty(member).GetString()!;

    /// <summary>
    /// Single throws on a missing name and also on a duplicate, so a lookup checks that the name is
    /// unique.
    /// </summary>
    public static JsonElement Find(JsonElement feed, string objectName) =>
        feed.EnumerateArray().Single(r => r.GetProperty("object_name").GetString() == objectName);

    /// <summary>Where the app would download a campaign's media file from, or null for marker campaigns.</summary>
    public static string? MediaPath(JsonElement record)
    {
        var type = record.GetProperty("object_type").GetString();
        var file = type switch
        {
            "groundmodel" => Text(record, "media_2"),
            "virtualmask" => Text(record, "media_1"),
            _ => null,
        };
        // A groundmodel record whose media_2 is the_korvelians.zip gives
        // /storage_groundmodel/media/the_korvelians.zip.
        return file is null ? null : $"/storage_{type}/media/{file}";
    }

    public static string NewsfeedPath(JsonElement record, string file) =>
        $"/storage_{record.GetProperty("object_type").GetString()}/newsfeed/{file}";
}
