using Tesmo.App;
using Tesmo.DemoServer;
using Tesmo.Desktop.Configuration;
using Tesmo.Desktop.Launch;
using Tesmo.Desktop.Pictures;
using Tesmo.Desktop.Services;
using Tesmo.Desktop.Video;
using Tesmo.Desktop.Window;
using Tesmo.Engine;
using Tesmo.Engine.Services;

namespace Tesmo.Desktop;

/// <summary>Puts the desktop app together: configuration, services, the demo server, the runtime and the window.</summary>
public static class DesktopApp
{
    public static int Run(string[] args)
    {
        TesmoConfig config;
        try
        {
            config = ConfigLoader.Load(args);
        }
        catch (ConfigException e)
        {
            Console.Error.WriteLine("tesmo: " + e.Message);
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }
        if (config.ShowHelp)
        {
            Console.WriteLine(ConfigLoader.Usage);
            return 0;
        }
        if (config.RegisterScheme)
        {
            var path = SchemeRegistration.Register(Console.Error.WriteLine);
            Console.WriteLine("Registered the tesmo: scheme with " + path);
            return 0;
        }
        if (config.LaunchLink.Length > 0 && SingleInstance.TryHandOver(config.DataDir, config.LaunchLink))
        {
            Console.Error.WriteLine("Handed the link to the running Tesmo.");
            return 0;
        }
        return RunWindow(config);
    }

    private static int RunWindow(TesmoConfig config)
    {
        // The fonts' glyphs are made on a worker while the rest starts and the window opens.
        Rendering.FontLibrary.Prefetch(config.FontPath, null);
        var files = new DiskFileSystem(config.DataDir, config.CacheDir);
        using var log = new FileDeveloperLog(config.DataDir, config.Automation ? Console.Error : Console.Out);
        Task<DemoServerHost>? server = null;
        try
        {
            if (config.UsesDemoServer)
            {
                // Started beside the window, not before it: requests wait for it to listen.
                var url = "http://127.0.0.1:" + FreePort();
                log.Info("Starting the demo server at " + url);
                server = Task.Run(() => StartDemoServer(config, url, log));
                config = config.WithDemoServer(url);
            }
            using var links = SingleInstance.Listen(config.DataDir, log.Error);
            var codec = new RaylibPictureCodec();
            using var prefs = new SqlitePreferenceStore(config.DataDir, log);
            using var web = new HttpWebRequests(codec) { SendAfter = server };
            var device = new DesktopDevice(config, files, new UrlOpener(log));
            var services = new EngineServices
            {
                Log = log, Prefs = prefs, Files = files, Web = web, Pictures = codec, Device = device,
                Ar = new SimulatedArSession(config.ArState, checkDuration: config.ArCheckDuration), Clock = new SystemClock(),
                Video = new FfmpegVideoService(log.Info),
            };
            var runtime = new Runtime(services);
            AppBootstrap.Install(runtime, config.ToAppSettings());
            var host = new DesktopHost(runtime, new DesktopHostOptions
            {
                Width = config.WindowWidth, Height = config.WindowHeight, FontPath = config.FontPath,
                Automation = config.Automation, Log = log.Info, RecentLog = () => log.Recent(500),
            });
            device.ScreenSize = () => (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
            // Pictures are kept at the size the window draws them (as it opens, at the configured size).
            codec.DrawScale = () => Raylib_cs.Raylib.IsWindowReady()
                ? Rendering.Letterbox.Fit(runtime.CanvasRect, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()).Scale
                : Rendering.Letterbox.Fit(runtime.CanvasRect, config.WindowWidth, config.WindowHeight).Scale;
            if (links is not null) runtime.StartRoutine(DeliverLinks(links, device));
            AppBootstrap.Start(runtime);
            host.Run();
            return 0;
        }
        catch (InvalidOperationException e)
        {
            log.Error(e.Message);
            Console.Error.WriteLine("tesmo: " + e.Message);
            return 1;
        }
        finally
        {
            StopDemoServer(server);
        }
    }

    private static async Task<DemoServerHost> StartDemoServer(TesmoConfig config, string url, FileDeveloperLog log)
    {
        try
        {
            var server = await DemoServerHost.StartAsync(Path.Combine(config.DataDir, "demo-server"), url, line => log.Info("[demo] " + line));
            if (config.MediaRate is { } rate) server.Faults.MediaRate = rate;
            server.Faults.ExtraCampaigns = config.DemoExtraCampaigns;
            log.Info("Demo server at " + server.BaseUrl);
            return server;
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

    private static int FreePort()
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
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
