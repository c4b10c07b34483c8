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
    private static readonly Color Bars = new(22, 22, 24, 255);

    private readonly Runtime _runtime;
    private readonly DesktopHostOptions _options;
    private readonly FrameStats _stats = new();
    // The frame's UI draw list, kept from frame to frame: made anew it would be some 12 KB each frame.
    private readonly List<UiDrawItem> _drawList = new(256);
    private readonly InputFeeder _input;
    private UiRenderer? _renderer;
    private Renderer3D? _renderer3D;
    private ContentRenderer? _content;
    private volatile bool _quit;
    private bool _landscape;
    private int _fps = -1;

    /// <param name="simulator">The simulated phone that the automation channel's "pose" moves.</param>
    public DesktopHost(Runtime runtime, DesktopHostOptions options, IArSimulator? simulator)
    {
        _runtime = runtime;
        _options = options;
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
            long last = 0, tick = Stopwatch.GetTimestamp(), drawn = 0;
            bool started = false;
            int shown = 0, shownScene = 0;
            while (!_quit && !Raylib.WindowShouldClose())
            {
                var start = Stopwatch.GetTimestamp();
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                if (_runtime.TargetFrameRate != _fps) Raylib.SetTargetFPS(_fps = _runtime.TargetFrameRate);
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
                _runtime.Tick(dt);
                KeepOrientation();

                // Nothing on screen changed: rest until the next frame is due, still reading input.
                var items = UiTree.DrawList(_runtime, _drawList);
                var frame = UiRenderer.Fingerprint(items, View(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
                var scene = SceneNow(out bool moving);
                if (!MustDraw(frame != shown || scene != shownScene || moving, drawn))
                {
                    Rest(start);
                    last = 0;
                    continue;
                }
                shown = frame;
                shownScene = scene;
                drawn = start;

                Raylib.BeginDrawing();
                DrawFrame(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), capture: true, items);
                Rlgl.DrawRenderBatchActive();
                var work = (Stopwatch.GetElapsedTime(start) - pumpTime).TotalMilliseconds;
                allocated = GC.GetAllocatedBytesForCurrentThread() - allocated - pumpAllocated;
                Raylib.EndDrawing();
                renderer.EndFrame();
                renderer3D.EndFrame();
                if (last != 0) _stats.Add(work, Stopwatch.GetElapsedTime(last, start).TotalMilliseconds, allocated, pumpTime.TotalMilliseconds);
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

    private void Rest(long frameStart)
    {
        Raylib.PollInputEvents();
        var due = 1000.0 / (_fps > 0 ? _fps : 60) - Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        if (due >= 1) Thread.Sleep((int)due);
    }

    /// <summary>Everything one frame shows, onto the current target of the given size (from the frame's own draw list when given).</summary>
    private void DrawFrame(int width, int height, bool capture = false, List<UiDrawItem>? drawList = null)
    {
        Raylib.ClearBackground(Bars);
        var view = View(width, height);
        var area = view.ToWindow(_runtime.CanvasRect);
        Raylib.DrawRectangleRec(new Rectangle(area.X, area.Y, area.Width, area.Height), Color.Black);
        // The camera picture, the app's 3D content through its camera, then the UI, whose
        // camera-space canvases come first: captures of the camera's picture read the frame there.
        World?.Draw(view, area, _renderer3D!);
        _content!.Draw(_runtime, view, area);
        var items = drawList ?? UiTree.DrawList(_runtime);
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (capture && Captures.Any(c => c.CameraPicture && c.WantsFrames))
        {
            int camera = items.FindIndex(i => !i.CameraSpace);
            if (camera < 0) camera = items.Count;
            _renderer!.Draw(items[..camera], view, height);
            foreach (var c in Captures) if (c.CameraPicture) c.AfterDraw(w, h);
            _renderer.Draw(items[camera..], view, height);
        }
        else _renderer!.Draw(items, view, height);
        // The phone's screen ends here: screenshots and recordings leave out the desktop's key hints.
        if (capture)
            foreach (var c in Captures) if (!c.CameraPicture) c.AfterDraw(w, h);
        World?.DrawOverlay(view, area, _renderer.Fonts.Regular);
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
