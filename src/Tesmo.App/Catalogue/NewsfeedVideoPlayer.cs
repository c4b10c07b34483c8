using Tesmo.Engine;
using Tesmo.Engine.Media;

namespace Tesmo.App.Catalogue;

/// <summary>A small preview helper: shows a video's first frame, then plays it when asked.</summary>
public sealed class NewsfeedVideoPlayer : Component
{
    public VideoPlayer vp = null!;

    public void InitVideo(string videoUrl)
    {
        vp.Url = videoUrl;
        vp.Prepare();
        vp.WaitForFirstFrame = true;
        vp.Prepared += OnPrepared;
    }

    public void PlayVideo()
    {
        if (vp.IsPrepared)
        {
            vp.Play();
            vp.EndReached += OnEnd;
        }
        else
        {
            vp.Prepared += OnPrepared;
        }
    }

    // Play and pause at once, so the first frame stays on screen.
    private void OnPrepared(VideoPlayer p)
    {
        p.Time = 0;
        p.Play();
        p.Pause();
    }

    private void OnEnd(VideoPlayer p) => p.EndReached -= OnEnd;
}
