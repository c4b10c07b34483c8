/*
 * Opens the marker posters' bundles through the shared Load helper and checks them in two ways.
 * Some tests only read the stored asset: its hotspots, materials, texture coordinates and triangle
 * count. Others instantiate it in a headless host and step frames, because video, animation and
 * hover react only while the runtime is running. One test goes through the whole catalogue and
 * compares the component types found in bundles with those the app registers. Load is also used by
 * the other bundle tests of this namespace.
 */
using Tesmo.App;
using Tesmo.App.Ar;
using Tesmo.App.Core;
using Tesmo.DemoServer;
using Tesmo.DemoServer.Content;
using Tesmo.DemoServer.Content.Models;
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
    /// <summary>
    /// For tests that only inspect the asset: the host is not handed out, so nothing can be stepped
    /// afterwards.
    /// </summary>
    internal static GameObject Load(string objectName, out int bytes) => Load(new HeadlessHost(), objectName, out bytes);

    /// <summary>
    /// Builds version 1 of the named campaign's bundle and returns its root asset, not an instance.
    /// The lower-cased name serves as both file name and asset name, so the two must agree. Callers
    /// that need behaviour to run pass their own host and instantiate the result in it. Single
    /// throws when the catalogue has no such name, or has it twice.
    /// </summary>
    internal static GameObject Load(HeadlessHost host, string objectName, out int bytes)
    {
        // Only the bundle types: installing the app would set its class-wide addresses under tests running beside these.
        AppBootstrap.RegisterContentTypes(host.Bundles.Registry);
        var asset = objectName.ToLowerInvariant();
        var data = DemoBundles.For(CampaignCatalog.All.Single(s => s.ObjectName == objectName), asset, 1);
        bytes = data.Length;
        var bundle = host.Bundles.LoadFromMemory(asset + ".zip", data);
        Assert.True(bundle is not null, string.Join("\n", host.Log.Lines));
        return bundle.LoadAsset<GameObject>(asset)!;
    }

    /// <summary>
    /// Sums the triangles of hidden parts as well, and writes the figures to the test output so
    /// that a model nearing its limit can be seen.
    /// </summary>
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
        // Set equality works both ways, so a new HotspotType value fails here until this poster
        // carries a hotspot of that kind.
        Assert.Equal(Enum.GetValues<HotspotType>().ToHashSet(), hotspots.Select(h => h.type).ToHashSet());
        Assert.All(hotspots, h => Assert.True(h.GameObject.Children[ABHotspot.IconIndex].Name == "Icon"));
        // The player is reached by position, third child and then its first child, so reordering
        // the hotspot's children breaks this. The filter can't be empty, because the set check
        // above already requires a VideoAR hotspot.
        Assert.All(hotspots.Where(h => h.type == HotspotType.VideoAR), h =>
            Assert.NotNull(h.GameObject.Children[2].Children[0].GetComponent<VideoPlayer>()));
        var animation = hotspots.Single(h => h.type == HotspotType.Animation);
        // The hotspot's argument is the name of the clip, and has to match one that its animation
        // holds.
        Assert.NotNull(animation.animation!.GetClip(animation.argument));

        var gallery = hotspots.Single(h => h.type == HotspotType.Gallery_Inside).abGallery!;
        // Strict comparisons on both sides: a square picture counts as neither shape, so the
        // gallery needs at least one of each.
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
        // Counts colours, not materials, so five materials with one repeated colour would give 4
        // and fail. Only the first entry's list is looked at.
        Assert.Equal(5, switcher.mats[0].mats.Select(m => m.Color).Distinct().Count());
        Assert.NotNull(root.GetComponentInChildren<ClickOnProductInAR>(includeInactive: true));
    }

    public static TheoryData<string> MarkerModels() =>
        new(CampaignCatalog.All.Where(s => s.ObjectType == Tesmo.App.Catalogue.ObjectTypes.Model3d).Select(s => s.ObjectName));

    [Theory]
    [MemberData(nameof(MarkerModels))]
    public void Every_marker_model_bundle_loads_as_a_marker_model_within_the_triangle_budget(string objectName)
    {
        var root = Load(objectName, out var bytes);
        // Ground models carry the same settings component; this flag is what tells the two kinds
        // apart.
        Assert.False(root.GetComponent<ABSettings>()!.isGroundPlane);
        // Something to see (a business card is one quad), and within what the software renderer draws beside the showroom.
        Assert.InRange(Triangles(root, objectName, bytes), 2, 5000);
        Assert.InRange(bytes, 1, 4_000_000);
    }

    /// <summary>
    /// Content types a user meets without a bundle: the face scene and the 360° viewer's headset
    /// mode place them themselves, and the game opener's tap no longer opens anything.
    /// </summary>
    private static readonly string[] MetOutsideBundles =
    [
        nameof(FacesPlayAudio), nameof(RaycastViewerButtons), nameof(RaycastEvent), nameof(GameSceneOpener),
        // The ball game's scene places its leaderboard itself.
        "UniversalRank", "UniversalRankItem",
    ];

    /// <summary>
    /// Guards the registry from both sides: a registered type must occur in some bundle or be
    /// listed as met elsewhere, and a listed type must still be registered.
    /// </summary>
    [Fact]
    public void Every_registered_content_component_is_used_by_some_demo_bundle()
    {
        var registry = new Engine.Bundles.ComponentRegistry();
        AppBootstrap.RegisterContentTypes(registry);
        var used = new HashSet<string>();
        foreach (var seed in CampaignCatalog.All.Where(s => s.ObjectType is ObjectTypes.GroundModel or Tesmo.App.Catalogue.ObjectTypes.Model3d))
            foreach (var version in seed.HasNextMedia ? new[] { 1, 2 } : [1])
            {
                // Both versions load under the same file name, so each gets a host of its own.
                var host = new HeadlessHost();
                AppBootstrap.RegisterContentTypes(host.Bundles.Registry);
                var asset = seed.ObjectName.ToLowerInvariant();
                var bundle = host.Bundles.LoadFromMemory(asset + ".zip", DemoBundles.For(seed, asset, version))!;
                // Hidden objects are walked too. Types are matched by their short name, which is
                // therefore what the registry's names have to be.
                foreach (var o in bundle.LoadAsset<GameObject>(asset)!.SelfAndDescendants())
                    used.UnionWith(o.Components.Select(c => c.GetType().Name));
            }
        // Sorted so that a failure lists the unused names in a steady order. Engine types found in
        // bundles but not registered do no harm here.
        Assert.Empty(registry.Names.Except(used).Except(MetOutsideBundles).Order());
        // The first argument is the superset: an exception whose type was renamed or dropped from
        // the registry fails here.
        Assert.Subset(registry.Names.ToHashSet(), MetOutsideBundles.ToHashSet());
    }

    [Fact]
    public void The_television_starts_its_clip_once_ready_and_the_offer_ends_with_the_call_sign()
    {
        var host = new HeadlessHost();
        // Gives the headless player a clip of 2 seconds under this name; the waiting times below
        // depend on it.
        host.Video.Videos["ekran_telewizor_clip.mp4"] = 2;
        var root = host.Runtime.Instantiate(Load(host, "EKRAN_TELEWIZOR", out _));
        var screen = root.Find("Tv/Player/Screen")!;
        Assert.False(screen.ActiveSelf);
        // The screen stays hidden until its player is ready, which takes a few frames; before that
        // there is no picture to show.
        host.Step(3);
        Assert.True(screen.ActiveSelf);
        Assert.True(root.Find("Tv/Player")!.GetComponent<VideoPlayer>()!.IsPlaying);

        var offer = root.Find("Offer/Player/Screen")!;
        var loading = root.Find("Offer/Loading")!;
        // The click is raised on the button itself, so neither a camera nor a ray is needed.
        root.Find("CanvasOffer/Watch")!.GetComponent<Engine.UI.Button>()!.Click();
        Assert.False(root.Find("Offer/Invite")!.ActiveSelf);
        Assert.False(offer.ActiveSelf);
        Assert.True(loading.ActiveSelf);
        host.Step(3);
        Assert.True(offer.ActiveSelf && offer.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(loading.ActiveSelf);
        Assert.True(root.Find("Offer/Dots")!.ActiveSelf);
        Assert.False(root.Find("Offer/Call")!.ActiveSelf);
        // 2.5 seconds outlast the 2-second clip, so the offer has reached its end and the call
        // sign replaces the dots.
        host.RunFor(2.5);
        Assert.True(root.Find("Offer/Call")!.ActiveSelf);
        Assert.False(root.Find("Offer/Dots")!.ActiveSelf);
        Assert.True(offer.GetComponent<MeshRenderer>()!.Enabled); // the last frame stays
        // The main clip went round and plays on.
        Assert.True(root.Find("Tv/Player")!.GetComponent<VideoPlayer>()!.IsPlaying);
    }

    [Fact]
    public void Looking_at_the_gift_opens_it_once_and_makes_the_elf_jump()
    {
        var host = new HeadlessHost();
        host.Runtime.RegisterScene(new SceneDefinition(7, "Workshop", scene =>
        {
            var eye = scene.CreateRoot("Eye");
            // The scene and its tagged camera exist before the model is instantiated, as the hover
            // test works from where the main camera looks.
            eye.Tag = "MainCamera";
            eye.AddComponent<Camera>();
        }));
        host.Runtime.LoadScene(7);
        var root = host.Runtime.Instantiate(Load(host, "ELFIK_PRACOWNIA", out _));
        host.Step();
        var elf = root.Find("Elf")!.GetComponent<Engine.Animations.Animation>()!;
        Assert.Contains(elf.Current!.Name, ElfWorkshop.Dances);
        var gift = root.Find("Gift")!;
        // Despite its name, isFirst is false until the hover has fired and true from then on.
        Assert.False(gift.GetComponent<PlayEventOnHover>()!.isFirst);
        var eye = host.Runtime.MainCamera!.Transform;
        // One unit in front of the gift on +z; the unturned camera looks along -z, so the gift is
        // straight ahead.
        eye.Position = gift.Transform.Position + new System.Numerics.Vector3(0, 0, 1);
        host.Step();
        Assert.True(gift.GetComponent<PlayEventOnHover>()!.isFirst);
        // The elf leaves whichever dance it had started with for the jump, whose clip is named
        // Play.
        Assert.Equal("Play", elf.Current!.Name);
        Assert.True(root.Find("Gift/Lid")!.GetComponent<Engine.Animations.Animation>()!.IsPlaying);
    }

    [Fact]
    public void The_carol_signs_play_their_own_sounds_and_switching_the_decoration_silences_them()
    {
        var host = new HeadlessHost();
        var root = host.Runtime.Instantiate(Load(host, "ELFIK_PRACOWNIA", out _));
        host.Step();
        var source = root.Find("Carols")!.GetComponent<Engine.Audio.AudioSource>()!;
        var signs = root.Find("Carols")!.Children;
        // Clips are compared as objects: two signs sharing one clip would make the count fall
        // short.
        Assert.Equal(ElfWorkshop.Carols.Length, signs.Select(s => s.GetComponent<PlayAudioOnClick>()!.clip).Distinct().Count());
        Assert.False(source.IsPlaying);
        host.Runtime.Ui.Activate(signs[1].GetComponent<PlayAudioOnClick>()!);
        Assert.True(source.IsPlaying);
        // The signs have no player of their own here: the tapped one puts its clip into the source
        // on their parent.
        Assert.Same(signs[1].GetComponent<PlayAudioOnClick>()!.clip, source.Clip);
        Assert.Equal(TapHighlight.Selected, TapHighlight.Of(signs[1]));
        host.Runtime.Ui.Activate(root.Find("ShowSnowman")!.GetComponent<ToogleGoOnClick>()!);
        Assert.True(root.Find("Decor/Snowman")!.ActiveSelf);
        Assert.False(root.Find("Decor/Tree")!.ActiveSelf);
        Assert.False(source.IsPlaying);
        // The highlight has to go with the sound, or a silent sign would still look selected.
        Assert.Equal(Color.White, TapHighlight.Of(signs[1]));
    }

    [Fact]
    public void The_sofa_seat_back_and_frame_sample_separate_bands_of_the_fabric_texture()
    {
        var root = Load("DABROWA_SOFA", out _);
        var cushions = root.Find("Cushions")!.GetComponent<MeshRenderer>()!.Mesh!.Uvs;
        // The cushion mesh holds the seat's vertices in its first half and the back's in the
        // second, so the split relies on both having equally many. The frame adds the third band.
        var bands = new[] { cushions[..(cushions.Length / 2)], cushions[(cushions.Length / 2)..], root.Find("Frame")!.GetComponent<MeshRenderer>()!.Mesh!.Uvs }
            .Select(uvs => (Min: uvs.Min(uv => uv.Y), Max: uvs.Max(uv => uv.Y))).ToList();
        // Bands must rise in this order with a gap between them: 0 to 0.3 followed by 0.35 to 0.6
        // passes, while two bands that both touch 0.3 fail.
        for (int i = 1; i < bands.Count; i++)
            Assert.True(bands[i - 1].Max < bands[i].Min, $"band {i - 1} {bands[i - 1]} overlaps band {i} {bands[i]}");
    }
}
