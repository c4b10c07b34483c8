/*
 * Tests several small campaigns by building a scene in code on a headless host, acting on it and
 * reading back what changed. The Scene helper registers the setup under number 9, loads it and
 * runs one step, so components have started before a test acts. Team builds on that helper for the
 * football cases. Stored preferences live in the host, which is why a test that needs earlier
 * progress fills them first and only then passes that host in. Expected problems are read from the
 * host's error log, not caught as exceptions.
 */
using System.Numerics;
using Tesmo.App.Campaigns.Small;
using Tesmo.Engine;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Physics;
using Tesmo.Engine.UI;

namespace Tesmo.App.Tests.Campaigns;

/// <summary>The business card's call link, the rover's way home and the football team's collection.</summary>
public sealed class SmallCampaignTests
{
    /// <summary>
    /// The setup runs during LoadScene, so variables assigned inside it are filled by the time this
    /// returns. A caller may pass its own host to seed preferences before anything starts; with
    /// null a new, empty one is made.
    /// </summary>
    private static HeadlessHost Scene(Action<Scene> setup, HeadlessHost? host = null)
    {
        host ??= new HeadlessHost();
        host.Runtime.RegisterScene(new SceneDefinition(9, "Small", setup));
        host.Runtime.LoadScene(9);
        host.Step();
        return host;
    }

    /// <summary>
    /// The accepted cases mix digits with a plus sign, spaces, brackets and hyphens. At least one
    /// digit is needed, as the case of separators alone is refused, and digits of another script do
    /// not count. One bad character refuses the whole text even when digits surround it, as the
    /// line break in the middle does.
    /// </summary>
    [Theory]
    [InlineData("+48 22 555 01 23", true)]
    [InlineData("(22) 555-01-23", true)]
    [InlineData("555123", true)]
    [InlineData("", false)]
    [InlineData(" + - ", false)]
    [InlineData("555 123;rm -rf", false)]
    [InlineData("555]&x=1", false)]
    [InlineData("https://example.com", false)]
    [InlineData("555\n123", false)]
    [InlineData("٥٥٥", false)]
    public void The_call_link_carries_only_a_plain_phone_number(string number, bool dialable)
    {
        Assert.Equal(dialable, Qenta_Wizytowki.IsDialable(number));
        Qenta_Wizytowki card = null!;
        var host = Scene(s => card = s.CreateRoot("Card").AddComponent<Qenta_Wizytowki>());
        card.number = number;
        host.Runtime.Ui.Activate(card);
        // Goes through a real tap, so the component has to apply the same rule as the static
        // check. An accepted number is passed on unchanged inside square brackets, while a refused
        // one opens nothing and leaves an error.
        Assert.Equal(dialable ? ["tel://[" + number + "]"] : [], host.Device.OpenedUrls);
        Assert.Equal(!dialable, host.Log.Errors.Any(l => l.Contains("not a phone number")));
    }

    [Fact]
    public void The_rover_comes_back_to_its_place_in_the_markers_space_at_rest_and_turns_its_canvas_on()
    {
        Mars mars = null!;
        Canvas canvas = null!;
        GameObject content = null!;
        var host = Scene(s =>
        {
            canvas = s.CreateRoot(Mars.CanvasName, ui: true).AddComponent<Canvas>();
            // Switched off here so that the later check proves the rover turned it on. The rover
            // gets no reference to this canvas and the shared name is the only link between them.
            canvas.Enabled = false;
            var anchor = s.CreateRoot("Anchor");
            anchor.Transform.LocalPosition = new Vector3(2, 1, -3);
            content = new GameObject("rover", anchor);
            content.AddComponent<App.Ar.ABSettings>();
            var body = new GameObject("Rover", content);
            mars = body.AddComponent<Mars>();
            mars.rig = body.AddComponent<Rigidbody>();
            // With gravity on, the step after the reset would give the body a downward speed and
            // the exact comparison with zero would fail.
            mars.rig.UseGravity = false;
        });
        Assert.True(canvas.Enabled);
        mars.rig.Velocity = new Vector3(0.5f, 0, 0.3f);
        // Thirty steps let the rover drift away first; otherwise the reset would have nothing to
        // undo.
        host.Step(30);
        mars.ResetPosition();
        host.Step();
        Assert.Equal(Vector3.Zero, mars.rig.Velocity);
        // The anchor stands at (2, 1, -3) and the expected height is 1.2, so the rover returns to
        // a point 0.2 above the anchor and not to the world's origin. The small tolerance absorbs
        // float rounding.
        Assert.True(Vector3.Distance(new Vector3(2, 1.2f, -3), mars.Transform.Position) < 1e-4f, mars.Transform.Position.ToString());
    }

    private sealed class Team
    {
        public HeadlessHost Host { get; }
        public TeamController C { get; private set; } = null!;
        public static readonly Color Grey = new(0.3f, 0.3f, 0.3f);

        /// <summary>
        /// The screen starts with its canvas off and its images grey, so a later white image or
        /// enabled canvas comes from the code under test. The controller is captured inside the
        /// setup, which has run before Host is assigned.
        /// </summary>
        public Team(HeadlessHost? host = null, int images = 3) => Host = Scene(s =>
        {
            var screen = s.CreateRoot("TeamScreen", ui: true);
            var canvas = screen.AddComponent<Canvas>();
            canvas.Enabled = false;
            C = screen.AddComponent<TeamController>();
            for (int i = 0; i < images; i++)
            {
                var image = new GameObject("Player" + (i + 1), screen, ui: true).AddComponent<Image>();
                image.Color = Grey;
                C.imagesFootballPlayers.Add(image);
            }
        }, host);

        /// <summary>
        /// Adds a poster's content to the running scene, as if it had just been recognised. The
        /// object's name is the only thing that tells which player it is, and the step lets the new
        /// component start.
        /// </summary>
        public void Collect(string posterContent)
        {
            var o = new GameObject(posterContent, null);
            Host.Runtime.Scene.Add(o);
            o.AddComponent<FootballPlayer>();
            Host.Step();
        }

        /// <summary>
        /// Lists the one-based numbers of the white images in image order, not in the order of
        /// collection: players 3 and 1 give "13".
        /// </summary>
        public string White => string.Concat(C.imagesFootballPlayers.Select((im, i) => im.Color == Color.White ? (i + 1).ToString() : ""));
    }

    [Fact]
    public void Players_collected_3_1_3_store_31_and_come_back_white_after_a_restart()
    {
        var team = new Team();
        team.Collect("03_Bramkarz");
        Assert.True(team.C.GetComponent<Canvas>()!.Enabled);
        team.Collect("01_Napastnik");
        team.Collect("03_Bramkarz");
        // The stored text keeps the order of collection, one digit per player, and the second 3
        // adds nothing.
        Assert.Equal("31", team.Host.Prefs.GetString(TeamController.UnlockedKey));
        Assert.Equal("13", team.White);

        // A new host that receives only the stored text stands for a restart, so the white images
        // can come from nowhere else.
        var restarted = new HeadlessHost();
        restarted.Prefs.SetString(TeamController.UnlockedKey, team.Host.Prefs.GetString(TeamController.UnlockedKey));
        var again = new Team(restarted);
        Assert.Equal("13", again.White);
        Assert.Equal(Team.Grey, again.C.imagesFootballPlayers[1].Color);
    }

    [Fact]
    public void A_player_that_comes_with_the_team_screen_and_starts_first_still_sees_who_is_collected()
    {
        var host = new HeadlessHost();
        host.Prefs.SetString(TeamController.UnlockedKey, "2");
        TeamController team = null!;
        Scene(s =>
        {
            var content = s.CreateRoot("druzyna_02");
            // Placed before the team screen so that it starts first, when the controller has not
            // started yet.
            new GameObject("02_Nowicki", content).AddComponent<FootballPlayer>();
            var screen = new GameObject("TeamScreen", content, ui: true);
            screen.AddComponent<Canvas>().Enabled = false;
            team = screen.AddComponent<TeamController>();
            for (int i = 0; i < 3; i++) team.imagesFootballPlayers.Add(new GameObject("P" + i, screen, ui: true).AddComponent<Image>());
            foreach (var im in team.imagesFootballPlayers) im.Color = Team.Grey;
        }, host);
        // The text stays "2" because the player is recognised as already collected. The canvas
        // opens all the same, so showing the screen does not depend on a new find.
        Assert.Equal("2", host.Prefs.GetString(TeamController.UnlockedKey));
        Assert.True(team.GetComponent<Canvas>()!.Enabled);
    }

    [Theory]
    [InlineData("Bramkarz")]
    [InlineData("1_Bramkarz")]
    [InlineData("x3")]
    public void A_player_whose_name_does_not_begin_with_two_digits_collects_nothing(string name)
    {
        var team = new Team();
        team.Collect(name);
        Assert.False(team.Host.Prefs.HasKey(TeamController.UnlockedKey));
        Assert.Equal("", team.White);
        Assert.Contains(team.Host.Log.Errors, l => l.Contains("player number"));
    }

    [Fact]
    public void A_player_number_beyond_the_images_is_skipped_with_a_log_line()
    {
        var team = new Team(images: 2);
        // With two images the valid numbers are 1 and 2, so 07 lies above the range and 00 below
        // it. Each logs one line and stores nothing.
        team.Collect("07_Obronca");
        team.Collect("00_Trener");
        Assert.False(team.Host.Prefs.HasKey(TeamController.UnlockedKey));
        Assert.Equal(2, team.Host.Log.Errors.Count(l => l.Contains("no image for player")));

        var restarted = new HeadlessHost();
        // Stored progress may name a player without an image: 9 is passed over and the 2 after it
        // still turns its image white.
        restarted.Prefs.SetString(TeamController.UnlockedKey, "92");
        var again = new Team(restarted, images: 2);
        Assert.Equal("2", again.White);
    }

    [Fact]
    public void The_team_button_leaves_for_the_face_scene()
    {
        ClickPlayWobbleTeam button = null!;
        var host = Scene(s => button = s.CreateRoot("PlayWobble").AddComponent<ClickPlayWobbleTeam>());
        // The target scene must be registered for the button to have somewhere to go; its setup
        // can stay empty because only the scene number is checked.
        host.Runtime.RegisterScene(new SceneDefinition(ClickPlayWobbleTeam.FaceScene, "Face", _ => { }));
        host.Runtime.Ui.Activate(button);
        Assert.Equal(ClickPlayWobbleTeam.FaceScene, host.Runtime.Scene.Number);
    }

    /// <summary>
    /// Exactly the first two characters count, so "09x" gives 9 and whatever follows is ignored. A
    /// name shorter than two characters gives null instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("01_Napastnik", 1)]
    [InlineData("12", 12)]
    [InlineData("09x", 9)]
    [InlineData("1", null)]
    [InlineData("", null)]
    public void The_player_number_is_the_names_first_two_digits(string name, int? number) =>
        Assert.Equal(number, FootballPlayer.NumberOf(name));
}
