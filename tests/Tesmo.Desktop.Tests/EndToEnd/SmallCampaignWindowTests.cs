/*
 * Walks through the film, speaker, house and football posters in one long run, then starts the app
 * again on the same folders to see that the collected players were kept. A pose command stands for
 * pointing the camera at a poster, and the helpers read the results from the JSON dump: drawn
 * objects, their heights and the audio state. The steps depend on each other, because Face must
 * lose one poster before the next is shown. The saved player list is read from the preference
 * store only after each app block has ended.
 */
using System.Globalization;
using System.Text.Json;
using Tesmo.Desktop.Services;
using Tesmo.Engine.Headless;

namespace Tesmo.Desktop.Tests.EndToEnd;

/// <summary>
/// The small campaigns in the real window: the pharma film's scenery at its seconds, the speaker's
/// playlist, the blinds against a second quick tap, and the football team collected over a restart.
/// </summary>
[Collection("window")]
public sealed class SmallCampaignWindowTests(DemoServerFixture demo) : IClassFixture<DemoServerFixture>, IDisposable
{
    private readonly TempFolder _temp = new();

    private static string Shot(string name) => Path.Combine(DemoServerFixture.Screenshots, name + ".png");

    /// <summary>
    /// Both folders stay the same between starts, so the second start continues from the first
    /// one's preferences.
    /// </summary>
    private AppProcess Start() => new("--admin-server-url", demo.Url, "--data-dir", _temp["data"], "--cache-dir", _temp["cache"]);

    private static List<JsonElement> Drawn(AppProcess app) =>
        app.Dump().Json.GetProperty("objects").EnumerateArray().Where(o => o.GetProperty("onScreen").GetBoolean()).ToList();

    /// <summary>
    /// The slashes on both sides make the match exact: "Water" finds "/Water/Body" but not
    /// "/Waterfall/Body".
    /// </summary>
    private static bool Shows(AppProcess app, string piece) =>
        Drawn(app).Any(o => o.GetProperty("path").GetString()!.Contains("/" + piece + "/Body"));

    /// <summary>Polls for a while: a seek restarts the decoder, and the clock waits for its first picture.</summary>
    private static void WaitShown(AppProcess app, string piece)
    {
        // Up to 50 rounds of 0.1 s give about five seconds plus the time of the dumps. Running out
        // is not an error in the loop; the assert below reports it.
        for (int i = 0; i < 50 && !Shows(app, piece); i++) app.Ok("wait 0.1");
        Assert.True(Shows(app, piece), piece + " never showed");
    }

    private static void Seek(AppProcess app, double second)
    {
        // The invariant culture keeps the decimal point: 117.4 would become "117,4" under Polish
        // settings.
        var answer = app.Ok("seek merovin_film " + second.ToString(CultureInfo.InvariantCulture));
        Assert.True(answer.GetProperty("playing").GetBoolean());
    }

    private static string Collected(string dataFolder)
    {
        using var prefs = new SqlitePreferenceStore(dataFolder, new MemoryLog());
        return prefs.GetString("unlockedPlayers");
    }

    /// <summary>
    /// Single also checks that exactly one audio entry is in the dump, so a second speaker sounding
    /// alongside would fail here.
    /// </summary>
    private static JsonElement Speaker(AppProcess app) => app.Dump().Json.GetProperty("audio").EnumerateArray().Single();

    /// <summary>
    /// Index 1 is the vertical part of the position. Exactly one drawn object may end with the
    /// given path, otherwise Single throws.
    /// </summary>
    private static float Height(AppProcess app, string pathEnd) =>
        Drawn(app).Single(o => o.GetProperty("path").GetString()!.EndsWith(pathEnd)).GetProperty("position")[1].GetSingle();

    private static void Face(AppProcess app, string poster)
    {
        // The floor holds no poster, so the pause there lets the last one be lost before the new
        // one comes into view.
        app.Ok("pose floor");
        app.Ok("wait 0.5");
        app.Ok("pose " + poster);
    }

    /// <summary>Turns away until the last poster is lost, then faces player <paramref name="number"/>'s poster.</summary>
    private static void Collect(AppProcess app, int number)
    {
        // Two digits are used in both names: 3 gives the poster DRUZYNA_03 and the object
        // druzyna_03.
        Face(app, $"DRUZYNA_{number:00}");
        app.Ok($"wait-until ABManager/druzyna_{number:00}/TeamScreen enabled 30");
    }

    [WindowFact]
    public void Film_scenery_speaker_blinds_and_players_3_1_3_kept_as_31_over_a_restart()
    {
        using (var app = Start())
        {
            app.Ok("wait-until canvasIntro enabled 30");
            app.Ok("tap buttonIntroEnd");
            if (app.Dump().Enabled("canvasInfo")) app.Ok("tap buttonInfoClose");

            app.Ok("pose MEROVIN_FILM");
            // The film is made on its first request; until it is prepared there is nothing to seek.
            for (int i = 0; i < 120 && !app.Send("seek merovin_film 92.4").GetProperty("ok").GetBoolean(); i++) app.Ok("wait 0.5");
            // The seek lands shortly before the waterfall is due, so its absence and its arrival
            // can both be seen. The later seeks to 117.4 and 141.4 work the same way.
            Assert.False(Shows(app, "Waterfall"));
            WaitShown(app, "Waterfall");
            Assert.False(Shows(app, "Rainbow"));
            app.Ok("screenshot " + Shot("pharma-93"));

            Seek(app, 117.4);
            Assert.False(Shows(app, "Ship"));
            WaitShown(app, "Rainbow");
            // No more waiting is needed: the ship and the water must already be there when the
            // rainbow appears, while the heart must still be missing.
            Assert.True(Shows(app, "Ship") && Shows(app, "Water"));
            Assert.False(Shows(app, "LoveIcon"));
            app.Ok("screenshot " + Shot("pharma-118"));

            Seek(app, 141.4);
            WaitShown(app, "LoveIcon");
            app.Ok("screenshot " + Shot("pharma-142"));

            Face(app, "DUDNIK_GLOSNIK");
            app.Ok("wait-until ABManager/dudnik_glosnik/Play shown 30");
            app.Ok("tap-object Play");
            Assert.Equal(("sounds/track0.wav", true), (Speaker(app).GetProperty("clip").GetString(), Speaker(app).GetProperty("playing").GetBoolean()));
            app.Ok("tap-object Next");
            Assert.Equal("sounds/track1.wav", Speaker(app).GetProperty("clip").GetString());
            // Back round the ring: 1, 0, then 2.
            app.Ok("tap-object Previous");
            app.Ok("tap-object Previous");
            Assert.Equal(("sounds/track2.wav", true), (Speaker(app).GetProperty("clip").GetString(), Speaker(app).GetProperty("playing").GetBoolean()));
            app.Ok("tap-object Pause");
            Assert.True(Speaker(app).GetProperty("paused").GetBoolean());
            app.Ok("wait-until ABManager/dudnik_glosnik/Play shown 2");
            app.Ok("screenshot " + Shot("speaker-paused"));

            Face(app, "WILLORA_DOM");
            app.Ok("wait-until ABManager/willora_dom/Canvas_House enabled 30");
            // Measured before the first tap, as the later check compares the slat with its own
            // closed height and not with a fixed number.
            float closed = Height(app, "Blind0/Slat");
            // The second tap comes while the blinds run, and is ignored: they open once and stay open.
            app.Ok("tap Rolety");
            app.Ok("tap Rolety");
            app.Ok("wait 2");
            app.Ok("wait-until ABManager/willora_dom/Canvas_House/Bar/Rolety/Open shown 1");
            app.Ok("wait-until ABManager/willora_dom/Canvas_House/Bar/Rolety/Closed hidden 1");
            Assert.True(Height(app, "Blind0/Slat") > closed + 0.02f, "the blinds did not roll up");
            app.Ok("screenshot " + Shot("house-blinds-open"));

            // Players are stored in the order they were first collected, and a repeat adds
            // nothing: 3 gives "3", 1 gives "31", and the second 3 leaves "31".
            foreach (var n in new[] { 3, 1, 3 }) Collect(app, n);
            app.Ok("screenshot " + Shot("team-3-1-3"));
        }
        Assert.Equal("31", Collected(_temp["data"]));

        using (var app = Start())
        {
            app.Ok("wait-until canvasNewsfeedBar enabled 30");
            app.Ok("tap buttonHome");
            // Collecting player 2 after the restart must extend the saved "31" to "312"; a list
            // that began afresh would hold only "2".
            Collect(app, 2);
            float standing = Height(app, "/Torso");
            app.Ok("tap ButtonTeamCheer");
            app.Ok("wait 0.3");
            // The height is read 0.3 s after the tap, while the jump is still under way; a later
            // look could find the player standing again.
            Assert.True(Height(app, "/Torso") > standing + 0.01f, "the player did not jump");
            app.Ok("screenshot " + Shot("team-after-restart"));
        }
        Assert.Equal("312", Collected(_temp["data"]));
    }

    public void Dispose() => _temp.Dispose();
}
