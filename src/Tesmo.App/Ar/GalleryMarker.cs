using Tesmo.App.Catalogue;
using Tesmo.App.Core;
using Tesmo.Engine.Services;

namespace Tesmo.App.Ar;

/// <summary>
/// A picture gallery on its poster, with arrows; the picture stays on the screen when the poster
/// is lost. A poster with 360-degree photos offers the way into the viewer while it is tracked.
/// </summary>
public sealed class GalleryMarker(MarkerContent host) : MarkerKind(host)
{
    private string? _poster, _viewer;

    private GalleryManager Gallery => Host.gui.galleryManager!;

    public override string ObjectType => ObjectTypes.Gallery;

    public override bool IsOpen => Gallery.pictures.Length > 0;

    /// <summary>The found poster's 360-degree photos, for the viewer.</summary>
    public string[] Panoramas { get; private set; } = [];

    public override bool Open(ArTrackedPoster poster, Newsfeed campaign, string[] content)
    {
        Panoramas = MarkerMedia.Panoramas(campaign);
        if (Panoramas.Length > 0)
        {
            _viewer = poster.Name;
            Host.button360.SetActive(true);
        }
        if (content.Length == 0) return false;
        _poster = poster.Name;
        MarkerContent.Follow(Host.galleryAnchor, poster.Pose);
        OpenGallery(content);
        return true;
    }

    private void OpenGallery(string[] links)
    {
        var g = Gallery;
        var gui = Host.gui;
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

    // Another poster's gallery covers the view.
    public override bool Covers(string poster) => _poster is not null && _poster != poster;

    public override void Lost(ArTrackedPoster poster)
    {
        if (poster.Name == _poster && Gallery.pictures.Length > 0)
        {
            // The picture stays on the screen's gallery layer.
            Gallery.imagePictureInAR.Enabled = false;
            Gallery.ShowGalleryPictureAndBG();
        }
        if (poster.Name == _viewer)
        {
            Host.button360.SetActive(false);
            _viewer = null;
        }
    }

    public override void Track(IReadOnlyList<ArTrackedPoster> tracked)
    {
        foreach (var p in tracked)
            if (p.Name == _poster) MarkerContent.Follow(Host.galleryAnchor, p.Pose);
    }

    public override void Closed() => _poster = null;
}
