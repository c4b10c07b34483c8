using Tesmo.App;
using Tesmo.App.Ar;
using Tesmo.App.Core;
using Tesmo.DemoServer.Content;
using Tesmo.Desktop.Tests.Robustness;
using Tesmo.Engine;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Media;
using Tesmo.Engine.Rendering;
using Xunit.Abstractions;

namespace Tesmo.Desktop.Tests.DemoContent;

/// <summary>The marker posters' model bundles: readable with the app's types, within budget, carrying what their posters promise.</summary>
[Collection(InProcessAppCollection.Name)]
public class MarkerModelTests(ITestOutputHelper output)
{
    internal static GameObject Load(string objectName, out int bytes)
    {
        var host = new HeadlessHost();
        // Only the bundle types: installing the app would set its class-wide addresses under tests running beside these.
        AppBootstrap.RegisterContentTypes(host.Bundles.Registry);
        var asset = objectName.ToLowerInvariant();
        var data = DemoBundles.For(CampaignCatalog.All.Single(s => s.ObjectName == objectName), asset, 1);
        bytes = data.Length;
        var bundle = host.Bundles.LoadFromMemory(asset + ".zip", data);
        Assert.True(bundle is not null, string.Join("\n", host.Log.Lines));
        return bundle.LoadAsset<GameObject>(asset)!;
    }

    private int Triangles(GameObject root, string name, int bytes)
    {
        var triangles = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Sum(r => r.Mesh!.TriangleCount);
        output.WriteLine($"{name}: {bytes / 1e6:0.00} MB, {triangles} triangles");
        return triangles;
    }

    [Fact]
    public void The_model_poster_carries_a_hotspot_of_every_kind_and_a_gallery_of_both_shapes()
    {
        var root = Load("ZEBATKA_PAROWOZ", out var bytes);
        Assert.InRange(Triangles(root, "ZEBATKA_PAROWOZ", bytes), 100, 5000);
        var hotspots = root.GetComponentsInChildren<ABHotspot>(includeInactive: true).ToList();
        Assert.Equal(Enum.GetValues<HotspotType>().ToHashSet(), hotspots.Select(h => h.type).ToHashSet());
        Assert.All(hotspots, h => Assert.True(h.GameObject.Children[ABHotspot.IconIndex].Name == "Icon"));
        Assert.All(hotspots.Where(h => h.type == HotspotType.VideoAR), h =>
            Assert.NotNull(h.GameObject.Children[2].Children[0].GetComponent<VideoPlayer>()));
        var animation = hotspots.Single(h => h.type == HotspotType.Animation);
        Assert.NotNull(animation.animation!.GetClip(animation.argument));

        var gallery = hotspots.Single(h => h.type == HotspotType.Gallery_Inside).abGallery!;
        Assert.Contains(gallery.picturesGallery, p => p.Width > p.Height);
        Assert.Contains(gallery.picturesGallery, p => p.Height > p.Width);
        Assert.Equal(["ButtonLeft", "ButtonRight"], new[] { gallery.leftButton!.Name, gallery.rightButton!.Name });
        Assert.NotNull(root.GetComponentInChildren<ClickOnProductInAR>(includeInactive: true));
    }

    [Fact]
    public void The_furniture_poster_switches_both_upholstery_renderers_between_five_fabrics()
    {
        var root = Load("DABROWA_SOFA", out var bytes);
        Assert.InRange(Triangles(root, "DABROWA_SOFA", bytes), 50, 5000);
        var switcher = root.GetComponent<MaterialSwitcher>()!;
        Assert.False(switcher.isOnlyOneRenderer);
        Assert.Equal(2, switcher.ms.Count);
        Assert.Equal(5, switcher.mats[0].mats.Select(m => m.Color).Distinct().Count());
        Assert.NotNull(root.GetComponentInChildren<ClickOnProductInAR>(includeInactive: true));
    }
}
