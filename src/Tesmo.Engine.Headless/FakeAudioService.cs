/*
 * Keeps one record for each Play and lets later calls change that record by its number, so a test
 * can read back what was asked for. Stopped voices stay in the list, which is what lets a number
 * double as a list position.
 */
using Tesmo.Engine.Audio;
using Tesmo.Engine.Services;

namespace Tesmo.Engine.Headless;

/// <summary>Plays nothing; records every play, stop, pause and volume change for tests.</summary>
public sealed class FakeAudioService : IAudioService
{
    private readonly List<FakeAudioVoice> _voices = new();

    /// <summary>Every play in order.</summary>
    public IReadOnlyList<FakeAudioVoice> Voices => _voices;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var v = new FakeAudioVoice(_voices.Count + 1, clip, volume, loop);
        _voices.Add(v);
        return v.Id;
    }

    public void Stop(int voice)
    {
        if (Find(voice) is { } v) v.Stopped = true;
    }

    public void SetVolume(int voice, float volume)
    {
        if (Find(voice) is { } v) v.Volume = volume;
    }

    public void Pause(int voice)
    {
        if (Find(voice) is { Stopped: false } v) v.Paused = true;
    }

    public void Resume(int voice)
    {
        if (Find(voice) is { } v) v.Paused = false;
    }

    /// <summary>
    /// Ids start at 1, so id 3 sits at index 2. For 0, a negative or an unknown id the result is
    /// null, and the callers then do nothing.
    /// </summary>
    private FakeAudioVoice? Find(int id) => id >= 1 && id <= _voices.Count ? _voices[id - 1] : null;
}
