/*
 * Checks NewsfeedVideoPlayer on a bare headless host, without the app around it. Build loads a
 * scene with one object that holds the helper and its VideoPlayer; each test then starts
 * preparation, steps frames and reads the player's state.
 */
using Tesmo.App.Catalogue;
using Tesmo.Engine;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Media;

namespace Tesmo.App.Tests;

public class NewsfeedVideoPlayerTests
{
    private const string Url = "https://admin.test/storage_video/newsfeed/p.mp4";

    private static (HeadlessHost Host, NewsfeedVideoPlayer Helper, VideoPlayer Player) Build()
    {
        var host = new HeadlessHost();
        // Half a second long, so running for one second goes past the end.
        host.Video.Videos[Url] = 0.5;
        // Filled in by the scene callback, so it is usable only after LoadScene.
        NewsfeedVideoPlayer helper = null!;
        host.Runtime.RegisterScene(new SceneDefinition(0, "Preview", scene =>
        {
            var o = scene.CreateRoot("Preview");
            helper = o.AddComponent<NewsfeedVideoPlayer>();
            helper.vp = o.AddComponent<VideoPlayer>();
        }));
        host.Runtime.LoadScene(0);
        return (host, helper, helper.vp);
    }

    [Fact]
    public void Init_shows_the_first_frame_paused_and_play_then_plays_to_the_end()
    {
        var (host, helper, vp) = Build();
        helper.InitVideo(Url);
        host.Step(3);
        Assert.True(vp.IsPrepared);
        Assert.False(vp.IsPlaying);
        Assert.NotNull(vp.TargetTexture);

        helper.PlayVideo();
        Assert.True(vp.IsPlaying);
        host.RunFor(1);
        Assert.False(vp.IsPlaying);
    }

    [Fact]
    public void Play_before_the_video_is_prepared_only_shows_the_first_frame_and_a_second_play_plays()
    {
        var (host, helper, vp) = Build();
        vp.Url = Url;
        vp.Prepare();
        // No frame has passed since Prepare, so the video cannot be ready yet.
        helper.PlayVideo();
        host.Step(3);
        Assert.True(vp.IsPrepared);
        Assert.False(vp.IsPlaying);

        helper.PlayVideo();
        Assert.True(vp.IsPlaying);
    }
}
