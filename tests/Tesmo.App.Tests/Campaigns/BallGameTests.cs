/*
 * Plays the ball game on a headless app: throws, countdown, score, nickname form and keyboard
 * spawner. Game loads the scene, swaps the start canvas for the game canvas and looks up the live
 * components on demand. TimeDisplay runs the round, ScoreKeeper holds the points, and at the end
 * the score passes to MainController's text and to UniversalRank, which sends it. Simulated frames
 * stand for time, at 60 a second.
 */
using Tesmo.App.Campaigns.BallGame;
using Tesmo.App.Campaigns.Contest;
using Tesmo.App.Campaigns.Rankings;
using Tesmo.App.Scenes;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Input;

namespace Tesmo.App.Tests.Campaigns;

public sealed class BallGameTests
{
    private sealed class Game
    {
        public Game()
        {
            App.Host.Runtime.LoadScene(BallGameScene.Number);
            App.Host.Step(2);
            Main.canvasStart.Enabled = false;
            Main.canvasGame.Enabled = true;
        }

        public AppFixture App { get; } = new();
        public T Find<T>() where T : class => App.Host.Runtime.FindObjectOfType<T>()!;
        public TimeDisplay Time => Find<TimeDisplay>();
        public BallLauncher Launcher => Find<BallLauncher>();
        public ScoreKeeper Keeper => Find<ScoreKeeper>();
        public MainController Main => Find<MainController>();
        /// <summary>
        /// Counts active objects by the start of their name, so another active object whose name
        /// begins with "Ball" would be counted too.
        /// </summary>
        public int Balls => App.Host.Runtime.AllObjects().Count(o => o.Name.StartsWith("Ball") && o.ActiveInHierarchy);

        /// <summary>Holds the throw button for some frames, lets go and watches the ball fly.</summary>
        public void Throw(int holdFrames)
        {
            Launcher.OnButtonDown();
            App.Host.Step(holdFrames);
            Launcher.OnButtonUp();
            // The flight time must be long enough for the ball to vanish, since the caller expects
            // none to be left before the next throw.
            App.Host.RunFor(2.5);
        }
    }

    [Fact]
    public void The_launcher_sets_the_game_s_gravity_and_a_well_judged_throw_scores_and_lands()
    {
        var g = new Game();
        Assert.Equal(BallLauncher.Gravity, g.App.Host.Runtime.Physics.Gravity);

        // Tries holds of 10 to 49 frames. The score adds up over the throws, so a hit shows as a
        // rise over the value before it. ToList makes the throws run, one after another, before
        // the checks below.
        var scored = Enumerable.Range(10, 40).Where(hold =>
        {
            int before = g.Keeper.Score;
            g.Throw(hold);
            Assert.Equal(0, g.Balls);
            Assert.Equal(0f, g.Launcher.sliderPower.Value);
            return g.Keeper.Score > before;
        }).ToList();

        Assert.NotEmpty(scored);
        // Together with the check above, between 1 and 19 of the 40 holds may score, so neither an
        // impossible nor an effortless game passes.
        Assert.True(scored.Count < 20, "a throw has to be judged: " + string.Join(",", scored));
    }

    [Fact]
    public void With_30_seconds_the_countdown_runs_from_30_to_2_and_ends_when_29_seconds_are_gone()
    {
        var g = new Game();
        Assert.Equal(30, g.Time.timeForPlay);
        g.Time.StartCounter();
        var shown = new List<string>();
        int frames = 0;
        // The limit of 2400 frames, or 40 seconds, ends the loop if the countdown never stops.
        while (g.Time.startCounter && frames < 40 * 60)
        {
            g.App.Host.Step();
            frames++;
            if (shown.LastOrDefault() != g.Time.Text.Content) shown.Add(g.Time.Text.Content);
        }
        // Range(2, 29) gives 2 to 30, reversed to run from 30 down to 2. Take(29) leaves out what
        // the display shows after the round, when it is back at 30.
        Assert.Equal(Enumerable.Range(2, 29).Reverse().Select(s => "Czas: " + s), shown.Take(29));
        Assert.Equal("Czas: 30", g.Time.Text.Content);
        // In frames, the round must take between 1734 and 1752.
        Assert.InRange(frames / 60.0, 28.9, 29.2);
        Assert.Equal(29, g.Time.seconds);
        // Nothing scored: no nickname asked, the last score line empty, the start canvas back.
        Assert.False(g.Time.formNick.ActiveSelf);
        Assert.Equal("", g.Main.textLastScore!.Content);
        Assert.True(g.Main.canvasStart.Enabled);
        Assert.False(g.Main.canvasGame.Enabled);
    }

    [Fact]
    public void A_game_with_a_score_asks_for_the_nickname_and_a_running_game_ignores_a_new_start()
    {
        var g = new Game();
        g.Time.StartCounter();
        g.App.Host.RunFor(5);
        g.Keeper.IncrementScore(3);
        g.Time.StartCounter();
        Assert.Equal(3, g.Keeper.Score);
        // This makes 31 seconds since the first start, past the 29 of a round. Had the second
        // start begun the count anew, only 26 would have gone and the form would still be hidden.
        g.App.Host.RunFor(26);
        Assert.True(g.Time.formNick.ActiveSelf);
        Assert.Equal("Twój ostatni wynik: 3", g.Main.textLastScore!.Content);

        var rank = g.Find<UniversalRank>();
        rank.inputName.Value = "Ala";
        g.App.Host.Step(2);
        Assert.Equal("3", rank.textPoints.Content);
        rank.SendResult();
        // The comparison includes the order of the fields: id, name, points.
        Assert.Equal([new("id", "headless-device"), new("name", "Ala"), new("points", "3")], g.App.Web.Requests.Last().Form!);
        Assert.Equal(AppFixture.Campaigns + BallGameScene.SubmitPath, g.App.Web.Requests.Last().Url);
    }

    [Fact]
    public void A_play_time_over_60_seconds_is_refused()
    {
        var g = new Game();
        // The fields are filled in before the component is added, so the refusal of 61 seconds can
        // be read directly after adding it.
        var time = g.Time.GameObject.AddComponent(new TimeDisplay { timeForPlay = 61, sKeeper = g.Keeper, mC = g.Main });
        Assert.False(time.Enabled);
        Assert.Contains(g.App.Log.Lines, l => l.Contains("timeForPlay 61 is refused"));
        // A refused display must also ignore a direct call to start.
        time.StartCounter();
        Assert.False(time.startCounter);
    }

    [Fact]
    public void The_spawner_throws_with_its_own_keys_which_the_phone_then_does_not_get()
    {
        var g = new Game();
        var keys = g.App.Host.Runtime.Ui.Keys;
        Assert.True(keys.IsClaimed(Key.I));
        Assert.False(keys.IsClaimed(Key.Up));
        // Each of the two keys throws one ball, and both balls must be gone 3 seconds later.
        keys.Press(Key.I);
        keys.Press(Key.J);
        g.App.Host.Step(2);
        Assert.Equal(2, g.Balls);
        g.App.Host.RunFor(3);
        Assert.Equal(0, g.Balls);
    }
}
