using Tesmo.Engine.Automation;
using Tesmo.Engine.Bundles;
using Tesmo.Engine.Services;

namespace Tesmo.Engine.Headless;

/// <summary>
/// Runs a runtime without a window: fake services, a clock that moves a fixed step per frame,
/// and the automation channel in-process.
/// </summary>
public sealed class HeadlessHost : IAutomationHost
{
    public const double FrameStep = 1.0 / 60;

    /// <param name="start">The clock's first reading.</param>
    /// <param name="ar">An AR session in place of the fake one, such as a simulated world; "pose" moves its phone.</param>
    public HeadlessHost(DateTime? start = null, IArSimulator? ar = null)
    {
        Clock = new ManualClock(start ?? new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Local));
        Web = new FakeWebRequests(Files, Pictures);
        ScreenCapture = new FakeScreenshot(() => (Device.ScreenWidth, Device.ScreenHeight));
        Recorder = new FakeScreenRecorder(Files);
        Bundles = new BundleCache(Web, Files, Pictures, Log);
        Services = new EngineServices
        {
            Log = Log, Prefs = Prefs, Files = Files, Web = Web, Pictures = Pictures,
            Device = Device, Ar = ar ?? Ar, Clock = Clock, Video = Video,
            Audio = Audio,
            Screenshot = ScreenCapture,
            Recorder = Recorder,
            Share = Share,
            Bundles = Bundles,
        };
        Runtime = new Runtime(Services);
        Automation = new AutomationChannel(Runtime, this, ar ?? Ar);
    }

    public ManualClock Clock { get; }
    public MemoryLog Log { get; } = new();
    public MemoryPreferenceStore Prefs { get; } = new();
    public MemoryFileSystem Files { get; } = new();
    public FakeWebRequests Web { get; }
    public HeadlessPictureCodec Pictures { get; } = new();
    public FakeDevice Device { get; } = new();
    /// <summary>The fake AR session; the runtime uses it unless the host was given another.</summary>
    public FakeArSession Ar { get; } = new();
    public FakeVideoService Video { get; } = new();
    public FakeAudioService Audio { get; } = new();
    public FakeScreenshot ScreenCapture { get; }
    public FakeScreenRecorder Recorder { get; }
    public FakeShareSheet Share { get; } = new();
    public BundleCache Bundles { get; }
    public EngineServices Services { get; }
    public Runtime Runtime { get; }
    public AutomationChannel Automation { get; }
    public bool QuitRequested { get; private set; }

    /// <summary>Runs frames of one sixtieth of a second.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Web.OnFrame();
            Clock.Advance(TimeSpan.FromSeconds(FrameStep));
            Runtime.Tick(FrameStep);
            ScreenCapture.FrameDrawn(Runtime);
            Recorder.FrameDrawn(Runtime);
        }
    }

    public void RunFor(double seconds) => Step((int)Math.Ceiling(seconds / FrameStep));

    /// <summary>Steps until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Step();
        }
        if (!condition()) throw new TimeoutException($"Condition not met within {maxFrames} frames");
    }

    /// <summary>Runs an automation command to its answer.</summary>
    public string Command(string line, int maxFrames = 6000)
    {
        string? answer = null;
        Automation.Execute(line, a => answer = a);
        RunUntil(() => answer is not null, maxFrames);
        return answer!;
    }

    public bool Screenshot(string path, out string error)
    {
        error = "the headless host has no window";
        return false;
    }

    public void Quit() => QuitRequested = true;

    public IReadOnlyList<string> RecentLog(int count) => Log.Lines.TakeLast(count).ToList();

    public IEnumerator<object?>? Extra(string verb, string args, Action<string> answer) => null;
}
