namespace Tesmo.Engine.Services;

/// <summary>
/// One video decoder. Preparing runs in the background; <see cref="Advance"/> is called once per
/// frame on the main loop and moves playback on, updating <see cref="Frame"/>.
/// </summary>
public interface IVideoBackend : IDisposable
{
    void Prepare(string url);
    bool IsPrepared { get; }
    /// <summary>Why preparing failed, or none.</summary>
    string? Error { get; }
    void Play();
    void Pause();
    /// <summary>Stops and rewinds; the video stays prepared.</summary>
    void Stop();
    bool IsPlaying { get; }
    double Time { get; set; }
    double Length { get; }
    bool IsLooping { get; set; }
    bool Mute { get; set; }
    /// <summary>The current picture, or none before the first frame.</summary>
    Texture? Frame { get; }
    /// <summary>Advances playback; true when the end was reached during this call.</summary>
    bool Advance(double deltaTime);
}
