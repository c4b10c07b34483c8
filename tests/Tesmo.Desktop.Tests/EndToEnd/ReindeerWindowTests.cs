/*
 * Plays the end of the reindeer hunt across three runs of the app that share one data folder, so
 * what one run stores the next one finds. The first run starts with three finds already in the
 * preference store, collects the last two and fails to get a coupon. The second reaches the
 * campaign server, gets the code and saves the picture. The third has no reachable server again
 * and must show the same code.
 */
using Tesmo.Desktop.Services;
using Tesmo.Engine.Headless;

namespace Tesmo.Desktop.Tests.EndToEnd;

/// <summary>The reindeer hunt in the real window: the last two reindeer with a decoy between, the coupon refused, fetched, saved and kept.</summary>
[Collection("window")]
public sealed class ReindeerWindowTests(DemoServerFixture demo) : IClassFixture<DemoServerFixture>, IDisposable
{
    private const string Poster = "RENIFERY_POLOWANIE";
    /// <summary>
    /// A loopback port where the test starts no server, so the coupon request fails without any
    /// outside network.
    /// </summary>
    private const string Refused = "http://127.0.0.1:9/campaigns";
    private readonly TempFolder _temp = new();

    private static string Shot(string name) => Path.Combine(DemoServerFixture.Screenshots, name + ".png");

    /// <summary>
    /// XDG_PICTURES_DIR sends the saved coupon into the temporary folder, where the test can count
    /// the files and the user's own pictures stay untouched.
    /// </summary>
    private AppProcess Start(string campaignServer) => new(
        new Dictionary<string, string> { ["XDG_PICTURES_DIR"] = _temp["Pictures"] },
        "--admin-server-url", demo.Url, "--campaign-server-url", campaignServer, "--data-dir", _temp["data"], "--cache-dir", _temp["cache"]);

    /// <summary>
    /// With a fresh data folder the app opens on the intro; later runs open on the newsfeed bar and
    /// go through the home button.
    /// </summary>
    private static void ToPoster(AppProcess app, bool first)
    {
        if (first)
        {
            app.Ok("wait-until canvasIntro enabled 30");
            app.Ok("tap buttonIntroEnd");
            if (app.Dump().Enabled("canvasInfo")) app.Ok("tap buttonInfoClose");
        }
        else
        {
            app.Ok("wait-until canvasNewsfeedBar enabled 30");
            app.Ok("tap buttonHome");
        }
        app.Ok("pose " + Poster);
        app.Ok("wait-until CanvasReindeerInstruction enabled 20");
        app.Ok("tap ReindeerStart");
    }

    /// <summary>
    /// Turns from the poster for the given time and back, which makes a new scan. The length
    /// decides the outcome: 1 second brings the decoy, 4 seconds the next reindeer.
    /// </summary>
    private static void Away(AppProcess app, double seconds)
    {
        app.Ok("pose floor");
        app.Ok($"wait {seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        app.Ok("pose " + Poster);
        app.Ok("wait 0.3");
    }

    /// <summary>
    /// A dump without 3D texts gives an empty list, so callers can poll before the poster is found.
    /// </summary>
    private static List<string> Texts3d(AppProcess app) =>
        app.Dump().Json.TryGetProperty("texts3d", out var t) ? t.EnumerateArray().Select(x => x.GetProperty("text").GetString() ?? "").ToList() : [];

    /// <summary>Waits a little for a shown 3D text: the poster is found again a few frames after the phone faces it.</summary>
    private static void Shows3d(AppProcess app, string part)
    {
        for (int i = 0; i < 20 && !Texts3d(app).Any(t => t.Contains(part)); i++) app.Ok("wait 0.1");
        Assert.True(Texts3d(app).Any(t => t.Contains(part)), part + " not in " + string.Join(" | ", Texts3d(app)));
    }

    [WindowFact]
    public void The_last_reindeer_come_scan_by_scan_and_the_coupon_is_fetched_once_saved_and_kept()
    {
        // Three reindeer found on an earlier day.
        using (var prefs = new SqlitePreferenceStore(_temp["data"], new MemoryLog()))
        {
            // Keys reindeer0 to reindeer2 count as three finds, so the first scan must announce
            // number 4 of 5. The store is disposed before the app opens the same folder.
            foreach (var i in new[] { 0, 1, 2 }) prefs.SetString("reindeer" + i, "true");
            prefs.Save();
        }

        using (var app = Start(Refused))
        {
            ToPoster(app, first: true);
            Shows3d(app, "Renifer 4 z 5");
            // Back too soon: a decoy.
            Away(app, 1);
            Shows3d(app, "nie renifer");
            app.Ok("screenshot " + Shot("reindeer-decoy"));
            app.Ok("wait-until Head3 shown 5");
            Away(app, 4);
            Shows3d(app, "Renifer 5 z 5");
            app.Ok("wait-until CanvasAllReindeerFound enabled 8");

            app.Ok("tap ReindeerGetCoupon");
            app.Ok("wait-until Message shown 10");
            Assert.True(app.Dump().Shows("Wystąpił problem z pobraniem kuponu. Sprawdź dostęp do internetu."));
            app.Ok("screenshot " + Shot("reindeer-coupon-refused"));
            Assert.DoesNotContain(app.Dump().Texts, t => t.StartsWith("RENI-"));
        }

        string code;
        using (var app = Start(demo.Url + "/campaigns"))
        {
            ToPoster(app, first: false);
            app.Ok("wait-until CanvasAllReindeerFound enabled 10");
            app.Ok("tap ReindeerGetCoupon");
            app.Ok("wait-until PanelCouponGenerated shown 10");
            // Single demands exactly one text with this prefix; the code is kept to compare with
            // the third run.
            code = app.Dump().Texts.Single(t => t.StartsWith("RENI-"));
            app.Ok("tap ReindeerSaveCoupon");
            app.Ok("wait-until Message shown 5");
            Assert.True(app.Dump().Shows("Kupon został zapisany w galerii"));
            app.Ok("screenshot " + Shot("reindeer-coupon-saved"));
        }
        var saved = Assert.Single(Directory.GetFiles(_temp["Pictures"]));
        Assert.EndsWith(".png", saved);
        // 0x89 is the first byte of the PNG signature, so the content is checked as well as the
        // extension.
        Assert.Equal(0x89, File.ReadAllBytes(saved)[0]);

        // A counter that would refuse is never asked again: the kept code shows.
        using (var app = Start(Refused))
        {
            ToPoster(app, first: false);
            app.Ok("wait-until CanvasAllReindeerFound enabled 10");
            app.Ok("tap ReindeerGetCoupon");
            app.Ok("wait-until PanelCouponGenerated shown 5");
            Assert.True(app.Dump().Shows(code));
            // The unreachable server would leave this message in the log if the app had asked it
            // again.
            Assert.DoesNotContain("Problem z pobraniem kuponu", app.Ok("log 50").ToString());
        }
    }

    public void Dispose() => _temp.Dispose();
}
