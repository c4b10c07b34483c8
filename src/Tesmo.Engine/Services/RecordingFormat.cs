namespace Tesmo.Engine.Services;

/// <summary>
/// What a screen recording is written as: frame size in pixels, frames per second, sound sample
/// rate and channels (0 for no sound track), bits per second, and seconds between key frames.
/// </summary>
public sealed record RecordingFormat(int Width, int Height, int FrameRate, int SampleRate, int Channels, int BitRate, int KeyFrameInterval)
{
    /// <summary>Whether the video gets a sound track.</summary>
    public bool HasAudio => SampleRate > 0 && Channels > 0;
}
