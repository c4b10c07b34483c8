using Tesmo.Engine;
using Tesmo.Engine.Media;
using Tesmo.Engine.UI;

namespace Tesmo.App.Capture;

/// <summary>
/// Plays a video over the whole screen on black, kept in proportion, with play and pause,
/// progress and close; a video that cannot be played says so.
/// </summary>
public sealed class FullScreenMovie : Component
{
    public Canvas canvas = null!;
    public VideoPlayer vp = null!;
    /// <summary>Shows the video's frames; hidden until the first one, so the black shows through.</summary>
    public RawImage picture = null!;
    public Text playPauseGlyph = null!;
    public Image progress = null!;
    /// <summary>Shown when the video cannot be played.</summary>
    public Text message = null!;

    private bool _ended, _failed;

    public bool IsOpen => canvas.Enabled;

    /// <summary>The movie played to its end since it was opened.</summary>
    public bool HasEnded => _ended;

    protected override void OnEnable() => vp.EndReached += OnEnd;

    protected override void OnDisable() => vp.EndReached -= OnEnd;

    public void Play(string url)
    {
        vp.Url = url;
        vp.Prepare();
        vp.Play();
        _ended = false;
        _failed = false;
        picture.Enabled = false;
        message.GameObject.SetActive(false);
        progress.FillAmount = 0;
        canvas.Enabled = true;
    }

    public void ClickPlayPause()
    {
        if (vp.IsPlaying) vp.Pause();
        else
        {
            if (_ended) vp.Time = 0;
            _ended = false;
            vp.Play();
        }
    }

    public void Close()
    {
        vp.Stop();
        vp.ReleaseTarget();
        canvas.Enabled = false;
    }

    private void OnEnd(VideoPlayer _) => _ended = true;

    protected override void Update()
    {
        if (!canvas.Enabled) return;
        picture.Enabled = picture.Texture is not null;
        if (vp.Error is { } error && !_failed)
        {
            _failed = true;
            Services.Log.Error($"The video {vp.Url} cannot be played: {error}");
            message.GameObject.SetActive(true);
        }
        playPauseGlyph.Content = vp.IsPlaying ? "❚❚" : "▶";
        progress.FillAmount = _ended ? 1 : vp.Length > 0 ? (float)Math.Clamp(vp.Time / vp.Length, 0, 1) : 0;
    }
}
