/*
 * Runs the demo server as a console program: it reads the options, starts DemoServerHost and waits
 * for Ctrl+C or SIGTERM. Both signals only complete one task that Main awaits, so the shutdown
 * itself runs in Main. The exit code is 0 after a normal stop or the help text and 2 for an
 * argument it cannot use.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Tesmo.DemoServer;

/// <summary>Stand-alone run: <c>--urls</c>, <c>--data-dir</c> and <c>--media-rate</c>.</summary>
internal static class Program
{
    private const string Usage =
        "usage: Tesmo.DemoServer [--urls http://127.0.0.1:5080] [--data-dir <folder>] [--media-rate <bytes per second, 0 = unlimited>]";

    private static async Task<int> Main(string[] args)
    {
        var url = "http://127.0.0.1:5080";
        string? dataDir = null;
        long? mediaRate = null;

        for (var i = 0; i < args.Length; i++)
        {
            // Null for the last argument, so an option without its value falls through to the
            // default case and is reported.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--urls" when value is not null:
                    // Only the first address of a semicolon-separated list is used.
                    url = value.Split(';')[0];
                    i++;
                    break;
                case "--data-dir" when value is not null:
                    dataDir = value;
                    i++;
                    break;
                // NumberStyles.None accepts digits alone, so "-5" or "1,000" ends in the default
                // case and a negative rate never reaches MediaRate.
                case "--media-rate" when value is not null
                    && long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var rate):
                    mediaRate = rate;
                    i++;
                    break;
                case "-h" or "--help":
                    Console.WriteLine(Usage);
                    return 0;
                default:
                    Console.Error.WriteLine($"unexpected argument '{args[i]}'");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        dataDir ??= DefaultDataDir();
        // Asynchronous continuations keep the rest of Main from running inside a signal handler.
        var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Console.CancelKeyPress += (_, e) =>
        {
            // Without this the process would end before StopAsync. TrySetResult lets a second
            // signal pass without an exception.
            e.Cancel = true;
            stop.TrySetResult();
        };
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            stop.TrySetResult();
        });

        await using var host = await DemoServerHost.StartAsync(dataDir, url, Console.WriteLine);
        if (mediaRate is { } r)
            host.Faults.MediaRate = r;
        Console.WriteLine($"Data folder: {dataDir}; media rate: {host.Faults.MediaRate} B/s. Press Ctrl+C to stop.");

        await stop.Task;
        // The later disposal by await using calls StopAsync again, which then returns at once.
        await host.StopAsync();
        return 0;
    }

    private static string DefaultDataDir()
    {
        // An empty variable counts as unset and leads to .local/share in the user's home folder.
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome))
            dataHome = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(dataHome, "tesmo-demo-server");
    }
}
