using System.Runtime.InteropServices;
using Tesmo.App;
using Tesmo.Desktop.Configuration;
using Tesmo.Desktop.Launch;
using Tesmo.Desktop.Services;
using Tesmo.Desktop.Window;

namespace Tesmo.Desktop;

/// <summary>Starts the desktop app: configuration and the data folder, then the window beside the app's parts (<see cref="DesktopParts"/>).</summary>
public static class DesktopApp
{
    public static int Run(string[] args)
    {
        NativeHeap.KeepSmall(TimeSpan.FromSeconds(10));
        UiCulture.Apply();
        TesmoConfig config;
        try
        {
            config = ConfigLoader.Load(args);
        }
        catch (ConfigException e)
        {
            return Refuse(e);
        }
        if (config.ShowHelp)
        {
            Console.WriteLine(ConfigLoader.Usage);
            return 0;
        }
        if (config.PackBundle is not null) return Bundles.PackCommand.Run(config, Console.Out);
        if (config.RegisterScheme)
        {
            var path = SchemeRegistration.Register(Console.Error.WriteLine);
            Console.WriteLine("Registered the tesmo: scheme with " + path);
            return 0;
        }
        try
        {
            StartFolders.Check(config);
        }
        catch (ConfigException e)
        {
            return Refuse(e);
        }
        DataFolderLock? folderLock;
        try
        {
            folderLock = DataFolderLock.TryTake(config.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"tesmo: the data folder {config.DataDir} cannot be used: {e.Message}");
            return 1;
        }
        if (folderLock is null) return HandOver(config);
        // However the app ends, the programs it started end with it.
        AppDomain.CurrentDomain.UnhandledException += (_, _) => ChildProcesses.OfApp.EndAll();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => ChildProcesses.OfApp.EndAll();
        using (folderLock) return RunWindow(config);
    }

    /// <summary>A bad value: said with the option it belongs to, and exit code 2.</summary>
    private static int Refuse(ConfigException e)
    {
        Console.Error.WriteLine("tesmo: " + e.Message);
        Console.Error.WriteLine("Run with --help to see the options.");
        return 2;
    }

    /// <summary>Another process owns the data folder: hand it the link, and never open a second window on the folder.</summary>
    private static int HandOver(TesmoConfig config)
    {
        var result = SingleInstance.HandOver(config.DataDir, config.LaunchLink);
        if (result == HandOverResult.Taken)
        {
            Console.Error.WriteLine(config.LaunchLink.Length > 0
                ? "Handed the link to the running Tesmo."
                : $"Tesmo is already running with the data folder {config.DataDir}.");
            return 0;
        }
        Console.Error.WriteLine($"tesmo: another Tesmo holds the data folder {config.DataDir} but does not answer"
            + (config.LaunchLink.Length == 0 ? "."
                : result == HandOverResult.Unconfirmed ? "; the link was sent and opens if it answers again."
                : "; the link was not delivered."));
        return 3;
    }

    private static int RunWindow(TesmoConfig config)
    {
        // The fonts' glyphs are made on a worker while the rest starts and the window opens.
        Rendering.FontLibrary.Prefetch(config.FontPath, null);
        Task.Run(AppBootstrap.Prepare);
        var files = new DiskFileSystem(config.DataDir, config.CacheDir);
        using var log = new FileDeveloperLog(config.DataDir, config.Automation ? Console.Error : Console.Out);
        LeftoverFiles.Remove(config.DataDir, config.CacheDir, log.Info);
        try
        {
            // The window opens on this thread while a worker puts the app together: each is a good
            // part of the start, and neither needs the other until the first frame.
            var building = Task.Run(() => DesktopParts.Build(config, files, log));
            DesktopParts? parts = null;
            try
            {
                DesktopHost.OpenWindow(config.WindowWidth, config.WindowHeight);
                parts = building.GetAwaiter().GetResult();
                var host = parts.Host;
                // Ctrl+C and SIGTERM end the frame loop, so the preferences are saved and the demo server stops on the way out.
                using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => EndOnSignal(c, host, log));
                using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => EndOnSignal(c, host, log));
                host.Run();
            }
            finally
            {
                // The process's own exit refuses later starts; a run ending here may be followed by another in this process (tests).
                if (ChildProcesses.OfApp.EndAll(refuseMore: false) is > 0 and var ended) log.Info($"Ended {ended} programs the app had started");
                // A window that did not open still lets the worker finish before its parts go.
                parts ??= Finished(building);
                parts?.Dispose();
                DesktopHost.CloseWindow();
            }
            return 0;
        }
        catch (ConfigException e)
        {
            log.Error(e.Message);
            return Refuse(e);
        }
        catch (InvalidOperationException e)
        {
            log.Error(e.Message);
            Console.Error.WriteLine("tesmo: " + e.Message);
            return 1;
        }
    }

    private static void EndOnSignal(PosixSignalContext context, DesktopHost host, FileDeveloperLog log)
    {
        context.Cancel = true;
        log.Info($"{context.Signal} received, closing");
        host.Quit();
    }

    /// <summary>What the worker built, once it is done; null when it failed (the failure is what the caller sees).</summary>
    private static DesktopParts? Finished(Task<DesktopParts> building)
    {
        try
        {
            return building.GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            return null;
        }
    }
}
