using System.Runtime.InteropServices;
using Raylib_cs;
using Tesmo.Engine.Audio;
using Tesmo.Engine.Services;

namespace Tesmo.Desktop.Services;

/// <summary>
/// Plays engine audio clips through raylib. A clip of samples is loaded once as a sound and each
/// voice plays an alias of it, so one clip can sound several times at once. A sound file's clip
/// (WAV or Ogg Vorbis) is streamed instead: each voice decodes the clip's bytes as a music stream,
/// so a long song never sits decoded in memory. <see cref="Pump"/>, once a frame, refills the
/// streams, restarts looping sounds and lets ended voices go. Without an audio device every call
/// is silent. Main thread only.
/// </summary>
public sealed unsafe class RaylibAudioService(Action<string> log) : IAudioService, IDisposable
{
    // Frames a stream's half-buffer holds: about 0.2 s, so a slow frame does not starve it.
    private const int StreamFrames = 8192;

    private sealed class Voice
    {
        public Sound Sound;
        public Music Music;
        // The file's bytes stay put while raylib's decoder reads them.
        public GCHandle File;
        public bool Streamed, Loop, Paused;
    }

    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<Sound> _clips = new();
    private readonly List<int> _ended = new();
    private int _next;

    /// <summary>Voices still sounding or paused.</summary>
    public int Playing => _voices.Count;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        int id = ++_next;
        bool empty = clip.Format == AudioFormat.Samples ? clip.Samples.Length < clip.Channels : clip.File is not { Length: > 0 };
        if (empty || !AudioDevice.TryOpen(log)) return id;
        var voice = clip.Format == AudioFormat.Samples ? SoundVoice(clip, loop) : StreamVoice(clip, loop);
        if (voice is null) return id;
        _voices[id] = voice;
        SetVolume(id, volume);
        if (voice.Streamed) Raylib.PlayMusicStream(voice.Music);
        else Raylib.PlaySound(voice.Sound);
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        if (v.Streamed)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
            v.File.Free();
            return;
        }
        Raylib.StopSound(v.Sound);
        Raylib.UnloadSoundAlias(v.Sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        volume = Math.Clamp(volume, 0, 1);
        if (v.Streamed) Raylib.SetMusicVolume(v.Music, volume);
        else Raylib.SetSoundVolume(v.Sound, volume);
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Paused) return;
        v.Paused = true;
        if (v.Streamed) Raylib.PauseMusicStream(v.Music);
        else Raylib.PauseSound(v.Sound);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.Paused = false;
        if (v.Streamed) Raylib.ResumeMusicStream(v.Music);
        else Raylib.ResumeSound(v.Sound);
    }

    /// <summary>Once a frame: streams are refilled, loops start over, ended voices are let go.</summary>
    public void Pump()
    {
        if (_voices.Count == 0) return;
        foreach (var (id, v) in _voices)
        {
            // raylib counts a paused voice as not playing; it has not ended.
            if (v.Paused) continue;
            if (v.Streamed)
            {
                Raylib.UpdateMusicStream(v.Music);
                if (!Raylib.IsMusicStreamPlaying(v.Music)) _ended.Add(id);
                continue;
            }
            if (Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else _ended.Add(id);
        }
        foreach (var id in _ended) Stop(id);
        _ended.Clear();
    }

    private Voice? SoundVoice(AudioClip clip, bool loop) =>
        SoundOf(clip) is { } sound ? new Voice { Sound = Raylib.LoadSoundAlias(sound), Loop = loop } : null;

    private Voice? StreamVoice(AudioClip clip, bool loop)
    {
        var file = GCHandle.Alloc(clip.File!, GCHandleType.Pinned);
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        Music music;
        fixed (byte* type = clip.Format == AudioFormat.Wav ? ".wav\0"u8 : ".ogg\0"u8)
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)file.AddrOfPinnedObject(), clip.File!.Length);
        if (!Raylib.IsMusicValid(music))
        {
            file.Free();
            log($"sound {clip.Name} could not be decoded");
            return null;
        }
        music.Looping = loop;
        return new Voice { Music = music, File = file, Streamed = true, Loop = loop };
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
