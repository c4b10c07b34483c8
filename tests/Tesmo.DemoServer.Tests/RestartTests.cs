/*
 * Checks what survives when a server is started again on the same data folder. One test stops a
 * finished server, starts it again and expects the same feed and untouched files, then damages the
 * content and expects it to be made anew. The other cancels the first start midway and lets a
 * second one finish the work. Log lines beginning with "Generating" are the sign that content is
 * being made, so both tests depend on that wording.
 */
using System.Collections.Concurrent;
using System.IO.Compression;
using System.Text;
using Tesmo.DemoServer.Data;

namespace Tesmo.DemoServer.Tests;

public sealed class RestartTests : IDisposable
{
    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task Restart_keeps_scans_and_files_and_an_unfinished_generation_is_redone()
    {
        // One generated package stands for the content files: its write time shows whether it was
        // made again.
        var package = Path.Combine(_folder.Path, "storage_groundmodel", "media", "the_korvelians.zip");
        string feedBefore;
        await using (var first = await DemoServerHost.StartAsync(_folder.Path))
        {
            using var client = new HttpClient { BaseAddress = new Uri(first.BaseUrl) };
            // The scans make the feed differ from a freshly generated one, so the later comparison
            // also covers the stored counts.
            for (var i = 0; i < 3; i++)
                (await Scan(client, "ORBITA_UKLAD")).EnsureSuccessStatusCode();
            feedBefore = await client.GetStringAsync("/api/target.php?load_newsfeed");
        }
        Assert.Contains("\"object_name\":\"ORBITA_UKLAD\"", feedBefore);
        // Read only after the first host has been disposed, so no late write of its own can change
        // the time.
        var packageWritten = File.GetLastWriteTimeUtc(package);

        var log = new ConcurrentQueue<string>();
        await using (var second = await DemoServerHost.StartAsync(_folder.Path, log: log.Enqueue))
        {
            using var client = new HttpClient { BaseAddress = new Uri(second.BaseUrl) };
            Assert.Equal(feedBefore, await client.GetStringAsync("/api/target.php?load_newsfeed"));
        }
        Assert.DoesNotContain(log, line => line.StartsWith("Generating"));
        Assert.Equal(packageWritten, File.GetLastWriteTimeUtc(package));

        // What a generation stopped halfway leaves: no marker, no rows, a file written only in part.
        new CampaignStore(Path.Combine(_folder.Path, "tesmo-demo.db")).ClearContent();
        // The three bytes are the start of a zip header and no more. If the next start kept this
        // file, opening it as a ZipArchive below would throw.
        await File.WriteAllBytesAsync(package, [0x50, 0x4B, 0x03]);

        log.Clear();
        await using (var third = await DemoServerHost.StartAsync(_folder.Path, log: log.Enqueue))
        {
            third.Faults.MediaRate = 0;
            using var client = new HttpClient { BaseAddress = new Uri(third.BaseUrl) };
            // ClearContent removed the rows, so a full count means the whole catalogue was written
            // again.
            Assert.Equal(Content.CampaignCatalog.All.Count, CountRecords(await client.GetStringAsync("/api/target.php?load_newsfeed")));
            using var zip = new ZipArchive(new MemoryStream(
                await client.GetByteArrayAsync("/storage_groundmodel/media/the_korvelians.zip")));
            Assert.NotNull(zip.GetEntry("manifest.json"));
        }
        Assert.Contains(log, line => line.StartsWith("Generating"));
    }

    [Fact]
    public async Task Start_cancelled_during_generation_is_finished_by_the_next_start()
    {
        using var cancel = new CancellationTokenSource();
        // Cancelling from inside the log callback ties the stop to the moment generation is
        // announced, with no timing involved. ThrowsAnyAsync also accepts derived exceptions such
        // as TaskCanceledException.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => DemoServerHost.StartAsync(
            _folder.Path, log: line =>
            {
                if (line.StartsWith("Generating"))
                    cancel.Cancel();
            }, ct: cancel.Token));

        // The same folder is used on purpose, so this start meets whatever the cancelled one left
        // behind.
        await using var host = await DemoServerHost.StartAsync(_folder.Path);
        using var client = new HttpClient { BaseAddress = new Uri(host.BaseUrl) };
        Assert.Equal(Content.CampaignCatalog.All.Count, CountRecords(await client.GetStringAsync("/api/target.php?load_newsfeed")));
    }

    private static Task<HttpResponseMessage> Scan(HttpClient client, string objectName) =>
        client.PostAsync("/api/target.php?updateScanNumber",
            new StringContent($"object_name={objectName}", Encoding.UTF8, "application/x-www-form-urlencoded"));

    private static int CountRecords(string feed) =>
        System.Text.Json.JsonDocument.Parse(feed).RootElement.GetArrayLength();
}
