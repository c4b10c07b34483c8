using System.Numerics;
using SkiaSharp;
using Tesmo.Engine.Bundles;
using Tesmo.Engine.Rendering;
using static Tesmo.DemoServer.Content.Models.MeshKit;

namespace Tesmo.DemoServer.Content.Models;

/// <summary>
/// A two-seat sofa in front of its poster whose upholstery the furniture canvas switches between
/// five fabrics, with a price tag that turns toward the camera and opens the product sheet.
/// </summary>
internal static class Sofa
{
    /// <summary>The fabrics offered, in the swatches' order: one texture tinted five ways.</summary>
    public static readonly (string Name, float R, float G, float B)[] Fabrics =
    [
        ("Len", 0.86f, 0.8f, 0.7f),
        ("Butelkowa zieleń", 0.25f, 0.5f, 0.38f),
        ("Musztarda", 0.88f, 0.66f, 0.22f),
        ("Granat", 0.24f, 0.3f, 0.55f),
        ("Terakota", 0.76f, 0.38f, 0.28f),
    ];

    public static BundleWriter Build(string asset, string slug, int seed)
    {
        // The upholstery texture holds three shades of the fabric, one band each for the seat, the
        // back cushions and the frame, so the parts stand apart head-on whichever fabric is chosen.
        var frame = Banded(2, "SofaFrame",
            Box(0.6f, 0.09f, 0.26f, 0, -0.1f, 0),
            Box(0.6f, 0.2f, 0.06f, 0, 0.02f, -0.11f, new(-6, 0, 0)),
            Box(0.06f, 0.15f, 0.26f, -0.3f, -0.04f, 0),
            Box(0.06f, 0.15f, 0.26f, 0.3f, -0.04f, 0));
        var seat = Banded(0, "Seat",
            Box(0.27f, 0.05f, 0.2f, -0.137f, -0.03f, 0.02f),
            Box(0.27f, 0.05f, 0.2f, 0.137f, -0.03f, 0.02f));
        var back = Banded(1, "Back",
            Box(0.26f, 0.13f, 0.05f, -0.137f, 0.04f, -0.065f, new(-10, 0, 0)),
            Box(0.26f, 0.13f, 0.05f, 0.137f, 0.04f, -0.065f, new(-10, 0, 0)));
        var cushions = Combine("SofaCushions", (seat, Matrix4x4.Identity), (back, Matrix4x4.Identity));
        var legs = Combine("SofaLegs",
            Bar(new(-0.27f, -0.2f, -0.1f), new(-0.27f, -0.145f, -0.1f), 0.012f),
            Bar(new(0.27f, -0.2f, -0.1f), new(0.27f, -0.145f, -0.1f), 0.012f),
            Bar(new(-0.27f, -0.2f, 0.1f), new(-0.27f, -0.145f, 0.1f), 0.012f),
            Bar(new(0.27f, -0.2f, 0.1f), new(0.27f, -0.145f, 0.1f), 0.012f));
        var w = new BundleWriter()
            .AddMesh(frame).AddMesh(cushions).AddMesh(legs)
            .AddPrimitive(new BundleMesh { Name = "TagPlane", Primitive = "plane", Size = [0.16f, 0.08f] })
            .AddTexture("textures/fabric.png", FabricBands(seed))
            .Textured("Oak", "textures/oak.png", ModelTextures.Wood(new SKColor(0x8A, 0x5E, 0x33), seed + 1, 256))
            .Textured("Tag", "textures/tag.png", MarkerArt.Sign("2 499 zł", "karta produktu", new SKColor(0x1E, 0x2A, 0x3A), SKColors.White), shader: "Transparent");
        for (int i = 0; i < Fabrics.Length; i++)
            w.AddMaterial(new BundleMaterial { Name = "Fabric" + i, Texture = "textures/fabric.png", Color = [Fabrics[i].R, Fabrics[i].G, Fabrics[i].B, 1] });

        var switcher = new BundleComponent("MaterialSwitcher")
            .With("ms", BundleValue.List(BundleValue.Ref("Frame"), BundleValue.Ref("Cushions")))
            .With("mats", BundleValue.List(new System.Text.Json.Nodes.JsonObject
            {
                ["mats"] = BundleValue.List(Enumerable.Range(0, Fabrics.Length).Select(i => BundleValue.Material("Fabric" + i))),
            }));
        return w.AddObject(new BundleObject
        {
            Name = asset,
            // A doll's-house sofa in front of its poster, narrower than the view.
            Scale = [0.7f, 0.7f, 0.7f],
            Components = [ModelParts.Settings(0.66f, 0.3f, ground: false), switcher, new BundleComponent("Turntable")],
            Children =
            [
                ModelParts.Shape("Frame", "SofaFrame", "Fabric0"),
                ModelParts.Shape("Cushions", "SofaCushions", "Fabric0"),
                ModelParts.Shape("Legs", "SofaLegs", "Oak"),
                new BundleObject
                {
                    Name = "PriceTag", Position = [0.22f, 0.2f, 0.08f], Mesh = "TagPlane", Material = "Tag", Rotation = [90, 0, 0],
                    Components =
                    [
                        new BundleComponent("RotateToCam"),
                        // Flat in the tag's own x-z plane, as the plane is.
                        new BundleComponent("BoxCollider").With("Size", BundleValue.Vector(new Vector3(0.16f, 0.02f, 0.08f))),
                        new BundleComponent("ClickOnProductInAR").With("url", $"{slug}_karta.pdf"),
                    ],
                },
                ModelParts.CamPoint(0, 0.1f, 0.9f),
                FurnitureCanvas.Build(Fabrics.Length),
            ],
        });
    }

    private static readonly float[] BandShades = [1, 0.8f, 0.64f];

    /// <summary>Parts merged into one mesh whose texture coordinates all fall in band <paramref name="band"/> of the fabric texture.</summary>
    private static Mesh Banded(int band, string name, params (Mesh Mesh, Matrix4x4 Pose)[] parts)
    {
        var mesh = Combine(name, parts);
        mesh.Uvs = [.. mesh.Uvs.Select(uv => new Vector2(uv.X, (band + Math.Clamp(uv.Y, 0.02f, 0.98f)) / BandShades.Length))];
        return mesh;
    }

    /// <summary>The fabric in its three shades stacked from the top, the lightest first.</summary>
    private static byte[] FabricBands(int seed)
    {
        const int Side = 512, Band = 256;
        using var bitmap = new SKBitmap(Side, Band * BandShades.Length);
        using (var canvas = new SKCanvas(bitmap))
            for (int i = 0; i < BandShades.Length; i++)
            {
                var grey = (byte)(0xF2 * BandShades[i]);
                using var fabric = SKBitmap.Decode(ModelTextures.Fabric(new SKColor(grey, grey, grey), seed, Side));
                canvas.DrawBitmap(fabric, SKRect.Create(0, 0, Side, Band), SKRect.Create(0, i * Band, Side, Band));
            }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 90);
        return data.ToArray();
    }
}
