/*
 * Tests how ABManager fetches, shows, reloads and removes bundle models, on a headless app whose
 * fake web serves bundles built in memory. A test calls the loader, runs the host's frames until a
 * canvas tells the outcome, then checks the loader's children, its bundle and URL, the static
 * ABManager.activeAB, the canvases, the log and the requests made. Request counts show whether a
 * bundle came from the web or from the cache. xUnit creates the class anew for each test, so each
 * one has its own app and routes, while activeAB is static.
 */
using System.Numerics;
using Tesmo.App.Ar;
using Tesmo.Engine;
using Tesmo.Engine.Bundles;
using Tesmo.Engine.Headless;
using Tesmo.Engine.UI;

namespace Tesmo.App.Tests.Ar;

public class ABManagerTests
{
    private const string ChairUrl = "https://cdn.test/bundles/chair.model";
    private const string LampUrl = "https://cdn.test/bundles/lamp.model";
    /// <summary>
    /// The intro is skipped and ten frames are run here, so the GUI and its loader exist before a
    /// test body uses them.
    /// </summary>
    private readonly AppFixture _app = new AppFixture().Returning().Start();

    public ABManagerTests()
    {
        _app.Web.Route(ChairUrl, FakeResponse.Ok(Model("chair", withSettings: true)));
        _app.Web.Route(LampUrl, FakeResponse.Ok(Model("lamp", withSettings: true)));
    }

    private ABManager Loader => _app.Gui.aBManager!;
    private bool Shows(Canvas c) => c.Enabled;
    /// <summary>
    /// Objects queued for destruction are left out, so a removed model doesn't count even if it is
    /// still among the children.
    /// </summary>
    private IEnumerable<GameObject> Models => Loader.GameObject.Children.Where(c => !c.DestroyQueued && !c.IsDestroyed);

    /// <summary>A model authored with an offset, a turn and a size, a hidden part, and a point of view.</summary>
    private static byte[] Model(string name, bool withSettings)
    {
        // The root's name is also the asset name, which has to match the file name in the URL:
        // chair for chair.model. The offset, turn and size differ from the defaults so that a lost
        // pose shows, and Spare has a layer of its own to tell kept layers from changed ones.
        var root = new BundleObject
        {
            Name = name, Position = [0, 0.1f, 0.2f], Rotation = [0, 90, 0], Scale = [2, 2, 2],
            Children =
            [
                new BundleObject { Name = "Seat", Mesh = "Seat", Material = "Wood" },
                new BundleObject { Name = "Cam", Position = [0, 1, 1] },
                new BundleObject { Name = "Spare", Active = false, Layer = 2 },
            ],
        };
        // Ref("Cam") points at the child of that name, which GetCamPoint later returns. Without
        // this component the model loads but activeAB stays null.
        if (withSettings)
            root.Components.Add(new BundleComponent("ABSettings").With("isGroundPlane", true).With("CamPoint", BundleValue.Ref("Cam"))
                .With("boundsSize", BundleValue.Vector(new Vector2(1, 0.5f))));
        return new BundleWriter()
            .AddPrimitive(new BundleMesh { Name = "Seat", Primitive = "box", Size = [0.5f, 0.1f, 0.5f] })
            .AddTexture("wood.png", TinyPng.Solid(4, 4))
            .AddMaterial(new BundleMaterial { Name = "Wood", Texture = "wood.png" })
            .AddObject(root).ToArray();
    }

    private void LoadAndWait(string url)
    {
        // Waits for success or failure, so the caller must check which came. A canvas still up
        // from an earlier load meets the condition before the new load is done; hide it before
        // calling this again.
        Loader.DownloadAndShowModel(url);
        _app.Host.RunUntil(() => Shows(_app.Gui.canvasModel) || Shows(_app.Gui.canvasErrorInfo));
    }

    [Fact]
    public void A_model_is_shown_under_the_anchor_with_its_authored_pose_on_layer_8()
    {
        LoadAndWait(ChairUrl);
        var model = Assert.Single(Models);
        Assert.Equal("chair", model.Name);
        Assert.Equal(new Vector3(0, 0.1f, 0.2f), model.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), model.Transform.LocalScale);
        Assert.Equal(90, model.Transform.LocalEulerAngles.Y, 3);
        // The values stand for chair, Seat, Cam and Spare: the loader moves the first three to
        // layer 8, while Spare keeps its authored 2.
        Assert.Equal([8, 8, 8, 2], model.SelfAndDescendants().Select(o => o.Layer));
        Assert.Same(model.GetComponent<ABSettings>(), ABManager.activeAB);
        Assert.Same(model.Find("Cam")!.Transform, ABManager.activeAB!.GetCamPoint());
        Assert.Equal(new Vector2(1, 0.5f), ABManager.activeAB.boundsSize);
        Assert.False(Shows(_app.Gui.canvasProgressBarDownloadAB));
        Assert.Equal(ChairUrl, Loader.BundleURL);
        _app.AssertNoCrash();
    }

    [Fact]
    public void The_same_URL_twice_loads_once_and_after_Clean_loads_again_from_the_cache()
    {
        Loader.DownloadAndShowModel(ChairUrl);
        Loader.DownloadAndShowModel(ChairUrl);
        _app.Host.RunUntil(() => Shows(_app.Gui.canvasModel));
        // A few frames more, so that a second copy from the repeated call would have time to
        // appear.
        _app.Host.Step(5);
        Assert.Single(Models);
        Assert.Single(_app.Web.Requests, r => r.Url == ChairUrl);

        // Kept in a local because Clean sets Loader.bundle to null, and its unloading is checked
        // afterwards.
        var bundle = Loader.bundle!;
        Loader.Clean();
        _app.Host.Step();
        Assert.Empty(Models);
        Assert.True(bundle.IsUnloaded);
        Assert.Equal(("", null, null), (Loader.BundleURL, Loader.bundle, ABManager.activeAB));

        // The canvas of the first load would otherwise end the wait in LoadAndWait too early.
        _app.Gui.HideCanvasModel();
        LoadAndWait(ChairUrl);
        Assert.Single(Models);
        // Still one request after two loads: the second was read from the cache, although Clean
        // had unloaded the bundle.
        Assert.Single(_app.Web.Requests, r => r.Url == ChairUrl);
    }

    /// <summary>
    /// The halves show the rounding: 12.5 goes down to 12 and 37.5 up to 38, both to the even
    /// number. The bar isn't rounded: 0.125 * 300 = 37.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "50%", 150)]
    [InlineData(0.125f, "12%", 37.5f)]
    [InlineData(0.375f, "38%", 112.5f)]
    [InlineData(0f, "0%", 0)]
    public void Progress_shows_a_percentage_rounded_half_to_even_and_a_bar_of_300_by_26(float progress, string text, float width)
    {
        // Keeps the request pending, so the progress stays where SetProgress puts it.
        _app.Web.AutoComplete = false;
        Loader.DownloadAndShowModel(ChairUrl);
        _app.Web.SetProgress(progress);
        _app.Host.Step(2);
        Assert.True(Shows(_app.Gui.canvasProgressBarDownloadAB));
        Assert.Equal(text, Loader.textProgressDownloadABValue!.Content);
        Assert.Equal(new Vector2(width, 26), Loader.progressBarImage!.Size);
    }

    /// <summary>
    /// One case for each stage: a name without an extension, a URL with no route, a bundle cut to
    /// 100 bytes, and a sound bundle that holds chair where sofa is asked for.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.test/bundles/chair", "has no \".\"")]
    [InlineData("https://cdn.test/bundles/missing.model", "Cannot connect")]
    [InlineData("https://cdn.test/bundles/broken.model", "could not be loaded")]
    [InlineData("https://cdn.test/bundles/sofa.model", "holds no asset sofa")]
    public void A_failed_load_shows_the_error_for_3_seconds_then_closes_the_model(string url, string logged)
    {
        // Served with a valid bundle, so only the missing "." in the name can make this case fail.
        _app.Web.Route("https://cdn.test/bundles/chair", FakeResponse.Ok(Model("chair", withSettings: true)));
        _app.Web.Route("https://cdn.test/bundles/broken.model", FakeResponse.Ok(Model("broken", true)[..100]));
        _app.Web.Route("https://cdn.test/bundles/sofa.model", FakeResponse.Ok(Model("chair", true)));
        _app.Web.Route(AppFixture.StatsUrl, FakeResponse.Ok("ok"));
        // Begins a scan under a known name, which the last request check looks for once the model
        // has closed.
        _app.Stats.ObjectScannedStart("chair-campaign");
        LoadAndWait(url);
        Assert.True(Shows(_app.Gui.canvasErrorInfo));
        Assert.False(Shows(_app.Gui.canvasProgressBarDownloadAB));
        Assert.Contains(_app.Log.Errors, e => e.Contains(logged));
        Assert.Empty(Models);
        Assert.Equal("", Loader.BundleURL);

        // 2.9 s and then 0.2 s more bracket the 3 seconds: the error is still up at 2.9 and gone
        // at 3.1.
        _app.Host.RunFor(2.9);
        Assert.True(Shows(_app.Gui.canvasErrorInfo));
        _app.Host.RunFor(0.2);
        Assert.False(Shows(_app.Gui.canvasErrorInfo));
        Assert.False(Shows(_app.Gui.canvasModel));
        Assert.True(Shows(_app.Gui.canvasTorch));
        _app.Host.Step(2);
        Assert.Contains(_app.Web.Requests, r => r.Url == AppFixture.StatsUrl && r.Form!.Any(f => f.Value == "chair-campaign"));
        _app.AssertNoCrash();
    }

    [Fact]
    public void An_error_at_the_start_of_the_fetch_ends_the_load_quietly_and_keeps_the_URL_until_Clean()
    {
        Loader.DownloadAndShowModel("not a url");
        _app.Host.Step(3);
        Assert.Contains(_app.Log.Errors, e => e.StartsWith("WWW download had an error:Unsupported URL"));
        Assert.False(Shows(_app.Gui.canvasProgressBarDownloadAB) || Shows(_app.Gui.canvasErrorInfo) || Shows(_app.Gui.canvasModel));
        // Unlike the failures above, this one leaves the URL set. The same URL is then taken as
        // already requested, so the second call logs no new error; Clean empties the URL.
        Assert.Equal("not a url", Loader.BundleURL);
        var errors = _app.Log.Errors.Count();
        Loader.DownloadAndShowModel("not a url");
        _app.Host.Step(3);
        Assert.Equal(errors, _app.Log.Errors.Count());
        Loader.Clean();
        Assert.Equal("", Loader.BundleURL);
    }

    [Fact]
    public void A_model_without_a_descriptor_is_shown_and_Clean_leaves_its_object_but_unloads_its_bundle()
    {
        // Replaces the route set in the constructor with a bundle that lacks ABSettings.
        _app.Web.Route(ChairUrl, FakeResponse.Ok(Model("chair", withSettings: false)));
        LoadAndWait(ChairUrl);
        var model = Assert.Single(Models);
        Assert.Null(ABManager.activeAB);
        var bundle = Loader.bundle!;
        Loader.Clean();
        _app.Host.Step();
        // With no active descriptor Clean leaves the object in the scene, yet still unloads the
        // bundle and empties the URL.
        Assert.Same(model, Assert.Single(Models));
        Assert.True(bundle.IsUnloaded);
        Assert.Equal("", Loader.BundleURL);
    }

    [Fact]
    public void A_second_URL_loads_beside_the_first_and_Clean_removes_only_the_newer()
    {
        LoadAndWait(ChairUrl);
        // Loader.bundle will refer to the lamp's bundle after the second load, so the chair's is
        // kept here to show that Clean doesn't unload it.
        var chairBundle = Loader.bundle!;
        _app.Gui.HideCanvasModel();
        LoadAndWait(LampUrl);
        Assert.Equal(["chair", "lamp"], Models.Select(m => m.Name));
        Assert.Equal("lamp", ABManager.activeAB!.GameObject.Name);
        Loader.Clean();
        _app.Host.Step();
        Assert.Equal(["chair"], Models.Select(m => m.Name));
        Assert.False(chairBundle.IsUnloaded);
    }

    [Fact]
    public void CloseModel_ends_the_scan_hides_the_model_canvas_and_shows_the_torch()
    {
        LoadAndWait(ChairUrl);
        // Closes without the delay that follows an error: one frame later the model is gone and
        // the torch canvas is back.
        Loader.CloseModel();
        _app.Host.Step();
        Assert.Empty(Models);
        Assert.False(Shows(_app.Gui.canvasModel));
        Assert.True(Shows(_app.Gui.canvasTorch));
    }

    /// <summary>The chair made over: a back instead of a seat.</summary>
    private static byte[] Remade(string name) => new BundleWriter()
        .AddPrimitive(new BundleMesh { Name = "Back", Primitive = "box", Size = [0.5f, 0.5f, 0.1f] })
        .AddObject(new BundleObject { Name = name, Components = [new BundleComponent("ABSettings")], Children = [new BundleObject { Name = "Back", Mesh = "Back" }] })
        .ToArray();

    /// <summary>
    /// The added slash keeps out files of a folder whose name merely begins the same way.
    /// </summary>
    private IEnumerable<string> CachedBundles => _app.Files.AllFiles.Where(f => f.StartsWith(_app.Host.Bundles.Folder + "/"));

    [Fact]
    public void A_reload_of_the_shown_URL_puts_the_remade_model_in_place_of_the_old_one()
    {
        LoadAndWait(ChairUrl);
        var old = Loader.bundle!;
        // The new content must be routed before the reload, which fetches from the web again.
        _app.Web.Route(ChairUrl, FakeResponse.Ok(Remade("chair")));
        Loader.ReloadModel(ChairUrl);
        // The model canvas is already up from the first load, so the wait looks for the new part
        // instead. SingleOrDefault throws on two models, so old and new must not stand side by
        // side in a checked frame.
        _app.Host.RunUntil(() => Models.SingleOrDefault()?.Find("Back") is not null);
        _app.Host.Step(3);
        var model = Assert.Single(Models);
        Assert.Null(model.Find("Seat"));
        Assert.Same(model.GetComponent<ABSettings>(), ABManager.activeAB);
        Assert.True(old.IsUnloaded);
        Assert.Equal(ChairUrl, Loader.BundleURL);
        Assert.True(Shows(_app.Gui.canvasModel));
        Assert.False(Shows(_app.Gui.canvasProgressBarDownloadAB) || Shows(_app.Gui.canvasErrorInfo));
        // One request for the load and one for the reload; the single cached file shows that the
        // new copy took the old one's place.
        Assert.Equal(2, _app.Web.Requests.Count(r => r.Url == ChairUrl));
        Assert.Single(CachedBundles);
        _app.AssertNoCrash();
    }

    [Fact]
    public void A_reload_while_the_old_copy_is_still_coming_drops_that_fetch()
    {
        // Holds the first fetch open, so the reload arrives while it is pending.
        _app.Web.AutoComplete = false;
        Loader.DownloadAndShowModel(ChairUrl);
        _app.Host.Step(2);
        var first = Assert.Single(_app.Web.Pending);
        _app.Web.Route(ChairUrl, FakeResponse.Ok(Remade("chair")));
        Loader.ReloadModel(ChairUrl);
        _app.Host.Step(2);
        Assert.True(first.IsAborted);
        // Lets the reload's own request finish; the part Back then proves that the model came from
        // the new content.
        _app.Web.AutoComplete = true;
        _app.Host.RunUntil(() => Shows(_app.Gui.canvasModel));
        _app.Host.Step(3);
        Assert.NotNull(Assert.Single(Models).Find("Back"));
        Assert.Single(CachedBundles);
    }

    [Fact]
    public void A_reload_of_a_URL_not_shown_leaves_the_model_and_makes_the_next_load_fetch_afresh()
    {
        // Loading and cleaning the lamp first leaves its bundle in the cache, which the reload
        // below has to drop.
        LoadAndWait(LampUrl);
        _app.Gui.HideCanvasModel();
        Loader.Clean();
        _app.Host.Step();
        LoadAndWait(ChairUrl);
        Loader.ReloadModel(LampUrl);
        // An empty URL changes nothing either: the chair stays and isn't fetched again.
        Loader.ReloadModel("");
        _app.Host.Step(3);
        Assert.Equal("chair", Assert.Single(Models).Name);
        Assert.Single(_app.Web.Requests, r => r.Url == ChairUrl);

        Loader.Clean();
        _app.Gui.HideCanvasModel();
        _app.Web.Route(LampUrl, FakeResponse.Ok(Remade("lamp")));
        LoadAndWait(LampUrl);
        Assert.NotNull(Assert.Single(Models).Find("Back"));
        // A cached lamp would have kept this at one request and shown the old Seat.
        Assert.Equal(2, _app.Web.Requests.Count(r => r.Url == LampUrl));
    }

    [Fact]
    public void A_bundle_over_its_budget_shows_the_error_with_the_reason_logged_and_is_never_cached()
    {
        var deep = new BundleObject { Name = "chair" };
        var o = deep;
        // o.Children is evaluated before o is assigned, so each new object goes under the previous
        // one and then becomes the next parent. With the root that makes MaxDepth + 1 levels, 65
        // against a limit of 64.
        for (int i = 1; i <= BundleLimits.Default.MaxDepth; i++) o.Children.Add(o = new BundleObject { Name = "level" + i });
        _app.Web.Route(ChairUrl, FakeResponse.Ok(new BundleWriter().AddObject(deep).ToArray()));
        LoadAndWait(ChairUrl);
        Assert.True(Shows(_app.Gui.canvasErrorInfo));
        Assert.Contains(_app.Log.Errors, e => e == "Bundle chair.model could not be loaded: the object tree is nested deeper than 64 levels");
        Assert.Contains(_app.Log.Errors, e => e == "the object tree is nested deeper than 64 levels");
        Assert.Empty(Models);
        Assert.Null(Loader.bundle);
        Assert.Empty(CachedBundles);

        // Outlasts the 3-second error display, so the next LoadAndWait waits for a new error and
        // not the old one.
        _app.Host.RunFor(3.1);
        LoadAndWait(ChairUrl);
        // The rejected bundle wasn't stored, so the second try goes to the web again.
        Assert.Equal(2, _app.Web.Requests.Count(r => r.Url == ChairUrl));
    }
}
