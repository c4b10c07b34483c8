using Tesmo.Engine;
using Tesmo.Engine.Animations;
using Tesmo.Engine.Media;

namespace Tesmo.App.Ar;

/// <summary>A loading circle until the clip is ready, then the entry animation on its own object.</summary>
public sealed class WaitForVideo : Component
{
    public GameObject loadingCircle = null!;
    public VideoPlayer vp = null!;

    protected override void Start() => vp.Prepared += OnPrepared;

    protected override void OnDestroy() => vp.Prepared -= OnPrepared;

    private void OnPrepared(VideoPlayer source)
    {
        GetComponent<Animation>()?.Play();
        loadingCircle.SetActive(false);
    }
}
