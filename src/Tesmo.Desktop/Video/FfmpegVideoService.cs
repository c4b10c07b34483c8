using Raylib_cs;
using Tesmo.Engine.Services;

namespace Tesmo.Desktop.Video;

/// <summary>
/// Makes video decoders that run the ffmpeg and ffprobe programs found on PATH. Without them
/// videos never prepare; without an audio device they play silently.
/// </summary>
public sealed class FfmpegVideoService : IVideoService
{
    // The audio device belongs to the process, so it is only tried once.
    private static bool s_audioTried;
    private static bool s_audioFailed;

    private readonly Action<string> _log;

    public FfmpegVideoService(Action<string> log)
    {
        _log = log;
        Ffmpeg = FindProgram("ffmpeg");
        Ffprobe = FindProgram("ffprobe");
        if (Ffmpeg is null || Ffprobe is null) log("ffmpeg not found: videos will not play");
    }

    internal string? Ffmpeg { get; }
    internal string? Ffprobe { get; }

    public IVideoBackend Create() => new FfmpegVideoBackend(this);

    internal void Log(string line) => _log(line);

    /// <summary>Opens the audio device if nobody has; main thread only.</summary>
    internal bool AudioReady()
    {
        if (s_audioFailed) return false;
        try
        {
            if (Raylib.IsAudioDeviceReady()) return true;
            if (!s_audioTried)
            {
                s_audioTried = true;
                Raylib.InitAudioDevice();
                if (Raylib.IsAudioDeviceReady()) return true;
            }
            _log("no audio device: videos play without sound");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _log("no audio: " + FfmpegProcess.FirstLine(e.Message));
        }
        s_audioFailed = true;
        return false;
    }

    private static string? FindProgram(string name)
    {
        string file = OperatingSystem.IsWindows() ? name + ".exe" : name;
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string path = Path.Combine(folder.Trim('"'), file);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
