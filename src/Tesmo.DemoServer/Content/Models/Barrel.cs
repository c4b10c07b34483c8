/*
 * Assembles a barrel bundle from three meshes: the turned body, four hoops and the cradle. Body
 * and hoops are made upright and laid on their side by the same rotation and height, so a change
 * to one must be made to the other. Names connect meshes and materials to the shapes in the object
 * tree.
 */
using System.Numerics;
using SkiaSharp;
using Tesmo.Engine.Bundles;
using static Tesmo.DemoServer.Content.Models.MeshKit;

namespace Tesmo.DemoServer.Content.Models;

/// <summary>An oak barrel lying on a wooden cradle, with iron hoops.</summary>
internal static class Barrel
{
    public static BundleWriter Build(string asset, int seed)
    {
        (float, float)[] staves = [(0, -0.45f), (0.27f, -0.45f), (0.31f, -0.3f), (0.335f, -0.1f), (0.34f, 0), (0.335f, 0.1f), (0.31f, 0.3f), (0.27f, 0.45f), (0, 0.45f)];
        // A quarter turn about z lays the upright profile along the x axis. That profile starts
        // and ends at radius 0, which closes both ends, and is widest, 0.34, in the middle. With
        // its centre at 0.42 the barrel's lowest point is 0.08 above the ground.
        var lying = At(0, 0.42f, 0, new(0, 0, 90));
        var barrel = Combine("Barrel", (Lathe("Staves", staves, 28), lying));
        // The hoops follow the bulge: the inner pair, at 0.1 from the middle, has the larger
        // radius.
        var hoops = Combine("Hoops",
            (Torus("Hoop", 0.3f, 0.014f, 28, 6), At(-0.3f, 0.42f, 0, new(0, 0, 90))),
            (Torus("Hoop", 0.338f, 0.014f, 28, 6), At(-0.1f, 0.42f, 0, new(0, 0, 90))),
            (Torus("Hoop", 0.338f, 0.014f, 28, 6), At(0.1f, 0.42f, 0, new(0, 0, 90))),
            (Torus("Hoop", 0.3f, 0.014f, 28, 6), At(0.3f, 0.42f, 0, new(0, 0, 90))));
        // The cross beams reach y = 0.16, above the barrel's underside, so it rests in the cradle
        // without a gap.
        var cradle = Combine("Cradle",
            Box(0.08f, 0.16f, 0.7f, -0.25f, 0.08f, 0), Box(0.08f, 0.16f, 0.7f, 0.25f, 0.08f, 0),
            Box(0.6f, 0.04f, 0.08f, 0, 0.02f, 0.3f), Box(0.6f, 0.04f, 0.08f, 0, 0.02f, -0.3f));
        return new BundleWriter()
            .AddMesh(barrel).AddMesh(hoops).AddMesh(cradle)
            .Textured("Oak", "textures/oak.png", ModelTextures.Wood(new SKColor(0x8A, 0x5A, 0x32), seed))
            .Textured("Iron", "textures/iron.png", ModelTextures.Plain(new SKColor(0x3A, 0x3A, 0x3E), seed + 1, 12, 256))
            .Textured("Cradle", "textures/cradle.png", ModelTextures.Wood(new SKColor(0x5A, 0x3A, 0x20), seed + 2, 512))
            .AddObject(new BundleObject
            {
                Name = asset,
                Components = [ModelParts.Settings(0.95f, 0.7f)],
                Children =
                [
                    ModelParts.Shape("Barrel", "Barrel", "Oak"),
                    ModelParts.Shape("Hoops", "Hoops", "Iron"),
                    ModelParts.Shape("Cradle", "Cradle", "Cradle"),
                    ModelParts.CamPoint(0, 1.2f, 1.6f),
                ],
            });
    }
}
