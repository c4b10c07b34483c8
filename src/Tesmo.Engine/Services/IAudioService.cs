using Tesmo.Engine.Audio;

namespace Tesmo.Engine.Services;

/// <summary>Plays sounds. Voices are numbered by the service; the engine keeps time itself.</summary>
public interface IAudioService
{
    /// <summary>Starts a clip at <paramref name="volume"/> (0..1) and returns its voice, above zero.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    /// <summary>Stops a voice; a voice that has ended or is unknown is ignored.</summary>
    void Stop(int voice);

    void SetVolume(int voice, float volume);
}
