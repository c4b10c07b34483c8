/*
 * Checks the life of a VideoPlayer: preparing, playing, looping, failing, changing clips and
 * freeing its decoder. The constructor gives each test a host with one player and enters the clip
 * in the host's Video.Videos table, which maps an address to a length in seconds. A test calls the
 * player, moves time on with _host.Step(n), and then reads the player's state, its events, or the
 * decoders listed in Video.Created.
 */
using Tesmo.Engine.Headless;
using Tesmo.Engine.Media;
using Tesmo.Engine.UI;

namespace Tesmo.Engine.Tests;

public class VideoPlayerTests
{
    private const string Clip = "https://media.test/clip.mp4";
    private readonly HeadlessHost _host;
    private VideoPlayer _player = null!;

    public VideoPlayerTests()
    {
        _host = TestScene.Load(scene =>
        {
            _player = scene.CreateRoot("Player").AddComponent<VideoPlayer>();
            _player.Url = Clip;
        });
        // Must be entered before a test prepares the player, since an address missing from the
        // table ends in an error.
        _host.Video.Videos[Clip] = 1.0;
    }

    /// <summary>
    /// Lets one theory run the same checks on both events; a name other than "Prepared" means
    /// EndReached.
    /// </summary>
    private void Subscribe(string which, Action<VideoPlayer> handler)
    {
        if (which == "Prepared") _player.Prepared += handler;
        else _player.EndReached += handler;
    }

    private void Unsubscribe(string which, Action<VideoPlayer> handler)
    {
        if (which == "Prepared") _player.Prepared -= handler;
        else _player.EndReached -= handler;
    }

    /// <summary>
    /// A handler added twice runs twice, in the order of adding. Removing one that was never added
    /// must neither throw nor take away another.
    /// </summary>
    [Theory]
    [InlineData("Prepared")]
    [InlineData("EndReached")]
    public void Every_subscription_runs_once_and_removing_an_absent_handler_changes_nothing(string which)
    {
        var calls = new List<string>();
        Action<VideoPlayer> twice = _ => calls.Add("twice");
        // Also checks that the event hands over the player that raised it.
        Action<VideoPlayer> once = p => calls.Add(p == _player ? "once" : "other");
        Action<VideoPlayer> removed = _ => calls.Add("removed");
        Action<VideoPlayer> absent = _ => calls.Add("absent");
        Subscribe(which, twice);
        Subscribe(which, twice);
        Subscribe(which, once);
        Subscribe(which, removed);
        Unsubscribe(which, removed);
        Unsubscribe(which, absent);

        _player.Play();
        // Long enough for the one-second clip to be prepared and reach its end, so either event is
        // raised once.
        _host.Step(90);

        Assert.Equal(["twice", "twice", "once"], calls);
    }

    /// <summary>
    /// Play on an unprepared player is remembered: nothing is ready right after the call, yet two
    /// steps later it runs without a second Play.
    /// </summary>
    [Fact]
    public void Play_before_preparing_starts_once_prepared_and_stops_at_the_end()
    {
        int ends = 0;
        _player.EndReached += _ => ends++;

        _player.Play();
        Assert.False(_player.IsPrepared);
        _host.Step(2);
        Assert.True(_player.IsPrepared);
        Assert.True(_player.IsPlaying);
        Assert.NotNull(_player.TargetTexture);

        // Well past the end of the clip: the event must not repeat, and the time rests on the full
        // length instead of running on or going back to 0.
        _host.Step(120);
        Assert.Equal(1, ends);
        Assert.False(_player.IsPlaying);
        Assert.Equal(_player.Length, _player.Time);
    }

    /// <summary>
    /// The one-second clip gets round three times in 200 steps and is in its fourth turn when
    /// checked.
    /// </summary>
    [Fact]
    public void Looping_video_raises_end_reached_at_every_turn_and_keeps_playing()
    {
        int ends = 0;
        _player.EndReached += _ => ends++;
        _player.IsLooping = true;

        _player.Play();
        _host.Step(200);

        Assert.Equal(3, ends);
        Assert.True(_player.IsPlaying);
        Assert.InRange(_player.Time, 0, _player.Length);
    }

    [Fact]
    public void Play_on_awake_plays_without_being_asked()
    {
        // Needs a host of its own, because PlayOnAwake has to be set while the scene is being
        // built. That host has its own video table, so the clip is entered again, long enough not
        // to end within ten steps.
        var host = TestScene.Load(scene =>
        {
            var p = scene.CreateRoot("Auto").AddComponent<VideoPlayer>();
            p.Url = Clip;
            p.PlayOnAwake = true;
        });
        host.Video.Videos[Clip] = 5;

        host.Step(10);

        Assert.True(host.Runtime.FindObjectOfType<VideoPlayer>()!.IsPlaying);
    }

    /// <summary>
    /// The failure arrives as text in Error that names the address, not as an exception out of Play
    /// or Step.
    /// </summary>
    [Fact]
    public void Unknown_video_reports_an_error_and_is_never_prepared()
    {
        int prepared = 0;
        _player.Url = "https://media.test/missing.mp4";
        _player.Prepared += _ => prepared++;

        _player.Play();
        _host.Step(10);

        Assert.Contains("missing.mp4", _player.Error);
        Assert.False(_player.IsPlaying);
        Assert.Equal(0, prepared);
    }

    [Fact]
    public void New_url_replaces_the_decoder_and_prepares_again()
    {
        var other = "https://media.test/other.mp4";
        _host.Video.Videos[other] = 2;
        int prepared = 0;
        _player.Prepared += _ => prepared++;
        _player.Prepare();
        _host.Step(3);

        // Created keeps decoders in the order they were made, so index 0 is the first clip's,
        // which must be disposed once the second is in use.
        _player.Url = other;
        _player.Prepare();
        _host.Step(3);

        Assert.Equal(2, prepared);
        Assert.True(_host.Video.Created[0].Disposed);
        Assert.Equal(2, _player.Length);
    }

    [Fact]
    public void Disabling_pauses_and_destroying_frees_the_decoder()
    {
        _player.Play();
        _host.Step(10);

        _player.Enabled = false;
        // Read after disabling, so that ten more steps show whether the time still moves.
        var time = _player.Time;
        _host.Step(10);
        Assert.False(_player.IsPlaying);
        Assert.Equal(time, _player.Time);

        _host.Runtime.Destroy(_player.GameObject);
        _host.Step();
        // Assert.Single also proves that playing and pausing made no second decoder.
        Assert.True(Assert.Single(_host.Video.Created).Disposed);
    }

    [Fact]
    public void Surface_shows_the_players_picture_and_lets_go_when_the_target_is_released()
    {
        // Made without a parent, so it has to be added to the scene by hand for the steps to reach
        // it.
        var image = new GameObject("Screen", null, ui: true);
        _host.Runtime.Scene.Add(image);
        var raw = image.AddComponent<RawImage>();
        var surface = image.AddComponent<VideoSurface>();
        surface.Player = _player;
        surface.Target = raw;

        _player.Play();
        _host.Step(5);
        // The very same texture object as the decoder's frame, not a copy of it.
        Assert.Same(_host.Video.Created[0].Frame, raw.Texture);

        // The image must not hold on to a released texture; the surface clears it in the following
        // step.
        _player.Stop();
        _player.ReleaseTarget();
        _host.Step();
        Assert.Null(raw.Texture);
    }
}
