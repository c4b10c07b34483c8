using System.Diagnostics;
using System.Globalization;
using Tesmo.Desktop.Services;
using Tesmo.Desktop.Tests.EndToEnd;

namespace Tesmo.Desktop.Tests.Robustness;

/// <summary>
/// Random taps, drags, keys, typing and back across every screen of the real app, with its resident
/// memory sampled: it never crashes or stops answering, and its memory does not keep growing.
/// ROBUST_MONKEY_SECONDS sets the length (bench/monkey.sh runs half an hour).
/// </summary>
[Collection("window")]
public sealed class MonkeyTests(DemoServerFixture demo) : IClassFixture<DemoServerFixture>, IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        demo.Server.Faults.Reset();
        _folder.Dispose();
    }

    [WindowFact]
    public void Random_input_on_every_screen_never_crashes_or_hangs_the_app()
    {
        var seconds = RobustnessRun.Count("ROBUST_MONKEY_SECONDS", 60);
        var seed = RobustnessRun.Count("ROBUST_MONKEY_SEED", 3);
        var random = new Random(seed);
        var home = _folder["home"];
        Directory.CreateDirectory(home);
        demo.Server.Faults.MediaRate = 0;
        using var app = new AppProcess(new Dictionary<string, string> { ["HOME"] = home, ["XDG_RUNTIME_DIR"] = home },
            "--admin-server-url", demo.Url, "--data-dir", _folder["data"], "--cache-dir", _folder["cache"]);
        app.Ok("wait-until canvasSplash disabled 30");

        var clock = Stopwatch.StartNew();
        var samples = new List<(double At, long Bytes)> { (0, app.ResidentBytes) };
        var scenes = new HashSet<int>();
        var visited = new Dictionary<string, int>();
        var actions = 0;
        string? failure = null;
        while (clock.Elapsed.TotalSeconds < seconds && failure is null)
        {
            // Now and then a visit the random input would seldom make: a poster, an AR scene, the 360 viewer.
            if (actions > 0 && actions % 40 == 0 && Visit(app, random, visited) is { } stuck)
            {
                failure = stuck;
                break;
            }
            var command = random.Next(100) switch
            {
                < 55 => $"tap-at {random.Next(1080)} {random.Next(1920)}",
                < 75 => $"drag {random.Next(1080)} {random.Next(1920)} {random.Next(1080)} {random.Next(1920)}",
                < 87 => "key back",
                < 92 => "type " + new string((char)random.Next('a', 'z' + 1), random.Next(1, 12)),
                _ => $"wait {random.Next(1, 8) / 10.0:0.0}".Replace(',', '.'),
            };
            try
            {
                app.Send(command, 30);
                actions++;
                if (actions % 50 == 0) scenes.Add(app.Dump().SceneNumber);
                if (clock.Elapsed.TotalSeconds - samples.LastOrDefault().At >= 2) samples.Add((clock.Elapsed.TotalSeconds, app.ResidentBytes));
            }
            catch (InvalidOperationException)
            {
                failure = app.HasExited ? $"the app ended after {actions} actions" : $"the app stopped answering after {actions} actions ({command})";
            }
        }
        samples.Add((clock.Elapsed.TotalSeconds, app.ResidentBytes));

        var log = File.Exists(Path.Combine(_folder["data"], FileDeveloperLog.FileName))
            ? File.ReadAllLines(Path.Combine(_folder["data"], FileDeveloperLog.FileName)) : [];
        var errors = log.Count(l => l.Contains("ended with an error") || l.Contains("Exception"));
        // Copies the share sheet saves to the user's Pictures or Videos folder are asked for; anything else is not.
        var outside = RobustnessRun.FilesUnder(home)
            .Where(f => !f.EndsWith(".sock") && !f.StartsWith(Path.Combine(home, "Pictures")) && !f.StartsWith(Path.Combine(home, "Videos"))).ToList();
        // The first sample is taken once the catalogue and its pictures have loaded; a tenth of the
        // run later every screen has been seen and its caches filled, which is where growth would show.
        var loaded = samples[0].Bytes;
        var warm = samples.FirstOrDefault(s => s.At >= seconds / 10.0, samples[^1]).Bytes;
        var end = samples[^1].Bytes;
        string Mb(long bytes) => string.Create(CultureInfo.InvariantCulture, $"{bytes / 1048576.0:0}");
        var series = Enumerable.Range(1, 10).Select(i => Mb(samples.Last(s => s.At <= seconds * i / 10.0 + 1).Bytes));

        RobustnessRun.Report(string.Create(CultureInfo.InvariantCulture,
            $"monkey: {clock.Elapsed.TotalMinutes:0.0} min, {actions} actions, scenes seen {string.Join(",", scenes.Order())}, " +
            $"visits {string.Join(", ", visited.OrderBy(v => v.Key).Select(v => $"{v.Key} {v.Value}"))}, " +
            $"crashes {(failure is null ? 0 : 1)}, errors in the log {errors}, writes outside the data and cache folders {outside.Count}, " +
            $"resident memory {Mb(loaded)} MB once loaded, {Mb(warm)} MB after a tenth of the run, {Mb(end)} MB at the end " +
            $"({(end - warm) * 100.0 / Math.Max(warm, 1):+0;-0}% from the tenth), peak {Mb(samples.Max(s => s.Bytes))} MB; " +
            $"by tenths: {string.Join(" ", series)} MB"));

        Assert.True(failure is null, failure + "\n" + app.StandardError);
        if (seconds >= 60) Assert.All(Visits, v => Assert.True(visited.ContainsKey(v), "never reached: " + v));
        Assert.Equal(0, errors);
        Assert.Empty(outside);
        // A short run has not settled yet; from ten minutes on the memory must be flat.
        if (seconds >= 600) Assert.True(end <= warm * 1.1, $"resident memory grew from {Mb(warm)} to {Mb(end)} MB");
    }

    private static readonly string[] Posters = ["ZEBATKA_PAROWOZ", "DABROWA_SOFA", "PRYZMAT_GALERIA", "PANORAMA_WIDOKI", "BURSZTYN_ZWIASTUN"];
    private static readonly string[] Visits = ["poster", "ground model", "face", "360 viewer"];

    /// <summary>Visits that did not get there, as random input had left a screen in between.</summary>
    private const string Tried = "not reached";

    /// <summary>
    /// Back to the main scene, then one visit: a poster of the scanning view, a ground-model or face
    /// campaign opened from the news list, or the 360 viewer from its poster. Steps that do not hold
    /// (a screen the random input left in between) are passed over; the visit counts when it got there.
    /// Returns why the app failed, or null.
    /// </summary>
    private static string? Visit(AppProcess app, Random random, Dictionary<string, int> visited)
    {
        var turn = visited.Values.Sum();
        bool Try(string command, int seconds = 30) => app.Send(command, seconds + 30).GetProperty("ok").GetBoolean();
        try
        {
            for (var i = 0; i < 4 && !Try("wait-until scene Tesmo 0.5"); i++) Try("key back");
            Try("tap buttonPopupClose");
            // In turn, so that even a short run makes each.
            var visit = Visits[turn % Visits.Length];
            var reached = false;
            switch (visit)
            {
                case "poster":
                    Try("tap buttonHome");
                    reached = Try("pose " + Posters[random.Next(Posters.Length)]) && Try("wait 1.5");
                    break;
                case "360 viewer":
                    Try("tap buttonHome");
                    reached = Try("pose PANORAMA_WIDOKI") && Try("wait-until button360 shown 10") && Try("tap button360") && Try("wait-until scene Viewer360 10");
                    break;
                default:
                    var (name, scene, pose) = visit == "face" ? ("Lisek Fredek", 2, "face") : ("Dinozaury Grovy", 1, "floor");
                    Try("tap buttonNews");
                    for (var i = 0; i < 12 && !app.Dump().Shows(name); i++) Try("drag 540 1400 540 900");
                    if (!Try("tap-text " + name) || !Try("wait-until canvasNewsfeedCard enabled 5")) break;
                    if (app.Dump().Shows("POBIERZ") && Try("tap buttonDownload")) Try("wait-until canvasMessagePopup enabled 30");
                    Try("tap buttonPopupClose");
                    reached = Try("tap buttonOpen") && Try($"wait-until scene {scene} 15") && Try("pose " + pose);
                    break;
            }
            if (reached) visited[visit] = visited.GetValueOrDefault(visit) + 1;
            else visited[Tried] = visited.GetValueOrDefault(Tried) + 1;
            return null;
        }
        catch (InvalidOperationException)
        {
            return app.HasExited ? "the app ended during a visit" : "the app stopped answering during a visit";
        }
    }
}
