using System.Numerics;
using System.Text.Json;

namespace Tesmo.Desktop.Tests.EndToEnd;

/// <summary>The AR scenes in the real window: a ground model placed on the found floor and walked round, masks on the face.</summary>
[Collection("window")]
public sealed class ArWindowTests(DemoServerFixture demo) : IClassFixture<DemoServerFixture>, IDisposable
{
    private readonly TempFolder _data = new();

    private static string Shot(string name) => Path.Combine(DemoServerFixture.Screenshots, name + ".png");

    private AppProcess StartOnNews(params string[] extra)
    {
        var app = new AppProcess(["--admin-server-url", demo.Url, "--data-dir", _data["app"], .. extra]);
        app.Ok("wait-until canvasSplash disabled 30");
        if (app.Dump().Enabled("canvasIntro")) app.Ok("tap buttonIntroSkip");
        app.Ok("wait-until canvasNewsfeedNews enabled 5");
        if (app.Dump().Enabled("canvasInfo")) app.Ok("tap buttonInfoClose");
        return app;
    }

    /// <summary>From the news list: the campaign's card, its download, ZOBACZ, and the AR scene it opens.</summary>
    private static void Open(AppProcess app, string name, int scene)
    {
        app.ScrollTo(name);
        app.Ok("tap-text " + name);
        OpenCard(app, scene);
    }

    private static void OpenCard(AppProcess app, int scene)
    {
        app.Ok("wait-until canvasNewsfeedCard enabled 5");
        if (app.Dump().Shows("POBIERZ"))
        {
            app.Ok("tap buttonDownload");
            app.Ok("wait-until canvasMessagePopup enabled 30");
            app.Ok("tap buttonPopupClose");
        }
        app.Ok("tap buttonOpen");
        app.Ok($"wait-until scene {scene} 15");
        app.Ok("wait-until canvasWaiting disabled 15");
    }

    /// <summary>The shown parts of the placed model: where they are in the world and on the canvas.</summary>
    private static List<(Vector3 At, bool OnScreen)> Model(Dump dump) =>
        dump.Json.GetProperty("objects").EnumerateArray()
            .Where(o => o.GetProperty("path").GetString()!.StartsWith("PlacedObject/"))
            .Select(o => (Vec(o.GetProperty("position")), o.GetProperty("onScreen").GetBoolean())).ToList();

    private static Vector3 Centre(List<(Vector3 At, bool OnScreen)> parts) => parts.Select(p => p.At).Aggregate(Vector3.Add) / parts.Count;

    private static Vector3 Vec(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());

    [WindowFact]
    public async Task A_ground_model_stands_where_the_floor_was_tapped_stays_while_walking_round_and_back_counts_a_scan()
    {
        var scans = (await demo.Campaign("GROVA_DINO")).GetProperty("scans").GetInt32();
        using var app = StartOnNews();
        Open(app, "Dinozaury Grovy", 1);

        app.Ok("pose floor");
        app.Ok("wait-until panelTap shown 10");
        var scanned = app.Dump();
        Assert.Contains(scanned.Json.GetProperty("planes").EnumerateArray(), p => p.GetProperty("id").GetString() == "floor");
        Assert.Empty(Model(scanned));
        app.Ok("screenshot " + Shot("ground-plane-found"));

        app.Ok("tap-at 540 1250");
        app.Ok("wait-until PlacedObject shown 5");
        var placed = Model(app.Dump());
        Assert.Contains(placed, p => p.OnScreen);
        // It stands on the floor, in front of the phone: a young tyrannosaur, 2.3 m tall.
        var at = Centre(placed);
        Assert.InRange(at.Y, 0, 2.3f);
        Assert.InRange(at.Z, -1f, 1.6f);

        // Walk round to the far side and look back at it: it is where it was (give or take its idle clip), all of it in view.
        // From the far wall, 4 m off, the whole life-size dinosaur is in view.
        app.Ok(FormattableString.Invariant($"pose {at.X} 1.6 {at.Z - 4f} 180 -12"));
        var behind = Model(app.Dump());
        Assert.Equal(placed.Count, behind.Count);
        Assert.True(Vector3.Distance(at, Centre(behind)) < 0.2f, $"the model moved from {at} to {Centre(behind)}");
        Assert.All(behind, p => Assert.True(p.OnScreen));
        app.Ok("screenshot " + Shot("ground-model-behind"));
        app.Ok(FormattableString.Invariant($"pose {at.X - 0.3f} 1.5 {at.Z + 2.4f} -8 -22"));
        app.Ok("wait 0.3");
        app.Ok("screenshot " + Shot("ground-model"));

        app.Ok("tap buttonBack");
        app.Ok("wait-until canvasNewsfeedCard enabled 30");
        Assert.Equal(0, app.Dump().SceneNumber);
        await Eventually.True(() => demo.Campaign("GROVA_DINO").Result.GetProperty("scans").GetInt32() == scans + 1, "the scan report");
    }

    [WindowFact]
    public void The_face_scene_shows_each_campaigns_own_mask_on_the_face()
    {
        using var app = StartOnNews();
        string[] masks = ["Lisek Fredek", "Optyk Sokole Oko"];
        foreach (var name in masks)
        {
            Open(app, name, 2);
            app.Ok("tap-at 640 900"); // the face turns toward the pointer
            var dump = app.Dump();
            Assert.True(dump.Json.GetProperty("face").GetProperty("present").GetBoolean());
            Assert.True(dump.Json.GetProperty("camera").GetProperty("front").GetBoolean());
            Assert.Contains(dump.Json.GetProperty("objects").EnumerateArray(), o => o.GetProperty("onScreen").GetBoolean());
            app.Ok("screenshot " + Shot("face-" + Array.IndexOf(masks, name)));
            app.Ok("tap buttonBack");
            app.Ok("wait-until canvasNewsfeedCard enabled 30");
            app.Ok("tap buttonBackFromCard");
            app.Ok("wait-until canvasNewsfeedNews enabled 5");
        }
        // Two masks, two faces: the pictures differ where the mask is.
        var d = ReferenceImage.Difference(File.ReadAllBytes(Shot("face-0")), File.ReadAllBytes(Shot("face-1")));
        Assert.True(d > 0.02, $"the two masks look the same ({d:P1})");
    }

    [WindowFact]
    public void A_portal_shows_its_world_only_through_its_doorway()
    {
        using var app = StartOnNews("tesmo://open?BUDUJMY_ZAMEK");
        OpenCard(app, 1);
        app.Ok("pose floor");
        app.Ok("wait-until panelTap shown 10");
        app.Ok("tap-at 540 1250");
        app.Ok("wait-until PlacedObject shown 5");
        // From the front the doorway shows the brick hall; from beside the frame the showroom's
        // pale wall is right of it, where the hall's bricks would show if the stencil leaked.
        app.Ok("pose 0 1.5 3.3 0 -8");
        app.Ok("screenshot " + Shot("portal"));
        Assert.True(Redness(Shot("portal"), 0.3f, 0.35f, 0.45f, 0.55f) > 40, "the doorway shows the hall");
        app.Ok("pose 2.2 1.6 3.3 35 -8");
        app.Ok("screenshot " + Shot("portal-side"));
        // The pale wall below the posters hung there, where no poster's colours are.
        Assert.True(Redness(Shot("portal-side"), 0.72f, 0.43f, 0.88f, 0.52f) < 25, "the hall shows outside the doorway");
    }

    [WindowFact]
    public void A_recorded_phone_path_replays_frame_for_frame()
    {
        var path = _data["path.txt"];
        using (var app = StartOnNews("--record-path", path))
        {
            app.Ok("pose 1 1.2 0.5 30 -20");
            app.Ok("wait 0.3");
            app.Ok("pose 0.5 1.6 1 -40 5");
            app.Ok("wait 0.3");
        }
        var frames = File.ReadLines(path).Count(l => !l.StartsWith('#'));
        Assert.True(frames > 10, $"{frames} frames recorded");

        using var replay = new AppProcess(["--admin-server-url", demo.Url, "--data-dir", _data["app"], "--replay-path", path]);
        for (int i = 0; i < 100 && !replay.Ok("log 200").GetProperty("lines").EnumerateArray().Any(l => l.GetString()!.Contains("Phone path replayed")); i++)
            replay.Ok("wait 0.1");
        var log = replay.Ok("log 200").GetProperty("lines").EnumerateArray().Select(l => l.GetString()!).ToList();
        Assert.Contains(log, l => l.Contains($"Replaying {frames} frames"));
        Assert.Contains(log, l => l.Contains("Phone path replayed"));
        var camera = replay.Dump().Json.GetProperty("camera");
        Assert.Equal([0.5f, 1.6f, 1f], camera.GetProperty("position").EnumerateArray().Select(e => e.GetSingle()));
        Assert.Equal(-40, camera.GetProperty("yaw").GetSingle(), 0.1f);
    }

    /// <summary>Mean red over blue in a part of a screenshot given in fractions of its size: brick is red, plaster is not.</summary>
    private static double Redness(string png, float x0, float y0, float x1, float y1)
    {
        var picture = new Tesmo.Desktop.Pictures.RaylibPictureCodec().Decode(File.ReadAllBytes(png))!;
        var px = picture.Pixels!;
        double sum = 0;
        int n = 0;
        for (int y = (int)(y0 * picture.Height); y < (int)(y1 * picture.Height); y++)
            for (int x = (int)(x0 * picture.Width); x < (int)(x1 * picture.Width); x++, n++)
            {
                int i = (y * picture.Width + x) * 4;
                sum += px[i] - px[i + 2];
            }
        return sum / n;
    }

    public void Dispose() => _data.Dispose();
}
