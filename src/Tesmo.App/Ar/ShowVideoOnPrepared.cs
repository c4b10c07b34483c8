using Tesmo.Engine;
using Tesmo.Engine.Media;

namespace Tesmo.App.Ar;

/// <summary>A clip that starts by itself once it is ready, restarted at every end when it loops.</summary>
public sealed class ShowVideoOnPrepared : Component
{
    public bool isLoop;
    public GameObject vpPlane = null!;
    public VideoPlayer vp = null!;

    protected override void Start()
    {
        vp.Url = BundleLinks.Resolve(this, vp.Url);
        vp.Prepare();
        vp.Prepared += OnPrepared;
        if (isLoop) vp.EndReached += OnEnd;
    }

    protected override void OnDestroy()
    {
        vp.Prepared -= OnPrepared;
        vp.EndReached -= OnEnd;
    }

    private void OnPrepared(VideoPlayer source)
    {
        vpPlane.SetActive(true);
        vp.Play();
    }

    private void OnEnd(VideoPlayer source)
    {
        vp.Time = 0;
        vp.Play();
        vp.Prepare();
    }
}
