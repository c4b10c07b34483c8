/*
 * Drives the app as a separate process through text commands and checks marker content by what the
 * window then reports. A test poses the camera before a poster, waits for that poster's controls,
 * taps them and takes screenshots, whose pixel sizes tell portrait from landscape. The video test
 * also reads the campaign's scan count from the demo server before and after. Waits stand between
 * commands because the window changes over several frames, so their order matters.
 */
using System.Text.Json;
using System.Buffers.Binary;

namespace Tesmo.Desktop.Tests.EndToEnd;

/// <summary>Marker content in the real window: the video poster, the gallery poster, the 360-degree viewer and the model posters.</summary>
[Collection("window")]
public sealed class MarkerWindowTests(DemoServerFixture demo) : IClassFixture<DemoServerFixture>, IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the data and cache folders start
    /// empty every time, while the demo server is shared by the tests of the class.
    /// </summary>
    private readonly TempFolder _temp = new();

    private static string Shot(string name) => Path.Combine(DemoServerFixture.Screenshots, name + ".png");

    /// <summary>Width and height of a PNG, from its header.</summary>
    private static (int W, int H) Size(string png)
    {
        // A PNG opens with an 8-byte signature, then the first chunk's 4-byte length and 4-byte
        // type, so width starts at byte 16 and height at byte 20, both big-endian.
        var head = File.ReadAllBytes(png).AsSpan(16, 8);
        return (BinaryPrimitives.ReadInt32BigEndian(head), BinaryPrimitives.ReadInt32BigEndian(head[4..]));
    }

    /// <summary>
    /// Fetches the feed again on every call, so polling sees the server's current count.
    /// </summary>
    private async Task<int> Scans(string campaign) => (await demo.Campaign(campaign)).GetProperty("scans").GetInt32();

    [WindowFact]
    public async Task The_video_goes_full_screen_in_landscape_off_its_poster_and_closing_brings_portrait_and_one_scan()
    {
        // Taken before the app starts, because the server outlives a single test and its count
        // need not begin at zero. Only the rise is checked.
        var before = await Scans("BURSZTYN_ZWIASTUN");
        using var app = new AppProcess("--admin-server-url", demo.Url, "--data-dir", _temp["data"], "--cache-dir", _temp["cache"]);
        app.Ok("wait-until canvasIntro enabled 30");
        app.Ok("tap buttonIntroEnd");
        if (app.Dump().Enabled("canvasInfo")) app.Ok("tap buttonInfoClose");

        app.Ok("pose BURSZTYN_ZWIASTUN");
        app.Ok("wait-until playVideoButtonUI shown 10");
        app.Ok("tap-object playVideoButton");
        app.Ok("wait-until playVideoButtonUI hidden 5");
        app.Ok("wait 1.2");
        app.Ok("screenshot " + Shot("marker-video-poster"));
        Assert.True(Size(Shot("marker-video-poster")) is { W: < 700 } s && s.H > s.W);

        // Looking away from the poster while the video plays is what moves it to the full-screen
        // canvas.
        app.Ok("pose floor");
        app.Ok("wait-until canvasMovie enabled 5");
        app.Ok("wait 0.5");
        app.Ok("screenshot " + Shot("marker-video-full-screen"));
        Assert.True(Size(Shot("marker-video-full-screen")) is var wide && wide.W > wide.H, "the window turns landscape");

        app.Ok("tap closeMovieButton");
        app.Ok("wait-until canvasMovie disabled 5");
        app.Ok("wait 0.5");
        app.Ok("screenshot " + Shot("marker-video-closed"));
        Assert.True(Size(Shot("marker-video-closed")) is var tall && tall.H > tall.W, "portrait again");
        // The report is sent after the close; give it a moment, then make sure no second one follows.
        for (var giveUp = DateTime.UtcNow.AddSeconds(10); await Scans("BURSZTYN_ZWIASTUN") == before && DateTime.UtcNow < giveUp;)
            await Task.Delay(100);
        app.Ok("wait 1");
        // Exact equality catches both a lost report and a doubled one: from 4 scans the answer
        // must be 5, not 4 or 6.
        Assert.Equal(before + 1, await Scans("BURSZTYN_ZWIASTUN"));
    }

    [WindowFact]
    public void The_gallery_pages_on_its_poster_and_the_360_poster_opens_the_viewer_with_its_stereo_mode()
    {
        using var app = new AppProcess("--admin-server-url", demo.Url, "--data-dir", _temp["data"], "--cache-dir", _temp["cache"]);
        app.Ok("wait-until canvasIntro enabled 30");
        app.Ok("tap buttonIntroEnd");
        if (app.Dump().Enabled("canvasInfo")) app.Ok("tap buttonInfoClose");

        app.Ok("pose PRYZMAT_GALERIA");
        app.Ok("wait-until rightGalleryButton shown 10");
        // The picture must have finished loading before paging, and the wait is repeated after the
        // tap so the screenshot shows the next picture and not the waiting canvas.
        app.Ok("wait-until canvasWaiting disabled 10");
        app.Ok("tap rightGalleryButton");
        app.Ok("wait-until canvasWaiting disabled 10");
        app.Ok("wait 0.3");
        app.Ok("screenshot " + Shot("marker-gallery-poster"));
        app.Ok("tap closeMarkerButton");
        app.Ok("wait-until rightGalleryButton hidden 5");

        app.Ok("pose PANORAMA_WIDOKI");
        app.Ok("wait-until button360 shown 10");
        app.Ok("tap button360");
        app.Ok("wait-until scene Viewer360 10");
        app.Ok("wait-until waitingRing hidden 10");
        app.Ok("wait 0.3");
        app.Ok("screenshot " + Shot("viewer360"));
        app.Ok("tap buttonVRMode");
        app.Ok("wait-until canvasVRPointer enabled 5");
        app.Ok("wait 0.5");
        app.Ok("screenshot " + Shot("viewer360-vr"));
        Assert.True(Size(Shot("viewer360-vr")) is var vr && vr.W > vr.H, "the headset view is landscape");
        // Back works one level at a time: the first press leaves the stereo mode, and only the
        // second leaves the viewer. Waiting for the pointer canvas between them keeps the two
        // presses apart.
        app.Ok("key back");
        app.Ok("wait-until canvasVRPointer disabled 5");
        app.Ok("key back");
        app.Ok("wait-until scene Tesmo 10");
    }

    [WindowFact]
    public void The_model_poster_opens_its_gallery_and_plays_a_video_on_the_model_and_the_sofa_changes_its_fabric()
    {
        // The film turns the window landscape, and a poster hung beside the locomotive's would come
        // into that wider view and take over: the locomotive hangs alone on the back wall.
        Directory.CreateDirectory(_temp["data"]);
        // Written before the process starts, so the layout is in place when the app gets this data
        // folder. The folder is created first because WriteAllText does not create missing
        // directories.
        File.WriteAllText(System.IO.Path.Combine(_temp["data"], "showroom-layout.json"),
            """{ "posters": [{ "name": "ZEBATKA_PAROWOZ", "wall": 3, "along": 0, "height": 1.55 }] }""");
        using var app = new AppProcess("--admin-server-url", demo.Url, "--data-dir", _temp["data"], "--cache-dir", _temp["cache"]);
        app.Ok("wait-until canvasIntro enabled 30");
        app.Ok("tap buttonIntroEnd");
        if (app.Dump().Enabled("canvasInfo")) app.Ok("tap buttonInfoClose");

        // The scanning view's two hints would cover the screens above the model.
        app.Ok("tap-at 920 555");
        app.Ok("tap-at 920 345");
        app.Ok("pose ZEBATKA_PAROWOZ");
        app.Ok("wait-until canvasModel enabled 15");
        app.Ok("wait-until Film shown 5");
        app.Ok("tap-object Film");
        app.Ok("wait-until canvasReplay enabled 5");
        app.Ok("wait 1");
        app.Ok("screenshot " + Shot("marker-model-full-screen"));
        Assert.True(Size(Shot("marker-model-full-screen")) is var wide && wide.W > wide.H, "the landscape film turns the window");
        app.Ok("tap buttonCloseReplay");
        app.Ok("wait 2");
        // The landscape film's wider view can find the next poster along the wall; look away and
        // back, so the model is found again whatever hangs beside it.
        app.Ok("pose floor");
        app.Ok("wait 1");
        app.Ok("pose ZEBATKA_PAROWOZ");

        app.Ok("wait-until Galeria shown 15");
        app.Ok("tap-object Galeria");
        app.Ok("wait-until ButtonRight shown 5");
        app.Ok("tap-object ButtonRight");
        // The left button's appearance shows that the gallery has moved on from its first page.
        app.Ok("wait-until ButtonLeft shown 5");
        app.Ok("tap-object Kabina");
        app.Ok("wait 1.5");
        app.Ok("screenshot " + Shot("marker-model-hotspots"));
        Assert.True(Size(Shot("marker-model-hotspots")) is var tall && tall.H > tall.W, "portrait again after the film");

        app.Ok("tap closeMarkerButton");
        app.Ok("pose DABROWA_SOFA");
        app.Ok("wait-until CanvasFurnitureMaterial enabled 15");
        app.Ok("tap Swatch2");
        // The screen came in the sofa's bundle: its slider turns the sofa through the bundle's action.
        var before = SofaScreenPoint(app);
        // Drags level from x 540 to x 800, 260 pixels to the right, which must carry the slider's
        // value past 40.
        app.Ok("drag 540 212 800 212");
        app.Ok("wait 0.3");
        Assert.True(Control(app, "Turn").GetProperty("value").GetSingle() > 40);
        Assert.NotEqual(before, SofaScreenPoint(app));
        app.Ok("screenshot " + Shot("marker-furniture"));
        app.Ok("tap closeMarkerButton");
        app.Ok("wait-until CanvasFurnitureMaterial hidden 5");
        // Beyond the canvas being hidden, its slider must have left the button list, so the
        // bundle's controls do not linger after the marker is closed.
        Assert.DoesNotContain(Dump(app).GetProperty("buttons").EnumerateArray(), b => b.GetProperty("name").GetString() == "Turn");
    }

    /// <summary>
    /// Returns the raw answer, since the tests here need the slider's value and the objects' screen
    /// points, which the Dump class does not offer as members of its own.
    /// </summary>
    private static JsonElement Dump(AppProcess app) => app.Ok("dump");

    private static JsonElement Control(AppProcess app, string name) =>
        Dump(app).GetProperty("buttons").EnumerateArray().First(b => b.GetProperty("name").GetString() == name);

    /// <summary>Where the sofa's frame is drawn: it moves on the screen as the sofa turns.</summary>
    private static string SofaScreenPoint(AppProcess app) =>
        Dump(app).GetProperty("objects").EnumerateArray().First(o => o.GetProperty("name").GetString() == "Cushions").GetProperty("screen").ToString();

    public void Dispose() => _temp.Dispose();
}
