using Tesmo.Engine.Audio;

namespace Tesmo.Engine.Headless;

/// <summary>One play the fake audio service was asked for.</summary>
public sealed class FakeAudioVoice(int id, AudioClip clip, float volume, bool loop)
{
    public int Id { get; } = id;
    public AudioClip Clip { get; } = clip;
    public bool Loop { get; } = loop;
    public float Volume { get; internal set; } = volume;
    public bool Stopped { get; internal set; }
    public bool Paused { get; internal set; }
}
