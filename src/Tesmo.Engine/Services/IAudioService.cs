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

    /// <summary>Holds a voice where it is until <see cref="Resume"/>; an ended or unknown voice is ignored.</summary>
    void Pause(int voice);

    /// <summary>Goes on with a paused voice; any other voice is ignored.</summary>
    void Resume(int voice);
}
