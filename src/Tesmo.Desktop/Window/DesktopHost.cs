using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Raylib_cs;
using Tesmo.Desktop.Capture;
using Tesmo.Desktop.Rendering;
using Tesmo.Engine;
using Tesmo.Engine.Automation;
using Tesmo.Engine.Services;
using Tesmo.Engine.UI;
using Color = Raylib_cs.Color;

namespace Tesmo.Desktop.Window;

/// <summary>
/// The desktop window: runs the runtime's frames, draws its UI letterboxed into a resizable
/// window, turns the mouse and keyboard into touch and keys, and serves the automation channel
/// on standard input and output.
/// </summary>
public sealed class DesktopHost : IAutomationHost
{
    private const double MaxStep = 0.1;
    // How long the window rests before a resting frame readies a piece of 3D drawing: long enough
    // that the person is reading, not in the middle of a gesture, and shorter than the redraw
    // made at least once a second.
    private const double WarmUpAfterRest = 0.5;
    private static readonly Color Bars = new(22, 22, 24, 255);

    private readonly Runtime _runtime;
    private readonly DesktopHostOptions _options;
    private readonly FrameStats _stats = new();
    // When each part of the frame being drawn ended, by FrameStats.Phases.
    private readonly long[] _marks = new long[FrameStats.Phases.Length];
    private readonly double[] _phaseMs = new double[FrameStats.Phases.Length];
    // The frame's UI draw list, kept from frame to frame: made anew it would be some 12 KB each frame.
    private readonly List<UiDrawItem> _drawList = new(256);
    private readonly InputFeeder _input;
    private readonly IArSimulator? _simulator;
    private UiRenderer? _renderer;
    private Renderer3D? _renderer3D;
    private ContentRenderer? _content;
    private volatile bool _quit;
    private bool _landscape;

    /// <param name="simulator">The simulated phone that the automation channel's "pose" moves.</param>
    public DesktopHost(Runtime runtime, DesktopHostOptions options, IArSimulator? simulator)
    {
        _runtime = runtime;
        _options = options;
        _simulator = simulator;
        RaylibLog.RouteTo(options.Log);
        _input = new InputFeeder(runtime.Ui) { WorldTakesShiftPresses = () => World is not null && runtime.MainCamera is { ClearFlags: Tesmo.Engine.Rendering.CameraClearFlags.WorldPicture } };
        Automation = new AutomationChannel(runtime, this, simulator);
    }

    public AutomationChannel Automation { get; }

    /// <summary>The 3D world drawn under the UI, when there is one.</summary>
    public IWorldLayer? World { get; set; }

    /// <summary>A phone path being recorded or replayed, if any.</summary>
    public World.PhonePath? PhonePath { get; set; }

    /// <summary>Screenshot and recorder: they read each drawn frame back before it is shown.</summary>
    public IReadOnlyList<IFrameCapture> Captures { get; set; } = [];

    /// <summary>A capture is waiting or a recording runs: every frame must be drawn.</summary>
    public bool CapturesFrames => Captures.Any(c => c.WantsFrames);

    /// <summary>
    /// Opens the window in portrait, ahead of <see cref="Run"/>, so the app can be put together
    /// meanwhile; on the thread that will call <see cref="Run"/>.
    /// </summary>
    public static void OpenWindow(int width, int height, string title = DesktopHostOptions.DefaultTitle)
    {
        // raylib crashes rather than fails when there is no display to open a window on.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("No display: set DISPLAY (for example run under Xvfb)");
        RaylibLog.Install();
        SoftwareRenderer.LimitThreads();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        var (w, h) = Oriented(width, height, false);
        Raylib.InitWindow(w, h, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened");
        Raylib.SetWindowMinSize(120, 120);
        // Escape is the back key, not the way out.
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    /// <summary>Closes the window when it is open.</summary>
    public static void CloseWindow()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }

    /// <summary>Opens the window unless it is open, and runs frames until it is closed or <see cref="Quit"/> is called.</summary>
    public void Run()
    {
        if (!Raylib.IsWindowReady()) OpenWindow(_options.Width, _options.Height, _options.Title);
        // A landscape scene turns the window at the first frame.
        _landscape = Raylib.GetScreenWidth() > Raylib.GetScreenHeight();
        var fonts = new FontLibrary(_options.FontPath, _options.BoldFontPath, _options.Log);
        var renderer = new UiRenderer(fonts);
        _renderer = renderer;
        var renderer3D = new Renderer3D(renderer.Textures, _options.Log);
        _renderer3D = renderer3D;
        _content = new ContentRenderer(renderer3D, fonts);
        AutomationPump? pump = null;
        if (_options.Automation)
        {
            pump = new AutomationPump(Automation, Console.Out);
            pump.Start(Console.In);
        }
        try
        {
            long last = 0, tick = Stopwatch.GetTimestamp(), drawn = 0, changedAt = 0;
            bool started = false;
            int shown = 0, shownScene = 0, warmUp = 0;
            // The loop keeps its own pace (see FramePacer); raylib's cap would let frames through early.
            Raylib.SetTargetFPS(0);
            var pacer = new FramePacer();
            while (!_quit && !Raylib.WindowShouldClose())
            {
                var wait = pacer.Wait(Stopwatch.GetTimestamp(), _runtime.TargetFrameRate > 0 ? _runtime.TargetFrameRate : 60, Stopwatch.Frequency);
                if (wait > 0) Thread.Sleep((int)Math.Ceiling(wait * 1000.0 / Stopwatch.Frequency));
                var start = Stopwatch.GetTimestamp();
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                double dt = Math.Min(Stopwatch.GetElapsedTime(tick, start).TotalSeconds, MaxStep);
                tick = start;
                var view = View(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                if (PhonePath?.Replaying != true) _input.Feed(view, _runtime.CanvasRect);
                World?.Update(dt, view);
                PhonePath?.Frame(ref dt, _input);
                // The automation's own work (finding targets, writing a dump) is no work of the app's.
                long pumpStart = Stopwatch.GetTimestamp(), pumpAllocated = GC.GetAllocatedBytesForCurrentThread();
                pump?.Pump();
                var pumpTime = Stopwatch.GetElapsedTime(pumpStart);
                pumpAllocated = GC.GetAllocatedBytesForCurrentThread() - pumpAllocated;
                Mark(0);
                _runtime.Tick(dt);
                KeepOrientation();
                Mark(1);

                // Nothing on screen changed: rest until the next frame is due, still reading input.
                var items = UiTree.DrawList(_runtime, _drawList);
                var frame = UiRenderer.Fingerprint(items, View(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
                var scene = SceneNow(out bool moving);
                bool changed = frame != shown || scene != shownScene || moving;
                if (changed) changedAt = start;
                if (!MustDraw(changed, drawn))
                {
                    // Frames drawn only for pictures on their way or the once-a-second redraw do not end the rest.
                    if (warmUp >= 0 && Stopwatch.GetElapsedTime(changedAt).TotalSeconds >= WarmUpAfterRest
                        && World?.WarmUp(view, renderer3D) != true && !renderer3D.WarmUp(warmUp++, view))
                    {
                        warmUp = -1;
                        _options.Log("3D drawing readied");
                    }
                    Raylib.PollInputEvents();
                    _stats.Pass(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                    last = 0;
                    continue;
                }
                shown = frame;
                shownScene = scene;
                drawn = start;
                Mark(2);

                Raylib.BeginDrawing();
                DrawFrame(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), capture: true, items);
                Rlgl.DrawRenderBatchActive();
                Mark(6);
                var work = (Stopwatch.GetElapsedTime(start) - pumpTime).TotalMilliseconds;
                allocated = GC.GetAllocatedBytesForCurrentThread() - allocated - pumpAllocated;
                Raylib.EndDrawing();
                renderer.EndFrame();
                renderer3D.EndFrame();
                _stats.Add(work, last != 0 ? Stopwatch.GetElapsedTime(last, start).TotalMilliseconds : null, Phases(start), allocated, pumpTime.TotalMilliseconds);
                _stats.Pass(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                if (!started)
                {
                    started = true;
                    NoteFirstFrame();
                }
                last = start;
            }
        }
        finally
        {
            _renderer = null;
            _renderer3D = null;
            renderer3D.Dispose();
            renderer.Dispose();
            fonts.Dispose();
            CloseWindow();
        }
    }

    private void Mark(int phase) => _marks[phase] = Stopwatch.GetTimestamp();

    private double[] Phases(long start)
    {
        for (int i = 0; i < _marks.Length; i++) _phaseMs[i] = Stopwatch.GetElapsedTime(i == 0 ? start : _marks[i - 1], _marks[i]).TotalMilliseconds;
        return _phaseMs;
    }

    /// <summary>How long the start took, for whoever works on making it shorter.</summary>
    private void NoteFirstFrame()
    {
        using var self = Process.GetCurrentProcess();
        _options.Log($"First frame shown {(DateTime.Now - self.StartTime).TotalMilliseconds:F0} ms after the program started");
    }

    private Letterbox View(int width, int height) => Letterbox.Fit(_runtime.CanvasRect, width, height);

    /// <summary>
    /// A frame is drawn when the UI or the 3D picture would look different or moves by itself, while pictures
    /// are on their way or frames are captured, after a resize, and at least once a second.
    /// </summary>
    private bool MustDraw(bool changed, long lastDrawn) =>
        changed || CapturesFrames
        || TextureCache.Waiting || Raylib.IsWindowResized() || Stopwatch.GetElapsedTime(lastDrawn).TotalSeconds >= 1;

    /// <summary>What the camera picture and the 3D content would show now; <paramref name="moving"/> when something moves by itself each frame.</summary>
    private int SceneNow(out bool moving)
    {
        moving = false;
        if (_runtime.MainCamera is null) return 0;
        return HashCode.Combine(SceneFingerprint.Of(_runtime, out moving), World?.Fingerprint() ?? 0);
    }

    /// <summary>Everything one frame shows, onto the current target of the given size (from the frame's own draw list when given).</summary>
    private void DrawFrame(int width, int height, bool capture = false, List<UiDrawItem>? drawList = null)
    {
        var picture = capture ? Captures.FirstOrDefault(c => c.CameraPicture && c.WantsFrames) : null;
        // A recording draws the camera's picture into a target of its own, shown and read at the
        // next frame when it is complete, rather than have the GL finish the frame half-way.
        var target = picture?.CameraTarget(width, height);
        if (target is { } into) Raylib.BeginTextureMode(into.Draw);
        Gl.ClearAll(Bars);
        var view = View(width, height);
        var area = view.ToWindow(_runtime.CanvasRect);
        // The camera picture covers the canvas: filling it black first would cost a software
        // renderer a whole extra layer of pixels.
        if (World?.Showing != true) Raylib.DrawRectangleRec(new Rectangle(area.X, area.Y, area.Width, area.Height), Color.Black);
        // The camera picture, the app's 3D content through its camera, then the UI, whose
        // camera-space canvases come first: captures of the camera's picture read the frame there.
        World?.Draw(view, area, _renderer3D!);
        Mark(3);
        _content!.Draw(_runtime, view, area);
        Mark(4);
        var items = drawList ?? UiTree.DrawList(_runtime);
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (picture is not null)
        {
            int camera = items.FindIndex(i => !i.CameraSpace);
            if (camera < 0) camera = items.Count;
            _renderer!.Draw(items[..camera], view, height);
            if (target is { } drawn)
            {
                Raylib.EndTextureMode();
                Show(drawn.Shown, width, height);
                // What is read is the target, of the size it was asked for.
                (w, h) = (width, height);
            }
            foreach (var c in Captures) if (c.CameraPicture) c.AfterDraw(w, h);
            _renderer.Draw(items[camera..], view, height);
        }
        else _renderer!.Draw(items, view, height);
        // The phone's screen ends here: screenshots and recordings leave out the desktop's key hints.
        if (capture)
            foreach (var c in Captures) if (!c.CameraPicture) c.AfterDraw(w, h);
        World?.DrawOverlay(view, area, _renderer.Fonts.Regular);
        Mark(5);
    }

    /// <summary>A target's picture as it is, over the whole window: blending would mix in its alpha, which translucent drawing leaves below one.</summary>
    private static void Show(RenderTexture2D target, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Targets are stored bottom row first.
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, width, -height), System.Numerics.Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Turns the window once when the runtime switches between portrait and landscape.</summary>
    private void KeepOrientation()
    {
        if (_runtime.Landscape == _landscape) return;
        _landscape = _runtime.Landscape;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w > h != _landscape) Raylib.SetWindowSize(h, w);
    }

    private static (int W, int H) Oriented(int w, int h, bool landscape) =>
        landscape == w > h ? (w, h) : (h, w);

    public bool Screenshot(string path, out string error)
    {
        error = "";
        if (_renderer is null) { error = "the window is not open"; return false; }
        if (string.IsNullOrWhiteSpace(path)) { error = "usage: screenshot <file>"; return false; }
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            var target = Raylib.LoadRenderTexture(w, h);
            var stencil = Gl.AttachDepthStencil(target.Id, w, h);
            try
            {
                Raylib.BeginTextureMode(target);
                DrawFrame(w, h);
                Raylib.EndTextureMode();
                var image = Raylib.LoadImageFromTexture(target.Texture);
                // Render targets are stored bottom row first; and translucent drawing leaves
                // the target's alpha below one, which a picture of the screen must not keep.
                Raylib.ImageFlipVertical(ref image);
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
                bool ok = Raylib.ExportImage(image, full);
                Raylib.UnloadImage(image);
                if (!ok) error = $"could not write {full}";
                return ok;
            }
            finally
            {
                Raylib.UnloadRenderTexture(target);
                Gl.FreeRenderbuffer(stencil);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Ends the frame loop after the current frame; safe to call from any thread.</summary>
    public void Quit() => _quit = true;

    public IReadOnlyList<string> RecentLog(int count) => _options.RecentLog().TakeLast(Math.Max(0, count)).ToList();

    public IEnumerator<object?>? Extra(string verb, string args, Action<string> answer) => verb switch
    {
        "frame-stats" => Once(() =>
        {
            answer(_stats.ToJson());
            if (args == "reset") _stats.Reset();
        }),
        "resize" => Resize(args, answer),
        "turn" when _simulator is not null => PhoneMoves.Turn(_simulator, args, answer),
        "orbit" when _simulator is not null => PhoneMoves.Orbit(_simulator, args, answer),
        "render-stats" => Once(() => answer(JsonSerializer.Serialize(new
        {
            ok = true, triangles = _renderer3D?.LastFrameTriangles ?? 0, meshes = _renderer3D?.Meshes.Count ?? 0,
        }))),
        _ => null,
    };

    private static IEnumerator<object?> Once(Action a)
    {
        a();
        yield break;
    }

    private IEnumerator<object?> Resize(string args, Action<string> answer)
    {
        var parts = args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h) || w < 120 || h < 120)
        {
            answer(JsonSerializer.Serialize(new { ok = false, error = "usage: resize <width> <height> (at least 120 each)" }));
            yield break;
        }
        Raylib.SetWindowSize(w, h);
        // Give the window system a frame to apply it.
        yield return null;
        answer(JsonSerializer.Serialize(new { ok = true, width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight() }));
    }
}
