using Tesmo.App.Catalogue;
using Tesmo.Engine.Services;

namespace Tesmo.App.Ar;

/// <summary>
/// A model bundle upright before its poster, shown while the poster is tracked. The bundle may
/// hold a whole experience: its components, screens, sounds and video surfaces come with it.
/// </summary>
public sealed class ModelMarker(MarkerContent host) : MarkerKind(host)
{
    private string? _poster;
    private bool _seen;

    private ABManager Models => Host.gui.aBManager!;

    public override string ObjectType => ObjectTypes.Model3d;

    public override bool IsOpen => Models.BundleURL.Length > 0;

    public override bool Open(ArTrackedPoster poster, Newsfeed campaign, string[] content)
    {
        if (content.Length == 0) return false;
        // A model whose own poster is still in view stays: a neighbour coming into a wide view does not replace it.
        if (Models.BundleURL.Length > 0 && Models.BundleURL != content[0] && _seen && _poster != poster.Name) return false;
        _poster = poster.Name;
        MarkerContent.FollowUpright(Models.Transform, poster.Pose);
        // One model at a time: another poster's model goes first.
        if (Models.BundleURL.Length > 0 && Models.BundleURL != content[0]) Models.Clean();
        Models.DownloadAndShowModel(content[0]);
        return true;
    }

    /// <summary>The model follows its poster and shows while it is tracked; a model cleaned away frees the kind.</summary>
    public override void Track(IReadOnlyList<ArTrackedPoster> tracked)
    {
        bool seen = false;
        foreach (var p in tracked)
            if (_poster is not null && p.Name == _poster)
            {
                MarkerContent.FollowUpright(Models.Transform, p.Pose);
                seen = true;
            }
        _seen = seen;
        if (ABManager.activeAB is { } ab && ab.GameObject.ActiveSelf != seen) ab.GameObject.SetActive(seen);
        if (Models.BundleURL.Length == 0) _poster = null;
    }

    public override void Lost(ArTrackedPoster poster)
    {
        if (poster.Name == _poster) _seen = false;
    }

    public override void Closed()
    {
        _poster = null;
        _seen = false;
    }
}
