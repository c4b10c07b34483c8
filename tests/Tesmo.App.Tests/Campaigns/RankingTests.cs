/*
 * Checks contest rankings of two kinds: plain text lines filled into rows of 3D text, and a JSON
 * list shown by a UI leaderboard. The first half builds eleven rows with Rows inside a scene from
 * Scene, passes text to ContestRanking and reads the rows back through Row. The second half uses
 * the Leaderboard fixture, whose UniversalRank posts to a fake web server; a test sets a route
 * before a call that should succeed and leaves it out for one that should fail. Requests finish
 * over later steps, so the host is stepped or run before the results are read.
 */
using Tesmo.App.Campaigns.Rankings;
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Rendering;
using Tesmo.Engine.UI;

namespace Tesmo.App.Tests.Campaigns;

public sealed class RankingTests
{
    /// <summary>
    /// Differs from both the black that names start with and the white of ordinary filled rows, so
    /// a highlighted name cannot be mistaken for either.
    /// </summary>
    private static readonly Color Mine = new(1, 0.8f, 0);

    /// <summary>A scene of its own holding what a test builds.</summary>
    private static AppFixture Scene(Action<Scene> build)
    {
        var app = new AppFixture();
        app.Host.Runtime.RegisterScene(new SceneDefinition(90, "RankingTest", build));
        app.Host.Runtime.LoadScene(90);
        app.Host.Step(1);
        return app;
    }

    /// <summary>Eleven 3D rows: place text, its first child the name, that child's first child the points.</summary>
    private static TextMesh[] Rows(Scene scene)
    {
        var board = scene.CreateRoot("Board");
        return Enumerable.Range(0, 11).Select(i =>
        {
            // The nesting matters: NameOf and PointsOf are given just the place component and must
            // reach the other two texts from it.
            var place = new GameObject("Place" + i, board).AddComponent<TextMesh>();
            var name = new GameObject("Name", place.GameObject).AddComponent<TextMesh>();
            new GameObject("Points", name.GameObject).AddComponent<TextMesh>();
            // Names start black, so white after a fill shows that the fill set the colour.
            name.Color = Color.Black;
            return place;
        }).ToArray();
    }

    private static string Line(int place, string mail = "", int points = 0) => $"{place} {(mail.Length > 0 ? mail : $"gracz{place}@example.pl")} {(points > 0 ? points : 5000 - place)}";

    private static string Lines(int n) => string.Join("\n", Enumerable.Range(1, n).Select(i => Line(i)));

    /// <summary>
    /// Needs a row with both a name and a points child, since the results of NameOf and PointsOf
    /// are used as non-null.
    /// </summary>
    private static (string Place, string Name, string Points, Color NameColor) Row(Component row) =>
        (ContestRanking.GetText(row), ContestRanking.GetText(ContestRanking.NameOf(row)!), ContestRanking.GetText(ContestRanking.PointsOf(row)!),
         ((TextMesh)ContestRanking.NameOf(row)!).Color);

    /// <summary>
    /// The extra row is shown for exactly eleven lines: with ten there is nothing to put in it, and
    /// with twelve it is hidden again.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    [InlineData(12, false)]
    public void Ten_lines_fill_ten_rows_and_an_eleventh_shows_the_extra_row(int lines, bool eleventh)
    {
        TextMesh[] rows = [];
        var app = Scene(s => rows = Rows(s));
        ContestRanking.Fill(rows, Lines(lines), null, Mine, RankingRule.Kastel, app.Log);

        Assert.Equal(eleventh, rows[10].GameObject.ActiveSelf);
        Assert.Equal(("3", "gracz3", "4997", Color.White), Row(rows[2]));
        // With twelve lines the eleventh row still receives the text of line eleven, although its
        // object is inactive.
        Assert.Equal(lines > 10 ? "11" : "", Row(rows[10]).Place);
        Assert.All(rows.Take(10), r => Assert.Equal(Color.White, Row(r).NameColor));
    }

    [Theory]
    [InlineData(RankingRule.Kastel)]
    [InlineData(RankingRule.ClickOn)]
    [InlineData(RankingRule.Brimble)]
    public void The_stored_player_is_highlighted_and_names_stop_at_the_at_sign(RankingRule rule)
    {
        TextMesh[] rows = [];
        var app = Scene(s => rows = Rows(s));
        // The player stands at place 27 but arrives as the eleventh line, so the row shows the
        // place written in the line, not the line's index.
        var body = string.Join("\n", Enumerable.Range(1, 10).Select(i => Line(i)).Append(Line(27, "ja.sam@example.pl", 1250)));

        ContestRanking.Fill(rows, body, "ja.sam@example.pl", Mine, rule, app.Log);

        var own = Row(rows[10]);
        Assert.Equal(("27", "ja.sam", "1250", Mine), own);
        Assert.All(rows.Take(10), r => Assert.Equal(Color.White, Row(r).NameColor));
        // A nick that differs in case is someone else.
        ContestRanking.Fill(rows, body, "Ja.Sam@example.pl", Mine, rule, app.Log);
        // Under Brimble the eleventh row keeps the highlight with the differently cased nick too;
        // under Kastel and ClickOn the second fill turns the same row back to white.
        Assert.Equal(rule == RankingRule.Brimble ? Mine : Color.White, Row(rows[10]).NameColor);
    }

    [Fact]
    public void ClickOn_given_one_line_clears_its_board_and_shows_nothing_while_the_others_fill_its_place()
    {
        TextMesh[] rows = [];
        var app = Scene(s => rows = Rows(s));
        // The board is filled first, so the empty texts checked below show that old content was
        // cleared and not merely absent.
        ContestRanking.Fill(rows, Lines(10), null, Mine, RankingRule.ClickOn, app.Log);

        ContestRanking.Fill(rows, "1", null, Mine, RankingRule.ClickOn, app.Log);
        Assert.All(rows, r => Assert.Equal(("", "", ""), (Row(r).Place, Row(r).Name, Row(r).Points)));
        Assert.Equal("1", app.Log.Lines.Last().Split(' ').Last());

        ContestRanking.Fill(rows, "1", null, Mine, RankingRule.Kastel, app.Log);
        // The single token becomes the place, and the missing name and points come out as empty
        // texts instead of failing.
        Assert.Equal(("1", "", ""), (Row(rows[0]).Place, Row(rows[0]).Name, Row(rows[0]).Points));
        Assert.False(rows[10].GameObject.ActiveSelf);
    }

    /// <summary>
    /// A null nick drops the email parameter, while an empty location stays as "location=". Letters
    /// outside ASCII become percent-encoded UTF-8, so Ł turns into %C5%81, and "&amp;" or "="
    /// inside the address is encoded because it would otherwise split the query.
    /// </summary>
    [Theory]
    [InlineData(2, "Łódź", null, "/brimble/api/ranking.php?mode=2&location=%C5%81%C3%B3d%C5%BA")]
    [InlineData(3, "", "a+b@x.pl", "/brimble/api/ranking.php?mode=3&location=&email=a%2Bb%40x.pl")]
    [InlineData(1, "Kraków", "a&b=c@x.pl", "/brimble/api/ranking.php?mode=1&location=Krak%C3%B3w&email=a%26b%3Dc%40x.pl")]
    public void The_Brimble_request_encodes_its_location_and_e_mail(int mode, string location, string? nick, string tail)
    {
        // The scene stays empty and the result is dropped; the fixture is set up before the
        // address is built, and the expected text starts with its campaign address.
        _ = Scene(_ => { });
        Assert.Equal(AppFixture.Campaigns + tail, ContestRanking.BrimbleUrl(mode, location, nick));
    }

    /// <summary>
    /// A plus sign must become %2B, because a bare one in a query is commonly read as a space.
    /// </summary>
    [Theory]
    [InlineData(2, null, "/kastel/api/ranking.php?mode=2")]
    [InlineData(1, "ja+1@x.pl", "/kastel/api/ranking.php?mode=1&email=ja%2B1%40x.pl")]
    public void The_Kastel_request_has_no_location(int mode, string? nick, string tail)
    {
        _ = Scene(_ => { });
        Assert.Equal(AppFixture.Campaigns + tail, ContestRanking.KastelUrl(mode, nick));
    }

    [Fact]
    public void A_failed_fetch_logs_its_error_and_leaves_the_board_without_logging_the_url()
    {
        TextMesh[] rows = [];
        var app = Scene(s => rows = Rows(s));
        app.Prefs.SetString(PrefKeys.PlayerNick, "tajny@example.pl");
        var url = ContestRanking.KastelUrl(2, "tajny@example.pl");
        // Fills the board beforehand, so "gracz1" still standing after the failure shows that the
        // fetch left the rows alone.
        ContestRanking.Fill(rows, Lines(10), null, Mine, RankingRule.Kastel, app.Log);
        app.Web.Route(url, FakeResponse.Status(500));

        app.Host.Runtime.StartRoutine(ContestRanking.Fetch(app.Host.Services, url, rows, Mine, RankingRule.Kastel));
        app.Host.Step(3);

        Assert.Contains("E WWW Error: HTTP/1.1 500", app.Log.Lines);
        Assert.Equal("gracz1", Row(rows[0]).Name);
        // The address carries the player's e-mail in its query, so logging it would write personal
        // data to the log; both the nick and the script name are looked for.
        Assert.DoesNotContain(app.Log.Lines, l => l.Contains("tajny") || l.Contains("ranking.php"));
    }

    /// <summary>
    /// Builds the smallest UI that UniversalRank works with: a parent for the rows, a row template,
    /// a separator template, and the inputs of the submission form. No route is set here, so a
    /// request fails until a test adds one.
    /// </summary>
    private sealed class Leaderboard
    {
        public const string List = "http://campaigns.test/ballgame/api/list.php", Submit = "http://campaigns.test/ballgame/api/submit.php";

        public Leaderboard()
        {
            App = Scene(s =>
            {
                var root = s.CreateRoot("Rank", ui: true);
                Rank = root.AddComponent<UniversalRank>();
                (Rank.getRanking, Rank.setRanking) = (List, Submit);
                Rank.rankListParent = new GameObject("List", root, ui: true);
                var item = new GameObject("Item", root, ui: true);
                var rowItem = item.AddComponent<UniversalRankItem>();
                rowItem.position = new GameObject("Position", item, ui: true).AddComponent<Text>();
                rowItem.playername = new GameObject("Name", item, ui: true).AddComponent<Text>();
                rowItem.points = new GameObject("Points", item, ui: true).AddComponent<Text>();
                // The row and separator templates are inactive, while the children that end up in
                // the list are expected to be active, so showing a list includes activating them.
                item.SetActive(false);
                Rank.rankListItem = item;
                Rank.rankListLineItem = new GameObject("Line", root, ui: true);
                Rank.rankListLineItem.SetActive(false);
                Rank.textPoints = new GameObject("Points", root, ui: true).AddComponent<Text>();
                Rank.inputName = new GameObject("Name", root, ui: true).AddComponent<InputField>();
                Rank.formNick = new GameObject("FormNick", root, ui: true);
            });
        }

        public AppFixture App { get; }
        public UniversalRank Rank { get; private set; } = null!;
    }

    [Fact]
    public void A_list_of_twelve_shows_ten_rows_the_separator_and_two_rows()
    {
        var b = new Leaderboard();
        // Points fall as the position rises, 100 - i, so the twelfth entry has 88.
        var json = "[" + string.Join(",", Enumerable.Range(1, 12).Select(i => $$"""{"position":{{i}},"name":"Gracz {{i}}","points":{{100 - i}},"device_id":7}""")) + "]";
        b.App.Web.Route(Leaderboard.List, FakeResponse.Ok(json));

        b.Rank.GetRanking();
        b.App.Host.Step(2);

        var children = b.Rank.rankListParent.Children;
        // Ten rows, the separator at index 10, and two more rows make 13 children.
        Assert.Equal(13, children.Count);
        Assert.Equal("Line", children[10].Name);
        Assert.All(children, c => Assert.True(c.ActiveSelf));
        // The separator carries no UniversalRankItem, so OfType drops its null and twelve rows
        // remain; the twelfth is then at index 11 here but at 12 among the children.
        var rows = children.Select(c => c.GetComponent<UniversalRankItem>()).OfType<UniversalRankItem>().ToList();
        Assert.Equal(12, rows.Count);
        Assert.Equal(("12", "Gracz 12", "88"), (rows[11].position.Content, rows[11].playername.Content, rows[11].points.Content));
        Assert.Equal("headless-device", Assert.Single(b.App.Web.Requests).Form!.Single(f => f.Key == "id").Value);

        // A second list replaces the first.
        b.App.Web.Route(Leaderboard.List, FakeResponse.Ok("""[{"position":1,"name":"Sam","points":3,"device_id":7}]"""));
        b.Rank.GetRanking();
        b.App.Host.Step(2);
        // Rows of the old list may still be among the children while waiting to be destroyed, so
        // those are left out of the count.
        Assert.Single(b.Rank.rankListParent.Children, c => !c.DestroyQueued && !c.IsDestroyed);
    }

    [Fact]
    public void A_failing_list_is_retried_after_a_growing_pause_until_it_answers()
    {
        // The pause doubles from 1 and is capped at 30: the sixth would be 32, and later ones stay
        // at the cap.
        Assert.Equal([1, 2, 4, 8, 16, 30, 30], Enumerable.Range(1, 7).Select(UniversalRank.RetryPause));

        var b = new Leaderboard();
        b.Rank.GetRanking();
        // With no route every request fails, so they go out at about 0, 1, 3 and 7 seconds: four
        // within 7.5.
        b.App.Host.RunFor(1 + 2 + 4 + 0.5);
        Assert.Equal(4, b.App.Web.Requests.Count);
        // The fifth request is due at 15 seconds, and this run ends at 15.5.
        b.App.Host.RunFor(8);
        Assert.Equal(5, b.App.Web.Requests.Count);

        b.App.Web.Route(Leaderboard.List, FakeResponse.Ok("[]"));
        // The sixth request, due at 31 seconds, is answered. Had it failed, a seventh would follow
        // at 61, inside this run, so a count of six shows that retrying stopped. An empty list
        // counts as an answer.
        b.App.Host.RunFor(16 + 30 + 1);
        Assert.Equal(6, b.App.Web.Requests.Count);
        Assert.Equal([1, 2, 4, 8, 16], b.Rank.RetryPauses);
    }

    [Fact]
    public void A_submission_sends_the_name_and_shown_points_and_an_empty_name_sends_nothing()
    {
        var b = new Leaderboard();
        // The name field is still empty, so nothing is sent and the form stays open for another
        // try.
        b.Rank.SendResult();
        Assert.Empty(b.App.Web.Requests);
        Assert.True(b.Rank.formNick.ActiveSelf);

        b.Rank.inputName.Value = "Ala & Ola";
        b.Rank.textPoints.Content = "7";
        b.App.Web.Route(Leaderboard.Submit, FakeResponse.Ok("""{"status":"ok","text":"Zapisano"}"""));
        b.Rank.SendResult();
        b.App.Host.Step(2);

        Assert.False(b.Rank.formNick.ActiveSelf);
        // The fields are compared in order and as raw values: the ampersand in the name reaches
        // the form unescaped.
        Assert.Equal([new("id", "headless-device"), new("name", "Ala & Ola"), new("points", "7")], b.App.Web.Requests.Single().Form!);
        Assert.Equal("ok", b.Rank.setRankResponse.status);
    }

    [Fact]
    public void A_failed_submission_is_logged_and_the_form_stays_hidden()
    {
        var b = new Leaderboard();
        b.Rank.inputName.Value = "Ala";
        // No route is set for the submit address, so the request fails. The form is hidden all the
        // same and does not come back, which leaves the log line as the sign of the failure
        // checked here.
        b.Rank.SendResult();
        b.App.Host.Step(2);
        Assert.False(b.Rank.formNick.ActiveSelf);
        Assert.Contains(b.App.Log.Lines, l => l.EndsWith("Problem z pobraniem najnowszych treści"));
    }
}
