using Tesmo.Engine.Audio;
using Tesmo.Engine.Services;

namespace Tesmo.Desktop.Services;

/// <summary>Takes plays and plays nothing, until sound output comes to the window.</summary>
public sealed class SilentAudioService : IAudioService
{
    private int _next;

    public int Play(AudioClip clip, float volume, bool loop) => ++_next;

    public void Stop(int voice) { }

    public void SetVolume(int voice, float volume) { }
}
