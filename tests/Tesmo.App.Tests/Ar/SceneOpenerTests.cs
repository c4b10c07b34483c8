/*
 * Tests SceneOpener on a complete app: LoadSceneARF takes the user to an AR scene, whose visit is
 * reported after the return to scene 0, and ReloadScene rebuilds the active scene.
 */
using Tesmo.App.Ar;
using Tesmo.App.Core;
using Tesmo.App.Scenes;
using Tesmo.Engine.UI;

namespace Tesmo.App.Tests.Ar;

public sealed class SceneOpenerTests
{
    [Theory]
    [InlineData(GroundPlaneScene.Number)]
    [InlineData(FaceScene.Number)]
    public void A_visit_to_an_ar_scene_ends_in_one_scan_report_on_the_way_back(int scene)
    {
        var app = new AppFixture(FeedJson.Of(FeedJson.Record(1))).Returning().Start();
        // The report is expected to carry the campaign name stored here, so the preferences are
        // written before the main scene is left.
        app.Prefs.SetString(PrefKeys.CampainId, "1");
        app.Prefs.SetString(PrefKeys.CampainName, "Kampania");
        SceneOpener.LoadSceneARF(scene);
        app.Host.RunUntil(() => app.Host.Runtime.Scene.Number == scene, 5);
        app.Host.RunFor(2);

        app.Host.Runtime.Ui.Back();
        app.Host.RunUntil(() => app.Host.Runtime.Scene.Number == 0, 5);
        app.Host.Step(3);
        // Filtering by address keeps other requests out of the count; two scan reports for one
        // visit would fail here just as none would.
        var report = Assert.Single(app.Web.Requests, r => r.Url.Contains("updateScanNumber"));
        Assert.Equal(new KeyValuePair<string, string>("object_name", "Kampania"), Assert.Single(report.Form!));
    }

    [Theory]
    [InlineData(GroundPlaneScene.Number)]
    [InlineData(5)] // a number with no setup yet
    public void Reload_builds_the_active_scene_anew(int scene)
    {
        var app = new AppFixture();
        app.Host.Runtime.LoadScene(scene);
        app.Host.Step();
        // Kept for comparison: the scene number is the same with or without a reload, and only a
        // different canvas object proves that the scene was built again.
        var canvas = app.Host.Runtime.FindObjectOfType<Canvas>();
        SceneOpener.ReloadScene();
        Assert.Equal(scene, app.Host.Runtime.Scene.Number);
        Assert.NotSame(canvas, app.Host.Runtime.FindObjectOfType<Canvas>());
        app.AssertNoCrash();
    }
}
