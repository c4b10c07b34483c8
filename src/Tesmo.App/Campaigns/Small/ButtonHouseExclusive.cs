/*
 * Turns a tap into a panel action by the object's name, so one component type serves the different
 * buttons. Light and blinds are passed to the WilloraController, while the film is handled here
 * and prepared at start only on the object named JakToDziala.
 */
using Tesmo.Engine;
using Tesmo.Engine.Media;

namespace Tesmo.App.Campaigns.Small;

/// <summary>A button of the smart house's panel, dispatching on its object name; while the panel is off only "OnOff" answers.</summary>
public sealed class ButtonHouseExclusive : Component
{
    public VideoPlayer? vp;
    public WilloraController ndc = null!;
    public GameObject? videoSprite;

    private bool _listening;

    protected override void Start()
    {
        if (GameObject.Name != "JakToDziala" || vp is null) return;
        vp.Url = Ar.BundleLinks.Resolve(this, vp.Url);
        vp.Prepare();
        vp.EndReached += Ended;
        _listening = true;
    }

    private void Ended(VideoPlayer player) => videoSprite?.SetActive(false);

    protected override void OnDestroy()
    {
        // The flag limits the removal to the object that subscribed in Start.
        if (_listening && vp is not null) vp.EndReached -= Ended;
    }

    protected override void OnTap()
    {
        if (GameObject.Name == "OnOff") ndc.OnOffPanel();
        // An active mask means the panel is off. OnOff has just flipped it, but has no case below,
        // so its tap ends here either way.
        if (ndc.blackMask.ActiveSelf) return;
        switch (GameObject.Name)
        {
            case "Swiatlo":
                ndc.TurnLightOnOff();
                break;
            case "Rolety":
                ndc.ClickOpenClose();
                break;
            case "JakToDziala" when vp is { IsPlaying: false }:
                videoSprite?.SetActive(true);
                vp.Play();
                break;
            case "ZamknijVideo":
                CloseVideoPlayer();
                break;
        }
    }

    public void CloseVideoPlayer()
    {
        if (vp is null) return;
        vp.Stop();
        // Prepared again after the stop, so the next tap on JakToDziala can start the film.
        vp.Prepare();
        videoSprite?.SetActive(false);
    }
}
