using Tesmo.Engine;
using Tesmo.Engine.Media;

namespace Tesmo.App.Ar;

/// <summary>A clip that starts by itself once it is ready, restarted at every end when it loops.</summary>
public sealed class ShowVideoOnPrepared : Component
{
    public bool isLoop;
    public GameObject vpPlane = null!;
    public VideoPlayer vp = null!;

    private bool _started;

    protected override void Start()
    {
        vp.Url = BundleLinks.Resolve(this, vp.Url);
        vp.Prepare();
        vp.Prepared += OnPrepared;
        vp.EndReached += OnEnd;
    }

    protected override void OnDestroy()
    {
        vp.Prepared -= OnPrepared;
        vp.EndReached -= OnEnd;
    }

    // Content hidden with its poster pauses the clip; shown again, the clip goes on.
    protected override void OnEnable()
    {
        if (_started) vp.Play();
    }

    private void OnPrepared(VideoPlayer source)
    {
        _started = true;
        vpPlane.SetActive(true);
        vp.Play();
    }

    private void OnEnd(VideoPlayer source)
    {
        if (!isLoop)
        {
            _started = false;
            return;
        }
        vp.Time = 0;
        vp.Play();
        vp.Prepare();
    }
}
