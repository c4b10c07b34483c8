using Raylib_cs;

namespace Tesmo.Desktop.Services;

/// <summary>
/// The process's one audio device, opened on first need by whoever plays sound first. Without
/// one (no sound server, as under Xvfb) everything plays silently; that is logged once.
/// </summary>
public static class AudioDevice
{
    private static bool s_tried;
    private static bool s_failed;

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
                Raylib.InitAudioDevice();
                if (Raylib.IsAudioDeviceReady()) return true;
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
