using System.Text.Json;
using Tesmo.Desktop.Tests.EndToEnd;
using Tesmo.Engine.Bundles;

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

    /// <summary>What the start before left of a killed run, in the data and the cache folder alike.</summary>
    private int LeftoversAfterStart() => RobustnessRun.FilesUnder(DataDir).Concat(RobustnessRun.FilesUnder(Cache)).Count(IsLeftover);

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
            leftovers += LeftoversAfterStart();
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
            leftovers += LeftoversAfterStart();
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
            leftovers += LeftoversAfterStart();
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

    /// <summary>What a killed run may leave under a temporary name: downloads, bundle fetches, half-written files.</summary>
    private static bool IsTemporary(string path) =>
        IsLeftover(path) || BundleCache.IsPart(path) || path.EndsWith(".tmp");

    /// <summary>An MP4 whose index (the moov box, written when ffmpeg finishes) never came: a recording cut off.</summary>
    private static bool IsUnfinishedRecording(string path)
    {
        var bytes = File.ReadAllBytes(path);
        return bytes.AsSpan().IndexOf("moov"u8) < 0;
    }

    private string Cache => _folder["cache"];

    private readonly HashSet<string> _left = [];

    /// <summary>Adds what a start left in place to the files seen left behind, each file once.</summary>
    private void LeftAfterStart()
    {
        _left.UnionWith(RobustnessRun.FilesUnder(DataDir).Concat(RobustnessRun.FilesUnder(Cache)).Where(IsTemporary)
            .Concat(RobustnessRun.FilesUnder(Path.Combine(Cache, "recordings")).Where(f => f.EndsWith(".mp4") && IsUnfinishedRecording(f))));
    }

    /// <summary>The files left behind by folder and ending, for the report: the names themselves carry hashes and times.</summary>
    private string LeftKinds(IEnumerable<string> files) =>
        string.Join(", ", files.GroupBy(f => Path.GetRelativePath(_folder.Path, Path.GetDirectoryName(f)!) + "/*" + Path.GetExtension(f)).Select(g => $"{g.Count()} {g.Key}"));

    [WindowFact]
    public async Task Kills_during_bundle_fetches_recordings_and_layout_writes_leave_nothing_behind()
    {
        var kills = RobustnessRun.Count("ROBUST_KILLS_AR", 1);
        using var http = new HttpClient();
        var sofa = await demo.Campaign("DABROWA_SOFA");
        var bundle = sofa.GetProperty("translations")[0].GetProperty("media_1").GetString()!;
        var size = (await http.GetByteArrayAsync($"{demo.Url}/storage_3dmodel/media/{bundle}")).Length;
        var layout = Path.Combine(DataDir, "showroom-layout.json");
        var random = new Random(11);
        int crashes = 0, badLayouts = 0, fetchesCut = 0, recordingsCut = 0, layoutsWritten = 0;

        AppProcess StartOnScanning()
        {
            var app = StartOnNews();
            LeftAfterStart();
            // A layout a kill cut short would be set aside at the start; it must never be.
            if (File.Exists(layout + ".bad")) badLayouts++;
            if (app.Dump().Enabled("canvasInfo")) app.Ok("tap buttonInfoClose");
            app.Ok("tap buttonHome");
            return app;
        }

        void Killed(AppProcess app)
        {
            app.Kill();
            if (app.StandardError.Contains("Unhandled exception")) crashes++;
            app.Dispose();
        }

        for (var i = 0; i < kills; i++)
        {
            // During a bundle fetch: about four seconds of it, killed anywhere along them.
            demo.Server.Faults.MediaRate = Math.Max(size / 4, 1);
            // A fetch the kill before let finish would be shown from the cache; what it cut short stays, for the start to clear.
            foreach (var cached in RobustnessRun.FilesUnder(Path.Combine(Cache, "bundles")).Where(f => !BundleCache.IsPart(f))) File.Delete(cached);
            var app = StartOnScanning();
            app.Ok("pose DABROWA_SOFA");
            app.Ok("wait-until canvasProgressBarDownloadAB enabled 10");
            Thread.Sleep(random.Next(0, 4200));
            if (RobustnessRun.FilesUnder(Path.Combine(Cache, "bundles")).Any(BundleCache.IsPart)) fetchesCut++;
            Killed(app);
            demo.Server.Faults.MediaRate = 0;

            // During a recording, held for up to three seconds.
            app = StartOnScanning();
            app.Ok("tap buttonNavBarVideo");
            app.Ok("wait-until recordVideoButton shown 5");
            app.Ok("press recordVideoButton");
            Thread.Sleep(random.Next(200, 3000));
            if (RobustnessRun.FilesUnder(Path.Combine(Cache, "recordings")).Any()) recordingsCut++;
            Killed(app);

            // During a layout write: a poster dragged along the wall with Shift, killed as the button goes up.
            app = StartOnScanning();
            app.Ok("pose DABROWA_SOFA");
            app.Ok("wait 0.5");
            var window = Xdotool.WindowOf(app.Id);
            var before = File.Exists(layout) ? File.GetLastWriteTimeUtc(layout) : DateTime.MinValue;
            var drag = Task.Run(() => Xdotool.ShiftDragFromMiddle(window, random.Next(-200, 200), random.Next(-60, 60)));
            Thread.Sleep(random.Next(300, 700));
            Killed(app);
            await drag.ContinueWith(_ => { });
            if (File.Exists(layout) && File.GetLastWriteTimeUtc(layout) > before) layoutsWritten++;
        }

        // The next start: nothing left, and the poster shows its model, never a damaged copy.
        using (var last = StartOnScanning())
        {
            last.Ok("pose DABROWA_SOFA");
            last.Ok("wait-until canvasModel enabled 30");
            last.Ok("quit");
            Assert.Equal(0, last.WaitForExit());
        }
        var outside = RobustnessRun.FilesUnder(Home).Where(f => !f.EndsWith(".sock") && !f.StartsWith(Path.Combine(Home, "Videos"))).ToList();
        RobustnessRun.Report($"kill trials (AR): {kills} kills during bundle fetches ({fetchesCut} with a partial fetch on disk), {kills} during recordings " +
            $"({recordingsCut} with the file begun), {kills} during layout writes ({layoutsWritten} layouts written before the kill); crashes {crashes}, " +
            $"files left behind after the next start {_left.Count}{(_left.Count > 0 ? $" ({LeftKinds(_left)})" : "")}, layouts set aside {badLayouts}, writes outside the data and cache folders {outside.Count}");
        Assert.Equal((0, 0), (crashes, badLayouts));
        Assert.Empty(outside);
        Assert.Empty(_left);
    }
}
