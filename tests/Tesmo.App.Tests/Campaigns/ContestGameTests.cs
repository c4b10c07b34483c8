/*
 * Plays the contest scene on a headless host and follows a score on its way to a submitted entry:
 * the end-of-game question, the form and its checks, the query sent to the server, and the popup
 * that the answer opens. Each test builds its own Game, which loads the scene and reaches the
 * controller through C. ToForm drives the controller to the form, Fill types into it and
 * ClickSendResult sends it; the host is then stepped before the effect of an answer is looked at.
 * The form checks and the query are also tested directly, through static methods of the
 * controller.
 */
using Tesmo.App.Campaigns.Contest;
using Tesmo.App.Core;
using Tesmo.App.Scenes;
using Tesmo.Engine.Headless;

namespace Tesmo.App.Tests.Campaigns;

public sealed class ContestGameTests
{
    private const string ResultBase = AppFixture.Campaigns + "/kastel/api/result.php?";

    private sealed class Game
    {
        public Game()
        {
            // App already exists here, because property initialisers run before the constructor
            // body. The two steps let the scene come up before a test asks for C.
            App.Host.Runtime.LoadScene(ContestGameScene.Number);
            App.Host.Step(2);
        }

        public AppFixture App { get; } = new();
        /// <summary>
        /// Looked up again on each access, so after a reload it yields the new scene's controller.
        /// A test that needs the old one must keep its own reference.
        /// </summary>
        public MatchGameController C => App.Host.Runtime.FindObjectOfType<MatchGameController>()!;

        /// <summary>
        /// The defaults form an entry that passes the checks, so a test names only the values it is
        /// about. The answer may stay empty because FormError does not take it.
        /// </summary>
        public void Fill(string name = "Jan Kowalski", string phone = "123456789", string mail = "jan@example.pl", string answer = "", bool rules = true)
        {
            (C.inputName.Value, C.inputPhone.Value, C.inputMail.Value, C.inputAnswer.Value) = (name, phone, mail, answer);
            C.isRegulation.IsOn = rules;
        }

        /// <summary>
        /// Walks the player's path, since the controller reads the score from the text on the
        /// screen. The score must be at least 1000: below that, ClickEndGame opens the other popup
        /// and not the question that leads to the form.
        /// </summary>
        public void ToForm(int score)
        {
            C.StartTimer();
            C.textScore.Content = score.ToString();
            C.ClickEndGame();
            C.ClickCloseGame();
        }
    }

    [Theory]
    [InlineData(999, false)]
    [InlineData(1000, true)]
    public void Ending_the_game_asks_for_the_form_only_from_1000_points(int score, bool form)
    {
        var g = new Game();
        g.C.StartTimer();
        g.C.textScore.Content = score.ToString();

        g.C.ClickEndGame();

        // The clock stops whichever popup opens, and returning to the game must both restart it
        // and hide the popup.
        Assert.True(g.C.pauseTimer);
        Assert.Equal(form, g.C.popupReallyWannaClose.ActiveSelf);
        Assert.Equal(!form, g.C.popupReallyWannaCloseNotToMuch.ActiveSelf);
        g.C.ClickReturnToGame();
        Assert.False(g.C.pauseTimer);
        Assert.False(g.C.popupReallyWannaClose.ActiveSelf || g.C.popupReallyWannaCloseNotToMuch.ActiveSelf);
    }

    [Fact]
    public void Confirming_the_end_shows_the_result_line_in_the_form()
    {
        var g = new Game();
        g.ToForm(1250);
        Assert.False(g.C.popupReallyWannaClose.ActiveSelf);
        Assert.True(g.C.popupSendResult.ActiveSelf);
        Assert.Equal("Zdobyłeś 1250 punktów.", g.C.textCongratulationYourResult.Content);
    }

    [Fact]
    public void A_score_text_without_an_integer_stops_each_operation_that_reads_it()
    {
        var g = new Game();
        g.C.StartTimer();
        g.C.textScore.Content = "12a";
        g.C.ClickEndGame();
        // The pause does not depend on the score, so the clock stands still although neither popup
        // could be chosen.
        Assert.True(g.C.pauseTimer);
        Assert.False(g.C.popupReallyWannaClose.ActiveSelf || g.C.popupReallyWannaCloseNotToMuch.ActiveSelf);
        // Opened by hand because ClickEndGame could not do it, so that ClickCloseGame meets the
        // unreadable score itself.
        g.C.popupReallyWannaClose.SetActive(true);
        g.C.ClickCloseGame();
        Assert.False(g.C.popupSendResult.ActiveSelf);
        // A valid entry rules out the form checks as the reason why nothing is sent.
        g.Fill();
        g.C.ClickSendResult();
        Assert.Empty(g.App.Web.Requests);
    }

    /// <summary>
    /// Rows with two faults pin the order: an empty mail comes before unaccepted rules, and those
    /// come before a short phone number. A name needs a blank and five units, so "J Ko" fails with
    /// four. The phone must fit a 32-bit integer: 2147483647 passes and 2147483648 fails. A leading
    /// blank is accepted, inner ones are not, and "12345678" is a number but too short.
    /// </summary>
    [Theory]
    [InlineData("", "123456789", "a@b.pl", true, "Wypełnij wszystkie pola.")]
    [InlineData("Jan K", "", "a@b.pl", true, "Wypełnij wszystkie pola.")]
    [InlineData("Jan K", "123456789", "", false, "Wypełnij wszystkie pola.")]
    [InlineData("Jan K", "123456789", "a@b.pl", true, null)] // five units, one blank
    [InlineData("JanKowalski", "123456789", "a@b.pl", true, "Pole 'Imię i nazwisko' zostało wypełnione niepoprawnie.")]
    [InlineData("J Ko", "123456789", "a@b.pl", true, "Pole 'Imię i nazwisko' zostało wypełnione niepoprawnie.")]
    [InlineData("Jan K", "12345678", "a@b.pl", false, "Wymagana akceptacja regulaminu.")] // checks run in order
    [InlineData("Jan K", "12345678", "a@b.pl", true, "Niepoprawny numer telefonu.")]
    [InlineData("Jan K", "123 456 789", "a@b.pl", true, "Niepoprawny numer telefonu.")]
    [InlineData("Jan K", "+48123456789", "a@b.pl", true, "Niepoprawny numer telefonu.")]
    [InlineData("Jan K", "2147483648", "a@b.pl", true, "Niepoprawny numer telefonu.")]
    [InlineData("Jan K", "2147483647", "a@b.pl", true, null)]
    [InlineData("Jan K", " 123456789", "a@b.pl", true, null)]
    [InlineData("Jan K", "12345678x", "a@b.pl", true, "Niepoprawny numer telefonu.")]
    [InlineData("Jan K", "123456789", "jan.example.pl", true, "Niepoprawny adres e-mail.")]
    [InlineData("Jan K", "123456789", "jan@example", true, "Niepoprawny adres e-mail.")]
    [InlineData("Jan K", "123456789", "pisz: jan@example.pl, dzięki", true, null)] // searched, not anchored
    [InlineData("Jan K", "123456789", "jan+konkurs@example.pl", true, null)]
    [InlineData("Jan K", "123456789", "łucja@przykład.pl", true, null)] // word characters of any script
    public void The_form_checks_run_in_order_and_the_first_failure_speaks(string name, string phone, string mail, bool rules, string? message)
    {
        Assert.Equal(message, MatchGameController.FormError(name, phone, mail, rules));

        // The same entry now goes through the scene, to show that ClickSendResult obeys these
        // checks and sends only when they find nothing.
        var g = new Game();
        g.ToForm(1500);
        g.Fill(name, phone, mail, rules: rules);
        g.C.ClickSendResult();
        Assert.Equal(message is not null, g.C.popupError.ActiveSelf);
        if (message is not null) Assert.Equal(message, g.C.textError.Content);
        Assert.Equal(message is null ? 1 : 0, g.App.Web.Requests.Count);
        Assert.True(g.C.popupSendResult.ActiveSelf);
    }

    /// <summary>
    /// A tie goes to the even neighbour: 2.5 gives 2, 3.5 gives 4 and 0.5 gives 0. 3.49 is no tie
    /// and goes to the nearest, 3.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(3.49f, 3)]
    [InlineData(0.5f, 0)]
    [InlineData(0f, 0)]
    public void The_time_rounds_half_to_even(float seconds, int whole)
    {
        var g = new Game();
        g.C.gameTime = seconds;
        Assert.Equal(whole, g.C.GetTime());
    }

    [Fact]
    public void The_timer_counts_only_while_running()
    {
        var g = new Game();
        g.App.Host.RunFor(1);
        Assert.Equal(0, g.C.gameTime);
        g.C.StartTimer();
        // Ninety steps make 1.5 seconds, so one step is a sixtieth of a second; the tolerance of
        // 0.02 leaves room for one step more or less.
        g.App.Host.Step(90);
        Assert.Equal(1.5f, g.C.gameTime, 0.02f);
        g.C.SetPauseTimer(true);
        g.App.Host.Step(60);
        Assert.Equal(1.5f, g.C.gameTime, 0.02f);
    }

    /// <summary>
    /// Values holding "&amp;", "=" or "+" would break up or change the query if sent raw. A blank
    /// becomes %20, and the Polish letters become their UTF-8 bytes, so "Ł" turns into %C5%81.
    /// </summary>
    [Fact]
    public void The_query_carries_the_typed_values_encoded_and_in_order()
    {
        Assert.Equal(ResultBase + "points=1200&time=4&email=a%2Bb%40x.pl&name=Ann%20%26%20Bo%3D&phone=%2B123456789&answer=%C5%81%C3%B3d%C5%BA",
            MatchGameController.ResultUrl(ResultBase, 1200, 4, "a+b@x.pl", "Ann & Bo=", "+123456789", "Łódź"));
    }

    /// <summary>
    /// The body is compared exactly: another case or a trailing line break already counts as a
    /// problem.
    /// </summary>
    [Theory]
    [InlineData("ok", null)]
    [InlineData("end", "Konkurs dobiegł końca!")]
    [InlineData("OK", "Problem z wysłaniem wyników.")]
    [InlineData("ok\n", "Problem z wysłaniem wyników.")]
    [InlineData("", "Problem z wysłaniem wyników.")]
    public void The_answer_decides_between_thanks_contest_over_and_a_problem(string body, string? error)
    {
        var g = new Game();
        g.ToForm(2000);
        // Set after ToForm, which has paused the clock, so the value holds until sending. It
        // rounds to 4, the time in the route below.
        g.C.gameTime = 3.5f;
        g.Fill(mail: "jan@example.pl", answer: "Kino");
        g.App.Web.Route(ResultBase + "points=2000&time=4&email=jan%40example.pl&name=Jan%20Kowalski&phone=123456789&answer=Kino",
            FakeResponse.Ok(body));

        g.C.ClickSendResult();
        g.App.Host.Step(2);

        Assert.Single(g.App.Web.Requests);
        Assert.Equal(error is null, g.C.popupThankYou.ActiveSelf);
        Assert.True(g.C.popupSendResult.ActiveSelf);
        // The address is kept as the player's nick only once the server has accepted the entry.
        Assert.Equal(error is null ? "jan@example.pl" : "", g.App.Prefs.GetString(PrefKeys.PlayerNick));
        Assert.Equal(error is not null, g.C.popupError.ActiveSelf);
        if (error is not null) Assert.Equal(error, g.C.textError.Content);
        else Assert.Equal(0, g.C.gameTime);
        // Neither the player's address nor the query that carries it may reach the log.
        Assert.DoesNotContain(g.App.Log.Lines, l => l.Contains("jan") || l.Contains("result.php"));
    }

    [Fact]
    public void A_network_failure_is_a_problem_and_the_form_can_be_sent_again()
    {
        var g = new Game();
        g.ToForm(2000);
        g.Fill();
        // No route is set for this query, so no answer comes back and the entry ends in the
        // problem message.
        g.C.ClickSendResult();
        g.App.Host.Step(2);
        Assert.Equal("Problem z wysłaniem wyników.", g.C.textError.Content);
        g.C.ClickErrorOk();
        Assert.False(g.C.popupError.ActiveSelf);
        g.C.ClickSendResult();
        Assert.Equal(2, g.App.Web.Requests.Count);
    }

    [Fact]
    public void Restart_reloads_the_scene_and_going_back_empties_the_bundle_cache()
    {
        var g = new Game();
        Assert.False(g.App.Files.DirectoryExists(g.App.Host.Bundles.Folder));
        var first = g.C;
        g.C.ClickRestartGame();
        g.App.Host.Step(2);
        Assert.NotSame(first, g.C);
        Assert.Equal(ContestGameScene.Name, g.App.Host.Runtime.Scene.Name);

        var bundles = g.App.Host.Bundles.Folder;
        g.App.Files.CreateDirectory(bundles);
        g.App.Files.WriteAllBytes(bundles + "/x.bundle", [1]);
        g.C.ClickOpenARScene();
        // The folder is gone right after the click, before the host steps on to scene 0.
        Assert.False(g.App.Files.DirectoryExists(bundles));
        g.App.Host.Step(2);
        Assert.Equal(0, g.App.Host.Runtime.Scene.Number);
    }
}
