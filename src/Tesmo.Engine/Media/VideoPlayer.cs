using Tesmo.Engine.Services;

namespace Tesmo.Engine.Media;

/// <summary>
/// Plays a video from a URL into <see cref="TargetTexture"/>. Prepared and end-reached notices
/// are events: every subscribed handler runs, once per subscription.
/// </summary>
public sealed class VideoPlayer : Component
{
    private IVideoBackend? _backend;
    private bool _preparedRaised;
    private bool _playWhenPrepared;

    public string Url { get; set; } = "";
    public bool IsLooping { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnAwake { get; set; }
    public bool WaitForFirstFrame { get; set; }

    public event Action<VideoPlayer>? Prepared;
    public event Action<VideoPlayer>? EndReached;

    public bool IsPrepared => _backend?.IsPrepared == true;
    public bool IsPlaying => _backend?.IsPlaying == true;
    public string? Error => _backend?.Error;
    public double Length => _backend?.Length ?? 0;

    public double Time
    {
        get => _backend?.Time ?? 0;
        set { if (_backend is not null) _backend.Time = value; }
    }

    /// <summary>The latest frame; none once released until playback draws again.</summary>
    public Texture? TargetTexture { get; private set; }

    /// <summary>Starts preparing <see cref="Url"/>; a new URL replaces the current video.</summary>
    public void Prepare()
    {
        _backend?.Dispose();
        _backend = Services.Video.Create();
        _backend.IsLooping = IsLooping;
        _backend.Mute = Mute;
        _preparedRaised = false;
        _backend.Prepare(Url);
    }

    public void Play()
    {
        if (_backend is null) { Prepare(); _playWhenPrepared = true; return; }
        if (!_backend.IsPrepared) { _playWhenPrepared = true; return; }
        _backend.Play();
    }

    public void Pause()
    {
        _playWhenPrepared = false;
        _backend?.Pause();
    }

    public void Stop()
    {
        _playWhenPrepared = false;
        _backend?.Stop();
    }

    /// <summary>Lets go of the shown picture, as when a player's target is released.</summary>
    public void ReleaseTarget() => TargetTexture = null;

    protected internal override void Start()
    {
        if (PlayOnAwake && Url.Length > 0) Play();
    }

    protected internal override void Update()
    {
        if (_backend is null) return;
        _backend.IsLooping = IsLooping;
        _backend.Mute = Mute;
        if (_backend.IsPrepared && !_preparedRaised)
        {
            _preparedRaised = true;
            Prepared?.Invoke(this);
            if (_playWhenPrepared) { _playWhenPrepared = false; _backend.Play(); }
        }
        bool ended = _backend.Advance(Runtime.DeltaTime);
        if (_backend.Frame is { } f && (_backend.IsPlaying || TargetTexture is not null || WaitForFirstFrame)) TargetTexture = f;
        if (ended) EndReached?.Invoke(this);
    }

    protected internal override void OnDisable() => _backend?.Pause();

    protected internal override void OnDestroy()
    {
        _backend?.Dispose();
        _backend = null;
    }

    protected override void OnCloned()
    {
        _backend = null;
        Prepared = null;
        EndReached = null;
    }
}
