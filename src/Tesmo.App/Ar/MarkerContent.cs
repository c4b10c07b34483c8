using System.Numerics;
using Tesmo.App.Capture;
using Tesmo.App.Catalogue;
using Tesmo.App.Core;
using Tesmo.App.Scenes;
using Tesmo.Engine;
using Tesmo.Engine.Services;

namespace Tesmo.App.Ar;

/// <summary>
/// The scanning view's marker wiring: a found poster opens its campaign's content anchored to it
/// (a model, a video or a gallery, or the way into the 360-degree viewer), a lost one hands it
/// on as each content kind does. It keeps the screen manager's <c>isAnyMarkerDetected</c> set
/// while content is open, and turns the screen to landscape while rotation is free and
/// landscape content fills it.
/// </summary>
public sealed class MarkerContent : Component
{
    /// <summary>The model stands a little out from its poster.</summary>
    public const float ModelOffset = 0.12f;

    public NewsfeedDownloader feed = null!;
    public GuiManager gui = null!;
    public Transform videoAnchor = null!;
    public Transform galleryAnchor = null!;
    public GameObject button360 = null!;

    private readonly Dictionary<string, MarkerKind> _kinds = new(StringComparer.Ordinal);
    // Posters found while another's content held on; a lost poster may free the way for them.
    private readonly HashSet<string> _refused = new(StringComparer.Ordinal);
    private bool _turned, _scanning;

    private GalleryManager Gallery => gui.galleryManager!;

    /// <summary>Opens campaigns of the kind's object type with it, in place of any kind registered for that type before.</summary>
    public void Register(MarkerKind kind) => _kinds[kind.ObjectType] = kind;

    /// <summary>The scanning view's kinds: video, model (and the experiences that model bundles hold) and gallery.</summary>
    public void RegisterStandardKinds()
    {
        Register(new VideoMarker(this));
        Register(new ModelMarker(this));
        Register(new GalleryMarker(this));
    }

    protected override void OnEnable()
    {
        Services.Ar.PosterFound += Found;
        Services.Ar.PosterLost += Lost;
    }

    protected override void OnDisable()
    {
        Services.Ar.PosterFound -= Found;
        Services.Ar.PosterLost -= Lost;
    }

    private Newsfeed? Campaign(string name) =>
        feed.newsFeedData.FirstOrDefault(nf => nf.object_name == name && MarkerMedia.Folder(nf.object_type) is not null);

    private void Found(ArTrackedPoster poster)
    {
        // Posters are tracked under the feed screens too; their content opens in the scanning view only.
        if (!gui.canvasNavBar.Enabled || Campaign(poster.Name) is not { } nf || !_kinds.TryGetValue(nf.object_type, out var kind)) return;
        foreach (var k in _kinds.Values)
            if (k.Covers(poster.Name)) return;
        if (!kind.Open(poster, nf, MarkerMedia.Content(nf)))
        {
            _refused.Add(poster.Name);
            return;
        }
        _refused.Remove(poster.Name);
        if (Stats.GetInstance is not { } stats || stats.objectID == nf.object_name) return;
        // The content of the poster before ends with its own report, not silently.
        if (stats.objectID.Length > 0) stats.ObjectScannedEnd(false);
        stats.ObjectScannedStart(nf.object_name);
    }

    private void Lost(ArTrackedPoster poster)
    {
        foreach (var k in _kinds.Values) k.Lost(poster);
        _refused.Remove(poster.Name);
        if (_refused.Count == 0) return;
        // Turning straight from one poster to another finds the second while the first is still held.
        foreach (var p in Services.Ar.TrackedPosters.ToList())
            if (_refused.Contains(p.Name)) Found(p);
    }

    /// <summary>Opens the 360-degree viewer with the found poster's photos.</summary>
    public void Open360Viewer()
    {
        var panoramas = _kinds.Values.OfType<GalleryMarker>().FirstOrDefault()?.Panoramas ?? [];
        if (panoramas.Length == 0) return;
        Services.Prefs.SetString(PrefKeys.PhotoUrl360, string.Join(",", panoramas));
        Services.Prefs.Save();
        Runtime.LoadScene(Viewer360Scene.Name);
    }

    /// <summary>After the screen manager's close action: the closed content waits for its poster to be found again.</summary>
    public void ContentClosed()
    {
        _refused.Clear();
        foreach (var k in _kinds.Values) k.Closed();
    }

    protected override void Update()
    {
        bool scanning = gui.canvasNavBar.Enabled;
        if (scanning && !_scanning)
            foreach (var p in Services.Ar.TrackedPosters.ToList()) Found(p);
        _scanning = scanning;
        var tracked = Services.Ar.TrackedPosters;
        bool open = false;
        foreach (var k in _kinds.Values)
        {
            k.Track(tracked);
            open |= k.IsOpen;
        }
        gui.isAnyMarkerDetected = open;
        if (gui.closeMarkerButton is { } close && close.ActiveSelf != gui.isAnyMarkerDetected) close.SetActive(gui.isAnyMarkerDetected);
        TurnToContent();
    }

    /// <summary>
    /// With rotation free, the simulated user turns the phone sideways for landscape content that
    /// fills the screen, and upright again otherwise.
    /// </summary>
    private void TurnToContent()
    {
        var device = Services.Device;
        bool free = device.Orientation == ScreenOrientation.AutoRotation
            && (device.AutorotateTo & (ScreenAutoRotation.LandscapeLeft | ScreenAutoRotation.LandscapeRight)) != 0;
        var full = gui.canvasMovie.Enabled ? gui.videoImage.Texture
            : gui.canvasGroupPictureAndBG.GameObject.ActiveSelf ? Gallery.imagePicture.Sprite?.Texture
            : FullScreenMoviePicture();
        bool landscape = free && full is { } t && t.Width > t.Height;
        if (landscape == Runtime.Landscape || !landscape && !_turned) return;
        _turned = landscape;
        Runtime.Landscape = landscape;
    }

    /// <summary>The picture of the full-screen movie player (a hotspot's video) while it is open.</summary>
    private Texture? FullScreenMoviePicture() => FindObjectOfType<FullScreenMovie>() is { IsOpen: true } m ? m.vp.TargetTexture : null;

    internal static void Follow(Transform anchor, ArPose pose)
    {
        anchor.Position = pose.Position;
        anchor.Rotation = pose.Rotation;
    }

    /// <summary>Upright in front of the poster: up along the poster's top edge, +Z out of it.</summary>
    internal static void FollowUpright(Transform anchor, ArPose pose)
    {
        anchor.Position = pose.Position + pose.Up * ModelOffset;
        anchor.Rotation = pose.Rotation * Upright;
    }

    /// <summary>From a poster's frame (Y out, -Z up) to an upright one (Y up, Z out).</summary>
    public static readonly Quaternion Upright = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
}
