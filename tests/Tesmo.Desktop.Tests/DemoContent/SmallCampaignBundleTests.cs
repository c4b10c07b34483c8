/*
 * Opens the small campaigns' bundles through MarkerModelTests.Load and checks that each carries
 * the components, names and links its poster needs. The first tests read the stored asset only.
 * The last two instantiate it and step the host, to see a button press move the player and a sign
 * turn towards the camera. Object names matter throughout, since several keys, players and
 * canvases are identified by them.
 */
using Tesmo.App.Campaigns.Small;
using Tesmo.Desktop.Tests.Robustness;
using Tesmo.Engine.Audio;
using Tesmo.Engine.Headless;

namespace Tesmo.Desktop.Tests.DemoContent;

/// <summary>The small campaigns' bundles, read with the app's types, carrying what their posters promise.</summary>
[Collection(InProcessAppCollection.Name)]
public class SmallCampaignBundleTests
{
    [Fact]
    public void The_speaker_plays_three_generated_clips_from_its_named_keys()
    {
        var root = MarkerModelTests.Load("DUDNIK_GLOSNIK", out _);
        var speaker = root.GetComponent<Z3P_SpeakerController>()!;
        Assert.Equal(3, speaker.aClips.Count);
        Assert.All(speaker.aClips, c => Assert.InRange(c.Length, 5, 30));
        // The controller has to drive the source on its own root, not a second one elsewhere in
        // the model.
        Assert.Same(root.GetComponent<AudioSource>(), speaker.asource);
        // The keys share one component and differ only by object name, so a renamed key fails
        // here. Sorting makes their order in the model irrelevant.
        var keys = root.GetComponentsInChildren<Z3P_SpeakerOnClick>(includeInactive: true).Select(k => k.GameObject.Name).Order();
        Assert.Equal(["Mute", "Next", "Pause", "Play", "Previous", "Stop", "UnMute"], keys);
        Assert.NotEmpty(root.GetComponent<RotateToCamZ3P>()!.lookAtConstraint);
    }

    [Fact]
    public void The_pharma_film_hides_its_scenery_and_offers_two_films_from_the_campaign_server()
    {
        var root = MarkerModelTests.Load("MEROVIN_FILM", out _);
        var film = root.GetComponent<MerovyVideo>()!;
        Assert.All(new[] { film.waterfall, film.rainbow, film.ship, film.water, film.loveIcon }, o => Assert.False(o.ActiveSelf));
        Assert.Contains("campaigns/assets/merovin/film.mp4", film.vp.Url);
        Assert.True(film.vp.PlayOnAwake);
        var choices = root.GetComponentsInChildren<MerovinOnButtonClickPlayVideo>(includeInactive: true);
        Assert.Equal(2, choices.Count());
        // The first child of each choice starts hidden; it is found by position, so it has to stay
        // first.
        Assert.All(choices, c => Assert.False(c.GameObject.Children[0].ActiveSelf));
    }

    [Fact]
    public void The_smart_house_has_five_blinds_on_one_clip_and_the_panel_keys_by_name()
    {
        var root = MarkerModelTests.Load("WILLORA_DOM", out _);
        var house = root.GetComponent<WilloraController>()!;
        var blinds = new[] { house.anim1, house.anim2, house.anim3, house.anim4, house.anim5 };
        // Guards against one blind being wired to two fields, which would leave another without a
        // control.
        Assert.Equal(5, blinds.Distinct().Count());
        Assert.All(blinds, b => Assert.Equal("Roll", b.Clip!.Name));
        Assert.False(house.blackMask.ActiveSelf);
        Assert.NotNull(house.bulbOn);
        Assert.NotNull(house.bulbOff);
        var keys = root.GetComponentsInChildren<ButtonHouseExclusive>(includeInactive: true).Select(k => k.GameObject.Name).Order();
        Assert.Equal(["JakToDziala", "OnOff", "Rolety", "Swiatlo", "ZamknijVideo"], keys);
    }

    [Fact]
    public void The_card_rover_and_player_posters_carry_their_components()
    {
        var card = MarkerModelTests.Load("QENTA_WIZYTOWKA", out _).GetComponentInChildren<Qenta_Wizytowki>(includeInactive: true)!;
        Assert.True(Qenta_Wizytowki.IsDialable(card.number));

        var rover = MarkerModelTests.Load("ORBITA_LAZIK", out _);
        var mars = rover.GetComponentInChildren<Mars>(includeInactive: true)!;
        // The rig must sit on the same object as the Mars component.
        Assert.Same(mars.GameObject, mars.rig.GameObject);
        // Looked up by name among the root's direct children: nesting it deeper, or having two of
        // that name, makes Single throw.
        Assert.NotNull(rover.Children.Single(c => c.Name == Mars.CanvasName).GetComponent<Tesmo.Engine.UI.Canvas>());

        foreach (var n in new[] { 1, 2, 3 })
        {
            // Two digits, so 1 gives DRUZYNA_01.
            var root = MarkerModelTests.Load($"DRUZYNA_{n:00}", out _);
            var player = root.GetComponentInChildren<FootballPlayer>(includeInactive: true)!;
            // The shirt number is read out of the object's name, so that name has to follow the
            // poster's number.
            Assert.Equal(n, FootballPlayer.NumberOf(player.GameObject.Name));
            var team = root.GetComponentInChildren<TeamController>(includeInactive: true)!;
            Assert.Equal(3, team.imagesFootballPlayers.Count);
            // No picture may start in the team's solid white.
            Assert.All(team.imagesFootballPlayers, i => Assert.NotEqual(team.solidWhite, i.Color));
            Assert.NotNull(root.GetComponentInChildren<ClickPlayWobbleTeam>(includeInactive: true));

        }
    }
    [Fact]
    public void The_team_screens_button_fires_the_trigger_and_the_player_jumps_and_lands()
    {
        var host = new HeadlessHost();
        var root = host.Runtime.Instantiate(MarkerModelTests.Load(host, "DRUZYNA_02", out _));
        host.Step(2);
        var player = root.GetComponentInChildren<FootballPlayer>()!.GameObject;
        var team = root.GetComponentInChildren<TeamController>()!;
        // Checked after two frames, once the controller has had time to start, and it must hold
        // this poster's own player.
        Assert.Same(player, team.playersFootballAnim!.GameObject);

        team.GameObject.GetComponentsInChildren<Tesmo.Engine.UI.Button>().Single().Click();
        // The jump is sampled in mid-air at 0.35 seconds and again at 1.85 seconds, when it has to
        // be over.
        host.RunFor(0.35);
        float top = player.Transform.LocalPosition.Y;
        host.RunFor(1.5);

        Assert.InRange(top, 0.08f, 0.13f);
        // Compared after rounding to three decimals: a rest height of 0.0004 passes, 0.0006 does
        // not.
        Assert.Equal(0, player.Transform.LocalPosition.Y, 3);
        // The log is searched because a trigger without a clip would be reported there and not
        // thrown.
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("no clip"));
    }
    [Theory]
    [InlineData(0.6f, 0.3f, 1f)]
    [InlineData(-1f, 0.2f, 0.4f)]
    public void The_speakers_sign_turns_its_front_to_the_camera(float x, float y, float z)
    {
        var host = new HeadlessHost();
        // The sign finds its camera by this name, so the camera is created before the model.
        var camera = host.Runtime.Scene.CreateRoot(RotateToCamZ3P.CameraName);
        camera.Transform.Position = new System.Numerics.Vector3(x, y, z);
        var root = host.Runtime.Instantiate(MarkerModelTests.Load(host, "DUDNIK_GLOSNIK", out _));
        host.Step(2);

        var sign = root.Find("SpeakerSign")!.Transform;
        // Local +z is the side that carries the sign's front.
        var front = sign.TransformDirection(System.Numerics.Vector3.UnitZ);
        var toCamera = System.Numerics.Vector3.Normalize(camera.Transform.Position - sign.Position);
        // For unit vectors the dot product is the cosine of the angle between them, so 0.99 allows
        // about 8 degrees. A sign showing its back would give nearly -1.
        Assert.True(System.Numerics.Vector3.Dot(front, toCamera) > 0.99f, $"front {front}, camera {toCamera}");
    }
}
