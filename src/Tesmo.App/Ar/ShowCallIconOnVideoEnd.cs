/*
 * Switches the objects around a clip on two player events: once prepared, the video surface and
 * dots replace the loading icon; at the end, the phone icon replaces the dots. Nothing here
 * prepares the clip. The handlers attach in Awake, so vPlayer must be set by then.
 */
using Tesmo.Engine;
using Tesmo.Engine.Animations;
using Tesmo.Engine.Media;
using Tesmo.Engine.Rendering;

namespace Tesmo.App.Ar;

/// <summary>A clip that ends with a phone icon inviting a call.</summary>
public sealed class ShowCallIconOnVideoEnd : Component
{
    public VideoPlayer vPlayer = null!;
    public MeshRenderer videoRenderer = null!;
    public GameObject? phoneIcon;
    public GameObject loadingIcon = null!;
    public GameObject? particleDots;
    public Animation? animIcons;
    public bool showLastFrame;

    protected override void Awake()
    {
        vPlayer.Prepared += OnPrepared;
        vPlayer.EndReached += OnEnd;
    }

    protected override void OnDestroy()
    {
        vPlayer.Prepared -= OnPrepared;
        vPlayer.EndReached -= OnEnd;
    }

    private void OnPrepared(VideoPlayer source)
    {
        animIcons?.Play();
        videoRenderer.Enabled = true;
        loadingIcon.SetActive(false);
        particleDots?.SetActive(true);
    }

    private void OnEnd(VideoPlayer source)
    {
        // With showLastFrame the surface stays visible behind the phone icon.
        if (!showLastFrame) videoRenderer.Enabled = false;
        phoneIcon?.SetActive(true);
        particleDots?.SetActive(false);
    }
}
