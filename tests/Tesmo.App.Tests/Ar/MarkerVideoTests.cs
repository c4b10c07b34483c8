/*
 * Takes a video poster through finding, playing, losing, finding again and closing in a simulated
 * scene. Each test builds its own MarkerScene, then drives it with looks and taps or calls
 * FoundVideo, PlayVideo and LostVideo directly where it needs a moment between two frames. The
 * results are read from the player, the canvases, the device orientation and the list of reports.
 * State moves on with the host's frames, so checks that depend on a later frame come after Step,
 * RunFor or RunUntil.
 */
using Tesmo.App.Ar;
using Tesmo.Engine.Services;

namespace Tesmo.App.Tests.Ar;

public sealed class MarkerVideoTests
{
    /// <summary>
    /// True only while both objects are active; a false result means that at least one of them is
    /// hidden, not necessarily both.
    /// </summary>
    private static bool ButtonsShown(MarkerScene s) => s.Gui.playVideoButton.ActiveSelf && s.Gui.playVideoButtonUI.ActiveSelf;

    [Fact]
    public void A_found_video_poster_offers_play_and_plays_its_clip_on_the_poster_from_the_video_folder()
    {
        var s = new MarkerScene(MarkerScene.VideoRecord()).Look("Film");
        Assert.True(s.Movie.GameObject.ActiveSelf);
        Assert.Equal(MarkerScene.VideoUrl, s.Movie.videoPlayer.Url);
        Assert.True(ButtonsShown(s));
        Assert.True(s.Gui.isAnyMarkerDetected);

        s.Tap("playVideoButtonUI");
        Assert.True(s.Movie.videoPlayer.IsPlaying);
        Assert.True(s.Movie.videoRenderer.Enabled);
        Assert.False(ButtonsShown(s));
        // The surface shows the clip's frames, anchored to the poster.
        Assert.Same(s.Movie.videoPlayer.TargetTexture, s.Movie.videoRenderer.SharedMaterial!.MainTexture);
        // The surface may sit slightly off the poster's pose, so the distance is held under 0.05
        // instead of asking for equal positions.
        var poster = s.World.TrackedPosters[0].Pose.Position;
        Assert.True(System.Numerics.Vector3.Distance(poster, s.Movie.videoRenderer.Transform.Position) < 0.05f);
    }

    [Fact]
    public void Lost_while_playing_goes_on_full_screen_in_landscape_and_the_close_action_brings_portrait_and_one_report()
    {
        var s = new MarkerScene(MarkerScene.VideoRecord()).Look("Film");
        s.Tap("playVideoButtonUI");
        // The clip is still running when the poster goes out of view, which is what sends it to
        // full screen; the test below loses the poster without a tap and gets no full screen.
        s.LookAway();
        Assert.True(s.Gui.canvasMovie.Enabled);
        Assert.Equal(ScreenOrientation.AutoRotation, s.Device.Orientation);
        Assert.Equal(ScreenAutoRotation.All, s.Device.AutorotateTo);
        Assert.True(s.Host.Runtime.Landscape); // the clip is wider than tall
        Assert.True(s.Movie.videoPlayer.IsPlaying);

        s.Tap("closeMovieButton");
        s.Host.Step(2);
        Assert.False(s.Gui.canvasMovie.Enabled);
        Assert.Equal(ScreenOrientation.Portrait, s.Device.Orientation);
        Assert.Equal(ScreenAutoRotation.None, s.Device.AutorotateTo);
        Assert.False(s.Host.Runtime.Landscape);
        Assert.False(s.Movie.videoPlayer.IsPlaying);
        Assert.False(s.Gui.isAnyMarkerDetected);
        // Assert.Single fails on no report as well as on two, so closing must report exactly once.
        // The name expected in object_name is the one passed to Look.
        var report = Assert.Single(s.Reports);
        Assert.Equal("Film", report.Form!.Single(f => f.Key == "object_name").Value);
    }

    [Fact]
    public void Lost_while_not_playing_hides_the_video_and_locks_portrait()
    {
        // No tap on play comes between finding and losing, so there is nothing to carry on in full
        // screen and nothing to report.
        var s = new MarkerScene(MarkerScene.VideoRecord()).Look("Film").LookAway();
        Assert.False(s.Movie.GameObject.ActiveSelf);
        Assert.False(s.Movie.videoRenderer.Enabled);
        Assert.False(ButtonsShown(s));
        Assert.Equal(ScreenOrientation.Portrait, s.Device.Orientation);
        Assert.False(s.Gui.isAnyMarkerDetected);
        Assert.Empty(s.Reports);
    }

    [Fact]
    public void Play_before_the_clip_is_ready_waits_and_starts_by_itself_once_it_is()
    {
        var s = new MarkerScene(MarkerScene.VideoRecord());
        // Found and tapped within one frame: the clip is still preparing.
        s.Movie.FoundVideo(MarkerScene.VideoUrl);
        s.Movie.PlayVideo();
        // Asks again while the first request is still pending; the checks below must hold just as
        // after a single call.
        s.Movie.PlayVideo();
        Assert.True(s.Gui.canvasWaiting.Enabled);
        Assert.False(ButtonsShown(s));

        // Preparation needs frames to finish. The extra step after it gives the scene a frame in
        // which to notice that the clip is ready and start the pending play.
        s.Host.RunUntil(() => s.Movie.videoPlayer.IsPrepared, 10);
        s.Host.Step();
        Assert.True(s.Movie.videoPlayer.IsPlaying);
        Assert.False(s.Gui.canvasWaiting.Enabled);
        Assert.False(ButtonsShown(s));

        // Each end offers the buttons again, and a new play hides them.
        for (int round = 0; round < 2; round++)
        {
            // The extra 0.1 carries the host just past the end of the clip. Two rounds show that
            // the end of a replay is noticed too, not only the end of the first play.
            s.Host.RunFor(MarkerScene.ClipSeconds + 0.1);
            Assert.True(ButtonsShown(s));
            s.Movie.PlayVideo();
            Assert.False(ButtonsShown(s));
        }
    }

    [Fact]
    public void Losing_the_marker_while_waiting_drops_the_pending_play()
    {
        var s = new MarkerScene(MarkerScene.VideoRecord());
        s.Movie.FoundVideo(MarkerScene.VideoUrl);
        s.Movie.PlayVideo();
        s.Movie.LostVideo();
        Assert.False(s.Gui.canvasWaiting.Enabled);
        Assert.False(s.Movie.PendingPlay);

        Assert.False(s.Movie.GameObject.ActiveSelf);

        // Found again, the clip is prepared anew and waits for a tap.
        s.Movie.FoundVideo(MarkerScene.VideoUrl);
        // A pending play that survived the loss would start the clip here as soon as it is
        // prepared, as in the test above; the two further steps give it the chance to show.
        s.Host.RunUntil(() => s.Movie.videoPlayer.IsPrepared, 10);
        s.Host.Step(2);
        Assert.False(s.Movie.videoPlayer.IsPlaying);
    }

    [Fact]
    public void Finding_the_poster_again_while_the_clip_plays_keeps_the_clip()
    {
        var s = new MarkerScene(MarkerScene.VideoRecord()).Look("Film");
        s.Tap("playVideoButtonUI");
        var backend = s.Host.Video.Created.Count;
        // A different address is passed on purpose: with the same one, the check of Url could not
        // tell a kept clip from a reloaded one.
        s.Movie.FoundVideo(AppFixture.Admin + "/other.mp4");
        Assert.Equal(MarkerScene.VideoUrl, s.Movie.videoPlayer.Url);
        Assert.Equal(backend, s.Host.Video.Created.Count); // not prepared again
        Assert.True(s.Movie.videoPlayer.IsPlaying);

        // Back on the poster from full screen, the clip returns to it.
        s.LookAway();
        Assert.True(s.Gui.canvasMovie.Enabled);
        s.Look("Film");
        Assert.False(s.Gui.canvasMovie.Enabled);
        Assert.True(s.Movie.videoPlayer.IsPlaying);
    }

    [Fact]
    public void The_back_key_closes_a_full_screen_video_before_it_leaves_the_scanning_view()
    {
        var s = new MarkerScene(MarkerScene.VideoRecord()).Look("Film");
        s.Tap("playVideoButtonUI");
        s.LookAway();
        // One press must only close the movie. The navigation bar canvas being on shows that the
        // scanning view is still there, and the close counts as one report, as with the close
        // button.
        s.Host.Command("key back");
        s.Host.Step();
        Assert.False(s.Gui.canvasMovie.Enabled);
        Assert.True(s.Gui.canvasNavBar.Enabled);
        Assert.Single(s.Reports);
    }

    [Fact]
    public void The_close_action_without_open_content_closes_nothing_and_reports_nothing()
    {
        var s = new MarkerScene(MarkerScene.VideoRecord());
        // No poster has been looked at yet, so a report here would count content that nobody
        // opened.
        s.Gui.ClickCloseAnyMarker();
        s.Host.Step(2);
        Assert.Empty(s.Reports);
    }
}
