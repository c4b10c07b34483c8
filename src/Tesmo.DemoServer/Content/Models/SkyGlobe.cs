/*
 * Builds the bundle of the globe poster: a sphere textured with a panorama on a wooden stand, a
 * small gyroscope made of rings, a hint sign and a readout panel. Build first registers meshes,
 * textures and materials under names, then adds one root whose shapes refer to them. Components
 * are tied together by object paths: one is pointed at the sphere for both swipe and gyro control,
 * and the gyroscope at the text it writes to. Panorama supplies the globe's image and Readout the
 * screen.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using SkiaSharp;
using Tesmo.Engine.Bundles;
using Tesmo.Engine.Rendering;
using static Tesmo.DemoServer.Content.Models.MeshKit;

namespace Tesmo.DemoServer.Content.Models;

/// <summary>
/// A globe wrapped in a mountain panorama before its poster: it follows the phone's gyroscope and
/// a finger takes over while it drags. Beside it a gyroscope's rings turn with the phone from the
/// pose of the last touch, and the bundle's screen writes out the rotations.
/// </summary>
internal static class SkyGlobe
{
    /// <summary>
    /// Names the canvas and begins the path through which the gyroscope finds its label, so both
    /// follow a change here.
    /// </summary>
    public const string Canvas = "CanvasGyro";

    /// <summary>
    /// The seed goes only into the stand's wood texture; the rest of the bundle is the same for any
    /// seed.
    /// </summary>
    public static BundleWriter Build(string asset, int seed)
    {
        // The sizes are fitted to each other. The stand's half ring has radius 0.152 and a tube of
        // 0.006, so its inner edge at 0.146 clears the globe's 0.14. The gyroscope uses one ring
        // mesh twice, scaled by 1.3 and 1.1: the outer ring's inside is 0.065 * 1.3 = 0.0845 and
        // the middle ring's outside 0.075 * 1.1 = 0.0825, so they turn without touching.
        var w = new BundleWriter()
            .AddMesh(Combine("Globe", (Mesh.Sphere(0.14f, 32), At(0, 0, 0))))
            .AddMesh(Combine("Stand", (Mesh.Cylinder(0.09f, 0.02f, 24), At(0, -0.2f, 0)), (Mesh.Cylinder(0.012f, 0.07f, 8), At(0, -0.16f, 0)),
                (Torus("Meridian", 0.152f, 0.006f, 40, 6, MathF.PI), At(0, 0, 0, new(90, 0, 90)))))
            .AddMesh(Torus("Ring", 0.07f, 0.005f, 32, 6))
            .AddMesh(Combine("Rotor", (Mesh.Cylinder(0.045f, 0.014f, 20), At(0, 0, 0)), (Mesh.Cylinder(0.004f, 0.12f, 6), At(0, 0, 0))))
            .AddPrimitive(new BundleMesh { Name = "SignQuad", Primitive = "quad", Size = [0.2f, 0.1f] })
            .AddTexture("textures/panorama.jpg", Panorama())
            .AddMaterial(new BundleMaterial { Name = "Panorama", Texture = "textures/panorama.jpg", Shader = "Unlit" })
            .Coloured("Brass", 0.78f, 0.62f, 0.3f)
            .Coloured("Steel", 0.62f, 0.66f, 0.72f)
            .Textured("Walnut", "textures/walnut.png", ModelTextures.Wood(new SKColor(0x5A, 0x3B, 0x22), seed, 256))
            .Textured("Hint", "textures/hint.png", MarkerArt.Sign("Obróć kulę", "telefonem albo palcem", new SKColor(0x0B, 0x2A, 0x4A), SKColors.White), shader: "Transparent");

        // Swipe and gyro both name "Globe/Sphere", the one object that carries both viewers. The
        // stand and the globe's holder share the same position, which keeps the stand's half ring
        // centred on the sphere; move them together.
        return w.AddObject(new BundleObject
        {
            Name = asset,
            Components =
            [
                ModelParts.Settings(0.5f, 0.4f, ground: false),
                new BundleComponent("Disable").With("Swipe", BundleValue.Ref("Globe/Sphere")).With("Gyro", BundleValue.Ref("Globe/Sphere")),
            ],
            Children =
            [
                ModelParts.Shape("Stand", "Stand", "Walnut", [-0.1f, 0.05f, 0.18f]),
                // The gyroscope control hangs the globe under this object, at the globe's place.
                new BundleObject { Name = "Pivot", Tag = "Parent" },
                new BundleObject
                {
                    // The sphere sits at its holder's origin, so moving under the pivot leaves it in place.
                    Name = "Globe", Position = [-0.1f, 0.05f, 0.18f],
                    Children =
                    [
                        new BundleObject
                        {
                            // The mesh is called "Globe" like the holder object, but the two names
                            // are separate: references go through the objects' path,
                            // "Globe/Sphere".
                            Name = "Sphere", Mesh = "Globe", Material = "Panorama",
                            Components = [new BundleComponent("PanoViewer"), new BundleComponent("PanoViewerGyro")],
                        },
                    ],
                },
                new BundleObject
                {
                    Name = "Gyroscope", Position = [0.19f, -0.22f, 0.12f],
                    Components = [new BundleComponent("GyroTest").With("label", BundleValue.Ref($"{Canvas}/Panel/Readout"))],
                    Children =
                    [
                        ModelParts.Shape("Outer", "Ring", "Brass", scale: [1.3f, 1.3f, 1.3f], rotation: [90, 0, 0]),
                        ModelParts.Shape("Middle", "Ring", "Brass", scale: [1.1f, 1.1f, 1.1f], rotation: [0, 0, 90]),
                        ModelParts.Shape("Rotor", "Rotor", "Steel"),
                    ],
                },
                ModelParts.Shape("Hint", "SignQuad", "Hint", [0.19f, 0.3f, 0.04f]),
                ModelParts.CamPoint(0, 0, 0.9f),
                Readout(),
            ],
        });
    }

    /// <summary>The mountains of the 360° trail, at a size the bundle's textures allow and a globe needs.</summary>
    private static byte[] Panorama()
    {
        // Drawn large and then scaled to 1024 by 512, which keeps the two-to-one shape that a full
        // panorama needs to wrap a sphere.
        using var full = Panoramas.Draw(0);
        using var small = full.Resize(new SKImageInfo(1024, 512), new SKSamplingOptions(SKFilterMode.Linear));
        using var image = SKImage.FromBitmap(small);
        // The panorama needs no transparency, so it can be a JPEG, much smaller than a PNG at this
        // size. The bytes are copied out before the native data is released.
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, 85);
        return data.ToArray();
    }

    /// <summary>The screen's panel over the capture controls: a title and the gyroscope's four rotations.</summary>
    private static BundleObject Readout() => new()
    {
        Name = Canvas,
        Rect = new(),
        Components = [new BundleComponent("Canvas").With("SortOrder", 7)],
        Children =
        [
            new BundleObject
            {
                // Neither the panel nor its texts are raycast targets, so touches on them are not
                // caught here. The texts stretch with the panel, and their negative sizes are
                // margins: -40 leaves 820 of the 860 width, and -80 leaves the readout 170 of the
                // 250 height. The shift of 34 moves it down, clear of the title, which takes up 18
                // to 68 from the top.
                Name = "Panel",
                Rect = new() { AnchorMin = [0.5f, 1], AnchorMax = [0.5f, 1], Pivot = [0.5f, 1], Position = [0, -330], Size = [860, 250] },
                Components = [new BundleComponent("Image").With("Color", new JsonArray(0.11f, 0.094f, 0.19f, 0.6f)).With("CornerRadius", 28).With("RaycastTarget", false)],
                Children =
                [
                    Label("Title", "Żyroskop: dotknij ekranu, by wyzerować", new() { AnchorMin = [0, 0], AnchorMax = [1, 0], Pivot = [0.5f, 0], Position = [0, 18], Size = [-40, 50] }, 30, true),
                    Label("Readout", "", new() { AnchorMin = [0, 0], AnchorMax = [1, 1], Position = [0, 34], Size = [-40, -80] }, 26, false),
                ],
            },
        ],
    };

    /// <summary>
    /// Makes a new colour array in each call, since a JSON node cannot belong to two components.
    /// </summary>
    private static BundleObject Label(string name, string text, BundleRect rect, int size, bool bold) => new()
    {
        Name = name,
        Rect = rect,
        Components =
        [
            new BundleComponent("Text").With("Content", text).With("FontSize", size).With("Color", new JsonArray(1, 1, 1, 1))
                .With("Align", "Center").With("Bold", bold).With("RaycastTarget", false),
        ],
    };
}
