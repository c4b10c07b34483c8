using Tesmo.App.Catalogue;
using Tesmo.Engine.Services;

namespace Tesmo.App.Ar;

/// <summary>A video on its poster, with a play button; it goes on full screen when the poster is lost while it plays.</summary>
public sealed class VideoMarker(MarkerContent host) : MarkerKind(host)
{
    private string? _poster;

    private MovieManager Movie => Host.gui.movieManager!;

    public override string ObjectType => ObjectTypes.Video;

    public override bool IsOpen => Movie.GameObject.ActiveSelf;

    public override bool Open(ArTrackedPoster poster, Newsfeed campaign, string[] content)
    {
        if (content.Length == 0) return false;
        _poster = poster.Name;
        MarkerContent.Follow(Host.videoAnchor, poster.Pose);
        Host.gui.FoundVideo();
        Movie.FoundVideo(content[0]);
        if (!Movie.videoPlayer.IsPlaying) Host.gui.ShowPlayVideoButton();
        return true;
    }

    // Its video playing on full screen covers the view.
    public override bool Covers(string poster) => _poster is not null && _poster != poster;

    public override void Lost(ArTrackedPoster poster)
    {
        if (poster.Name != _poster) return;
        bool playing = Movie.videoPlayer.IsPlaying;
        Movie.LostVideo();
        if (playing) return;
        Host.gui.HidePlayVideoButton();
        _poster = null;
    }

    public override void Track(IReadOnlyList<ArTrackedPoster> tracked)
    {
        foreach (var p in tracked)
            if (p.Name == _poster) MarkerContent.Follow(Host.videoAnchor, p.Pose);
    }

    /// <summary>The video stops too (closing only reports and unlocks it, and its sound would play on).</summary>
    public override void Closed()
    {
        Movie.videoPlayer.Stop();
        Movie.videoRenderer.Enabled = false;
        Movie.GameObject.SetActive(false);
        Host.gui.HidePlayVideoButton();
        _poster = null;
    }
}
