/*
 * Runs a DemoServerHost on temporary folders and compares its HTTP answers with the generated
 * file, the work folder and the log. One test uses the installed ffmpeg directly. The other two
 * start the server with a path where no ffmpeg exists yet and later write a script there, which
 * lets them hold a generation or make the first one fail. The shared log queue tells how often a
 * clip was made, since each attempt writes one "Generating" line.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;

namespace Tesmo.DemoServer.Tests;

/// <summary>Generated campaign assets on servers of their own: made once on first request, kept, retried after a failure.</summary>
public sealed class CampaignAssetTests : IDisposable
{
    /// <summary>
    /// Clip is the address of the asset and Generating the log line for that same asset, so the two
    /// must change together.
    /// </summary>
    private const string Clip = "/campaigns/assets/demo/hello.mp4";
    private const string Generating = "Generating campaign asset demo/hello.mp4";

    /// <summary>
    /// xUnit builds a new instance for each test, so every test begins with empty folders and an
    /// empty log.
    /// </summary>
    private readonly TestFolder _folder = new();
    private readonly TestFolder _tools = new();
    /// <summary>
    /// The server writes from its own threads while the test reads, hence a concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<string> _log = new();

    public void Dispose()
    {
        _folder.Dispose();
        _tools.Dispose();
    }

    private string ClipFile => Path.Combine(_folder.Path, "campaigns", "assets", "demo", "hello.mp4");

    [Fact]
    public async Task A_clip_is_made_on_its_first_request_not_at_the_start_and_kept_across_a_restart()
    {
        byte[] clip;
        // The block disposes the host before the file is examined, so what is found below has
        // outlived the server.
        await using (var host = await DemoServerHost.StartAsync(_folder.Path, log: _log.Enqueue))
        {
            Assert.False(File.Exists(ClipFile));
            Assert.DoesNotContain(_log, line => line.StartsWith("Generating campaign asset"));
            using var client = new HttpClient { BaseAddress = new Uri(host.BaseUrl) };

            using (var first = await client.GetAsync(Clip))
            {
                Assert.Equal(HttpStatusCode.OK, first.StatusCode);
                Assert.Equal("video/mp4", first.Content.Headers.ContentType?.MediaType);
                clip = await first.Content.ReadAsByteArrayAsync();
            }
            Assert.Equal(clip, await client.GetByteArrayAsync(Clip));
        }
        // Two requests were answered but only one generation was logged, so the second came from
        // the kept file.
        Assert.Single(_log, Generating);
        Assert.Equal(clip, await File.ReadAllBytesAsync(ClipFile));
        // An empty work folder shows that no partial output is left behind once the clip is in
        // place.
        Assert.Empty(Directory.GetFiles(Path.Combine(_folder.Path, "campaigns", ".work")));

        // The row asks for two seconds with a sound track; the size is the small default.
        var probe = StorageTests.Probe(ClipFile);
        Assert.Contains("codec_name=h264|width=320|height=180", probe);
        Assert.Contains("codec_name=aac", probe);
        // The upper bound leaves room for a file that runs a little longer than the two seconds
        // asked for.
        Assert.InRange(double.Parse(probe.Split("format|duration=")[1].Trim(), CultureInfo.InvariantCulture), 2.0, 3.0);

        // Taken before the restart: an equal write time afterwards proves that the clip was served
        // without being written again.
        var written = File.GetLastWriteTimeUtc(ClipFile);
        _log.Clear();
        await using (var again = await DemoServerHost.StartAsync(_folder.Path, log: _log.Enqueue))
        {
            using var client = new HttpClient { BaseAddress = new Uri(again.BaseUrl) };
            Assert.Equal(clip, await client.GetByteArrayAsync(Clip));
        }
        Assert.DoesNotContain(_log, line => line.StartsWith("Generating"));
        Assert.Equal(written, File.GetLastWriteTimeUtc(ClipFile));
    }

    [Fact]
    public async Task Requests_that_come_while_a_clip_is_being_made_wait_for_that_one_generation()
    {
        // ffmpeg is held until the hold file goes, so the later requests surely find the generation running.
        var hold = Path.Combine(_tools.Path, "hold");
        // The script creates this file once it runs, which tells the test that the generation is
        // under way.
        var started = Path.Combine(_tools.Path, "started");
        await using var host = await StartWithLateFfmpegAsync();
        WriteFfmpeg($"touch '{started}'\nwhile [ -e '{hold}' ]; do sleep 0.02; done\n");
        // The hold file must exist before the first request, or the script would pass its loop at
        // once and the clip could be finished before the others ask.
        File.WriteAllText(hold, "");
        using var client = new HttpClient { BaseAddress = new Uri(host.BaseUrl) };

        var requests = new List<Task<HttpResponseMessage>> { client.GetAsync(Clip) };
        await WaitUntilAsync(() => File.Exists(started));
        requests.AddRange(Enumerable.Range(0, 5).Select(_ => client.GetAsync(Clip)));
        // The server answers other requests meanwhile.
        using (var feed = await client.GetAsync(ServerFixture.FeedPath))
            Assert.Equal(HttpStatusCode.OK, feed.StatusCode);
        // Gives a request that wrongly does not wait the time to complete and so be caught by the
        // next check.
        await Task.Delay(300);
        Assert.All(requests, r => Assert.False(r.IsCompleted));
        File.Delete(hold);

        var bodies = new List<byte[]>();
        foreach (var response in await Task.WhenAll(requests))
        {
            using (response)
            {
                Assert.Equal(HttpStatusCode.OK, response.StatusCode);
                bodies.Add(await response.Content.ReadAsByteArrayAsync());
            }
        }
        Assert.All(bodies, body => Assert.Equal(bodies[0], body));
        // Six requests, one generation.
        Assert.Single(_log, Generating);
    }

    [Fact]
    public async Task A_failed_generation_answers_500_keeps_nothing_and_the_next_request_tries_again()
    {
        await using var host = await StartWithLateFfmpegAsync();
        using var client = new HttpClient { BaseAddress = new Uri(host.BaseUrl) };

        // No program exists at FfmpegPath yet, so this generation cannot succeed.
        using (var failed = await client.GetAsync(Clip))
            Assert.Equal(HttpStatusCode.InternalServerError, failed.StatusCode);
        Assert.Contains(_log, line => line.StartsWith("Campaign asset demo/hello.mp4 could not be generated"));
        Assert.False(File.Exists(ClipFile));
        Assert.Empty(Directory.GetFiles(Path.Combine(_folder.Path, "campaigns", ".work")));

        WriteFfmpeg("");
        using (var retried = await client.GetAsync(Clip))
        {
            Assert.Equal(HttpStatusCode.OK, retried.StatusCode);
            // An MP4 opens with a four-byte box size followed by the type "ftyp", so bytes 4 to 7
            // identify it.
            Assert.Equal("ftyp"u8.ToArray(), (await retried.Content.ReadAsByteArrayAsync())[4..8]);
        }
        // The failed attempt and the retry each log the line, so the failure was not remembered as
        // a result.
        Assert.Equal(2, _log.Count(line => line == Generating));
    }

    /// <summary>A server whose ffmpeg does not exist yet: the start makes no previews (quick), and the test writes the program later.</summary>
    private Task<DemoServerHost> StartWithLateFfmpegAsync() =>
        DemoServerHost.StartCoreAsync(_folder.Path, "http://127.0.0.1:0", _log.Enqueue, FfmpegPath, CancellationToken.None);

    private string FfmpegPath => Path.Combine(_tools.Path, "ffmpeg");

    /// <summary>A stand-in that runs <paramref name="before"/> and then the real ffmpeg.</summary>
    private void WriteFfmpeg(string before)
    {
        Directory.CreateDirectory(_tools.Path);
        // The text in before has to be empty or end with a newline, because exec follows directly.
        // "$@" hands on the server's arguments unchanged, and the real ffmpeg must be on the PATH.
        File.WriteAllText(FfmpegPath, $"#!/bin/sh\n{before}exec ffmpeg \"$@\"\n");
        // Without the execute bit the server could not run the script; the call is skipped on
        // Windows, where it is not supported.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(FfmpegPath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>
    /// Tests the condition first, then every 20 ms, and fails the test after about 20 seconds
    /// instead of hanging.
    /// </summary>
    private static async Task WaitUntilAsync(Func<bool> condition)
    {
        for (var waited = 0; !condition(); waited += 20)
        {
            Assert.True(waited < 20_000, "timed out");
            await Task.Delay(20);
        }
    }
}
