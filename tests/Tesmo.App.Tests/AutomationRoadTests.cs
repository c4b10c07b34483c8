/*
 * Plays one campaign from the first start to its opened scene and back, using text commands for
 * the taps and waits. Run sends a command and checks its reply, while Dump fetches a snapshot of
 * the scene, canvases, texts and buttons that CanvasOn and Texts read. A snapshot does not follow
 * the app, so a new one is taken after each change. Files and preferences are checked directly on
 * the fixture.
 */
using System.Text.Json;
using Tesmo.Engine.Headless;

namespace Tesmo.App.Tests;

/// <summary>The road of one campaign driven only through the automation channel, as a tester would.</summary>
public class AutomationRoadTests
{
    /// <summary>
    /// Stops the test at the first command whose reply is not ok, with the command and the whole
    /// reply in the message, so later steps never run on a failed one.
    /// </summary>
    private static JsonElement Run(AppFixture app, string command)
    {
        using var doc = JsonDocument.Parse(app.Host.Command(command));
        // The document is disposed on return, and an element still tied to it could then no longer
        // be read; the clone stands on its own.
        var root = doc.RootElement.Clone();
        Assert.True(root.GetProperty("ok").GetBoolean(), $"{command}: {root}");
        return root;
    }

    private static JsonElement Dump(AppFixture app) => Run(app, "dump");

    /// <summary>
    /// A canvas that is missing from the dump gives false, just like one that is disabled.
    /// </summary>
    private static bool CanvasOn(JsonElement dump, string name) =>
        dump.GetProperty("canvases").EnumerateArray().Any(c => c.GetProperty("name").GetString() == name && c.GetProperty("enabled").GetBoolean());

    /// <summary>
    /// Contains on this list compares whole texts, so "Kampania 1" must stand as a text of its own
    /// and not merely within a longer one.
    /// </summary>
    private static List<string> Texts(JsonElement dump) =>
        dump.GetProperty("texts").EnumerateArray().Select(t => t.GetString()!).ToList();

    [Fact]
    public void News_entry_to_card_to_download_to_open()
    {
        var app = new AppFixture(FeedJson.Of(FeedJson.Record(1, name: "maska1"), FeedJson.Record(2, "groundmodel")));
        // Four bytes are enough for the file, because the test checks only that it is stored, not
        // what it shows.
        app.Web.Route(AppFixture.Admin + "/storage_virtualmask/media/mask.png", FakeResponse.Ok([1, 2, 3, 4]));
        app.Start(20);

        // First run: the intro; its skip control leads to the news list.
        var dump = Dump(app);
        Assert.Equal(0, dump.GetProperty("scene").GetProperty("number").GetInt32());
        Assert.True(CanvasOn(dump, "canvasIntro"));
        Run(app, "tap-text Przeglądaj kampanie");
        Run(app, "wait-until canvasNewsfeedNews enabled 2");
        dump = Dump(app);
        Assert.Contains("Kampania 1", Texts(dump));
        Assert.Contains("Kampania 2", Texts(dump));

        Run(app, "tap-text Kampania 1");
        Run(app, "wait-until canvasNewsfeedCard enabled 2");
        dump = Dump(app);
        Assert.Contains("Długi opis", Texts(dump));
        // The card offers either POBIERZ, to download, or ZOBACZ, to view. Before the download
        // only the first may be there, and afterwards only the second.
        Assert.Contains("POBIERZ", Texts(dump));
        Assert.DoesNotContain("ZOBACZ", Texts(dump));

        Run(app, "tap-text POBIERZ");
        Run(app, "wait-until canvasMessagePopup enabled 5");
        dump = Dump(app);
        Assert.Contains("Plik został pomyślnie pobrany.", Texts(dump));
        Assert.False(CanvasOn(dump, "canvasWaiting"));
        Assert.True(app.Files.FileExists("/data/1/media/mask.png"));

        Run(app, "tap-text OK");
        Run(app, "wait-until canvasMessagePopup disabled 2");
        dump = Dump(app);
        Assert.Contains("ZOBACZ", Texts(dump));
        Assert.DoesNotContain("POBIERZ", Texts(dump));
        // Single also fails when the dump holds no buttonOpen or more than one, so the check below
        // is sure to be about the one button.
        var open = dump.GetProperty("buttons").EnumerateArray().Single(b => b.GetProperty("name").GetString() == "buttonOpen");
        Assert.True(open.GetProperty("interactable").GetBoolean());

        Run(app, "tap-text ZOBACZ");
        Run(app, "wait 0.1");
        dump = Dump(app);
        Assert.Equal(2, dump.GetProperty("scene").GetProperty("number").GetInt32());
        // The keys are written out here, so a change in how the app names its stored values shows
        // up as a failure.
        Assert.Equal("1", app.Prefs.GetString("campainId"));
        Assert.Equal("maska1", app.Prefs.GetString("campainName"));

        // Back to the main scene: the card of the campaign comes back, now with Open.
        Run(app, "key back");
        Run(app, "wait-until canvasNewsfeedCard enabled 3");
        dump = Dump(app);
        Assert.Equal(0, dump.GetProperty("scene").GetProperty("number").GetInt32());
        Assert.True(CanvasOn(dump, "canvasNewsfeedNews"));
        Assert.Contains("ZOBACZ", Texts(dump));
        app.AssertNoCrash();
    }
}
