/*
 * Runs the app as a separate process and checks its main screens, its start without a server, real
 * mouse input, links that cannot be opened, renderer threads and option errors. Most steps send a
 * command through AppProcess, wait for a canvas to change state, and then assert on a dump of the
 * window. Screenshots are kept for viewing, and some are compared with reference images. Each test
 * has its own data folder, so its first start is a true first run with the intro and the
 * information dialog; only a second start within the same test sees saved state.
 */
using System.Net;
using System.Net.Sockets;
using Tesmo.DemoServer;

namespace Tesmo.Desktop.Tests.EndToEnd;

/// <summary>The real window on a display, driven through the automation channel like a person would use it.</summary>
[Collection("window")]
public sealed class WindowTests(DemoServerFixture demo) : IClassFixture<DemoServerFixture>, IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test and every theory case, so this
    /// folder is never shared between them.
    /// </summary>
    private readonly TempFolder _data = new();

    /// <summary>
    /// Extra options come last, after the server and data folder that every start here needs.
    /// </summary>
    private AppProcess Start(params string[] extra) =>
        new(["--admin-server-url", demo.Url, "--data-dir", _data["app"], .. extra]);

    private static string Shot(string name) => Path.Combine(DemoServerFixture.Screenshots, name + ".png");

    [WindowFact]
    public void First_run_shows_intro_then_the_news_list_and_a_card_that_reopens_next_start()
    {
        using (var app = Start())
        {
            app.Ok("wait-until canvasIntro enabled 30");
            var intro = app.Dump();
            Assert.Equal(0, intro.SceneNumber);
            Assert.False(intro.Enabled("canvasNewsfeedNews"));
            Assert.False(intro.Enabled("canvasSplash"));
            // The first start also explains the app once, over the intro.
            Assert.True(intro.Enabled("canvasInfo"));
            app.Ok("screenshot " + Shot("first-start-info"));
            // The dialog has to go before the intro's picture is taken, or it would cover the
            // screen being compared.
            app.Ok("tap buttonInfoClose");
            app.Ok("screenshot " + Shot("intro"));
            ReferenceImage.AssertLooksLike("intro", Shot("intro"));

            app.Ok("tap-text Przeglądaj kampanie");
            app.Ok("wait-until canvasNewsfeedNews enabled 5");
            app.Ok("wait 1.5");
            var news = app.Dump();
            Assert.True(news.Enabled("canvasNewsfeedBar"));
            Assert.Contains("Kawiarnia Młynek", news.Texts);
            Assert.Contains(news.Texts, t => t.EndsWith(" wyświetleń"));
            Assert.DoesNotContain("Fotel Kołodzieja", news.Texts);
            app.Ok("screenshot " + Shot("news"));

            app.Ok("tap-text Kawiarnia Młynek");
            app.Ok("wait-until canvasNewsfeedCard enabled 5");
            app.Ok("wait 1");
            var card = app.Dump();
            Assert.Contains("POBIERZ", card.Texts);
            Assert.Contains("1 wyświetleń", card.Texts);
            app.Ok("screenshot " + Shot("card"));
        }
        // Same data folder, new process: the card opened above comes back without a tap, with the
        // news list enabled behind it and no intro.
        using (var again = Start())
        {
            again.Ok("wait-until canvasNewsfeedCard enabled 30");
            var d = again.Dump();
            Assert.True(d.Enabled("canvasNewsfeedNews"));
            Assert.False(d.Enabled("canvasIntro"));
            Assert.Contains("Kawiarnia Młynek", d.Texts);
        }
    }

    [WindowFact]
    public void Bar_navigation_reaches_every_feed_screen()
    {
        using var app = Start();
        app.Ok("wait-until canvasIntro enabled 30");
        app.Ok("tap buttonInfoClose");
        app.Ok("tap buttonIntroSkip");
        app.Ok("wait-until canvasNewsfeedNews enabled 5");

        app.Ok("tap buttonSearch");
        app.Ok("wait 1");
        var search = app.Dump();
        Assert.True(search.Enabled("canvasNewsfeedList"));
        Assert.False(search.Enabled("canvasNewsfeedNews"));
        Assert.Contains("Rozrywka", search.Texts);
        Assert.Contains("Edukacja", search.Texts);
        app.Ok("screenshot " + Shot("search"));
        // This screen is given its own tolerance, while the other comparisons use the default.
        ReferenceImage.AssertLooksLike("search", Shot("search"), tolerance: 0.05);

        app.Ok("tap buttonFavourite");
        var favs = app.Dump();
        Assert.True(favs.Enabled("canvasFavourite"));
        Assert.Contains(favs.Texts, t => t.StartsWith("Nie masz jeszcze ulubionych"));

        app.Ok("tap buttonSettings");
        var settings = app.Dump();
        Assert.True(settings.Enabled("canvasSettings"));
        Assert.Contains("Regulamin aplikacji", settings.Texts);
        app.Ok("screenshot " + Shot("settings"));
        ReferenceImage.AssertLooksLike("settings", Shot("settings"));
        app.Ok("key back");
        // The back key must close the settings by itself; the next tap then starts from the feed's
        // bottom bar.
        Assert.False(app.Dump().Enabled("canvasSettings"));

        app.Ok("tap buttonHome");
        var scanning = app.Dump();
        // The scanning view has a bar of its own, so the feed's bar must disappear and the way
        // back is through buttonNavBarNews.
        Assert.True(scanning.Enabled("canvasNavBar"));
        Assert.False(scanning.Enabled("canvasNewsfeedBar"));
        app.Ok("screenshot " + Shot("scanning"));
        ReferenceImage.AssertLooksLike("scanning", Shot("scanning"));
        app.Ok("tap buttonNavBarNews");
        Assert.True(app.Dump().Enabled("canvasNewsfeedNews"));
    }

    [WindowFact]
    public async Task Unreachable_server_keeps_the_splash_with_the_popup_until_it_answers()
    {
        // Nothing answers on this port until the server is started below on the same address, so
        // the app needs no new option to find it.
        var port = FreePort();
        var url = $"http://127.0.0.1:{port}";
        using var app = new AppProcess("--admin-server-url", url, "--data-dir", _data["app"]);
        app.Ok("wait-until canvasMessagePopup enabled 30");
        // The extra wait shows that the splash and the popup stay, and were not just caught in
        // passing.
        app.Ok("wait 2.2");
        var d = app.Dump();
        Assert.True(d.Enabled("canvasSplash"));
        Assert.Contains("Problem z pobraniem najnowszych treści.", d.Texts);
        app.Ok("screenshot " + Shot("offline"));

        await using var server = await DemoServerHost.StartAsync(_data["late-server"], url);
        // Nothing is tapped after the server comes up, so the app has to try again by itself and
        // clear both the popup and the splash.
        app.Ok("wait-until canvasIntro enabled 30");
        var after = app.Dump();
        Assert.False(after.Enabled("canvasSplash"));
        Assert.False(after.Enabled("canvasMessagePopup"));
    }

    [WindowFact]
    public void A_real_mouse_skips_the_intro_and_switches_screens_in_a_resized_window()
    {
        Assert.True(Xdotool.Available, "xdotool is needed for the real-mouse test (test.sh installs it)");
        using var app = Start("--window", "720x1000");
        app.Ok("wait-until canvasIntro enabled 30");
        var window = Xdotool.WindowOf(app.Id);
        // The 1080 x 1920 canvas fits the 720 x 1000 window at a scale of 1000 / 1920, centred across.
        float scale = 1000f / 1920, left = (720 - 1080 * scale) / 2;
        // The first start's information dialog first ("Rozumiem"), then the intro's skip. A click that
        // comes before the window takes input is lost, so it is repeated until the dialog goes.
        for (int i = 0; i < 5 && app.Dump().Enabled("canvasInfo"); i++)
        {
            // Canvas points are turned into window pixels. The scale is about 0.521 and the left
            // margin 78.75, so (540, 1240) becomes x 78.75 + 281.25 = 360 and y about 646.
            Xdotool.Click(window, left + 540 * scale, 1240 * scale);
            // Send lets the wait run out without failing the test, so the loop can click again.
            // The assert after the loop decides whether five tries were enough.
            app.Send("wait-until canvasInfo disabled 2");
        }
        Assert.False(app.Dump().Enabled("canvasInfo"));
        Xdotool.Click(window, left + 540 * scale, 1830 * scale);
        app.Ok("wait-until canvasNewsfeedNews enabled 5");
        // Two buttons of the bottom bar at one height: canvas x 324 is window x 247.5 and opens
        // the list, and 756 is 472.5 and opens the favourites.
        Xdotool.Click(window, left + 324 * scale, 1825 * scale);
        app.Ok("wait-until canvasNewsfeedList enabled 5");
        Xdotool.Click(window, left + 756 * scale, 1825 * scale);
        app.Ok("wait-until canvasFavourite enabled 5");
    }

    [WindowFact]
    public void A_link_no_opener_can_show_is_offered_to_copy_and_the_back_key_closes_only_that()
    {
        // An opener that says it cannot, as xdg-open does on a machine with no browser set up.
        var bin = _data["bin"];
        Directory.CreateDirectory(bin);
        var opener = Path.Combine(bin, "xdg-open");
        File.WriteAllText(opener, "#!/bin/sh\nexit 3\n");
        // The script must be executable to be run as a command. Unix file modes cannot be set on
        // Windows, hence the condition.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // The folder goes in front of the inherited PATH, so this xdg-open is found before an
        // installed one while other commands still work.
        var path = new Dictionary<string, string> { ["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH") };
        using var app = new AppProcess(path, "--admin-server-url", demo.Url, "--site-url", demo.Url + "/site", "--data-dir", _data["app"]);
        app.Ok("wait-until canvasIntro enabled 30");
        app.Ok("tap buttonInfoClose");
        app.Ok("tap buttonIntroSkip");
        app.Ok("wait-until canvasNewsfeedNews enabled 5");
        app.Ok("tap buttonSettings");

        app.Ok("tap buttonRegulation");
        // The sheet appears only after the opener has run and reported failure, so it gets a
        // longer wait than a plain tap would need.
        app.Ok("wait-until AddressSheet enabled 15");
        var sheet = app.Dump();
        Assert.Contains("Nie udało się otworzyć linku", sheet.Texts);
        Assert.Contains(demo.Url + "/site/regulamin-aplikacji.pdf", sheet.Texts);
        app.Ok("screenshot " + Shot("link-not-opened"));
        app.Ok("tap buttonCopyAddress");
        Assert.Contains("Skopiowano do schowka.", app.Dump().Texts);

        // One press may close only the topmost layer: the sheet goes and the settings under it
        // remain.
        app.Ok("key back");
        var after = app.Dump();
        Assert.False(after.Enabled("AddressSheet"));
        Assert.True(after.Enabled("canvasSettings"));
    }

    [WindowTheory]
    [InlineData(null, 4)]
    [InlineData("2", 2)]
    public void The_software_renderer_draws_with_four_threads_unless_told_otherwise(string? set, int expected)
    {
        // The app would inherit a value already set in the environment, so the default could not
        // be observed. The case then ends early and counts as passed.
        if (set is null && Environment.GetEnvironmentVariable("LP_NUM_THREADS") is not null) return;
        using var app = new AppProcess(set is null ? null : new Dictionary<string, string> { ["LP_NUM_THREADS"] = set },
            "--admin-server-url", demo.Url, "--data-dir", _data["app"]);
        app.Ok("wait-until canvasIntro enabled 30");
        // Linux lists a process's threads as folders under /proc/<pid>/task, with the thread's
        // name in comm. The renderer's threads are counted by their name prefix.
        var threads = Directory.GetDirectories($"/proc/{app.Id}/task")
            .Count(t => File.ReadAllText(Path.Combine(t, "comm")).StartsWith("llvmpipe", StringComparison.Ordinal));
        // A hardware driver draws on threads of its own.
        if (threads == 0) return;
        // The default is capped by the processors: with two of them Min(4, 2) expects 2 threads. A
        // number set by hand is expected as it is, without the cap.
        Assert.Equal(set is null ? Math.Min(expected, Environment.ProcessorCount) : expected, threads);
    }

    /// <summary>
    /// A plain Fact, so unlike the window tests it is not skipped when DISPLAY is unset.
    /// </summary>
    [Fact]
    public void A_bad_option_is_refused_with_exit_code_2()
    {
        using var app = new AppProcess("--ar-state", "sometimes", "--data-dir", _data["app"]);
        Assert.Equal(2, app.WaitForExit());
        // The message must name the option, so that an exit with code 2 for another reason does
        // not pass.
        Assert.Contains("--ar-state", app.StandardError);
    }

    private static int FreePort()
    {
        // Port 0 asks the system to pick a free port. The number is known only after Start and is
        // read before Stop releases it for the demo server.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose() => _data.Dispose();
}
