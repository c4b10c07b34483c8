/*
 * Takes campaigns through download, update and deletion in the settings screen, with the app
 * running as its own process against the fixture's demo server. The test starts the app several
 * times over one data folder, so each start finds what the earlier ones left there. StartOn brings
 * every start to an open campaign card, where Download works, and Campaign asks the server's feed
 * for the ids and media names that the folders on disk are checked against. Raising the feed
 * version midway makes a downloaded file outdated.
 */
using System.Text.Json;

namespace Tesmo.Desktop.Tests.EndToEnd;

/// <summary>The saved-campaigns list of the settings screen in the real window.</summary>
[Collection("window")]
public sealed class SavedWindowTests(DemoServerFixture demo) : IClassFixture<DemoServerFixture>, IDisposable
{
    private const string SavedList = "canvasSettings/SettingsList/Content/listSavedParent/";
    private readonly TempFolder _data = new();

    private string DataDir => _data["app"];

    private static string Shot(string name) => Path.Combine(DemoServerFixture.Screenshots, name + ".png");

    /// <summary>
    /// The link argument opens the campaign's card directly. Info is closed before the intro
    /// because it lies over it, and each check takes a fresh dump, so the second one sees the
    /// window as the first tap left it.
    /// </summary>
    private AppProcess StartOn(string campaign)
    {
        var app = new AppProcess("--admin-server-url", demo.Url, "--data-dir", DataDir, "tesmo://open?" + campaign);
        app.Ok("wait-until canvasSplash disabled 30");
        if (app.Dump().Enabled("canvasInfo")) app.Ok("tap buttonInfoClose");
        if (app.Dump().Enabled("canvasIntro")) app.Ok("tap buttonIntroSkip");
        app.Ok("wait-until canvasNewsfeedCard enabled 10");
        return app;
    }

    private static void Download(AppProcess app)
    {
        app.Ok("tap buttonDownload");
        app.Ok("wait-until canvasMessagePopup enabled 30");
        Assert.Contains("Plik został pomyślnie pobrany.", app.Dump().Texts);
        app.Ok("tap buttonPopupClose");
    }

    private async Task<(int Id, string Media)> Campaign(string objectName, string field)
    {
        using var http = new HttpClient();
        var feed = JsonDocument.Parse(await http.GetStringAsync(demo.Url + "/api/target.php?load_newsfeed")).RootElement;
        // Single throws when the name is missing from the feed or listed twice, so a wrong name
        // fails here and not later as a missing folder.
        var r = feed.EnumerateArray().Single(r => r.GetProperty("object_name").GetString() == objectName);
        return (r.GetProperty("id").GetInt32(), r.GetProperty("translations")[0].GetProperty(field).GetString()!);
    }

    [WindowFact]
    public async Task Saved_list_updates_an_outdated_file_in_place_and_deletes_media_but_keeps_pictures()
    {
        using (var empty = StartOn("FREDEK_MASKA"))
        {
            empty.Ok("tap buttonBackFromCard");
            empty.Ok("tap buttonSettings");
            Assert.Contains("Nie masz zapisanych kampanii.", empty.Dump().Texts);
            empty.Ok("screenshot " + Shot("settings-empty"));
        }
        using (var app = StartOn("FREDEK_MASKA")) Download(app);
        // The id is the name of the campaign's folder under the data folder, which is how the
        // checks below find its files.
        var (maskId, _) = await Campaign("FREDEK_MASKA", "media_1");
        var (dinoId, _) = await Campaign("GROVA_DINO", "media_2");
        using (var app = StartOn("GROVA_DINO")) Download(app);

        demo.Server.Faults.FeedVersion = 2;
        try
        {
            var (_, renamed) = await Campaign("GROVA_DINO", "media_2");
            using var app = StartOn("GROVA_DINO");
            app.Ok("tap buttonBackFromCard");
            app.Ok("tap buttonSettings");
            app.Ok("wait 1");
            var list = app.Dump();
            Assert.Contains("Lisek Fredek", list.Texts);
            Assert.Contains("Dinozaury Grovy", list.Texts);
            Assert.Contains(list.Texts, t => t.EndsWith("mb"));
            Assert.DoesNotContain("Nie masz zapisanych kampanii.", list.Texts);
            app.Ok("screenshot " + Shot("settings-saved"));

            // Update from the list: the old package is replaced by the renamed one, and the button goes.
            app.Ok($"tap {SavedList}Saved_GROVA_DINO/downloadUpdate");
            app.Ok("wait-until canvasWaiting disabled 30");
            app.Ok($"wait-until {SavedList}Saved_GROVA_DINO/downloadUpdate hidden 2");
            var dinoMedia = Path.Combine(DataDir, dinoId.ToString(), "media");
            // The whole folder listing is compared, so an old package left beside the new one
            // fails too.
            Assert.Equal([renamed], Directory.GetFiles(dinoMedia).Select(Path.GetFileName));

            // Delete: the media folder goes, the cached pictures stay, and the card offers the download again.
            app.Ok($"tap {SavedList}Saved_FREDEK_MASKA/buttonDelete");
            app.Ok("wait 0.5");
            Assert.DoesNotContain("Lisek Fredek", app.Dump().Texts);
            Assert.False(Directory.Exists(Path.Combine(DataDir, maskId.ToString(), "media")));
            // GetFiles throws if the folder itself is gone, so this covers the folder as well as
            // its pictures.
            Assert.NotEmpty(Directory.GetFiles(Path.Combine(DataDir, maskId.ToString(), "newsfeed")));
            app.Ok("screenshot " + Shot("settings-after-delete"));
        }
        finally
        {
            demo.Server.Faults.Reset();
            // Set after Reset, so this rate holds for the start below whatever Reset does to it.
            demo.Server.Faults.MediaRate = 8_000_000;
        }
        using var again = StartOn("FREDEK_MASKA");
        Assert.Contains("POBIERZ", again.Dump().Texts);
    }

    public void Dispose() => _data.Dispose();
}
