/*
 * Exercises the fabric swatches that arrive inside a model's bundle, from download to tap to
 * losing the poster. The bundle is built in memory and served at the address the feed record leads
 * to; looking at the poster starts the load, and the test waits for the static ABManager.activeAB
 * before it touches the model. The canvas carries more swatches than there are fabrics, which
 * shows that the surplus is hidden. The chosen fabric has to survive looking away and back.
 */
using System.Text.Json.Nodes;
using Tesmo.App.Ar;
using Tesmo.App.Scenes;
using Tesmo.Engine.Bundles;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Rendering;
using Tesmo.Engine.UI;

namespace Tesmo.App.Tests.Ar;

/// <summary>The furniture canvas, which travels in the bundle of a model with a material switcher.</summary>
public sealed class FurnitureCanvasTests
{
    /// <summary>
    /// Ends in the same sofa.zip that the feed record names as its media; if the two differ, the
    /// model's request finds no route.
    /// </summary>
    private const string Url = AppFixture.Admin + "/storage_3dmodel/media/sofa.zip";

    /// <summary>
    /// Linen, Navy and Rust fill the switcher's single material list in that order, and a swatch
    /// number is an index into it. The seat starts in Linen, so a tap on any other swatch is
    /// visible.
    /// </summary>
    private static byte[] Sofa() => new BundleWriter()
        .AddPrimitive(new BundleMesh { Name = "Cube", Primitive = "box", Size = [0.3f, 0.2f, 0.2f] })
        .AddMaterial(new BundleMaterial { Name = "Linen", Color = [0.9f, 0.85f, 0.75f, 1] })
        .AddMaterial(new BundleMaterial { Name = "Navy", Color = [0.2f, 0.25f, 0.5f, 1] })
        .AddMaterial(new BundleMaterial { Name = "Rust", Color = [0.75f, 0.35f, 0.25f, 1] })
        .AddObject(new BundleObject
        {
            Name = "sofa",
            Components =
            [
                new BundleComponent("ABSettings"),
                new BundleComponent("MaterialSwitcher")
                    .With("ms", BundleValue.List(BundleValue.Ref("Seat")))
                    .With("mats", BundleValue.List(new JsonObject { ["mats"] = BundleValue.List(BundleValue.Material("Linen"), BundleValue.Material("Navy"), BundleValue.Material("Rust")) })),
            ],
            Children = [new BundleObject { Name = "Seat", Mesh = "Cube", Material = "Linen" }, Canvas(5)],
        })
        .ToArray();

    /// <summary>The swatch canvas the model's bundle brings: more swatches than fabrics, each choosing its number.</summary>
    private static BundleObject Canvas(int swatches) => new()
    {
        Name = MaterialSwitcher.CanvasName,
        Rect = new(),
        Components =
        [
            new BundleComponent("Canvas").With("SortOrder", 7),
            new BundleComponent("FurnitureSwatches").With("canvas", BundleValue.Ref(MaterialSwitcher.CanvasName))
                .With("swatches", BundleValue.List(Enumerable.Range(0, swatches).Select(i => BundleValue.Ref($"{MaterialSwitcher.CanvasName}/Swatch{i}")))),
        ],
        Children = [.. Enumerable.Range(0, swatches).Select(i => new BundleObject
        {
            Name = "Swatch" + i,
            Rect = new() { AnchorMin = [0, 1], AnchorMax = [0, 1], Pivot = [0, 1], Position = [100 + 150 * i, -300], Size = [100, 100] },
            Components =
            [
                new BundleComponent("Image"),
                new BundleComponent("Button").With("OnClick", BundleValue.List(BundleValue.Action(MaterialSwitcher.CanvasName, "FurnitureSwatches", "Choose", i))),
            ],
        })],
    };

    [Fact]
    public void The_sofa_shows_one_swatch_per_fabric_a_tap_dresses_it_and_the_canvas_goes_with_the_poster()
    {
        var s = new MarkerScene(FeedJson.Record(5, "3dmodel", "Sofa", media1: "sofa.zip"));
        s.App.Web.Route(Url, FakeResponse.Ok(Sofa()));
        s.Look("Sofa");
        // Loading spans several frames, so the model is awaited with a limit of 120; the extra
        // step then lets the new components run before they are read.
        s.Host.RunUntil(() => ABManager.activeAB is not null, 120);
        s.Host.Step();
        var canvas = s.Host.Runtime.Find(MaterialSwitcher.CanvasName)!.GetComponent<Canvas>()!;
        Assert.True(canvas.Enabled);
        var swatches = canvas.GetComponent<FurnitureSwatches>()!.swatches;
        // Five swatches meet three fabrics: numbers 0 to 2 stay active, 3 and 4 are switched off.
        Assert.Equal([true, true, true, false, false], swatches.Select(w => w.GameObject.ActiveSelf));
        // Swatch 1 takes its colour from the material, as 0.5 is the blue part of Navy in the
        // bundle.
        Assert.Equal(0.5f, swatches[1].Color.B, 3);

        Assert.Contains("\"ok\":true", s.Tap("Swatch2"));
        var seat = ABManager.activeAB!.GameObject.Find("Seat")!.GetComponent<MeshRenderer>()!;
        // Swatch2 was written with the action Choose and the argument 2, and index 2 of the list
        // is Rust.
        Assert.Equal("Rust", seat.SharedMaterial!.Name);
        Assert.Equal(TapHighlight.Selected, swatches[2].OutlineColor);

        s.LookAway();
        // Losing the poster disables the canvas component; the model's objects held in seat and
        // swatches are used again below.
        Assert.False(canvas.Enabled);
        s.Look("Sofa");
        s.Host.Step();
        Assert.True(canvas.Enabled);
        // Read through the seat found before looking away, so the same model came back with its
        // fabric and its marked swatch.
        Assert.Equal("Rust", seat.SharedMaterial!.Name);
        Assert.Equal(TapHighlight.Selected, swatches[2].OutlineColor);
    }
}
