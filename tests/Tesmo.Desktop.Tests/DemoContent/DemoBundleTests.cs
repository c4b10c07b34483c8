/*
 * Builds the demo server's bundles in memory and opens them in a headless host that knows the
 * app's content types, so a bundle the app can't read fails here. Ground models are checked for
 * settings, size and triangle count. The portal is checked first as stored materials, then by
 * walking a phone through it frame by frame. AppHost gives a new host on each call, so no loaded
 * bundle carries over between cases, while the mask test needs no host and reads only picture
 * bytes.
 */
using Tesmo.App;
using Tesmo.App.Ar;
using Tesmo.App.Core;
using Tesmo.DemoServer;
using Tesmo.DemoServer.Content;
using Tesmo.Desktop.Tests.Robustness;
using Tesmo.Engine;
using Tesmo.Engine.Animations;
using Tesmo.Engine.Bundles;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Rendering;
using Xunit.Abstractions;

namespace Tesmo.Desktop.Tests.DemoContent;

/// <summary>The demo server's media files are real content for the app: bundles it can read, masks in the face layout.</summary>
// The app's configuration is class-wide: tests that install the app in this process take turns.
[Collection(InProcessAppCollection.Name)]
public class DemoBundleTests(ITestOutputHelper output)
{
    public static TheoryData<string> GroundModels() =>
        new(CampaignCatalog.All.Where(s => s.ObjectType == ObjectTypes.GroundModel).Select(s => s.ObjectName));

    private static HeadlessHost AppHost()
    {
        var host = new HeadlessHost();
        // Only the bundle types: installing the app would set its class-wide addresses under tests running beside these.
        AppBootstrap.RegisterContentTypes(host.Bundles.Registry);
        return host;
    }

    [Theory]
    [MemberData(nameof(GroundModels))]
    public void Every_ground_model_bundle_loads_with_the_apps_types_and_stays_within_the_triangle_budget(string objectName)
    {
        var seed = CampaignCatalog.All.Single(s => s.ObjectName == objectName);
        var asset = objectName.ToLowerInvariant();
        var bytes = DemoBundles.For(seed, asset, 1);
        var host = AppHost();
        var bundle = host.Bundles.LoadFromMemory(asset + ".zip", bytes);
        // A bundle that can't be read comes back as null, so the host's log becomes the failure
        // message.
        Assert.True(bundle is not null, string.Join("\n", host.Log.Lines));
        var root = bundle.LoadAsset<GameObject>(ABManager.AssetName(bundle.Name))!;
        var settings = root.GetComponent<ABSettings>()!;
        Assert.True(settings.isGroundPlane);
        Assert.NotNull(settings.GetCamPoint());
        // Inactive renderers count too, since a part that is hidden at first still costs triangles
        // once it is shown.
        var triangles = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Sum(r => r.Mesh!.TriangleCount);
        output.WriteLine($"{objectName}: {bytes.Length / 1e6:0.0} MB, {triangles} triangles");
        Assert.InRange(triangles, 12, 5000);
        Assert.InRange(bytes.Length, 1_000_000, 8_000_000);
        // Autoplay is optional: a model without it skips both checks, but one that has it must
        // start by itself and loop.
        if (settings.autoplayAnim is { } animation)
        {
            Assert.True(animation.PlayAutomatically);
            Assert.True(settings.autoplayAnimClip!.Loop);
        }
    }

    [Fact]
    public void The_portal_opening_writes_the_stencil_and_its_world_reads_it()
    {
        var seed = CampaignCatalog.All.Single(s => s.ObjectName == "BUDUJMY_ZAMEK");
        var bundle = AppHost().Bundles.LoadFromMemory("budujmy_zamek.zip", DemoBundles.For(seed, "budujmy_zamek", 1))!;
        var root = bundle.LoadAsset<GameObject>("budujmy_zamek")!;
        var opening = root.Find("Opening")!.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal(ShaderKind.StencilMask, opening.Shader);
        var hall = root.Find("Hall")!.GetComponentsInChildren<MeshRenderer>().Select(r => r.SharedMaterial!).Distinct().ToList();
        Assert.All(hall, m => Assert.Equal(Material.StencilEqual, m.GetInt(Material.StencilTest)));
        // The opening has to be drawn first: the hall compares against stencil values that exist
        // only after the opening has written them.
        Assert.All(hall, m => Assert.True(m.RenderQueue > opening.RenderQueue));
        var trigger = root.Find("Portal")!.GetComponent<Engine.Physics.BoxCollider>()!;
        Assert.True(trigger.IsTrigger);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void The_demo_portal_flips_when_the_phone_walks_through_its_doorway_and_not_when_it_walks_round(float x, bool flips)
    {
        var host = AppHost();
        var seed = CampaignCatalog.All.Single(s => s.ObjectName == "BUDUJMY_ZAMEK");
        var bundle = host.Bundles.LoadFromMemory("budujmy_zamek.zip", DemoBundles.For(seed, "budujmy_zamek", 1))!;
        // Assigned inside the scene callback, so it is usable only after LoadScene below.
        GameObject phone = null!;
        host.Runtime.RegisterScene(new SceneDefinition(7, "Portal", scene =>
        {
            phone = scene.CreateRoot("Phone");
            phone.Tag = "MainCamera";
            phone.AddComponent<Camera>();
            phone.AddComponent<Engine.Physics.SphereCollider>().Radius = 0.1f;
            phone.AddComponent<Engine.Physics.Rigidbody>().IsKinematic = true;
        }));
        host.Runtime.LoadScene(7);
        host.Runtime.Instantiate(bundle.LoadAsset<GameObject>("budujmy_zamek")!);
        // Read from the bundle, not from the instance: the flip shows up here only while the
        // instance shares the bundle's material.
        var wall = bundle.LoadAsset<Material>("HallWall")!;
        // The phone walks from in front of the doorway (looking at it, along -z) to well behind it.
        for (float z = 2; z >= -2; z -= 0.05f)
        {
            phone.Transform.Position = new System.Numerics.Vector3(x, 1.4f, z);
            host.Step();
        }
        // At x = 0 the path crosses the trigger and the test turns to NotEqual, so the hall is
        // drawn outside the opening's pixels; at x = 3 the path misses it and Equal stays.
        Assert.Equal(flips ? Material.StencilNotEqual : Material.StencilEqual, wall.GetInt(Material.StencilTest));
        for (float z = -2; z <= 2; z += 0.05f)
        {
            phone.Transform.Position = new System.Numerics.Vector3(x, 1.4f, z);
            host.Step();
        }
        // Walking back out must undo the flip, so both rows end as they began.
        Assert.Equal(Material.StencilEqual, wall.GetInt(Material.StencilTest));
    }

    [Fact]
    public void Mask_textures_are_512_square_pictures_that_differ_per_campaign()
    {
        var masks = CampaignCatalog.All.Where(s => s.ObjectType == ObjectTypes.VirtualMask).Select(FaceMasks.For).ToList();
        // With fewer than two masks the comparison below would hold without proving anything.
        Assert.True(masks.Count >= 2);
        Assert.All(masks, m => Assert.Equal((512, 512), Engine.Services.PictureHeader.Size(m)));
        // Arrays compare by reference, so Distinct on the raw bytes would call identical pictures
        // different; Base64 text compares by content.
        Assert.Equal(masks.Count, masks.Select(Convert.ToBase64String).Distinct().Count());
    }
}
