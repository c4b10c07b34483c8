/*
 * Assembles an armchair bundle from two combined meshes, one per material, and an object tree that
 * shows them. The parts are tied together by name alone: the names given to Combine and Textured
 * must match those passed to ModelParts.Shape.
 */
using SkiaSharp;
using Tesmo.Engine.Bundles;
using static Tesmo.DemoServer.Content.Models.MeshKit;

namespace Tesmo.DemoServer.Content.Models;

/// <summary>An upholstered armchair on wooden legs, its back toward -z.</summary>
internal static class Armchair
{
    public static BundleWriter Build(string asset, SKColor fabric, int seed)
    {
        // The base reaches down to about y = 0.10 and the legs go up to 0.11, so the two overlap
        // and no gap shows. The backrest is tilted by 8 degrees.
        var upholstery = Combine("Upholstery",
            Box(0.78f, 0.22f, 0.72f, 0, 0.21f, 0),
            Box(0.62f, 0.14f, 0.58f, 0, 0.39f, 0.04f),
            Box(0.78f, 0.56f, 0.16f, 0, 0.6f, -0.3f, new(-8, 0, 0)),
            Box(0.12f, 0.26f, 0.7f, -0.39f, 0.43f, 0),
            Box(0.12f, 0.26f, 0.7f, 0.39f, 0.43f, 0));
        var legs = Combine("Legs",
            Bar(new(-0.33f, 0, -0.29f), new(-0.33f, 0.11f, -0.29f), 0.025f),
            Bar(new(0.33f, 0, -0.29f), new(0.33f, 0.11f, -0.29f), 0.025f),
            Bar(new(-0.33f, 0, 0.29f), new(-0.33f, 0.11f, 0.29f), 0.025f),
            Bar(new(0.33f, 0, 0.29f), new(0.33f, 0.11f, 0.29f), 0.025f));
        // The wood takes seed + 1 so that it does not share the fabric's seed.
        return new BundleWriter()
            .AddMesh(upholstery).AddMesh(legs)
            .Textured("Fabric", "textures/fabric.png", ModelTextures.Fabric(fabric, seed))
            .Textured("Wood", "textures/wood.png", ModelTextures.Wood(new SKColor(0x6B, 0x44, 0x23), seed + 1))
            .AddObject(new BundleObject
            {
                Name = asset,
                Components = [ModelParts.Settings(0.8f, 0.75f)],
                Children =
                [
                    ModelParts.Shape("Upholstery", "Upholstery", "Fabric"),
                    ModelParts.Shape("Legs", "Legs", "Wood"),
                    ModelParts.CamPoint(0, 1.2f, 1.6f),
                ],
            });
    }
}
