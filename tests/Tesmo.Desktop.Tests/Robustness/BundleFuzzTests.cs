/*
 * Runs the whole app inside the test process on fake services and feeds it damaged bundles. The
 * good bundles come over HTTP from the demo server, are mutated and written to disk, and then go
 * through two loops, first the marker loader and then the ground scene. Nothing moves unless
 * `Step` runs a frame, so `RunUntil` steps until the screen shows an outcome, and `Measure` wraps
 * each load to record its memory and logged errors. Findings gather in shared lists and are
 * asserted only at the end, so one bad case does not hide the others.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tesmo.App;
using Tesmo.App.Ar;
using Tesmo.App.Core;
using Tesmo.App.Scenes;
using Tesmo.Desktop.Pictures;
using Tesmo.Desktop.Services;
using Tesmo.Desktop.Tests.EndToEnd;
using Tesmo.Engine;
using Tesmo.Engine.Bundles;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Services;
using Tesmo.Simulation;

namespace Tesmo.Desktop.Tests.Robustness;

/// <summary>
/// Mutations of the demo server's own bundles, each loaded as a marker model (fetched through the
/// bundle cache) and as a ground model (read from the campaign's media folder), with the desktop's
/// picture codec and files: no crash, no load past 10 s, no case above 1 GB resident, nothing
/// written outside the data and cache folders and nothing left behind.
/// </summary>
[Collection(InProcessAppCollection.Name)]
public sealed class BundleFuzzTests(DemoServerFixture demo) : IClassFixture<DemoServerFixture>, IDisposable
{
    private const int CampaignId = 7;
    private const double HangSeconds = 10;
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Kept apart from `_folder`, since whatever stands in that one beside "data" and "cache" is
    /// counted as a stray write.
    /// </summary>
    private readonly TempFolder _made = new();

    public void Dispose()
    {
        _folder.Dispose();
        _made.Dispose();
    }

    [Fact]
    public async Task Mutated_bundles_load_or_are_refused_as_marker_and_ground_models()
    {
        var cases = RobustnessRun.Count("ROBUST_BUNDLE_CASES", 40);
        // One generator serves all cases in turn, so repeating case i takes the same seed and
        // source bundles and a run of at least i + 1 cases.
        var seed = RobustnessRun.Count("ROBUST_BUNDLE_SEED", 1);
        var sources = await DemoBundles();
        Assert.NotEmpty(sources);

        var dataDir = _folder["data"];
        var files = new DiskFileSystem(dataDir, _folder["cache"]);
        var log = new MemoryLog();
        var codec = new RaylibPictureCodec(log: log.Info);
        var web = new FakeWebRequests(files, codec);
        // Time for the app passes only when `Step` advances this clock, whatever the real time a
        // frame takes.
        var clock = new ManualClock(new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Local));
        var runtime = new Runtime(new EngineServices
        {
            Log = log, Prefs = new MemoryPreferenceStore(), Files = files, Web = web, Pictures = codec,
            Device = new FakeDevice(), Ar = new SimulatedWorld(), Clock = clock,
            Video = new FakeVideoService(), Audio = new FakeAudioService(),
            Screenshot = new FakeScreenshot(() => (1080, 1920)), Recorder = new FakeScreenRecorder(files),
            Share = new FakeShareSheet(), Bundles = new BundleCache(web, files, codec, log),
        });
        AppBootstrap.Install(runtime, new AppSettings { AdminServerUrl = "https://admin.test", SiteUrl = "https://site.test" });
        runtime.Services.Prefs.SetString(PrefKeys.FirstRun, "true");
        // The same id names the folder that the ground loop fills below; the two must agree for
        // the scene to find its bundle.
        runtime.Services.Prefs.SetString(PrefKeys.CampainId, CampaignId.ToString(CultureInfo.InvariantCulture));
        runtime.Services.Prefs.SetString(PrefKeys.CampainName, "fuzz");

        var random = new Random(seed);
        var mutator = new BundleMutator(random);
        // Kept on disk beside the app's folders, as thousands of them do not fit in memory.
        var made = Directory.CreateDirectory(_made.Path).FullName;
        var mutated = new List<(string Name, string File, string What)>();
        for (var i = 0; i < cases; i++)
        {
            var (name, bytes) = sources[i % sources.Count];
            var (m, what) = mutator.Mutate(bytes, i);
            var file = Path.Combine(made, i.ToString(CultureInfo.InvariantCulture));
            File.WriteAllBytes(file, m);
            mutated.Add((name, file, what));
        }

        int markerShown = 0, markerRefused = 0, groundShown = 0, groundRefused = 0;
        var hangs = new List<string>();
        var crashes = new List<string>();
        var peaks = new List<(long Bytes, string Case)>();
        var slowest = (Seconds: 0.0, Case: "");

        void Step()
        {
            // Web answers and the clock go first, so the tick sees both as they stand for this
            // frame.
            web.OnFrame();
            clock.Advance(TimeSpan.FromSeconds(HeadlessHost.FrameStep));
            runtime.Tick(HeadlessHost.FrameStep);
        }

        bool RunUntil(Func<bool> done, string what)
        {
            // The limit is real time, not the app's clock. After a hang the method records the
            // case and returns false, so the remaining cases still run.
            var watch = Stopwatch.StartNew();
            while (!done())
            {
                if (watch.Elapsed.TotalSeconds > HangSeconds)
                {
                    hangs.Add(what);
                    RobustnessRun.Report($"hang: {what}; last log lines: {string.Join(" | ", log.Lines.TakeLast(3))}");
                    return false;
                }
                Step();
            }
            if (watch.Elapsed.TotalSeconds > slowest.Seconds) slowest = (watch.Elapsed.TotalSeconds, what);
            return true;
        }

        void Measure(int index, string how, Action load)
        {
            // The log is shared by all cases, so only errors past this count belong to the present
            // one.
            var errors = log.Errors.Count();
            ResetPeak();
            load();
            peaks.Add((PeakResident(), $"{how} #{index} {mutated[index].What}"));
            // Exceptions that the app catches and logs count as crashes; other logged errors do
            // not, as refusing a bundle is a fair outcome. An exception that escapes `load` is not
            // caught here and ends the test.
            crashes.AddRange(log.Errors.Skip(errors).Where(e => e.Contains("Exception") || e.Contains("ended with an error"))
                .Select(e => $"{how} #{index} ({mutated[index].What}): {e}"));
        }

        // The test process holds the demo server and the test runner too: their share, before any case.
        ResetPeak();
        // Only reported, not subtracted: the limit at the end applies to the whole process.
        var baseline = PeakResident();

        // As a marker model: a new address each time, so the cache never answers for an earlier case.
        runtime.LoadScene(MainScene.Number);
        // The scene gets one frame before its GUI manager and loader are picked up for all marker
        // cases.
        Step();
        var gui = GuiManager._instance!;
        var loader = gui.aBManager!;
        for (var i = 0; i < cases; i++)
        {
            var (name, file, _) = mutated[i];
            var url = $"https://bundles.test/{i}/{name}";
            // The file is read when the request comes, so only the bundle in use is in memory.
            web.Route(url, _ => FakeResponse.Ok(File.ReadAllBytes(file)));
            Measure(i, "marker", () =>
            {
                loader.DownloadAndShowModel(url);
                // Either canvas ends the wait: the model's means shown, the error's means refused.
                // Both are good results; a hang adds to neither count.
                if (RunUntil(() => gui.canvasModel.Enabled || gui.canvasErrorInfo.Enabled, $"marker #{i} {mutated[i].What}"))
                {
                    if (gui.canvasModel.Enabled) markerShown++;
                    else markerRefused++;
                }
                // Runs after a hang as well, so a stuck case is closed before the next begins.
                loader.CloseModel();
                // The error notice closes by itself; the next case starts without it.
                RunUntil(() => !gui.canvasErrorInfo.Enabled, $"marker #{i} error notice");
            });
            web.Unroute(url);
        }

        // As a ground model: the one file of the campaign's media folder, the scene opened afresh.
        var media = Path.Combine(dataDir, CampaignId.ToString(CultureInfo.InvariantCulture), "media");
        for (var i = 0; i < cases; i++)
        {
            var (name, file, _) = mutated[i];
            // Rebuilt for each case, so that neither the last bundle nor anything unpacked beside
            // it is found by the next.
            if (Directory.Exists(media)) Directory.Delete(media, recursive: true);
            Directory.CreateDirectory(media);
            File.Copy(file, Path.Combine(media, name));
            Measure(i, "ground", () =>
            {
                runtime.LoadScene(GroundPlaneScene.Number);
                Step();
                var ground = runtime.FindObjectOfType<LoadGroundModelFromMemory>(true);
                if (ground is null) return;
                // The waiting canvas goes away on success and on refusal alike; whether a model is
                // there then tells them apart.
                if (RunUntil(() => !ground.canvasWaiting.Enabled, $"ground #{i} {mutated[i].What}"))
                {
                    if (ground.model is not null) groundShown++;
                    else groundRefused++;
                }
            });
        }
        // Leaves the ground scene before the folders are examined.
        runtime.LoadScene(MainScene.Number);
        Step();

        // What the next start would find: nothing half-written in either folder.
        LeftoverFiles.Remove(dataDir, _folder["cache"], _ => { });
        // A fresh cache over the same folders stands for the next start, so only files that
        // outlive that start's clean-up count as leftovers.
        _ = new BundleCache(web, new DiskFileSystem(dataDir, _folder["cache"]), codec, log).Ready;
        var leftovers = RobustnessRun.FilesUnder(_folder.Path).Count(f => f.Contains(".part") || f.EndsWith(DiskFileSystem.WritingSuffix) || f.EndsWith("_temp"));
        // An entry name that climbs out of "data" or "cache" by one step, as "../" does, would
        // land here as a new name.
        var outside = Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName).Where(n => n is not ("data" or "cache")).ToList();
        var peak = peaks.MaxBy(p => p.Bytes);
        string Mb(long bytes) => string.Create(CultureInfo.InvariantCulture, $"{bytes / 1048576.0:0}");
        // Written before the assertions, so the figures are there for a failing run too.
        RobustnessRun.Report(string.Create(CultureInfo.InvariantCulture,
            $"bundle fuzzer: {cases} mutated bundles from {sources.Count} demo bundles ({string.Join(", ", BundleMutator.Kinds)}), each as a marker model " +
            $"({markerShown} shown, {markerRefused} refused) and as a ground model ({groundShown} shown, {groundRefused} refused); " +
            $"crashes {crashes.Count}, hangs over {HangSeconds:0} s {hangs.Count}, slowest case {slowest.Seconds:0.00} s ({slowest.Case}), " +
            $"peak resident {Mb(peak.Bytes)} MB ({peak.Case}; {Mb(baseline)} MB before the first case), writes outside the data and cache folders {outside.Count}, leftovers after the next start {leftovers}"));

        Assert.Empty(crashes);
        Assert.Empty(hangs);
        // 1L << 30 is 1,073,741,824 bytes; the long keeps the comparison in 64 bits.
        Assert.True(peak.Bytes < 1L << 30, $"peak resident {Mb(peak.Bytes)} MB at {peak.Case}");
        Assert.Empty(outside);
        Assert.Equal(0, leftovers);
        // Mutations that miss the parts the app reads still load: the good road is part of the run.
        Assert.True(markerShown > 0 && groundShown > 0, "no mutated bundle loaded at all");
    }

    /// <summary>The demo server's marker and ground-model bundles, by their file names.</summary>
    private async Task<List<(string Name, byte[] Bytes)>> DemoBundles()
    {
        using var http = new HttpClient();
        var feed = JsonDocument.Parse(await http.GetStringAsync(demo.Url + "/api/target.php?load_newsfeed")).RootElement;
        var bundles = new List<(string, byte[])>();
        foreach (var record in feed.EnumerateArray())
        {
            var type = record.GetProperty("object_type").GetString();
            var t = record.GetProperty("translations")[0];
            // The two kinds keep their bundle in different fields of the first translation. Other
            // kinds give null and are skipped below, together with empty names and files that are
            // not zips.
            var name = type switch
            {
                "3dmodel" => t.GetProperty("media_1").GetString(),
                "groundmodel" => t.GetProperty("media_2").GetString(),
                _ => null,
            };
            if (name is not { Length: > 0 } || !name.EndsWith(".zip", StringComparison.Ordinal)) continue;
            bundles.Add((name, await http.GetByteArrayAsync($"{demo.Url}/storage_{type}/media/{name}")));
        }
        return bundles;
    }

    /// <summary>Starts the kernel's count of the most resident memory afresh, after the garbage of the case before is gone.</summary>
    private static void ResetPeak()
    {
        // Garbage still resident would count towards the next peak, so it is collected before the
        // counter restarts.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        try
        {
            // On Linux, writing 5 here sets the peak (VmHWM) back to the present resident size.
            // Where the file is missing or may not be written, the failure is ignored and the peak
            // keeps counting from before.
            File.WriteAllText("/proc/self/clear_refs", "5");
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static long PeakResident()
    {
        // The line reads like "VmHWM: 204800 kB"; its second word times 1024 gives bytes, here
        // 209,715,200. Without such a line, the runtime's own peak figure is used.
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
        return Process.GetCurrentProcess().PeakWorkingSet64;
    }
}
