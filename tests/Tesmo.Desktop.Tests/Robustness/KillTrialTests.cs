using System.Text.Json;
using Tesmo.Desktop.Tests.EndToEnd;

namespace Tesmo.Desktop.Tests.Robustness;

/// <summary>
/// The real app killed (SIGKILL) at random moments of downloads and of preference saves, then
/// started again on the same folders: no partial file under a final name, no file lost, the store
/// always readable, nothing written outside the data and cache folders.
/// </summary>
[Collection("window")]
public sealed class KillTrialTests(DemoServerFixture demo) : IClassFixture<DemoServerFixture>, IDisposable
{
    private const string Campaign = "MLYNEK_FILIZANKA";
    private const string CampaignTitle = "Kawiarnia Młynek";
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        demo.Server.Faults.Reset();
        _folder.Dispose();
    }

    private string DataDir => _folder["data"];
    private string Home => _folder["home"];

    private AppProcess StartOnNews()
    {
        Directory.CreateDirectory(Home);
        var app = new AppProcess(new Dictionary<string, string> { ["HOME"] = Home, ["XDG_RUNTIME_DIR"] = Home },
            "--admin-server-url", demo.Url, "--data-dir", DataDir, "--cache-dir", _folder["cache"]);
        app.Ok("wait-until canvasSplash disabled 30");
        if (app.Dump().Enabled("canvasIntro")) app.Ok("tap buttonIntroSkip");
        app.Ok("wait-until canvasNewsfeedNews enabled 5");
        return app;
    }

    private static bool IsLeftover(string path) => path.EndsWith("_temp") || path.EndsWith(".tesmo-writing");

    [WindowFact]
    public async Task Kills_during_downloads_and_preference_saves_lose_and_break_nothing()
    {
        var downloads = RobustnessRun.Count("ROBUST_KILLS_DOWNLOAD", 3);
        var saves = RobustnessRun.Count("ROBUST_KILLS_SAVE", 2);
        using var http = new HttpClient();
        var feed = JsonDocument.Parse(await http.GetStringAsync(demo.Url + "/api/target.php?load_newsfeed")).RootElement;
        var record = feed.EnumerateArray().Single(r => r.GetProperty("object_name").GetString() == Campaign);
        var fileName = record.GetProperty("translations")[0].GetProperty("media_2").GetString()!;
        var media = Path.Combine(DataDir, record.GetProperty("id").GetInt32().ToString(), "media");
        var size = (await http.GetByteArrayAsync($"{demo.Url}/storage_groundmodel/media/{fileName}")).Length;
        // About four seconds a download, so the kills land all along it.
        demo.Server.Faults.MediaRate = Math.Max(size / 4, 1);
        var random = new Random(7);
        int partial = 0, unreadable = 0, lost = 0, leftovers = 0, completed = 0, crashes = 0, midway = 0;

        void CheckAfterKill(AppProcess app, bool downloading)
        {
            if (app.StandardError.Contains("Unhandled exception")) crashes++;
            var finalFile = Path.Combine(media, fileName);
            if (File.Exists(finalFile))
            {
                if (new FileInfo(finalFile).Length != size) partial++;
                else if (downloading) completed++;
            }
            if (downloading && RobustnessRun.FilesUnder(media).Any(IsLeftover)) midway++;
            if (!RobustnessRun.StoreIsReadable(DataDir)) unreadable++;
        }

        for (var i = 0; i < downloads; i++)
        {
            if (Directory.Exists(media)) Directory.Delete(media, recursive: true);
            var app = StartOnNews();
            // Whatever the kill before left, the start has cleared.
            leftovers += RobustnessRun.FilesUnder(DataDir).Count(IsLeftover);
            app.Ok("tap-text " + CampaignTitle);
            app.Ok("wait-until canvasNewsfeedCard enabled 5");
            app.Ok("tap buttonDownload");
            app.Ok("wait-until textLoadingProgress shown 10");
            Thread.Sleep(random.Next(0, 4200));
            app.Kill();
            CheckAfterKill(app, downloading: true);
            app.Dispose();
        }

        // One whole download that the save trials must never lose.
        using (var app = StartOnNews())
        {
            if (!File.Exists(Path.Combine(media, fileName)))
            {
                demo.Server.Faults.MediaRate = 0;
                app.Ok("tap-text " + CampaignTitle);
                app.Ok("wait-until canvasNewsfeedCard enabled 5");
                app.Ok("tap buttonDownload");
                app.Ok("wait-until canvasMessagePopup enabled 30");
            }
        }
        Assert.Equal(size, new FileInfo(Path.Combine(media, fileName)).Length);

        for (var i = 0; i < saves; i++)
        {
            var app = StartOnNews();
            leftovers += RobustnessRun.FilesUnder(DataDir).Count(IsLeftover);
            var killAt = DateTime.UtcNow.AddMilliseconds(random.Next(50, 1500));
            try
            {
                while (DateTime.UtcNow < killAt) app.Send("tap Star", 5);
            }
            catch (InvalidOperationException) { }
            app.Kill();
            CheckAfterKill(app, downloading: false);
            if (!File.Exists(Path.Combine(media, fileName))) lost++;
            app.Dispose();
        }

        using (var last = StartOnNews())
        {
            leftovers += RobustnessRun.FilesUnder(DataDir).Count(IsLeftover);
            last.Ok("quit");
            Assert.Equal(0, last.WaitForExit());
        }
        var outside = RobustnessRun.FilesUnder(Home).Where(f => !f.EndsWith(".sock")).ToList();
        RobustnessRun.Report($"kill trials: {downloads} kills during downloads ({completed} after it had finished, {midway} left a partial file under a temporary name), {saves} during preference saves; " +
            $"crashes {crashes}, partial files under final names {partial}, files lost {lost}, leftovers after a start {leftovers}, " +
            $"unreadable stores {unreadable}, writes outside the data and cache folders {outside.Count}");
        Assert.Equal((0, 0, 0, 0, 0), (crashes, partial, lost, leftovers, unreadable));
        Assert.Empty(outside);
    }
}
