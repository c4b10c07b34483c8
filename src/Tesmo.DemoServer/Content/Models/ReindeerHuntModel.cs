/*
 * Builds the bundles behind the hunt's two posters in code: Build for the one with the herd and
 * the decoys, BuildFlash for the one with a single reindeer. Both start from Common, which returns
 * a new writer already holding the meshes, textures and materials, and then add one root object
 * whose children use those resources by name. The hunt component also finds animals and decoys by
 * name, so the strings "Reindeer0", "Coat0" and "Decoy0" and their successors must agree wherever
 * they are put together. The screens come from ReindeerScreens, which is handed the texture paths
 * registered in Common.
 */
using System.Numerics;
using SkiaSharp;
using Tesmo.Engine.Bundles;
using static Tesmo.DemoServer.Content.Models.MeshKit;

namespace Tesmo.DemoServer.Content.Models;

/// <summary>
/// The reindeer hunt's poster content: five reindeer and three decoys before the poster, all hidden
/// until a scan picks one, and the hunt's screens. The flash poster's content awards the second
/// reindeer at once and carries the same screens.
/// </summary>
internal static class ReindeerHuntModel
{
    /// <summary>Short, so the hunt can be walked through in the window; the campaign's own default is 15 s.</summary>
    public const int SecondsDelay = 5;

    /// <summary>
    /// The index is the reindeer's identity: entry 0 becomes the object "Reindeer0", the material
    /// "Coat0" and the caption number 1. BuildFlash takes entry 1, so reordering the herd changes
    /// which one the flash poster shows. The loops here follow the length, but the captions' "z 5"
    /// and the five head slots in ReindeerScreens are written out and must be changed along with
    /// it.
    /// </summary>
    public static readonly (string Name, SKColor Coat)[] Herd =
    [
        ("Iskra", new SKColor(0x9C, 0x66, 0x3A)),
        ("Puszek", new SKColor(0xC8, 0xA2, 0x74)),
        ("Śnieżek", new SKColor(0xE6, 0xE0, 0xD6)),
        ("Mróz", new SKColor(0x6E, 0x5A, 0x4C)),
        ("Gwiazdor", new SKColor(0x7A, 0x3E, 0x22)),
    ];

    /// <summary>
    /// Names for the captions, read by fixed index in Snowman, Present and Tree. The length also
    /// decides how many "Decoy" references the hunt component gets, so a new entry needs its own
    /// child added in Build.
    /// </summary>
    private static readonly string[] Decoys = ["Bałwanek", "Prezent", "Choinka"];

    /// <summary>
    /// The returned writer holds the finished root; the asset name becomes the root object's name.
    /// </summary>
    public static BundleWriter Build(string asset)
    {
        var w = Common();
        // The hunt's lists hold references by name, "Reindeer0" to "Reindeer4" and "Decoy0" to
        // "Decoy2". The children added below must carry just these names for the references to
        // have a target.
        var hunt = new BundleComponent("Reindeer")
            .With("secondsDelay", SecondsDelay)
            .With("reindeers", BundleValue.List(Enumerable.Range(0, Herd.Length).Select(i => BundleValue.Ref("Reindeer" + i))))
            .With("additionalObjects", BundleValue.List(Enumerable.Range(0, Decoys.Length).Select(i => BundleValue.Ref("Decoy" + i))));
        var root = new BundleObject
        {
            Name = asset,
            // Smaller than life: the whole herd member stands within its poster.
            Scale = [0.7f, 0.7f, 0.7f],
            Components = [ModelParts.Settings(0.6f, 0.3f, ground: false), hunt],
        };
        // For i = 0 this adds "Reindeer0" in material "Coat0", captioned "Renifer 1 z 5: Iskra".
        for (int i = 0; i < Herd.Length; i++)
            root.Children.Add(Animal("Reindeer" + i, "Coat" + i, $"Renifer {i + 1} z 5: {Herd[i].Name}"));
        root.Children.Add(Snowman("Decoy0"));
        root.Children.Add(Present("Decoy1"));
        root.Children.Add(Tree("Decoy2"));
        root.Children.Add(ModelParts.CamPoint(0, 0.1f, 0.9f));
        root.Children.Add(ReindeerScreens.Build("textures/head.png", "textures/slot.png", instructions: true));
        return w.AddObject(root);
    }

    /// <summary>The second poster: one reindeer that lights its head directly.</summary>
    public static BundleWriter BuildFlash(string asset) =>
        Common().AddObject(new BundleObject
        {
            Name = asset,
            Scale = [0.7f, 0.7f, 0.7f],
            Components = [ModelParts.Settings(0.6f, 0.3f, ground: false), new BundleComponent("ReindeerFlash")],
            Children =
            [
                Animal("Reindeer1", "Coat1", $"Błysk! {Herd[1].Name} odnaleziony"),
                ModelParts.CamPoint(0, 0.1f, 0.9f),
                ReindeerScreens.Build("textures/head.png", "textures/slot.png", instructions: false),
            ],
        });

    /// <summary>
    /// Both posters get the whole set, though the flash poster shows just one reindeer, so that
    /// Animal and the screens find the same resource names in either bundle.
    /// </summary>
    private static BundleWriter Common()
    {
        // Trunk, neck, head and four legs are merged into one mesh, so a single coat material
        // colours them all. The animal stands along x with its head at the positive end, and the
        // legs reach down to y = -0.17.
        var body = Combine("ReindeerBody",
            Box(0.26f, 0.11f, 0.1f, 0, 0, 0),
            Bar(new(0.11f, 0.04f, 0), new(0.16f, 0.13f, 0), 0.03f),
            Box(0.09f, 0.06f, 0.06f, 0.19f, 0.15f, 0),
            Bar(new(-0.1f, -0.05f, 0.035f), new(-0.1f, -0.17f, 0.035f), 0.014f),
            Bar(new(-0.1f, -0.05f, -0.035f), new(-0.1f, -0.17f, -0.035f), 0.014f),
            Bar(new(0.1f, -0.05f, 0.035f), new(0.1f, -0.17f, 0.035f), 0.014f),
            Bar(new(0.1f, -0.05f, -0.035f), new(0.1f, -0.17f, -0.035f), 0.014f));
        // A mesh of its own because it takes another material than the coat. It shares the body's
        // coordinates, so both shapes hang at the animal's origin: the head box is 0.06 high
        // around y = 0.15, and the antlers start at its top, 0.18. The second pair of bars mirrors
        // the first in z.
        var antlers = Combine("ReindeerAntlers",
            Bar(new(0.18f, 0.18f, 0.02f), new(0.15f, 0.27f, 0.06f), 0.008f),
            Bar(new(0.16f, 0.23f, 0.045f), new(0.21f, 0.27f, 0.05f), 0.007f),
            Bar(new(0.18f, 0.18f, -0.02f), new(0.15f, 0.27f, -0.06f), 0.008f),
            Bar(new(0.16f, 0.23f, -0.045f), new(0.21f, 0.27f, -0.05f), 0.007f));
        var snowman = Combine("SnowmanBody",
            Box(0.16f, 0.16f, 0.16f, 0, -0.08f, 0, new(0, 45, 0)),
            Box(0.11f, 0.11f, 0.11f, 0, 0.06f, 0, new(0, 45, 0)),
            Box(0.07f, 0.07f, 0.07f, 0, 0.16f, 0, new(0, 45, 0)));
        // The three tiers are 0.08 high with centres 0.08 apart, so they stack without gaps: -0.11
        // to -0.03, on to 0.05, on to 0.13. The trunk ends where the lowest tier begins, at -0.11.
        var tree = Combine("TreeBody",
            Box(0.04f, 0.06f, 0.04f, 0, -0.14f, 0),
            Box(0.22f, 0.08f, 0.22f, 0, -0.07f, 0, new(0, 45, 0)),
            Box(0.16f, 0.08f, 0.16f, 0, 0.01f, 0, new(0, 45, 0)),
            Box(0.1f, 0.08f, 0.1f, 0, 0.09f, 0, new(0, 45, 0)));
        var w = new BundleWriter()
            .AddMesh(body).AddMesh(antlers).AddMesh(snowman).AddMesh(tree)
            .AddPrimitive(new BundleMesh { Name = "Nose", Primitive = "sphere", Radius = 0.018f, Segments = 10 })
            .AddPrimitive(new BundleMesh { Name = "Gift", Primitive = "box", Size = [0.2f, 0.16f, 0.2f] })
            .AddTexture("textures/head.png", Head(lit: true))
            .AddTexture("textures/slot.png", Head(lit: false))
            .Coloured("Antler", 0.93f, 0.86f, 0.7f)
            .Coloured("NoseRed", 0.9f, 0.1f, 0.12f)
            .Coloured("Snow", 0.96f, 0.97f, 1f)
            .Coloured("GiftRed", 0.8f, 0.15f, 0.2f)
            .Coloured("Needles", 0.12f, 0.45f, 0.25f);
        // One material per reindeer, with the colour's bytes brought to the range 0 to 1: Iskra's
        // red 0x9C is 156, which gives about 0.61.
        for (int i = 0; i < Herd.Length; i++)
            w.Coloured("Coat" + i, Herd[i].Coat.Red / 255f, Herd[i].Coat.Green / 255f, Herd[i].Coat.Blue / 255f);
        return w;
    }

    /// <summary>
    /// Starts inactive, so nothing shows until something activates it by name. The nose at x = 0.24
    /// sits on the front of the head box, whose face lies at 0.19 + 0.045 = 0.235.
    /// </summary>
    private static BundleObject Animal(string name, string coat, string caption) => new()
    {
        Name = name,
        Active = false,
        // Side on, head to the right, a little turned toward the viewer.
        Rotation = [0, -20, 0],
        Children =
        [
            ModelParts.Shape("Body", "ReindeerBody", coat),
            ModelParts.Shape("Antlers", "ReindeerAntlers", "Antler"),
            ModelParts.Shape("Nose", "Nose", "NoseRed", position: [0.24f, 0.15f, 0]),
            Caption(caption),
        ],
    };

    /// <summary>
    /// The collider and the tap component sit on the decoy itself and not on its parts, so one box
    /// takes the taps whatever shapes are inside.
    /// </summary>
    private static BundleObject Decoy(string name, string caption, params BundleObject[] parts) => new()
    {
        Name = name,
        Active = false,
        Components =
        [
            // A tapped decoy tells the user to come back later.
            new BundleComponent("BoxCollider").With("Size", BundleValue.Vector(new Vector3(0.25f, 0.35f, 0.25f))),
            new BundleComponent("OnMouseDownReindeer"),
        ],
        Children = [.. parts, Caption(caption)],
    };

    /// <summary>
    /// The head cube is 0.07 wide and turned by 45 degrees, so its front edge lies about 0.0495
    /// from the axis; the nose at z = 0.05 sits right on that edge.
    /// </summary>
    private static BundleObject Snowman(string name) =>
        Decoy(name, $"{Decoys[0]}, nie renifer!", ModelParts.Shape("Body", "SnowmanBody", "Snow"), ModelParts.Shape("Nose", "Nose", "NoseRed", position: [0, 0.16f, 0.05f]));

    /// <summary>
    /// The gift is 0.16 high, so lowering it by 0.08 puts its base at y = -0.16, level with the
    /// snowman's.
    /// </summary>
    private static BundleObject Present(string name) =>
        Decoy(name, $"{Decoys[1]}, nie renifer!", ModelParts.Shape("Box", "Gift", "GiftRed", position: [0, -0.08f, 0]));

    private static BundleObject Tree(string name) =>
        Decoy(name, $"{Decoys[2]}, nie renifer!", ModelParts.Shape("Body", "TreeBody", "Needles"));

    /// <summary>
    /// At y = 0.3 the text clears the antler tips, which end at 0.27. The colour array is made anew
    /// in each call because a JSON node can have only one parent.
    /// </summary>
    private static BundleObject Caption(string text) => new()
    {
        Name = "Caption",
        Position = [0, 0.3f, 0.05f],
        Components =
        [
            new BundleComponent("TextMesh").With("Text", text).With("CharacterSize", 0.035f).With("Bold", true)
                .With("Color", new System.Text.Json.Nodes.JsonArray(1, 1, 1, 1)),
        ],
    };

    /// <summary>A reindeer's head for the bar: golden when found, a faint outline while missing.</summary>
    private static byte[] Head(bool lit)
    {
        // The coordinates below are written for a 128 pixel square with its middle at x = 64;
        // changing n alone would not scale the drawing.
        const int n = 128;
        using var bitmap = new SKBitmap(new SKImageInfo(n, n, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bitmap))
        {
            c.Clear(SKColors.Transparent);
            // The faint ink's alpha 0x50 is 80 of 255, about 31 percent.
            var ink = lit ? new SKColor(0xF5, 0xC2, 0x42) : new SKColor(0xFF, 0xFF, 0xFF, 0x50);
            using var fill = new SKPaint { IsAntialias = true, Color = ink, Style = lit ? SKPaintStyle.Fill : SKPaintStyle.Stroke, StrokeWidth = 5 };
            using var horn = new SKPaint { IsAntialias = true, Color = ink, Style = SKPaintStyle.Stroke, StrokeWidth = 7, StrokeCap = SKStrokeCap.Round };
            c.DrawOval(64, 78, 26, 34, fill);
            // The sign mirrors antlers and ears about x = 64: the main antler runs from (50, 50)
            // to (30, 14) for -1, and from (78, 50) to (98, 14) for 1.
            foreach (var side in new[] { -1, 1 })
            {
                c.DrawLine(64 + side * 14, 50, 64 + side * 34, 14, horn);
                c.DrawLine(64 + side * 26, 28, 64 + side * 46, 30, horn);
                c.DrawOval(64 + side * 30, 58, 10, 6, fill);
            }
            using var nose = new SKPaint { IsAntialias = true, Color = lit ? new SKColor(0xD3, 0x1F, 0x2C) : ink };
            c.DrawCircle(64, 106, 9, nose);
        }
        return MarkerArt.Png(bitmap);
    }
}
