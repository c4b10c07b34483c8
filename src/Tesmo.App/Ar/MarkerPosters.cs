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
/// after the campaign, showing its cached feed picture once there is one.
/// </summary>
public sealed class MarkerPosters : Component
{
    public const float Width = 0.6f;
    private static readonly string[] MarkerTypes = [ObjectTypes.Model3d, ObjectTypes.Video, ObjectTypes.Gallery, ObjectTypes.Link];

    public NewsfeedDownloader feed = null!;

    private Newsfeed[]? _shown;
    private readonly Dictionary<int, Texture> _pictures = new();
    private double _nextLook;

    protected override void Update()
    {
        bool feedChanged = !ReferenceEquals(feed.newsFeedData, _shown);
        // Entries cache the feed pictures a little after the parse; look for them now and then.
        if (!feedChanged && (Runtime.Time < _nextLook || Markers().All(nf => _pictures.ContainsKey(nf.id)))) return;
        if (feedChanged) FetchPictures();
        if (!LoadPictures() && !feedChanged) return;
        _shown = feed.newsFeedData;
        Services.Ar.SetReferenceImages(Markers().Select(Image).ToList());
    }

    private IEnumerable<Newsfeed> Markers()
    {
        var deviceId = Services.Device.UniqueId;
        // The lists leave marker campaigns out; their posters follow the same show and private rules.
        return feed.newsFeedData.Where(nf => MarkerTypes.Contains(nf.object_type) && nf.show != 0
            && (nf.is_private != 1 || Static.Settings.TesterDeviceIds.Contains(deviceId)));
    }

    /// <summary>No list shows a marker campaign, so its poster fetches the feed picture into the cache itself.</summary>
    private void FetchPictures()
    {
        foreach (var nf in Markers())
        {
            if (!FileNames.IsPlain(nf.t.main_photo)) continue;
            var path = CampaignFolders.Newsfeed(Services.Files.DataPath, nf.id) + "/" + nf.t.main_photo;
            if (Services.Files.FileExists(path)) continue;
            _fetched ??= GameObject.AddComponent<RawImage>();
            StartCoroutine(FeedPictureCache.Load(this, nf, nf.t.main_photo, _fetched));
        }
    }

    private RawImage? _fetched;

    private bool LoadPictures()
    {
        _nextLook = Runtime.Time + 1;
        bool any = false;
        foreach (var nf in Markers())
        {
            if (_pictures.ContainsKey(nf.id) || !FileNames.IsPlain(nf.t.main_photo)) continue;
            var path = CampaignFolders.Newsfeed(Services.Files.DataPath, nf.id) + "/" + nf.t.main_photo;
            if (!Services.Files.FileExists(path)) continue;
            try
            {
                if (Services.Pictures.Decode(Services.Files.ReadAllBytes(path), nf.t.main_photo) is not { } tex) continue;
                _pictures[nf.id] = tex;
                any = true;
            }
            catch (IOException e) { Services.Log.Error(e.Message); }
        }
        return any;
    }

    private ArReferenceImage Image(Newsfeed nf)
    {
        var picture = _pictures.GetValueOrDefault(nf.id);
        float height = picture is { Width: > 0 } p ? Math.Clamp(Width * p.Height / p.Width, 0.3f, 1.2f) : Width * 1.414f;
        return new ArReferenceImage(nf.object_name, picture, new Vector2(Width, height));
    }
}
