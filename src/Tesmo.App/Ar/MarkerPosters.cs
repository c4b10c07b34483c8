using System.Numerics;
using Tesmo.App.Catalogue;
using Tesmo.App.Core;
using Tesmo.App.Store;
using Tesmo.Engine;
using Tesmo.Engine.Services;
using Tesmo.Engine.UI;

namespace Tesmo.App.Ar;

/// <summary>
/// Gives the AR session the markers to track: one per shown marker campaign of the feed, named
/// after the campaign, showing its feed picture (by the feed picture cache rule) once it is there.
/// </summary>
public sealed class MarkerPosters : Component
{
    /// <summary>A poster's width in metres; its height follows its picture's shape.</summary>
    public const float Width = 0.6f;
    // The size, in canvas units, a poster's picture is decoded at: plenty for a poster seen from a metre.
    private const float PictureWidth = 512, PictureHeight = 724;
    private static readonly string[] MarkerTypes = [ObjectTypes.Model3d, ObjectTypes.Video, ObjectTypes.Gallery, ObjectTypes.Link];

    public NewsfeedDownloader feed = null!;

    private Newsfeed[]? _shown;
    private GameObject _holders = null!;
    // Each marker's picture arrives in a hidden raw image, as the lists' pictures do.
    private readonly List<(Newsfeed Nf, RawImage Picture, Texture? Given)> _markers = new();

    protected override void Awake()
    {
        _holders = new GameObject("PosterPictures", GameObject, ui: true);
        _holders.SetActive(false);
    }

    protected override void Update()
    {
        if (!ReferenceEquals(feed.newsFeedData, _shown))
        {
            _shown = feed.newsFeedData;
            Load();
        }
        bool changed = false;
        for (int i = 0; i < _markers.Count; i++)
        {
            var (nf, picture, given) = _markers[i];
            var texture = Shown(picture);
            if (texture == given) continue;
            _markers[i] = (nf, picture, texture);
            changed = true;
        }
        if (changed) Give();
    }

    private void Load()
    {
        StopAllCoroutines();
        foreach (var child in _holders.Children.ToArray()) Runtime.Destroy(child);
        _markers.Clear();
        var deviceId = Services.Device.UniqueId;
        foreach (var nf in feed.newsFeedData)
        {
            // The lists leave marker campaigns out; their posters follow the same show and private rules.
            if (!MarkerTypes.Contains(nf.object_type) || nf.show == 0
                || (nf.is_private == 1 && !Static.Settings.TesterDeviceIds.Contains(deviceId))) continue;
            var holder = new GameObject(nf.object_name, _holders, ui: true);
            holder.Rect.Place(new(0, 0), new(0, 0), 0, 0, PictureWidth, PictureHeight);
            var picture = holder.AddComponent<RawImage>();
            _markers.Add((nf, picture, null));
            StartCoroutine(FeedPictureCache.Load(this, nf, nf.t.main_photo, picture));
        }
        Give();
    }

    private void Give()
    {
        var images = new List<ArReferenceImage>(_markers.Count);
        foreach (var (nf, _, texture) in _markers)
        {
            float height = texture is { Width: > 0 } p ? Math.Clamp(Width * p.Height / p.Width, 0.3f, 1.2f) : Width * 1.414f;
            images.Add(new ArReferenceImage(nf.object_name, texture, new Vector2(Width, height)));
        }
        Services.Ar.SetReferenceImages(images);
    }

    // A picture that could not be had shows the lists' empty photo; a poster shows its plain frame then.
    private static Texture? Shown(RawImage picture) =>
        picture.Texture is { } t && t != GuiManager._instance?.emptyPhoto ? t : null;
}
