using Tesmo.Engine;
using Tesmo.Engine.Media;

namespace Tesmo.App.Campaigns.Small;

/// <summary>The pharma film's scenery: each piece appears at its second of the playing video.</summary>
public sealed class MerovyVideo : Component
{
    public const int WaterfallSecond = 93, RainbowSecond = 118, LoveSecond = 142;

    public VideoPlayer vp = null!;
    public GameObject waterfall = null!;
    public GameObject rainbow = null!;
    public GameObject ship = null!;
    public GameObject water = null!;
    public GameObject loveIcon = null!;

    /// <summary>A film named beside the bundle is fetched from there; one that plays on awake starts again from that address.</summary>
    protected override void Start()
    {
        var url = Ar.BundleLinks.Resolve(this, vp.Url);
        if (url == vp.Url) return;
        vp.Url = url;
        vp.Prepare();
        if (vp.PlayOnAwake) vp.Play();
    }

    protected override void Update()
    {
        if (!vp.IsPlaying) return;
        switch ((int)vp.Time)
        {
            case WaterfallSecond:
                waterfall.SetActive(true);
                break;
            case RainbowSecond:
                rainbow.SetActive(true);
                ship.SetActive(true);
                water.SetActive(true);
                break;
            case LoveSecond:
                loveIcon.SetActive(true);
                break;
        }
    }
}
