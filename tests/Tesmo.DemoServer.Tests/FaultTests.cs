/*
 * Checks the demo server's fault switches by what an HTTP client receives while they are on. A
 * test sets them either on the host's DemoFaults object or through POST /demo/faults, and both
 * ways reach the same state. That state belongs to the one shared server, so it is reset before
 * and after each test case, and the collection keeps its tests from running side by side. Tests
 * that need a campaign record read the feed first and switch the fault on afterwards.
 */
using System.Net;
using System.Text.Json;

namespace Tesmo.DemoServer.Tests;

[Collection(ServerCollection.Name)]
public sealed class FaultTests : IDisposable
{
    private readonly ServerFixture _server;
    /// <summary>
    /// The very object the host consults, so an assignment here counts from the next request on.
    /// </summary>
    private readonly DemoFaults _faults;

    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so each one starts
    /// with the faults reset.
    /// </summary>
    public FaultTests(ServerFixture server)
    {
        _server = server;
        _faults = server.Host.Faults;
        server.ResetFaults();
    }

    public void Dispose() => _server.ResetFaults();

    [Fact]
    public async Task Download_error_fails_media_but_not_feed_pictures()
    {
        var record = ServerFixture.Find(await _server.GetFeedAsync(), "FREDEK_MASKA");
        _faults.Download = DownloadFault.Error;

        // The Download switch covers campaign media only; the newsfeed photo of the same campaign
        // must still arrive.
        using var media = await _server.Client.GetAsync(ServerFixture.MediaPath(record));
        using var photo = await _server.Client.GetAsync(ServerFixture.NewsfeedPath(record, ServerFixture.Text(record, "main_photo")));

        Assert.Equal(HttpStatusCode.InternalServerError, media.StatusCode);
        Assert.Equal(HttpStatusCode.OK, photo.StatusCode);
    }

    [Fact]
    public async Task Download_cut_promises_the_whole_file_then_breaks_off()
    {
        var record = ServerFixture.Find(await _server.GetFeedAsync(), "THE_KORVELIANS");
        var path = ServerFixture.MediaPath(record)!;
        // The URL path mirrors the data folder, so the file on disk gives the true length. Without
        // TrimStart, Path.Combine would take the path as rooted and drop DataDir.
        var fullLength = new FileInfo(Path.Combine(_server.DataDir, path.TrimStart('/'))).Length;
        _faults.Download = DownloadFault.Cut;

        // Returns once the headers are in. By default GetAsync would read the whole body and throw
        // here, before the status and the promised length could be checked.
        using var response = await _server.Client.GetAsync(path, HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(fullLength, response.Content.Headers.ContentLength);

        await using var body = await response.Content.ReadAsStreamAsync();
        var buffer = new byte[81920];
        long received = 0;
        // A read of 0 would mean a normal end and fail the test. HttpClient throws when the body
        // stops short of its Content-Length, and ThrowsAny also accepts types derived from
        // IOException.
        await Assert.ThrowsAnyAsync<IOException>(async () =>
        {
            int read;
            while ((read = await body.ReadAsync(buffer)) > 0)
                received += read;
        });
        // At least one byte must be missing; a break before the first byte is allowed.
        Assert.InRange(received, 0, fullLength - 1);
    }

    [Fact]
    public async Task Throttled_download_still_delivers_the_exact_file()
    {
        var record = ServerFixture.Find(await _server.GetFeedAsync(), "USMIECH_MASKA");
        var path = ServerFixture.MediaPath(record)!;
        var expected = await File.ReadAllBytesAsync(Path.Combine(_server.DataDir, path.TrimStart('/')));
        // Fast enough for a test, slow enough that the pacing runs on every chunk.
        _faults.MediaRate = 40_000_000;

        Assert.Equal(expected, await _server.Client.GetByteArrayAsync(path));
    }

    [Fact]
    public async Task Feed_error_answers_503_until_switched_back()
    {
        _faults.FeedError = true;
        using (var failing = await _server.Client.GetAsync(ServerFixture.FeedPath))
            Assert.Equal(HttpStatusCode.ServiceUnavailable, failing.StatusCode);

        // The switch is looked up on each request, so the feed recovers without a restart.
        _faults.FeedError = false;
        using var working = await _server.Client.GetAsync(ServerFixture.FeedPath);
        Assert.Equal(HttpStatusCode.OK, working.StatusCode);
    }

    [Fact]
    public async Task Feed_version_2_renames_exactly_one_ground_model_file_and_serves_both()
    {
        var first = await _server.GetFeedAsync();
        _faults.FeedVersion = 2;
        var second = await _server.GetFeedAsync();

        // Zip pairs records by position, so version 2 has to keep the campaigns in the same order.
        var changed = first.EnumerateArray().Zip(second.EnumerateArray())
            .Where(pair => pair.First.GetRawText() != pair.Second.GetRawText())
            .ToList();
        // Single both demands that exactly one record changed and hands back that pair.
        var (before, after) = Assert.Single(changed);
        Assert.Equal("groundmodel", after.GetProperty("object_type").GetString());
        var oldName = ServerFixture.Text(before, "media_2");
        var newName = ServerFixture.Text(after, "media_2");
        Assert.EndsWith("_v2.zip", newName);
        Assert.NotEqual(oldName, newName);
        // Nothing else about the campaign changes.
        Assert.Equal(before.GetRawText().Replace(oldName, newName), after.GetRawText());

        // Each file is a bundle holding the asset its name gives, so the newer one is a model of its own.
        foreach (var name in new[] { oldName, newName })
        {
            var bytes = await _server.Client.GetByteArrayAsync($"/storage_groundmodel/media/{name}");
            using var zip = new System.IO.Compression.ZipArchive(new MemoryStream(bytes));
            using var manifest = JsonDocument.Parse(zip.GetEntry("manifest.json")!.Open());
            // For a file NAME_v2.zip the first object in the manifest must be called NAME_v2, so
            // the old bundle under a new file name would fail.
            Assert.Equal(name.Split('.')[0], manifest.RootElement.GetProperty("objects")[0].GetProperty("name").GetString());
        }

        _faults.FeedVersion = 1;
        // Raw text is compared, so member order and spacing count, and nothing in the feed may
        // vary from one call to the next.
        Assert.Equal(first.GetRawText(), (await _server.GetFeedAsync()).GetRawText());
    }

    [Fact]
    public async Task Switches_set_over_http_are_the_ones_the_host_sees()
    {
        using var response = await _server.Client.PostAsync(
            "/demo/faults?download=cut&feed=error&feedVersion=2&mediaRate=12345&extraCampaigns=7&contest=closed", content: null);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);

        Assert.Equal(DownloadFault.Cut, _faults.Download);
        Assert.True(_faults.FeedError);
        Assert.Equal(2, _faults.FeedVersion);
        Assert.Equal(12345, _faults.MediaRate);
        Assert.Equal(7, _faults.ExtraCampaigns);
        Assert.True(_faults.ContestClosed);
        // The text is compared exactly, member order included. A new switch or fault site
        // therefore needs its entry here.
        Assert.Equal(
            """{"download":"cut","feed":"error","feedVersion":2,"mediaRate":12345,"extraCampaigns":7,"feedFault":"none","pictureFault":"none","mediaFault":"none","scanFault":"none","markerVideoFault":"none","galleryFault":"none","panoramaFault":"none","bundleFault":"none","contest":"closed"}""",
            await _server.Client.GetStringAsync("/demo/faults"));

        // Now the other direction: a change made on the host must show over HTTP.
        _faults.Download = DownloadFault.Error;
        using var state = JsonDocument.Parse(await _server.Client.GetStringAsync("/demo/faults"));
        Assert.Equal("error", state.RootElement.GetProperty("download").GetString());
    }

    /// <summary>
    /// Covers unknown values, numbers out of range, a misspelt switch name, a fault its site does
    /// not take, and RedirectLoop in place of redirect-loop. In download=cut&amp;feedVersion=7 the
    /// first half is good on its own, so the whole query has to be checked before any of it is
    /// applied.
    /// </summary>
    [Theory]
    [InlineData("download=broken")]
    [InlineData("feed=maybe")]
    [InlineData("feedVersion=3")]
    [InlineData("mediaRate=-5")]
    [InlineData("mediaRate=fast")]
    [InlineData("downlaod=cut")]
    [InlineData("download=cut&feedVersion=7")]
    [InlineData("feedFault=huge-picture")]
    [InlineData("mediaFault=slow")]
    [InlineData("pictureFault=trickle&scanFault=RedirectLoop")]
    public async Task Bad_switches_are_refused_and_change_nothing(string query)
    {
        // The full state as JSON, so a change to any switch it reports would show in the
        // comparison.
        var before = await _server.Client.GetStringAsync("/demo/faults");

        using var response = await _server.Client.PostAsync($"/demo/faults?{query}", content: null);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(before, await _server.Client.GetStringAsync("/demo/faults"));
    }

    [Fact]
    public async Task Extra_campaigns_append_listed_copies_with_unique_ids_and_names()
    {
        var plain = (await _server.GetFeedAsync()).GetArrayLength();
        _faults.ExtraCampaigns = 40;
        var feed = (await _server.GetFeedAsync()).EnumerateArray().ToList();

        Assert.Equal(plain + 40, feed.Count);
        Assert.Equal(feed.Count, feed.Select(r => r.GetProperty("id").GetInt32()).Distinct().Count());
        Assert.Equal(feed.Count, feed.Select(r => r.GetProperty("object_name").GetString()).Distinct().Count());
        // Skipping the plain count leaves just the 40 copies, which works only while they are
        // appended after the normal campaigns.
        Assert.All(feed.Skip(plain), r =>
        {
            Assert.Equal(1, r.GetProperty("show").GetInt32());
            Assert.NotEqual(1, r.GetProperty("is_private").GetInt32());
            Assert.Contains(r.GetProperty("object_type").GetString(), new[] { "groundmodel", "virtualmask" });
        });
    }

    [Fact]
    public async Task Per_site_switches_are_set_together_and_shown()
    {
        using var response = await _server.Client.PostAsync(
            "/demo/faults?feedFault=redirect-loop&pictureFault=huge-picture&mediaFault=trickle&scanFault=refused", content: null);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);

        // The hyphenated names in the query map to the enum values, and each site keeps its own
        // fault.
        Assert.Equal((Fault.RedirectLoop, Fault.HugePicture, Fault.Trickle, Fault.Refused),
            (_faults[FaultSite.Feed], _faults[FaultSite.Pictures], _faults[FaultSite.Media], _faults[FaultSite.ScanReport]));
        using var state = JsonDocument.Parse(await _server.Client.GetStringAsync("/demo/faults"));
        Assert.Equal("huge-picture", state.RootElement.GetProperty("pictureFault").GetString());
    }

    /// <summary>
    /// Builds the cases from the enums and CanSet, so a new fault is tested without listing it
    /// here. A new site also needs a request in the test below, and a fault that still gives a
    /// whole answer needs its own case in the switch. None is left out because it breaks nothing.
    /// </summary>
    public static TheoryData<FaultSite, Fault> EveryFault()
    {
        var cases = new TheoryData<FaultSite, Fault>();
        foreach (var site in Enum.GetValues<FaultSite>())
            foreach (var fault in Enum.GetValues<Fault>())
                if (fault != Fault.None && DemoFaults.CanSet(site, fault)) cases.Add(site, fault);
        return cases;
    }

    /// <summary>Each fault breaks only its own kind of request, and in its own way.</summary>
    [Theory]
    [MemberData(nameof(EveryFault))]
    public async Task A_site_fault_breaks_that_site_only_as_named(FaultSite site, Fault fault)
    {
        var feed = await _server.GetFeedAsync();
        var record = ServerFixture.Find(feed, "FREDEK_MASKA");
        // Gives the path of a marker campaign's file. The field may list several names, and
        // "a.jpg,b.jpg" yields a.jpg.
        string MarkerFile(string campaign, string field)
        {
            var marker = ServerFixture.Find(feed, campaign);
            return $"/storage_{marker.GetProperty("object_type").GetString()}/media/{ServerFixture.Text(marker, field).Split(',')[0]}";
        }
        // One good request for each site. They are factories because an HttpRequestMessage can be
        // sent only once.
        var requests = new Dictionary<FaultSite, Func<HttpRequestMessage>>
        {
            [FaultSite.MarkerVideo] = () => new(HttpMethod.Get, MarkerFile("BURSZTYN_ZWIASTUN", "media_1")),
            [FaultSite.Gallery] = () => new(HttpMethod.Get, MarkerFile("PRYZMAT_GALERIA", "media_1")),
            [FaultSite.Panorama] = () => new(HttpMethod.Get, MarkerFile("PANORAMA_WIDOKI", "media_2")),
            [FaultSite.Bundle] = () => new(HttpMethod.Get, MarkerFile("DABROWA_SOFA", "media_1")),
            [FaultSite.Feed] = () => new(HttpMethod.Get, ServerFixture.FeedPath),
            [FaultSite.Pictures] = () => new(HttpMethod.Get, ServerFixture.NewsfeedPath(record, ServerFixture.Text(record, "main_photo"))),
            [FaultSite.Media] = () => new(HttpMethod.Get, ServerFixture.MediaPath(record)),
            [FaultSite.ScanReport] = () => new(HttpMethod.Post, ServerFixture.ScanPath)
            {
                Content = new FormUrlEncodedContent([new("object_name", "FREDEK_MASKA")]),
            },
        };
        // Set only after the feed was read, since a feed fault would break that read as well.
        _faults[site] = fault;
        // Redirects are not followed, so a redirect loop shows as its first 302 instead of an
        // exception.
        using var client = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = _server.Client.BaseAddress, Timeout = TimeSpan.FromSeconds(20) };
        // One second is far below the client's 20, so a hanging answer ends by this token, which
        // the catch block relies on.
        using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(1));

        // While the fault is on, the requests of all other sites must succeed.
        foreach (var other in requests.Keys.Where(k => k != site))
        {
            using var fine = await client.SendAsync(requests[other]());
            Assert.Equal(HttpStatusCode.OK, fine.StatusCode);
        }
        HttpResponseMessage? broken = null;
        try
        {
            broken = await client.SendAsync(requests[site](), HttpCompletionOption.ResponseHeadersRead, cancel.Token);
            // 256 KiB is the most that is read, which keeps an oversized body from running on. A
            // read may return less than asked, so the loop goes on until the buffer is full or the
            // body ends.
            var head = new byte[256 * 1024];
            await using var body = await broken.Content.ReadAsStreamAsync(cancel.Token);
            var got = 0;
            int n;
            while (got < head.Length && (n = await body.ReadAsync(head.AsMemory(got), cancel.Token)) > 0) got += n;
            switch (fault)
            {
                case Fault.Error: Assert.Equal(HttpStatusCode.InternalServerError, broken.StatusCode); break;
                case Fault.RedirectLoop: Assert.Equal(HttpStatusCode.Redirect, broken.StatusCode); break;
                // The body must end by itself after exactly 65536 bytes, a quarter of the buffer.
                case Fault.Garbage: Assert.Equal(64 * 1024, got); break;
                // The buffer fills up and no length was announced, so a client cannot tell the
                // size beforehand.
                case Fault.Oversized: Assert.Equal(head.Length, got); Assert.Null(broken.Content.Headers.ContentLength); break;
                // A PNG keeps its width and height in bytes 16 to 23, big-endian. 0x3E80 is 16000,
                // so a file under 100,000 bytes claims 16000 by 16000 pixels.
                case Fault.HugePicture: Assert.True(got < 100_000 && head[16..24].SequenceEqual(new byte[] { 0, 0, 0x3E, 0x80, 0, 0, 0x3E, 0x80 })); break;
                // Reached when a fault that should break or stall the connection let a complete
                // answer through.
                default: Assert.Fail($"{fault} gave a whole answer: {broken.StatusCode}, {got} bytes"); break;
            }
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException)
        {
            // Refused and cut break the connection; timeout and trickle still hold it when the test gives up.
            Assert.Contains(fault, new[] { Fault.Refused, Fault.Cut, Fault.Timeout, Fault.Trickle });
            // Timeout and trickle must last until the token fires, while refused and cut must fail
            // before it. Failed assertions from the switch are not caught here, as the filter
            // names only connection errors and cancellation.
            Assert.Equal(fault is Fault.Timeout or Fault.Trickle, cancel.IsCancellationRequested);
        }
        finally
        {
            // Still null when SendAsync itself threw, as with a refused connection.
            broken?.Dispose();
        }
    }
}
