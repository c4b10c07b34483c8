using System.Collections.Concurrent;
using Tesmo.App;
using Tesmo.DemoServer;
using Tesmo.Desktop.Bundles;
using Tesmo.Desktop.Capture;
using Tesmo.Desktop.Configuration;
using Tesmo.Desktop.Launch;
using Tesmo.Desktop.Pictures;
using Tesmo.Desktop.Services;
using Tesmo.Desktop.Sharing;
using Tesmo.Desktop.Video;
using Tesmo.Desktop.Window;
using Tesmo.Engine;
using Tesmo.Engine.Bundles;
using Tesmo.Engine.Services;
using Tesmo.Simulation;

namespace Tesmo.Desktop;

/// <summary>
/// The app put together: the embedded demo server when no server is configured, services, runtime
/// with its main scene loaded, and the host that will run it. Nothing here needs the window, so it
/// is built on a worker while the window opens.
/// </summary>
internal sealed class DesktopParts : IDisposable
{
    private readonly List<IDisposable> _owned = [];
    // Ends a first start's content generation (and its ffmpeg runs) when the app closes meanwhile.
    private readonly CancellationTokenSource _stopping = new();
    private Task<DemoServerHost>? _server;
    private BundlePreviewer? _preview;

    private DesktopParts() { }

    public DesktopHost Host { get; private set; } = null!;

    public static DesktopParts Build(TesmoConfig config, DiskFileSystem files, FileDeveloperLog log)
    {
        var parts = new DesktopParts();
        try
        {
            if (config.PreviewBundle is { } preview)
            {
                var check = BundleCheck.ForApp(new RaylibPictureCodec(config.MaxPictureSide, log.Error), config.Bundles);
                parts._preview = new BundlePreviewer(preview, check, log.Info, log.Error);
                log.Info($"Previewing {preview} on the poster {DemoServer.Preview.BundlePreview.ObjectName}");
            }
            if (config.UsesDemoServer)
            {
                // Started first, as it takes longest; requests wait for it to listen.
                var url = "http://127.0.0.1:" + Launch.DemoServerPort.Choose(config.DataDir, DemoServerHost.ContentVersion, log.Error);
                log.Info("Starting the demo server at " + url);
                var previewer = parts._preview;
                parts._server = Task.Run(() => StartDemoServer(config, url, log, previewer, parts._stopping.Token));
                config = config.WithDemoServer(url);
            }
            parts.Put(config, files, log, parts._server);
            return parts;
        }
        catch
        {
            parts.Dispose();
            throw;
        }
    }

    private void Put(TesmoConfig config, DiskFileSystem files, FileDeveloperLog log, Task<DemoServerHost>? server)
    {
        var links = Own(SingleInstance.Listen(config.DataDir, log.Error));
        var codec = new RaylibPictureCodec(config.MaxPictureSide, log.Error);
        var prefs = Own(new SqlitePreferenceStore(config.DataDir, log));
        var web = Own(new HttpWebRequests(codec, config.Web) { SendAfter = server });
        // The first request readies the HTTP code of both ends, which takes a while: a look at the
        // embedded server's index page pays for that now, and leaves a connection open for the feed.
        if (server is not null) web.Get(config.AdminServerUrl + "/");
        var opener = new UrlOpener(log);
        var device = new DesktopDevice(config, files, opener);
        var screenshot = new DesktopScreenshot(log.Error, new PictureAlbum(codec));
        var recorder = new DesktopScreenRecorder(Path.Combine(config.CacheDir, "recordings"), log.Info);
        var share = new InWindowShareSheet(new DesktopShareTargets(opener), codec, log.Info);
        var world = new SimulatedWorld(config.ArState, config.Gyroscope, config.ArCheckDuration);
        var audio = Own(new RaylibAudioService(log.Info));
        var services = new EngineServices
        {
            Log = log, Prefs = prefs, Files = files, Web = web, Pictures = codec, Device = device,
            Ar = world, Clock = new SystemClock(),
            Video = new FfmpegVideoService(log.Info),
            Audio = audio,
            Screenshot = screenshot,
            Recorder = recorder,
            Share = share,
            Bundles = new BundleCache(web, files, codec, log, config.Bundles) { ReadsOffTheLoop = true },
        };
        var runtime = new Runtime(services);
        share.Runtime = runtime;
        CallSheet? calls = null;
        device.ShowNumber = number => (calls ??= CallSheet.Build(runtime, Raylib_cs.Raylib.SetClipboardText)).Show(number);
        AppBootstrap.Install(runtime, config.ToAppSettings());
        var host = new DesktopHost(runtime, new DesktopHostOptions
        {
            Width = config.WindowWidth, Height = config.WindowHeight, FontPath = config.FontPath,
            Automation = config.Automation, Log = log.Info, RecentLog = () => log.Recent(500),
        }, world);
        var layout = new World.PosterLayoutFile(Path.Combine(config.DataDir, World.PosterLayoutFile.FileName), log.Error);
        world.Room.Layout = layout.Load();
        host.World = new World.ShowroomLayer(runtime, world, layout);
        host.PhonePath = config.RecordPath is null && config.ReplayPath is null ? null
            : Own(new World.PhonePath(runtime, world, config.RecordPath, config.ReplayPath, log.Info));
        host.Captures = [screenshot, recorder];
        device.ScreenSize = () => (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        // Pictures are kept at the size the window draws them (as it opens, at the configured size).
        codec.DrawScale = () => Raylib_cs.Raylib.IsWindowReady()
            ? Rendering.Letterbox.Fit(runtime.CanvasRect, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()).Scale
            : Rendering.Letterbox.Fit(runtime.CanvasRect, config.WindowWidth, config.WindowHeight).Scale;
        if (links is not null) runtime.StartRoutine(DeliverLinks(links, device));
        if (_preview is not null) runtime.StartRoutine(PreviewReload.Follow(runtime, _preview));
        var unopened = new ConcurrentQueue<(string Address, bool Folder)>();
        opener.NotOpened += (address, folder) => unopened.Enqueue((address, folder));
        runtime.StartRoutine(OfferUnopened(unopened, share));
        runtime.StartRoutine(PumpAudio(audio));
        AppBootstrap.Start(runtime);
        Host = host;
    }

    private T Own<T>(T part) where T : IDisposable?
    {
        if (part is not null) _owned.Add(part);
        return part;
    }

    /// <summary>Lets go of what was made, last first, and stops the demo server.</summary>
    public void Dispose()
    {
        for (int i = _owned.Count - 1; i >= 0; i--) _owned[i].Dispose();
        _owned.Clear();
        _preview?.Dispose();
        _preview = null;
        _stopping.Cancel();
        StopDemoServer(_server);
        _server = null;
    }

    private static async Task<DemoServerHost> StartDemoServer(TesmoConfig config, string url, FileDeveloperLog log, BundlePreviewer? preview, CancellationToken ct)
    {
        try
        {
            var server = await DemoServerHost.StartAsync(Path.Combine(config.DataDir, "demo-server"), url, line => log.Info("[demo] " + line), ct);
            if (config.MediaRate is { } rate) server.Faults.MediaRate = rate;
            server.Faults.ExtraCampaigns = config.DemoExtraCampaigns;
            // Before the app's first request, which waits for this, so the feed lists the preview from the start.
            preview?.Start(server.Preview);
            log.Info("Demo server at " + server.BaseUrl);
            return server;
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception e)
        {
            log.Error("The demo server did not start: " + e.Message);
            throw;
        }
    }

    private static void StopDemoServer(Task<DemoServerHost>? server)
    {
        if (server is null) return;
        try
        {
            // A first start may still be making the demo content; the app does not wait long for it.
            if (server.Wait(TimeSpan.FromSeconds(10))) server.Result.StopAsync().GetAwaiter().GetResult();
        }
        catch (AggregateException)
        {
            // It never started; that was logged.
        }
    }


    private static IEnumerator<object?> PumpAudio(RaylibAudioService audio)
    {
        while (true)
        {
            audio.Pump();
            yield return null;
        }
    }

    /// <summary>Links and folders no opener could show are offered to copy, on the main loop.</summary>
    private static IEnumerator<object?> OfferUnopened(ConcurrentQueue<(string Address, bool Folder)> unopened, InWindowShareSheet sheet)
    {
        while (true)
        {
            while (unopened.TryDequeue(out var u)) sheet.ShowUnopened(u.Address, u.Folder);
            yield return null;
        }
    }

    /// <summary>Links from later starts reach the app on the main loop.</summary>
    private static IEnumerator<object?> DeliverLinks(SingleInstance links, DesktopDevice device)
    {
        while (true)
        {
            while (links.Links.TryDequeue(out var link)) device.DeliverLink(link);
            yield return null;
        }
    }
}
