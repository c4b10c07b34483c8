using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Tesmo.Desktop.Video;

namespace Tesmo.Bench;

/// <summary>
/// Plays a clip to its end through the desktop's video decoder, muted, stepped like the window's
/// main loop, once to warm up and once measured; prints the CPU seconds of the measured play, this
/// process's and its ffmpeg children's, to set against ffmpeg's own decode.
/// </summary>
public static class VideoDecode
{
    public static int Run(string clip)
    {
        var service = new FfmpegVideoService(line => Console.Error.WriteLine(line));
        if (!Play(service, clip)) return 1;
        GC.Collect();
        var before = CpuSeconds();
        if (!Play(service, clip)) return 1;
        Console.WriteLine((CpuSeconds() - before).ToString("0.000", CultureInfo.InvariantCulture));
        return 0;
    }

    private static bool Play(FfmpegVideoService service, string clip)
    {
        using var backend = service.Create();
        backend.Mute = true;
        backend.Prepare(clip);
        while (!backend.IsPrepared)
        {
            if (backend.Error is { } error)
            {
                Console.Error.WriteLine(error);
                return false;
            }
            backend.Advance(0);
            Thread.Sleep(1);
        }
        backend.Play();
        // As the window's main loop does: one step a frame at 60 frames a second.
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (true)
        {
            var now = clock.Elapsed.TotalSeconds;
            if (backend.Advance(now - last)) break;
            last = now;
            Thread.Sleep(16);
        }
        return true;
    }

    private static double CpuSeconds()
    {
        // struct rusage of the children waited for: user and system time first, as timevals.
        var usage = new long[18];
        getrusage(-1, usage);
        return Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds + usage[0] + usage[2] + (usage[1] + usage[3]) / 1e6;
    }

    [DllImport("libc")]
    private static extern int getrusage(int who, [Out] long[] usage);
}
