using Raylib_cs;
using Tesmo.Engine.Audio;
using Tesmo.Engine.Services;

namespace Tesmo.Desktop.Services;

/// <summary>
/// Plays engine audio clips through raylib: each clip is loaded once as a sound and each voice
/// plays an alias of it, so one clip can sound several times at once. Loops are restarted by
/// <see cref="Pump"/> once a frame. Without an audio device every call is silent. Main thread only.
/// </summary>
public sealed unsafe class RaylibAudioService(Action<string> log) : IAudioService, IDisposable
{
    private sealed record Voice(Sound Sound, bool Loop);

    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<Sound> _clips = new();
    private readonly List<int> _ended = new();
    private int _next;

    /// <summary>Voices still sounding.</summary>
    public int Playing => _voices.Count;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        int id = ++_next;
        if (clip.Samples.Length < clip.Channels || !AudioDevice.TryOpen(log)) return id;
        if (SoundOf(clip) is not { } sound) return id;
        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0, 1));
        Raylib.PlaySound(alias);
        _voices[id] = new Voice(alias, loop);
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Sound);
        Raylib.UnloadSoundAlias(v.Sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0, 1));
    }

    /// <summary>Once a frame: loops start over, ended voices are let go.</summary>
    public void Pump()
    {
        if (_voices.Count == 0) return;
        foreach (var (id, v) in _voices)
        {
            if (Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else _ended.Add(id);
        }
        foreach (var id in _ended) Stop(id);
        _ended.Clear();
    }

    private Sound? SoundOf(AudioClip clip)
    {
        if (clip.Native is Sound s) return s;
        Sound sound;
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(clip.Samples.Length / clip.Channels), SampleRate = (uint)clip.SampleRate,
                SampleSize = 32, Channels = (uint)clip.Channels, Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound))
        {
            log($"sound {clip.Name} could not be loaded");
            return null;
        }
        clip.Native = sound;
        _clips.Add(sound);
        return sound;
    }

    public void Dispose()
    {
        foreach (var id in _voices.Keys.ToList()) Stop(id);
        foreach (var s in _clips) Raylib.UnloadSound(s);
        _clips.Clear();
    }
}
