namespace Tesmo.Desktop.Tests.EndToEnd;

/// <summary>The wine poster's experience in the real window, its clips made by the demo campaign server on first request.</summary>
[Collection("window")]
public sealed class WineWindowTests(DemoServerFixture demo) : IClassFixture<DemoServerFixture>, IDisposable
{
    private const string Poster = "BODEGRA_WINO";
    private const string Leaflet = "BODEGRA_ULOTKA";
    private const string LeafletRoot = "ABManager/bodegra_ulotka/";
    private readonly TempFolder _temp = new();

    private static string Shot(string name) => Path.Combine(DemoServerFixture.Screenshots, name + ".png");

    private AppProcess Start(string poster = Poster)
    {
        var app = new AppProcess("--admin-server-url", demo.Url, "--campaign-server-url", demo.Url + "/campaigns",
            "--age-exit-url", demo.Url + "/age-exit", "--data-dir", _temp["data"], "--cache-dir", _temp["cache"]);
        app.Ok("wait-until canvasSplash disabled 30");
        if (app.Dump().Enabled("canvasIntro")) app.Ok("tap buttonIntroEnd");
        if (app.Dump().Enabled("canvasInfo")) app.Ok("tap buttonInfoClose");
        // Later starts open on the news list; the scanning view is behind its bottom bar.
        if (app.Dump().Enabled("canvasNewsfeedNews")) app.Ok("tap buttonHome");
        app.Ok("pose " + poster);
        return app;
    }

    private static string Log(AppProcess app) => app.Ok("log 400").GetProperty("lines").ToString();

    [WindowFact]
    public void The_age_question_then_the_legend_with_its_film_the_sommelier_and_the_wines_round_the_ring_and_a_second_start_goes_straight_to_the_intro()
    {
        using (var app = Start())
        {
            app.Ok("wait-until AgeQuestion shown 30");
            app.Ok("tap-object Exit");
            app.Ok("wait-until AgeQuestion hidden 5");
            Assert.False(app.Dump().Enabled("CanvasBottomBarVine"));
            app.Ok("quit");
        }

        using (var app = Start())
        {
            app.Ok("wait-until AgeQuestion shown 30");
            app.Ok("tap-object Enter");
            app.Ok("wait-until Surface shown 30");
            app.Ok("wait-until MainMenu shown 30");
            app.Ok("wait-until LoadingRing hidden 10");
            app.Ok("wait 1");
            app.Ok("screenshot " + Shot("wine-main-menu"));

            // The legend: the film's button from 29.8 s on, the outro at its end, the film from there and back.
            app.Ok("tap-object Legend");
            app.Ok("wait-until CanvasBtnSkipVideo enabled 5");
            app.Ok("wait-until ShowLegendVideo shown 45");
            Assert.False(app.Dump().Enabled("CanvasBtnSkipVideo"));
            app.Ok("wait-until CanvasButtonBackToStart enabled 30");
            app.Ok("tap-object ShowLegendVideo");
            app.Ok("wait-until CanvasVideoFulscreen enabled 5");
            app.Ok("wait-until CanvasVideoFulscreen disabled 30");
            app.Ok("tap ButtonBackToStart");
            app.Ok("wait-until MainMenu shown 5");

            // The sommelier to its end, then the wines: forwards, and backwards round the ring to the fourth.
            app.Ok("tap-object Sommelier");
            app.Ok("wait-until CanvasBottomBarVine enabled 20");
            app.Ok("wait-until CanvasBtnSkipVideo disabled 30");
            app.Ok("wait-until LoadingRing hidden 10");
            Assert.Contains("DEVIL1", Log(app));
            app.Ok("tap ButtonRight");
            app.Ok("wait-until CanvasBtnSkipVideo enabled 10");
            app.Ok("wait-until LoadingRing hidden 10");
            app.Ok("wait 1");
            app.Ok("screenshot " + Shot("wine-bar"));
            foreach (var _ in Enumerable.Range(0, 3)) app.Ok("tap ButtonLeft");
            // The fourth wine's vine menu comes 17 s into its clip, and the delay is logged.
            app.Ok("wait-until VineMenu shown 30");
            Assert.Contains(" I 17\"", Log(app));
            app.Ok("tap-object FoodPairing");
            app.Ok("wait-until CanvasFoodPairing enabled 5");
            app.Ok("wait 0.3");
            app.Ok("screenshot " + Shot("wine-food-pairing"));
            app.Ok("tap ButtonCloseFoodPairing");
            app.Ok("wait-until VineMenu shown 5");
            app.Ok("tap-object Vinification");
            app.Ok("wait-until CanvasVinification enabled 5");
            app.Ok("tap ButtonCloseVinification");
            // Skip during the next wine reveals its menu at once and ends in the devil loop.
            app.Ok("tap ButtonRight");
            app.Ok("wait-until CanvasBtnSkipVideo enabled 10");
            app.Ok("tap ButtonSkip");
            app.Ok("wait-until VineMenu shown 3");
            app.Ok("wait-until LoadingRing hidden 10");
            Assert.Contains("DEVIL2", Log(app));
            app.Ok("tap ButtonBackToStart");
            app.Ok("wait-until MainMenu shown 5");
            Assert.False(app.Dump().Enabled("CanvasBottomBarVine"));
            app.Ok("quit");
        }

        using (var app = Start())
        {
            app.Ok("wait-until Surface shown 30");
            app.Ok("wait-until AgeQuestion hidden 1");
            // Skip in the legend and in the sommelier clip, each before its clip has run.
            app.Ok("wait-until MainMenu shown 30");
            app.Ok("tap-object Legend");
            app.Ok("wait-until CanvasBtnSkipVideo enabled 5");
            app.Ok("tap ButtonSkip");
            app.Ok("wait-until ShowLegendVideo shown 5");
            app.Ok("wait-until CanvasButtonBackToStart enabled 20");
            app.Ok("tap ButtonBackToStart");
            app.Ok("wait-until MainMenu shown 5");
            app.Ok("tap-object Sommelier");
            app.Ok("wait-until CanvasBtnSkipVideo enabled 5");
            app.Ok("tap ButtonSkip");
            app.Ok("wait-until CanvasBottomBarVine enabled 5");
            app.Ok("wait-until CanvasBtnSkipVideo disabled 5");
            app.Ok("quit");
        }
    }

    [WindowFact]
    public void The_leaflet_plays_its_clip_only_once_its_age_question_is_answered_and_asks_again_at_every_showing()
    {
        using var app = Start(Leaflet);
        app.Ok("wait-until " + LeafletRoot + "AgeGate shown 30");
        app.Ok("wait-until " + LeafletRoot + "Film hidden 1");
        app.Ok("tap-object " + LeafletRoot + "AgeGate/Enter");
        app.Ok("wait-until " + LeafletRoot + "Film/Screen shown 30");
        app.Ok("wait-until " + LeafletRoot + "AgeGate hidden 1");
        app.Ok("wait 1");
        app.Ok("screenshot " + Shot("wine-leaflet"));

        // Straight to the wine poster, which still asks its own question, and back: asked again.
        app.Ok("pose " + Poster);
        app.Ok("wait-until AgeQuestion shown 30");
        app.Ok("pose " + Leaflet);
        app.Ok("wait-until " + LeafletRoot + "AgeGate shown 30");
        app.Ok("wait-until " + LeafletRoot + "Film hidden 1");
        app.Ok("tap-object " + LeafletRoot + "AgeGate/Exit");
        app.Ok("wait-until closeMarkerButton disabled 5");
        app.Ok("quit");
    }

    public void Dispose() => _temp.Dispose();
}
