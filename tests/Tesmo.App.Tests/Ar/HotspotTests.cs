/*
 * Taps the hotspots of the prepared model and checks what each kind sets going: a full-screen
 * film, a video on the model, an outside page or an animation. Every test opens its own scene
 * through HotspotModel.Open, and the helpers then look objects up by path below the active model.
 * Taps go through the host's command, while videos and clips advance as the host runs frames.
 */
using System.Numerics;
using Tesmo.App.Ar;
using Tesmo.App.Capture;
using Tesmo.Engine;
using Tesmo.Engine.Animations;
using Tesmo.Engine.Media;
using Tesmo.Engine.Physics;
using Tesmo.Engine.Rendering;
using Tesmo.Engine.Services;

namespace Tesmo.App.Tests.Ar;

/// <summary>A model poster's hotspots, tapped where they show in the scanning view.</summary>
public sealed class HotspotTests
{
    /// <summary>
    /// Reads the static active model anew at each call, so the helpers work only after Open has
    /// waited for it.
    /// </summary>
    private static GameObject Model => ABManager.activeAB!.GameObject;
    private static GameObject Spot(string name) => Model.Find("Hotspots/" + name)!;
    private static bool TapArea(string name) => Spot(name).GetComponent<BoxCollider>()!.Enabled;
    private static bool Icon(string name) => Spot(name).Find("Icon")!.ActiveSelf;
    private static VideoPlayer Player(string name) => Spot(name).Find("Video/Player")!.GetComponent<VideoPlayer>()!;
    private static MeshRenderer Screen(string name) => Spot(name).Find("Video/Player/Screen")!.GetComponent<MeshRenderer>()!;

    /// <summary>
    /// Sends the object's full path and requires a success reply, so a tap that was refused fails
    /// here and not in a later assertion.
    /// </summary>
    private static void Tap(MarkerScene s, string path) =>
        Assert.Contains("\"ok\":true", s.Host.Command("tap-object " + Model.Path + "/" + path));

    [Fact]
    public void A_full_screen_hotspot_plays_its_clip_beside_the_bundle_with_rotation_free_and_locks_portrait_after_its_end()
    {
        var s = HotspotModel.Open();
        var movie = s.Host.Runtime.FindObjectOfType<FullScreenMovie>()!;
        Tap(s, "Hotspots/Full");
        s.Host.Step();
        Assert.True(movie.IsOpen);
        Assert.Equal(HotspotModel.Folder + "full.mp4", movie.vp.Url);
        Assert.Equal(ScreenOrientation.AutoRotation, s.Device.Orientation);

        // The one-second clip ends well within the limit. The orientation then passes through
        // PortraitUpsideDown before it settles on Portrait a little over a second later, so the
        // test waits for the first and runs on for the second.
        s.Host.RunUntil(() => !movie.IsOpen, 200);
        s.Host.RunUntil(() => s.Device.Orientation == ScreenOrientation.PortraitUpsideDown, 20);
        s.Host.RunFor(1.05);
        Assert.Equal(ScreenOrientation.Portrait, s.Device.Orientation);
        Assert.Equal(ScreenAutoRotation.None, s.Device.AutorotateTo);
    }

    [Fact]
    public void An_on_model_video_runs_with_its_icon_and_tap_area_away_and_a_sibling_video_takes_over_and_hands_both_back_at_its_end()
    {
        var s = HotspotModel.Open();
        Tap(s, "Hotspots/VideoA");
        Assert.Equal(HotspotModel.Folder + "a.mp4", Player("VideoA").Url);
        Assert.False(Icon("VideoA"));
        Assert.False(TapArea("VideoA"));
        s.Host.RunUntil(() => Player("VideoA").IsPlaying, 30);
        // The screen's renderer is off in the bundle, so being enabled here is the work of
        // playback.
        Assert.True(Screen("VideoA").Enabled);

        Tap(s, "Hotspots/VideoB");
        // Starting the second video shuts down the first at once, without a frame between, and
        // returns its icon and tap area.
        Assert.False(Player("VideoA").GameObject.ActiveSelf);
        Assert.True(Icon("VideoA"));
        Assert.True(TapArea("VideoA"));
        Assert.False(TapArea("VideoB"));
        s.Host.RunUntil(() => Player("VideoB").IsPlaying, 30);

        // Shown on purpose while the clip runs, so that finding the canvas closed below proves the
        // end of the video hides it.
        s.Gui.ShowCanvasVideo();
        // The returning tap area serves as the sign that the clip has ended.
        s.Host.RunUntil(() => TapArea("VideoB"), 200);
        Assert.True(Icon("VideoB"));
        Assert.False(Screen("VideoB").Enabled);
        Assert.False(s.Gui.canvasMovie.Enabled);
        Assert.False(Player("VideoA").IsPlaying);
    }

    [Theory]
    [InlineData("Hotspots/Link", "https://brand.test/page")]
    [InlineData("Product", HotspotModel.Folder + "bilety.pdf")]
    public void Link_hotspots_and_the_product_sign_open_their_page_outside_the_app(string path, string url)
    {
        var s = HotspotModel.Open();
        Tap(s, path);
        // Compares the whole list, so a tap that opened the page twice would fail as well.
        Assert.Equal([url], s.Host.Device.OpenedUrls);
    }

    [Fact]
    public void An_animation_hotspot_plays_its_named_clip_and_one_naming_an_unknown_clip_plays_nothing()
    {
        var s = HotspotModel.Open();
        var animation = Model.GetComponent<Animation>()!;
        Tap(s, "Hotspots/Anim");
        Assert.True(animation.IsPlaying);
        Assert.Equal("Wave", animation.Current!.Name);

        // The last key of Wave lies at 0.5 seconds, so one second carries the clip past it before
        // the next tap.
        s.Host.RunFor(1);
        // Changed on the live component, so the second tap takes the same path with a clip name
        // the model lacks.
        Spot("Anim").GetComponent<ABHotspot>()!.argument = "Nope";
        Tap(s, "Hotspots/Anim");
        Assert.False(animation.IsPlaying);
    }
}
