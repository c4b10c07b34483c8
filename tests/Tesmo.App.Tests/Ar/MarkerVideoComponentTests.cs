/*
 * Checks the helper scripts that react to a video player becoming ready, playing or ending, using
 * a headless player whose clips are just an address and a length. Run builds a scene with one
 * player and lets the test attach a script to it; the last test builds its own scene, because it
 * needs a bundle manager above the players. Most of the work is in who starts the clip: a script,
 * the player itself or the test. Tests run frames until the player reaches a state, then check
 * what is shown.
 */
using Tesmo.App.Ar;
using Tesmo.Engine;
using Tesmo.Engine.Animations;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Media;
using Tesmo.Engine.Rendering;

namespace Tesmo.App.Tests.Ar;

/// <summary>The small components scene authors put on video markers, each in a scene of its own.</summary>
public sealed class MarkerVideoComponentTests
{
    private const string Url = "https://clips.test/a.mp4";

    /// <summary>
    /// Run returns straight after the load without stepping a frame, and the player is neither
    /// prepared nor started here. The test decides when time begins to pass.
    /// </summary>
    private static HeadlessHost Run(Action<Scene, VideoPlayer> build, double seconds = 1)
    {
        var host = new HeadlessHost();
        host.Video.Videos[Url] = seconds;
        host.Runtime.RegisterScene(new SceneDefinition(9, "Clip", scene =>
        {
            var player = scene.CreateRoot("Player").AddComponent<VideoPlayer>();
            player.Url = Url;
            build(scene, player);
        }));
        host.Runtime.LoadScene(9);
        return host;
    }

    [Fact]
    public void A_looping_clip_restarts_from_the_start_at_every_end()
    {
        ShowVideoOnPrepared shower = null!;
        var host = Run((scene, player) =>
        {
            var plane = scene.CreateRoot("Plane");
            // The plane starts hidden, so finding it active later shows that the script revealed
            // it.
            plane.SetActive(false);
            shower = scene.CreateRoot("Shower").AddComponent<ShowVideoOnPrepared>();
            (shower.vp, shower.vpPlane, shower.isLoop) = (player, plane, true);
        });
        host.RunUntil(() => shower.vp.IsPlaying, 10);
        Assert.True(shower.vpPlane.ActiveSelf);
        // Counting begins once the clip is playing, so the first end is included.
        var ends = 0;
        shower.vp.EndReached += _ => ends++;
        // With a clip of one second, ends fall shortly after 1, 2, 3 and 4 seconds, and the fifth
        // round is still under way at 4.5. The spare half second absorbs the small delay of each
        // restart.
        host.RunFor(4.5);
        Assert.Equal(4, ends);
        // Each restart prepares anew; the loop never stops or slows.
        host.RunUntil(() => shower.vp.IsPlaying, 10);
        Assert.InRange(shower.vp.Time, 0, 1);
    }

    /// <summary>
    /// After the end the phone icon appears in both cases; showLastFrame decides whether the video
    /// surface stays visible behind it.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_call_icon_follows_the_clip_and_the_last_frame_stays_only_when_asked(bool showLastFrame, bool surfaceAfterEnd)
    {
        ShowCallIconOnVideoEnd icon = null!;
        var host = Run((scene, player) =>
        {
            var surface = scene.CreateRoot("Surface").AddComponent<MeshRenderer>();
            surface.Enabled = false;
            var loading = scene.CreateRoot("Loading");
            var phone = scene.CreateRoot("Phone");
            phone.SetActive(false);
            icon = scene.CreateRoot("Icon").AddComponent<ShowCallIconOnVideoEnd>();
            (icon.vPlayer, icon.videoRenderer, icon.loadingIcon, icon.phoneIcon, icon.showLastFrame) = (player, surface, loading, phone, showLastFrame);
            // The icon script follows a player and does not start it, so the clip has to start by
            // itself.
            player.PlayOnAwake = true;
        });
        host.RunUntil(() => icon.vPlayer.IsPlaying, 10);
        Assert.True(icon.videoRenderer.Enabled);
        Assert.False(icon.loadingIcon.ActiveSelf);
        Assert.False(icon.phoneIcon!.ActiveSelf);
        // The clip lasts one second, so this runs past its end and leaves some frames for the
        // script to react.
        host.RunFor(1.2);
        Assert.True(icon.phoneIcon.ActiveSelf);
        Assert.Equal(surfaceAfterEnd, icon.videoRenderer.Enabled);
        Assert.DoesNotContain(host.Log.Errors, e => e.Contains("Exception")); // the unset dots and animation are skipped
    }

    [Fact]
    public void The_loading_helpers_hide_their_circles_once_the_clip_is_ready()
    {
        WaitForVideo entry = null!;
        WaitForVideoLoading loading = null!;
        var host = Run((scene, player) =>
        {
            entry = scene.CreateRoot("Entry").AddComponent<WaitForVideo>();
            // The entry animation is given a clip but not started, so finding it playing at the
            // end shows that WaitForVideo started it when the video was ready.
            entry.GameObject.AddComponent<Animation>().Clip = new AnimationClip("in", (0, new(0, 0)), (0.5f, new(0, 100)));
            (entry.vp, entry.loadingCircle) = (player, scene.CreateRoot("Circle1"));
            loading = scene.CreateRoot("Loading").AddComponent<WaitForVideoLoading>();
            (loading.vPlayer, loading.loadingCircle, loading.videoRenderer, loading.goToDisable) = (player, scene.CreateRoot("Circle2"), scene.CreateRoot("Surface"), scene.CreateRoot("Other"));
        });
        host.Step();
        // The call hides the surface and goToDisable at once, within the call, and leaves the
        // circle showing until the player is ready.
        loading.PlayVideoAfterPrepared();
        Assert.False(loading.videoRenderer.ActiveSelf);
        Assert.False(loading.goToDisable!.ActiveSelf);
        Assert.True(loading.loadingCircle.ActiveSelf);
        // Neither starts preparing: the clip waits for someone else to.
        host.Step(3);
        Assert.True(entry.loadingCircle.ActiveSelf);
        // Both helpers watch the same player, so this one call releases the two of them.
        entry.vp.Prepare();
        host.RunUntil(() => entry.vp.IsPrepared, 10);
        // The helpers notice readiness during a frame, so one more is run after the player reports
        // it.
        host.Step();
        Assert.False(entry.loadingCircle.ActiveSelf);
        Assert.True(entry.GetComponent<Animation>()!.IsPlaying);
        Assert.True(loading.videoRenderer.ActiveSelf);
        Assert.False(loading.loadingCircle.ActiveSelf);
    }

    [Fact]
    public void Clips_named_beside_the_bundle_play_from_the_bundles_server()
    {
        const string Bundle = "http://127.0.0.1:5000/storage_3dmodel/media/tv.zip", Beside = "http://127.0.0.1:5000/storage_3dmodel/media/tv_clip.mp4";
        ShowVideoOnPrepared shower = null!;
        WaitForVideoLoading waiter = null!;
        var host = new HeadlessHost();
        // The clip is registered under its full address alone, so the bare file name cannot play
        // unless a script turns it into that address first.
        host.Video.Videos[Beside] = 1;
        host.Runtime.RegisterScene(new SceneDefinition(9, "Clip", scene =>
        {
            var content = scene.CreateRoot("Content");
            // The bundle manager sits on the parent of both players, and its BundleURL supplies
            // the folder that the bare clip names are completed with.
            content.AddComponent<ABManager>().BundleURL = Bundle;
            var loop = new GameObject("Loop", content).AddComponent<VideoPlayer>();
            loop.Url = "tv_clip.mp4";
            shower = loop.GameObject.AddComponent<ShowVideoOnPrepared>();
            (shower.vp, shower.vpPlane) = (loop, new GameObject("Plane", content));
            var offer = new GameObject("Offer", content).AddComponent<VideoPlayer>();
            offer.Url = "tv_clip.mp4";
            waiter = offer.GameObject.AddComponent<WaitForVideoLoading>();
            (waiter.vPlayer, waiter.loadingCircle, waiter.videoRenderer) = (offer, new GameObject("Ring", content), new GameObject("Screen", content));
        }));
        host.Runtime.LoadScene(9);
        host.RunUntil(() => shower.vp.IsPlaying, 10);
        Assert.Equal(Beside, shower.vp.Url);
        waiter.PlayVideoAfterPrepared();
        // No frame has run since the call, so the address must be completed inside it, before
        // anything prepares the player.
        Assert.Equal(Beside, waiter.vPlayer.Url);
        Assert.False(waiter.videoRenderer.ActiveSelf);
        // The waiter completes the address but leaves starting to others, so the test plays the
        // clip itself. The screen then replaces the ring.
        waiter.vPlayer.Play();
        host.RunUntil(() => waiter.vPlayer.IsPlaying, 10);
        Assert.True(waiter.videoRenderer.ActiveSelf);
        Assert.False(waiter.loadingCircle.ActiveSelf);
    }
}
