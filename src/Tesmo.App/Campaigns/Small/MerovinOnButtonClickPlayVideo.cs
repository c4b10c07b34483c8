using Tesmo.Engine;
using Tesmo.Engine.Media;

namespace Tesmo.App.Campaigns.Small;

/// <summary>
/// A tapped film choice of the pharma campaign: loads its film into the player with a waiting
/// animation until it is ready, shows all the scenery, and marks itself as the chosen one.
/// </summary>
public sealed class MerovinOnButtonClickPlayVideo : Component
{
    public GameObject waterfall = null!;
    public GameObject rainbow = null!;
    public GameObject ship = null!;
    public GameObject water = null!;
    public GameObject loveIcon = null!;
    public GameObject waitingAnim = null!;
    public VideoPlayer vp = null!;
    public string linkToNewVideo = "";

    private bool _waiting;

    protected override void OnTap()
    {
        if (vp.IsPlaying) vp.Stop();
        waitingAnim.SetActive(true);
        if (!_waiting)
        {
            _waiting = true;
            vp.Prepared += OnPrepared;
        }
        vp.Url = Ar.BundleLinks.Resolve(this, linkToNewVideo);
        vp.Prepare();
        foreach (var o in new[] { waterfall, rainbow, ship, water, loveIcon })
        {
            o.SetActive(true);
            if (o.Children.Count > 0) o.Children[0].SetActive(false);
        }
        if (GameObject.Children.Count > 0) GameObject.Children[0].SetActive(true);
    }

    private void OnPrepared(VideoPlayer player)
    {
        vp.Prepared -= OnPrepared;
        _waiting = false;
        player.Play();
        waitingAnim.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_waiting) vp.Prepared -= OnPrepared;
    }
}
