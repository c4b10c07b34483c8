namespace Tesmo.Engine.Services;

/// <summary>What a screen recording is written as. A sample rate or channel count of 0 means no sound track.</summary>
public sealed record RecordingFormat(int Width, int Height, int FrameRate, int SampleRate, int Channels, int BitRate, int KeyFrameInterval)
{
    public bool HasAudio => SampleRate > 0 && Channels > 0;
}
