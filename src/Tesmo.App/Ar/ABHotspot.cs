using System.Collections;
using Tesmo.App.Capture;
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.Animations;
using Tesmo.Engine.Media;
using Tesmo.Engine.Physics;
using Tesmo.Engine.Rendering;
using Tesmo.Engine.Services;

namespace Tesmo.App.Ar;

/// <summary>
/// A tappable spot on a model: plays a video full screen or on the model, opens a web page, plays
/// one of the model's clips or opens the model's own gallery. Its object carries the tap area (a
/// box collider) and its icon as child 1; a video hotspot's player sits one level further down,
/// the player's first child showing the picture. Hotspots of a model are siblings.
/// </summary>
public sealed class ABHotspot : Component
{
    public const int IconIndex = 1;

    public HotspotType type;
    public string argument = "";
    public Animation? animation;
    public VideoPlayer? vp;
    public ABGallery? abGallery;

    protected override void Awake()
    {
        if (type != HotspotType.VideoAR) return;
        vp = GameObject.GetComponentInChildren<VideoPlayer>();
        if (vp is not null) vp.Url = BundleLinks.Resolve(this, argument);
    }

    /// <summary>The model's tap handling: a tap on the hotspot's collider fires it.</summary>
    protected override void OnTap() => FireEvent();

    public void FireEvent()
    {
        switch (type)
        {
            case HotspotType.VideoFullscreen:
                if (FindObjectOfType<FullScreenMovie>() is { } movie)
                    // The player's own object runs the routine: the model may be hidden while the movie covers the screen.
                    movie.StartCoroutine(PlayFullScreen(movie, BundleLinks.Resolve(this, argument), Services.Device));
                else Services.Log.Error("No full-screen movie player for " + argument);
                break;
            case HotspotType.VideoAR:
                PlayOnModel();
                break;
            case HotspotType.HTTP_Outside:
                OpenURLOutside();
                break;
            case HotspotType.Animation:
                animation?.Play(argument);
                break;
            case HotspotType.Gallery_Inside:
                StopSiblingVideos();
                SetTapArea(GameObject, false);
                abGallery?.ShowFirstPicturesInABGallery();
                break;
        }
    }

    public void OpenURLOutside() => Services.Device.OpenUrl(BundleLinks.Resolve(this, argument));

    private static IEnumerator PlayFullScreen(FullScreenMovie movie, string path, IDevice device)
    {
        ScreenRotation.Free(device);
        yield return null;
        movie.Play(path);
        yield return new WaitUntil(() => movie.HasEnded || !movie.IsOpen);
        if (movie.IsOpen) movie.Close();
        yield return null;
        yield return new WaitForSeconds(0.2);
        device.Orientation = ScreenOrientation.PortraitUpsideDown;
        device.AutorotateTo = ScreenAutoRotation.None;
        yield return new WaitForSeconds(1);
        ScreenRotation.LockPortrait(device);
        yield return null;
        yield return null;
        yield return new WaitForSeconds(0.6);
    }

    private void PlayOnModel()
    {
        if (vp is null) return;
        StopSiblingVideos();
        vp.GameObject.SetActive(true);
        SetIcon(GameObject, false);
        var surface = Surface(vp);
        if (GuiManager.GetInstance is { } gui) gui.videoImage.Texture = surface?.SharedMaterial?.MainTexture;
        vp.Prepared -= OnPrepared;
        vp.Prepared += OnPrepared;
        // At creation the model is not under its loader yet, so a relative address is resolved now.
        vp.Url = BundleLinks.Resolve(this, argument);
        vp.Prepare();
        SetTapArea(GameObject, false);
    }

    private void OnPrepared(VideoPlayer player)
    {
        player.Play();
        player.EndReached -= OnVideoEnd;
        player.EndReached += OnVideoEnd;
        if (Surface(player) is { } surface) surface.Enabled = true;
        player.Prepared -= OnPrepared;
    }

    private void OnVideoEnd(VideoPlayer player)
    {
        player.EndReached -= OnVideoEnd;
        if (Surface(player) is { } surface) surface.Enabled = false;
        SetIcon(GameObject, true);
        GuiManager.GetInstance?.HideCanvasVideo();
        SetTapArea(GameObject, true);
    }

    /// <summary>Hides every video of this hotspot's siblings (and its own) and gives their hotspots back their icon and tap area.</summary>
    private void StopSiblingVideos()
    {
        if (GameObject.Parent is not { } parent) return;
        foreach (var player in parent.GetComponentsInChildren<VideoPlayer>(includeInactive: true).ToList())
        {
            player.GameObject.SetActive(false);
            if (Surface(player) is { } surface) surface.Enabled = false;
            if (player.GameObject.Parent?.Parent is not { } hotspot) continue;
            SetTapArea(hotspot, true);
            SetIcon(hotspot, true);
        }
    }

    private static MeshRenderer? Surface(VideoPlayer player) =>
        player.GameObject.Children.Count > 0 ? player.GameObject.Children[0].GetComponent<MeshRenderer>() : null;

    private static void SetTapArea(GameObject hotspot, bool on)
    {
        if (hotspot.GetComponent<BoxCollider>() is { } box) box.Enabled = on;
    }

    private static void SetIcon(GameObject hotspot, bool shown)
    {
        if (hotspot.Children.Count > IconIndex) hotspot.Children[IconIndex].SetActive(shown);
    }

    protected override void OnDestroy()
    {
        if (vp is null) return;
        vp.Prepared -= OnPrepared;
        vp.EndReached -= OnVideoEnd;
    }
}
