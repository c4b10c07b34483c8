using System.Text.Json;

namespace Tesmo.Desktop.Tests.EndToEnd;

/// <summary>
/// The Kastel contest in the real window: the puzzle played to a score by the moves the seeded
/// board offers, the entry form's checks met one by one, a closed and then an open contest, the
/// player highlighted on the hub's board, and a ball game whose nickname fills the device list.
/// </summary>
[Collection("window")]
public sealed class ContestWindowTests(DemoServerFixture demo) : IClassFixture<DemoServerFixture>, IDisposable
{
    private const string Poster = "KASTEL_KONKURS";
    private readonly TempFolder _temp = new();

    private static string Shot(string name) => Path.Combine(DemoServerFixture.Screenshots, name + ".png");

    private static JsonElement Puzzle(AppProcess app) => app.Dump().Json.GetProperty("match3")[0];

    private static List<JsonElement> Texts3d(AppProcess app) =>
        app.Dump().Json.TryGetProperty("texts3d", out var t) ? t.EnumerateArray().ToList() : [];

    /// <summary>Before the hub's poster: straight after the intro the scanning view is up, later it is the home bar's.</summary>
    private static void ToHub(AppProcess app, bool afterIntro)
    {
        if (!afterIntro)
        {
            app.Ok("wait-until canvasNewsfeedBar enabled 30");
            app.Ok("tap buttonHome");
        }
        // The posters hang once the feed is read again.
        for (int i = 0; i < 100 && !app.Send("pose " + Poster).GetProperty("ok").GetBoolean(); i++) app.Ok("wait 0.1");
        app.Ok("pose " + Poster);
        app.Ok("wait-until Graj shown 20");
    }

    /// <summary>Sends the form and expects the error popup with this message, then closes it.</summary>
    private static void SendExpecting(AppProcess app, string message)
    {
        app.Ok("tap buttonSend");
        app.Ok("wait-until popupError shown 10");
        Assert.Contains(message, app.Dump().Texts);
        app.Ok("tap buttonErrorOk");
        app.Ok("wait-until popupError hidden 5");
    }

    private static void Type(AppProcess app, string field, string text)
    {
        app.Ok("tap " + field);
        app.Ok("type " + text);
    }

    [WindowFact]
    public void The_puzzle_result_is_checked_sent_and_ranked_and_a_scoring_ball_game_fills_the_device_list()
    {
        using var app = new AppProcess("--admin-server-url", demo.Url, "--campaign-server-url", demo.Url + "/campaigns",
            "--data-dir", _temp["data"], "--cache-dir", _temp["cache"]);
        app.Ok("wait-until canvasIntro enabled 30");
        app.Ok("tap buttonIntroEnd");
        if (app.Dump().Enabled("canvasInfo")) app.Ok("tap buttonInfoClose");
        ToHub(app, afterIntro: true);
        app.Ok("tap-object Graj");
        app.Ok("wait-until scene 3 20");
        app.Ok("tap buttonStart");

        // The board is seeded: the same moves stand each run. Each is one the board itself offers.
        int score = 0, moves = 0;
        for (var puzzle = Puzzle(app); (score = puzzle.GetProperty("score").GetInt32()) < 1000; puzzle = Puzzle(app))
        {
            if (puzzle.GetProperty("busy").GetBoolean()) { app.Ok("wait 0.05"); continue; }
            Assert.True(++moves < 60, "no score after 60 moves: " + puzzle);
            var move = puzzle.GetProperty("move").GetString()!.Split(' ');
            app.Ok("tap " + move[0]);
            app.Ok("tap " + move[1]);
        }
        app.Ok("screenshot " + Shot("contest-puzzle"));

        app.Ok("tap buttonEndGame");
        app.Ok("wait-until popupReallyWannaClose shown 5");
        app.Ok("tap buttonConfirm");
        app.Ok("wait-until popupSendResult shown 5");
        Assert.Contains($"Zdobyłeś {score} punktów.", app.Dump().Texts);

        // Each check speaks in its turn: every step mends what the last one named.
        SendExpecting(app, "Wypełnij wszystkie pola.");
        Type(app, "inputName", "Jan");
        Type(app, "inputPhone", "12345");
        Type(app, "inputMail", "tester@kastel");
        SendExpecting(app, "Pole 'Imię i nazwisko' zostało wypełnione niepoprawnie.");
        Type(app, "inputName", " Tester");
        SendExpecting(app, "Wymagana akceptacja regulaminu.");
        app.Ok("tap isRegulation");
        SendExpecting(app, "Niepoprawny numer telefonu.");
        Type(app, "inputPhone", "6789");
        SendExpecting(app, "Niepoprawny adres e-mail.");
        Type(app, "inputMail", ".pl");
        Type(app, "inputAnswer", "Łódź & kino + bony");
        app.Ok("screenshot " + Shot("contest-form"));

        demo.Server.Faults.ContestClosed = true;
        try { SendExpecting(app, "Konkurs dobiegł końca!"); }
        finally { demo.Server.Faults.ContestClosed = false; }
        app.Ok("tap buttonSend");
        app.Ok("wait-until popupThankYou shown 10");
        app.Ok("screenshot " + Shot("contest-thanks"));

        app.Ok("tap canvasPopups/popupThankYou/Dialog/buttonBackToApp");
        app.Ok("wait-until scene 0 20");
        ToHub(app, afterIntro: false);
        app.Ok("tap-object Ranking");
        List<JsonElement> names = [];
        for (int i = 0; i < 50 && !names.Any(n => n.GetProperty("text").GetString() == "tester"); i++)
        {
            app.Ok("wait 0.1");
            names = Texts3d(app).Where(t => t.GetProperty("name").GetString() == "Name").ToList();
        }
        var mine = Assert.Single(names, n => n.GetProperty("text").GetString() == "tester");
        var others = names.Where(n => n.GetProperty("text").GetString() is { Length: > 0 } t && t != "tester").ToList();
        Assert.NotEmpty(others);
        Assert.All(others, n => Assert.NotEqual(mine.GetProperty("color").GetString(), n.GetProperty("color").GetString()));
        app.Ok("screenshot " + Shot("contest-board"));

        app.Ok("tap-object WsteczRanking");
        app.Ok("wait-until Rzuty shown 10");
        app.Ok("tap-object Rzuty");
        app.Ok("wait-until scene 6 20");
        app.Ok("tap buttonPlay");
        // The power swings up in 0.7 s; a hold near 0.44 s lands in the hoop. Throws go on until one
        // scores, all inside the countdown.
        double[] holds = [0.44, 0.41, 0.47, 0.38, 0.5];
        int thrown = 0;
        for (; thrown < holds.Length && !app.Dump().Texts.Contains("1"); thrown++)
        {
            app.Ok("press buttonThrow");
            app.Ok("wait " + holds[thrown].ToString(System.Globalization.CultureInfo.InvariantCulture));
            app.Ok("release");
            if (thrown == 0)
            {
                app.Ok("wait 0.3");
                app.Ok("screenshot " + Shot("contest-ball-game"));
            }
            app.Ok("wait 1.6");
        }
        Assert.Contains("1", app.Dump().Texts);

        app.Ok("wait-until formNick shown 35");
        Assert.Contains("Twój ostatni wynik: 1", app.Dump().Texts);
        Type(app, "inputNick", "Koszykarz");
        app.Ok("tap buttonSaveNick");
        app.Ok("wait-until formNick hidden 10");
        // The list is asked for again until the sent line is in it.
        for (int i = 0; i < 20 && !app.Dump().Texts.Any(t => t.Contains("Koszykarz")); i++)
        {
            app.Ok("tap buttonShowRanking");
            app.Ok("wait 0.5");
        }
        Assert.Contains(app.Dump().Texts, t => t.Contains("Koszykarz"));
        app.Ok("screenshot " + Shot("contest-device-list"));
    }

    public void Dispose() => _temp.Dispose();
}
