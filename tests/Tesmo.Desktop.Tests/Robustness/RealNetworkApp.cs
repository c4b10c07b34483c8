using System.Diagnostics;
using Tesmo.App;
using Tesmo.App.Catalogue;
using Tesmo.App.Core;
using Tesmo.Desktop.Pictures;
using Tesmo.Desktop.Services;
using Tesmo.Engine;
using Tesmo.Engine.Bundles;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Services;
using Tesmo.Engine.UI;

namespace Tesmo.Desktop.Tests.Robustness;

/// <summary>
/// The app's logic without a window but with the desktop's real web requests, picture codec, files
/// and preference store, against a real server: what a hostile server does reaches the same code
/// it reaches in the window.
/// </summary>
public sealed class RealNetworkApp : IDisposable
{
    /// <summary>Small limits, so that a test passes them in moments.</summary>
    public static readonly WebLimits TestLimits = new()
    {
        MaxPageBytes = 1 << 20, MaxPictureBytes = 1 << 20, MaxMediaBytes = 8 << 20, MaxRedirects = 5,
        PageTimeout = TimeSpan.FromSeconds(3), StallWindow = TimeSpan.FromSeconds(2), StallBytes = 1024,
    };

    private readonly HttpWebRequests _web;
    private readonly SqlitePreferenceStore _prefs;

    public RealNetworkApp(string adminUrl, string folder, WebLimits? limits = null, IVideoService? video = null)
    {
        DataDir = Path.Combine(folder, "data");
        CacheDir = Path.Combine(folder, "cache");
        Files = new DiskFileSystem(DataDir, CacheDir);
        // The codec reports from worker threads, so its lines are kept apart from the main loop's log.
        var codec = new RaylibPictureCodec(log: CodecLog.Enqueue);
        _web = new HttpWebRequests(codec, limits ?? TestLimits);
        _prefs = new SqlitePreferenceStore(DataDir, Log);
        Runtime = new Runtime(new EngineServices
        {
            Log = Log, Prefs = _prefs, Files = Files, Web = _web, Pictures = codec,
            Device = new FakeDevice(), Ar = new FakeArSession(), Clock = Clock,
            Video = video ?? new FakeVideoService(), Audio = new FakeAudioService(),
            Screenshot = new FakeScreenshot(() => (1080, 1920)), Recorder = new FakeScreenRecorder(Files),
            Share = new FakeShareSheet(), Bundles = new BundleCache(_web, Files, codec, Log),
        });
        AppBootstrap.Install(Runtime, new AppSettings { AdminServerUrl = adminUrl, SiteUrl = adminUrl + "/site" });
        _prefs.SetString(PrefKeys.FirstRun, "true");
        AppBootstrap.Start(Runtime);
    }

    public string DataDir { get; }
    public string CacheDir { get; }
    public MemoryLog Log { get; } = new();
    public System.Collections.Concurrent.ConcurrentQueue<string> CodecLog { get; } = new();
    public ManualClock Clock { get; } = new(new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Local));
    public DiskFileSystem Files { get; }
    public Runtime Runtime { get; }
    public IPreferenceStore Prefs => _prefs;

    public GuiManager Gui => GuiManager._instance!;
    public NewsfeedDownloader Feed => NewsfeedDownloader._instance!;
    public NewsfeedCard Card => Gui.canvasNewsfeedCard.GameObject.GetComponent<NewsfeedCard>()!;
    public string Popup => Gui.canvasMessagePopup.Enabled ? Gui.textMessagePopup.Content : "";

    public List<CampaignEntry> News =>
        Gui.listNewsParent.GetComponent<VirtualList>()!.Entries.Select(c => c.GetComponent<CampaignEntry>()!).ToList();

    public void Step()
    {
        Clock.Advance(TimeSpan.FromSeconds(HeadlessHost.FrameStep));
        Runtime.Tick(HeadlessHost.FrameStep);
    }

    /// <summary>Runs frames, a millisecond apart so the network moves, until the condition holds.</summary>
    public void RunUntil(Func<bool> condition, string what, double seconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException("Still waiting for: " + what);
            Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>No exception escaped into a lifecycle call or a routine.</summary>
    public IEnumerable<string> Crashes => Log.Errors.Where(e => e.Contains("Exception") || e.Contains("ended with an error"));

    public void Dispose()
    {
        _web.Dispose();
        _prefs.Dispose();
    }
}
