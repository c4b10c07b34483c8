using Tesmo.Engine.Automation;

namespace Tesmo.Engine.Audio;

/// <summary>
/// Plays clips from its object: one main clip (looped or not) and any number of one-shots over
/// it. Pausing holds what sounds until it goes on; muting silences it without stopping it.
/// Disabling or destroying the object stops them all.
/// </summary>
public sealed class AudioSource : Component, IDumped
{
    private readonly record struct Voice(int Id, double Ends, float Scale);

    private int _voice;
    private double _startedAt;
    private bool _paused;
    private double _pausedAt;
    private List<Voice> _oneShots = new();
    // One-shots held by a pause: Ends counts the seconds they had left.
    private List<Voice> _held = new();
    private float _volume = 1f;
    private bool _mute;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>0..1, applied to what plays now and later.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>Silences what plays now and later without stopping it; time runs on.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    private float Heard(float scale) => _mute ? 0 : Math.Clamp(_volume * scale, 0f, 1f);

    private double Now => Runtime.Time;

    /// <summary>Seconds the main clip has sounded, not counting a pause.</summary>
    private double Elapsed => (_paused ? _pausedAt : Now) - _startedAt;

    // The main clip has not run out, playing or paused.
    private bool MainAlive => _voice != 0 && Clip is not null && (Loop || Elapsed < Clip.Length);

    /// <summary>Whether the main clip or a one-shot is sounding; false while paused.</summary>
    public bool IsPlaying
    {
        get
        {
            if (GameObject?.Runtime is null) return false;
            if (!_paused && MainAlive) return true;
            foreach (var v in _oneShots)
                if (v.Ends > Now) return true;
            return false;
        }
    }

    public string DumpSection => "audio";

    /// <summary>What a script can hear: the main clip, and whether it sounds, is held or is silenced.</summary>
    public object DumpEntry() => new
    {
        path = GameObject.Path, clip = Clip?.Name, playing = IsPlaying, paused = _paused && MainAlive, mute = _mute, time = MathF.Round(Time, 2),
    };

    /// <summary>Seconds into the main clip (wrapping when it loops), held while paused; 0 when it is not playing.</summary>
    public float Time
    {
        get
        {
            if (GameObject?.Runtime is null || !MainAlive) return 0;
            var t = Elapsed;
            return (float)(Loop && Clip!.Length > 0 ? t % Clip.Length : t);
        }
    }

    /// <summary>Plays <see cref="Clip"/> from its start, replacing what the main clip was playing; a pause ends.</summary>
    public void Play()
    {
        if (_paused) UnPause();
        StopMain();
        if (Clip is null || !IsActiveAndEnabled || GameObject.Runtime is null) return;
        _voice = Services.Audio.Play(Clip, Heard(1), Loop);
        _startedAt = Now;
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever is playing, also while paused.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled || GameObject.Runtime is null) return;
        _oneShots.RemoveAll(v => v.Ends <= Now);
        var id = Services.Audio.Play(clip, Heard(volumeScale), loop: false);
        _oneShots.Add(new Voice(id, Now + clip.Length, volumeScale));
    }

    /// <summary>Holds the main clip and the one-shots where they are; nothing happens when nothing plays.</summary>
    public void Pause()
    {
        if (_paused || !IsPlaying) return;
        _paused = true;
        _pausedAt = Now;
        if (MainAlive) Services.Audio.Pause(_voice);
        foreach (var v in _oneShots)
            if (v.Ends > Now)
            {
                Services.Audio.Pause(v.Id);
                _held.Add(v with { Ends = v.Ends - Now });
            }
        _oneShots.Clear();
    }

    /// <summary>Goes on from where <see cref="Pause"/> held; nothing happens when not paused.</summary>
    public void UnPause()
    {
        if (!_paused || GameObject?.Runtime is null) return;
        _paused = false;
        _startedAt += Now - _pausedAt;
        if (MainAlive) Services.Audio.Resume(_voice);
        foreach (var v in _held)
        {
            Services.Audio.Resume(v.Id);
            _oneShots.Add(v with { Ends = Now + v.Ends });
        }
        _held.Clear();
    }

    /// <summary>Stops the main clip and the one-shots, paused or not.</summary>
    public void Stop()
    {
        if (GameObject?.Runtime is null) return;
        StopMain();
        foreach (var v in _oneShots)
            if (v.Ends > Now) Services.Audio.Stop(v.Id);
        foreach (var v in _held) Services.Audio.Stop(v.Id);
        _oneShots.Clear();
        _held.Clear();
        _paused = false;
    }

    private void StopMain()
    {
        if (_voice != 0) Services.Audio.Stop(_voice);
        _voice = 0;
    }

    private void ApplyVolume()
    {
        if (GameObject?.Runtime is null) return;
        if (MainAlive) Services.Audio.SetVolume(_voice, Heard(1));
        foreach (var v in _oneShots)
            if (v.Ends > Now) Services.Audio.SetVolume(v.Id, Heard(v.Scale));
        foreach (var v in _held) Services.Audio.SetVolume(v.Id, Heard(v.Scale));
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected override void OnCloned()
    {
        _voice = 0;
        _paused = false;
        _oneShots = new();
        _held = new();
    }
}
