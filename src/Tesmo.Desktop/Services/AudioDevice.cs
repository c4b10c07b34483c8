using System.Globalization;
using Raylib_cs;
using Tesmo.Desktop.Capture;

namespace Tesmo.Desktop.Services;

/// <summary>
/// The process's one audio device, opened on first need by whoever plays sound first. Without
/// one (no sound server, as under Xvfb) everything plays silently; that is logged once.
/// </summary>
public static class AudioDevice
{
    private static bool s_tried;
    private static bool s_failed;
    private static int s_sampleRate;

    /// <summary>Reads the device's sample rate from raylib's line about it ("> Sample rate: 48000 -> 48000").</summary>
    public static void NoteLogLine(string message)
    {
        int at = message.IndexOf("> Sample rate:", StringComparison.Ordinal);
        if (at < 0) return;
        var words = message[(at + 14)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length > 0 && int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var rate)) s_sampleRate = rate;
    }

    /// <summary>Whether sound can play; main thread only.</summary>
    public static bool TryOpen(Action<string> log)
    {
        if (s_failed) return false;
        try
        {
            if (Raylib.IsAudioDeviceReady()) return true;
            if (!s_tried)
            {
                s_tried = true;
                // The device's sample rate is only told in raylib's info lines.
                Raylib.SetTraceLogLevel(TraceLogLevel.Info);
                s_sampleRate = 0;
                Raylib.InitAudioDevice();
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                if (Raylib.IsAudioDeviceReady())
                {
                    if (s_sampleRate > 0) MixedAudioTap.Attach(s_sampleRate);
                    else log("audio device rate unknown: recordings get a silent sound track");
                    return true;
                }
            }
            log("no audio device: sound is silent");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log("no audio: " + e.Message.Split('\n')[0]);
        }
        s_failed = true;
        return false;
    }
}
