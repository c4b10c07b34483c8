namespace Tesmo.Engine.Audio;

/// <summary>
/// Plays clips from its object: one main clip (looped or not) and any number of one-shots over
/// it. Disabling or destroying the object stops them all.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly record struct Voice(int Id, double Ends);

    private int _voice;
    private double _startedAt;
    private List<Voice> _oneShots = new();
    private float _volume = 1f;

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
            if (GameObject?.Runtime is null) return;
            if (MainPlaying) Services.Audio.SetVolume(_voice, _volume);
            foreach (var v in _oneShots)
                if (v.Ends > Now) Services.Audio.SetVolume(v.Id, _volume);
        }
    }

    private double Now => Runtime.Time;

    private bool MainPlaying => _voice != 0 && Clip is not null && (Loop || Now - _startedAt < Clip.Length);

    /// <summary>Whether the main clip or a one-shot is still sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            if (GameObject?.Runtime is null) return false;
            if (MainPlaying) return true;
            foreach (var v in _oneShots)
                if (v.Ends > Now) return true;
            return false;
        }
    }

    /// <summary>Seconds into the main clip (wrapping when it loops).</summary>
    public float Time
    {
        get
        {
            if (!MainPlaying) return 0;
            var t = Now - _startedAt;
            return (float)(Loop && Clip!.Length > 0 ? t % Clip.Length : t);
        }
    }

    /// <summary>Plays <see cref="Clip"/> from its start, replacing what the main clip was playing.</summary>
    public void Play()
    {
        StopMain();
        if (Clip is null || !IsActiveAndEnabled || GameObject.Runtime is null) return;
        _voice = Services.Audio.Play(Clip, _volume, Loop);
        _startedAt = Now;
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever is playing.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled || GameObject.Runtime is null) return;
        _oneShots.RemoveAll(v => v.Ends <= Now);
        var id = Services.Audio.Play(clip, Math.Clamp(_volume * volumeScale, 0f, 1f), loop: false);
        _oneShots.Add(new Voice(id, Now + clip.Length));
    }

    /// <summary>Stops the main clip and the one-shots.</summary>
    public void Stop()
    {
        if (GameObject?.Runtime is null) return;
        StopMain();
        foreach (var v in _oneShots)
            if (v.Ends > Now) Services.Audio.Stop(v.Id);
        _oneShots.Clear();
    }

    private void StopMain()
    {
        if (_voice != 0) Services.Audio.Stop(_voice);
        _voice = 0;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected override void OnCloned()
    {
        _voice = 0;
        _oneShots = new();
    }
}
