using Tesmo.Engine.Services;

namespace Tesmo.Desktop.Video;

/// <summary>
/// Makes video decoders that run the ffmpeg program found on PATH. Without it videos never
/// prepare; without an audio device they play silently.
/// </summary>
public sealed class FfmpegVideoService : IVideoService
{
    private readonly Action<string> _log;

    public FfmpegVideoService(Action<string> log)
    {
        _log = log;
        Ffmpeg = FindProgram("ffmpeg");
        if (Ffmpeg is null) log("ffmpeg not found: videos will not play");
    }

    internal string? Ffmpeg { get; }

    public IVideoBackend Create() => new FfmpegVideoBackend(this);

    internal void Log(string line) => _log(line);

    /// <summary>Opens the audio device if nobody has; main thread only.</summary>
    internal bool AudioReady() => Services.AudioDevice.TryOpen(_log);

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
