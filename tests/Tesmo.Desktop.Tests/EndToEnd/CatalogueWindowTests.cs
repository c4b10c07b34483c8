/*
 * Takes single campaigns through download, opening, starring, updating and preview in the real
 * window, against a demo server shared by the whole class. Each test has its own data folder, and
 * starts within one test reuse it, so a later start finds what an earlier one saved. Some tests
 * change the server's faults, its media rate or its feed version; they do so around a try block
 * and put things back in finally, since the next test talks to the same server. Results are
 * checked in three places: the window's dump, the files under the data folder and the server's own
 * campaign records.
 */
using System.Diagnostics;
using System.Text.Json;
using Tesmo.DemoServer;

namespace Tesmo.Desktop.Tests.EndToEnd;

/// <summary>One campaign's road in the real window: card, download, open, favourites and launch links.</summary>
[Collection("window")]
public sealed class CatalogueWindowTests(DemoServerFixture demo) : IClassFixture<DemoServerFixture>, IDisposable
{
    private readonly TempFolder _data = new();

    /// <summary>
    /// The path stays the same for the whole test, which is what lets a restart keep its state and
    /// a second process find the running app.
    /// </summary>
    private string DataDir => _data["app"];

    private AppProcess Start(params string[] extra) => new(["--admin-server-url", demo.Url, "--data-dir", DataDir, .. extra]);

    private static string Shot(string name) => Path.Combine(DemoServerFixture.Screenshots, name + ".png");

    /// <summary>Starts past the intro, on the news list.</summary>
    private AppProcess StartOnNews(params string[] extra)
    {
        // Info and intro are closed only if a fresh dump shows them, so the helper serves a first
        // start as well as a restart on the same data.
        var app = Start(extra);
        app.Ok("wait-until canvasSplash disabled 30");
        if (app.Dump().Enabled("canvasInfo")) app.Ok("tap buttonInfoClose");
        if (app.Dump().Enabled("canvasIntro")) app.Ok("tap buttonIntroSkip");
        app.Ok("wait-until canvasNewsfeedNews enabled 5");
        return app;
    }

    [WindowFact]
    public async Task Download_shows_progress_then_success_and_open_leaves_for_the_ground_scene_and_back()
    {
        // Read before the app starts, so that its scan count is the baseline for the check at the
        // end.
        var record = await demo.Campaign("MLYNEK_FILIZANKA");
        var id = record.GetProperty("id").GetInt32();
        var file = record.GetProperty("translations")[0].GetProperty("media_2").GetString()!;
        // An eighth of the rate restored in finally. It keeps the download going long enough for
        // the percentage to be seen 0.7 seconds after the progress text appears.
        demo.Server.Faults.MediaRate = 1_000_000;
        try
        {
            using var app = StartOnNews();
            app.Ok("tap-text Kawiarnia Młynek");
            app.Ok("wait-until canvasNewsfeedCard enabled 5");
            app.Ok("tap buttonDownload");
            app.Ok("wait-until textLoadingProgress shown 10");
            app.Ok("wait 0.7");
            var during = app.Dump();
            Assert.Contains(during.Texts, t => t.EndsWith('%'));
            app.Ok("screenshot " + Shot("download-progress"));

            app.Ok("wait-until canvasMessagePopup enabled 30");
            var done = app.Dump();
            Assert.Contains("Plik został pomyślnie pobrany.", done.Texts);
            Assert.False(done.Enabled("canvasWaiting"));
            app.Ok("screenshot " + Shot("download-done"));
            var media = Path.Combine(DataDir, id.ToString(), "media");
            // Comparing the whole listing proves two things: the file has the name the feed gives
            // it, and nothing else, such as a partial download, lies beside it.
            Assert.Equal([file], Directory.GetFiles(media).Select(Path.GetFileName));

            app.Ok("tap buttonPopupClose");
            Assert.Contains("ZOBACZ", app.Dump().Texts);
            app.Ok("tap buttonOpen");
            app.Ok("wait-until scene 1 10");
            app.Ok("tap buttonBack");
            app.Ok("wait-until canvasNewsfeedCard enabled 30");
            var back = app.Dump();
            Assert.Equal(0, back.SceneNumber);
            Assert.Contains("ZOBACZ", back.Texts);
            // The visit was reported: the server counts one more scan.
            var scans = record.GetProperty("scans").GetInt32();
            // The report reaches the server independently of the window, so the count is polled
            // until it is exactly one above the baseline.
            await Eventually.True(() => demo.Campaign("MLYNEK_FILIZANKA").Result.GetProperty("scans").GetInt32() == scans + 1, "the scan report");
        }
        finally
        {
            // The rate is set after the reset, so the reset can't overwrite it. The app, declared
            // inside the try, has already been disposed by now and doesn't see the change.
            demo.Server.Faults.Reset();
            demo.Server.Faults.MediaRate = 8_000_000;
        }
    }

    [WindowFact]
    public async Task A_download_cut_mid_body_leaves_no_file_and_says_so()
    {
        var id = (await demo.Campaign("GROVA_DINO")).GetProperty("id").GetInt32();
        demo.Server.Faults.Download = DownloadFault.Cut;
        try
        {
            using var app = StartOnNews();
            app.ScrollTo("Dinozaury Grovy");
            app.Ok("tap-text Dinozaury Grovy");
            app.Ok("wait-until canvasNewsfeedCard enabled 5");
            app.Ok("tap buttonDownload");
            app.Ok("wait-until canvasMessagePopup enabled 30");
            var d = app.Dump();
            Assert.Contains("Problem z pobraniem pliku.", d.Texts);
            // The card must still offer the download, so a failed attempt can be repeated.
            Assert.Contains("POBIERZ", d.Texts);
            var media = Path.Combine(DataDir, id.ToString(), "media");
            // The folder may not have been created at all, and listing a missing one throws, so
            // that case counts as empty.
            Assert.Empty(Directory.Exists(media) ? Directory.GetFiles(media) : []);
        }
        finally
        {
            demo.Server.Faults.Reset();
            demo.Server.Faults.MediaRate = 8_000_000;
        }
    }

    [WindowFact]
    public void A_star_survives_a_restart_and_shows_in_the_favourites()
    {
        // The block ends the first app before the next one starts. Two running on the same data
        // folder would not be a restart.
        using (var app = StartOnNews())
        {
            app.ScrollTo("Lisek Fredek");
            app.Ok("tap-text Lisek Fredek");
            app.Ok("wait-until canvasNewsfeedCard enabled 5");
            app.Ok("tap buttonStar");
            app.Ok("tap buttonBackFromCard");
        }
        using var again = StartOnNews();
        again.Ok("tap buttonBackFromCard");
        again.Ok("tap buttonFavourite");
        again.Ok("wait 1");
        var favs = again.Dump();
        Assert.Contains("Lisek Fredek", favs.Texts);
        // The placeholder for an empty list must be gone too. It is matched by its beginning, so
        // the rest of the sentence may change.
        Assert.DoesNotContain(favs.Texts, t => t.StartsWith("Nie masz jeszcze ulubionych"));
        again.Ok("screenshot " + Shot("favourites"));
    }

    [WindowFact]
    public void A_launch_link_opens_its_card_at_start_and_a_second_start_hands_it_to_the_running_app()
    {
        using var app = StartOnNews("tesmo://open?FREDEK_MASKA");
        app.Ok("wait-until canvasNewsfeedCard enabled 10");
        Assert.Contains("Lisek Fredek", app.Dump().Texts);
        app.Ok("tap buttonBackFromCard");

        // Started directly and not through AppProcess, because this process gets no automation
        // switch and is expected to end by itself. Sharing the data folder with the running app is
        // what ties the two together.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tesmo.Desktop.dll"));
        psi.ArgumentList.Add("--admin-server-url");
        psi.ArgumentList.Add(demo.Url);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(DataDir);
        psi.ArgumentList.Add("tesmo://open?GROVA_DINO");
        using (var second = Process.Start(psi)!)
        {
            // An exit with code 0 within 30 seconds shows that the second start did not stay open
            // as another app.
            Assert.True(second.WaitForExit(30_000));
            Assert.Equal(0, second.ExitCode);
        }
        // The first card was closed above, so a card that is enabled now, with the other
        // campaign's name, comes from the second link.
        app.Ok("wait-until canvasNewsfeedCard enabled 5");
        Assert.Contains("Dinozaury Grovy", app.Dump().Texts);
    }

    [WindowFact]
    public async Task A_renamed_media_file_shows_as_outdated_and_update_replaces_it()
    {
        var id = (await demo.Campaign("GROVA_DINO")).GetProperty("id").GetInt32();
        var media = Path.Combine(DataDir, id.ToString(), "media");
        try
        {
            using (var app = StartOnNews("tesmo://open?GROVA_DINO"))
            {
                app.Ok("wait-until canvasNewsfeedCard enabled 10");
                app.Ok("tap buttonDownload");
                app.Ok("wait-until canvasMessagePopup enabled 30");
                Assert.Contains("Plik został pomyślnie pobrany.", app.Dump().Texts);
            }
            // Changed between the two runs: the file on disk keeps its old name while the next
            // start reads a feed with a new one. The expected name is fetched after the change for
            // the same reason.
            demo.Server.Faults.FeedVersion = 2;
            var renamed = (await demo.Campaign("GROVA_DINO")).GetProperty("translations")[0].GetProperty("media_2").GetString()!;
            using (var app = StartOnNews())
            {
                app.Ok("wait-until canvasNewsfeedCard enabled 10");
                var card = app.Dump();
                Assert.Contains("ZAKTUALIZUJ", card.Texts);
                // An outdated file must not be offered for opening as it is; the update takes that
                // button's place.
                Assert.DoesNotContain("ZOBACZ", card.Texts);
                app.Ok("screenshot " + Shot("outdated"));
                app.Ok("tap buttonUpdate");
                app.Ok("wait-until canvasMessagePopup enabled 30");
                var done = app.Dump();
                Assert.Contains("Plik został pomyślnie zaktualizowany.", done.Texts);
                // One file with the new name means that the old one was removed as well, not just
                // joined by its successor.
                Assert.Equal([renamed], Directory.GetFiles(media).Select(Path.GetFileName));
            }
        }
        finally
        {
            demo.Server.Faults.Reset();
            demo.Server.Faults.MediaRate = 8_000_000;
        }
    }

    [WindowFact]
    public void The_preview_video_plays_in_the_card_and_gives_the_picture_back_at_its_end()
    {
        using var app = StartOnNews("tesmo://open?FREDEK_MASKA");
        app.Ok("wait-until canvasNewsfeedCard enabled 10");
        app.Ok("wait-until buttonPlayVideo shown 20");
        app.Ok("tap buttonPlayVideo");
        app.Ok("wait 1.5");
        // While the clip runs, the play button must not be available. Its return, awaited below
        // for up to 15 seconds, is the sign that the clip has ended.
        Assert.Null(app.Dump().Interactable("buttonPlayVideo"));
        app.Ok("screenshot " + Shot("preview-video"));
        app.Ok("wait-until buttonPlayVideo shown 15");
        // With the button back, the picture gets one more second, so it has to return at
        // practically the same moment.
        app.Ok("wait-until campainMainPhoto shown 1");
    }

    public void Dispose() => _data.Dispose();
}
