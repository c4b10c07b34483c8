using System.Numerics;
using System.Text.Json;

namespace Tesmo.Desktop.Tests.EndToEnd;

/// <summary>The AR scenes in the real window: a ground model placed on the found floor and walked round, masks on the face.</summary>
[Collection("window")]
public sealed class ArWindowTests(DemoServerFixture demo) : IClassFixture<DemoServerFixture>, IDisposable
{
    private readonly TempFolder _data = new();

    private static string Shot(string name) => Path.Combine(DemoServerFixture.Screenshots, name + ".png");

    private AppProcess StartOnNews()
    {
        var app = new AppProcess(["--admin-server-url", demo.Url, "--data-dir", _data["app"]]);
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
        // It stands on the floor, in front of the phone.
        var at = Centre(placed);
        Assert.InRange(at.Y, 0, 1.5f);
        Assert.InRange(at.Z, -1f, 1.6f);

        // Walk round to the far side and look back at it: it is where it was (give or take its idle clip), all of it in view.
        app.Ok(FormattableString.Invariant($"pose {at.X} 1.3 {at.Z - 2.6f} 180 -20"));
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

    public void Dispose() => _data.Dispose();
}
