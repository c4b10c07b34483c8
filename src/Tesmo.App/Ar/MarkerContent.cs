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

    private string? _video, _gallery, _model, _viewer;
    private string[] _panoramas = [];
    private bool _turned, _scanning;

    private MovieManager Movie => gui.movieManager!;
    private GalleryManager Gallery => gui.galleryManager!;
    private ABManager Models => gui.aBManager!;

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
        if (!gui.canvasNavBar.Enabled || Campaign(poster.Name) is not { } nf) return;
        // Another poster's gallery, or its video playing on full screen, covers the view: it is closed first.
        if (_gallery is not null && _gallery != poster.Name || _video is not null && _video != poster.Name) return;
        var content = MarkerMedia.Content(nf);
        bool opened = false;
        switch (nf.object_type)
        {
            case ObjectTypes.Video when content.Length > 0:
                _video = poster.Name;
                Follow(videoAnchor, poster.Pose);
                gui.FoundVideo();
                Movie.FoundVideo(content[0]);
                if (!Movie.videoPlayer.IsPlaying) gui.ShowPlayVideoButton();
                opened = true;
                break;
            case ObjectTypes.Model3d when content.Length > 0:
                _model = poster.Name;
                FollowUpright(Models.Transform, poster.Pose);
                // One model at a time: another poster's model goes first.
                if (Models.BundleURL.Length > 0 && Models.BundleURL != content[0]) Models.Clean();
                Models.DownloadAndShowModel(content[0]);
                opened = true;
                break;
            case ObjectTypes.Gallery:
                _panoramas = MarkerMedia.Panoramas(nf);
                if (_panoramas.Length > 0)
                {
                    _viewer = poster.Name;
                    button360.SetActive(true);
                }
                if (content.Length > 0)
                {
                    _gallery = poster.Name;
                    Follow(galleryAnchor, poster.Pose);
                    OpenGallery(content);
                    opened = true;
                }
                break;
        }
        if (opened && Stats.GetInstance is { } stats && stats.objectID != nf.object_name) stats.ObjectScannedStart(nf.object_name);
    }

    private void OpenGallery(string[] links)
    {
        var g = Gallery;
        if (!g.linksToPictures.SequenceEqual(links))
        {
            g.SetPictures(links);
            g.StartCoroutine(g.LoadPicturesFromWWW(0));
        }
        g.ShowImagePictureInAR();
        g.HideGalleryPictureAndBG();
        g.ShowGalleryButtons();
        if (g.currentPicture > 0) gui.ShowLeftGalleryButton(); else gui.HideLeftGalleryButton();
        if (g.currentPicture + 1 < g.pictures.Length) gui.ShowRightGalleryButton(); else gui.HideRightGalleryButton();
    }

    private void Lost(ArTrackedPoster poster)
    {
        if (poster.Name == _video)
        {
            bool playing = Movie.videoPlayer.IsPlaying;
            Movie.LostVideo();
            if (!playing)
            {
                gui.HidePlayVideoButton();
                _video = null;
            }
        }
        if (poster.Name == _gallery && Gallery.pictures.Length > 0)
        {
            // The picture stays on the screen's gallery layer.
            Gallery.imagePictureInAR.Enabled = false;
            Gallery.ShowGalleryPictureAndBG();
        }
        if (poster.Name == _viewer)
        {
            button360.SetActive(false);
            _viewer = null;
        }
    }

    /// <summary>Opens the 360-degree viewer with the found poster's photos.</summary>
    public void Open360Viewer()
    {
        if (_panoramas.Length == 0) return;
        Services.Prefs.SetString(PrefKeys.PhotoUrl360, string.Join(",", _panoramas));
        Services.Prefs.Save();
        Runtime.LoadScene(Viewer360Scene.Name);
    }

    /// <summary>
    /// After the screen manager's close action: the video stops too (closing only reports and
    /// unlocks it, and its sound would play on), and the closed content waits for its poster to
    /// be found again.
    /// </summary>
    public void ContentClosed()
    {
        Movie.videoPlayer.Stop();
        Movie.videoRenderer.Enabled = false;
        Movie.GameObject.SetActive(false);
        gui.HidePlayVideoButton();
        _video = _gallery = _model = null;
    }

    protected override void Update()
    {
        bool scanning = gui.canvasNavBar.Enabled;
        if (scanning && !_scanning)
            foreach (var p in Services.Ar.TrackedPosters.ToList()) Found(p);
        _scanning = scanning;
        foreach (var p in Services.Ar.TrackedPosters)
        {
            if (p.Name == _video) Follow(videoAnchor, p.Pose);
            if (p.Name == _gallery) Follow(galleryAnchor, p.Pose);
            if (p.Name == _model) FollowUpright(Models.Transform, p.Pose);
        }
        bool modelSeen = _model is not null && Services.Ar.TrackedPosters.Any(p => p.Name == _model);
        if (ABManager.activeAB is { } ab && ab.GameObject.ActiveSelf != modelSeen) ab.GameObject.SetActive(modelSeen);
        if (Models.BundleURL.Length == 0) _model = null;

        gui.isAnyMarkerDetected = Movie.GameObject.ActiveSelf || Gallery.pictures.Length > 0 || Models.BundleURL.Length > 0;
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

    private static void Follow(Transform anchor, ArPose pose)
    {
        anchor.Position = pose.Position;
        anchor.Rotation = pose.Rotation;
    }

    /// <summary>Upright in front of the poster: up along the poster's top edge, +Z out of it.</summary>
    private static void FollowUpright(Transform anchor, ArPose pose)
    {
        anchor.Position = pose.Position + pose.Up * ModelOffset;
        anchor.Rotation = pose.Rotation * Upright;
    }

    /// <summary>From a poster's frame (Y out, -Z up) to an upright one (Y up, Z out).</summary>
    public static readonly Quaternion Upright = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
}
