using Tesmo.Engine;
using Tesmo.Engine.Media;

namespace Tesmo.App.Ar;

/// <summary>Hides the video surface until the clip is ready.</summary>
public sealed class WaitForVideoLoading : Component
{
    public VideoPlayer vPlayer = null!;
    public GameObject loadingCircle = null!;
    public GameObject videoRenderer = null!;
    public GameObject? goToDisable;

    public void PlayVideoAfterPrepared()
    {
        goToDisable?.SetActive(false);
        videoRenderer.SetActive(false);
        // A clip named beside the bundle is fetched from the bundle's server.
        vPlayer.Url = BundleLinks.Resolve(this, vPlayer.Url);
        vPlayer.Prepared -= OnPrepared;
        vPlayer.Prepared += OnPrepared;
    }

    protected override void OnDestroy() => vPlayer.Prepared -= OnPrepared;

    private void OnPrepared(VideoPlayer source)
    {
        videoRenderer.SetActive(true);
        loadingCircle.SetActive(false);
    }
}
