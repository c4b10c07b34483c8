/*
 * Builds the meshes, textures and object tree of a coffee cup in one pass and returns the writer.
 * Cup, handle and saucer are merged into a single mesh sharing the porcelain texture, while the
 * coffee stays separate for its own. Steam is a particle component on an empty child object.
 */
using System.Numerics;
using SkiaSharp;
using Tesmo.Engine;
using Tesmo.Engine.Bundles;
using static Tesmo.DemoServer.Content.Models.MeshKit;

namespace Tesmo.DemoServer.Content.Models;

/// <summary>A steaming cup of coffee on its saucer, authored twice its natural size.</summary>
internal static class Cup
{
    public static BundleWriter Build(string asset, SKColor band, int seed)
    {
        // Pairs of radius and height, turned round the y axis: out along the base, up the outer
        // wall, over the rim and down inside to the floor at 0.07.
        var cup = Lathe("CupBody",
        [
            (0, 0.02f), (0.16f, 0.02f), (0.2f, 0.04f), (0.25f, 0.14f), (0.28f, 0.27f), (0.3f, 0.42f), (0.31f, 0.45f),
            (0.295f, 0.455f), (0.285f, 0.43f), (0.265f, 0.27f), (0.235f, 0.15f), (0.18f, 0.07f), (0, 0.07f),
        ], 32);
        // Once placed at x = 0.355, the ring reaches in to 0.355 - 0.085 - 0.022 = 0.248, past the
        // outer wall's 0.28, so no gap shows.
        var handle = Torus("Handle", 0.085f, 0.022f, 20, 8);
        var porcelain = Combine("Cup",
            (cup, Matrix4x4.Identity),
            (handle, At(0.355f, 0.27f, 0, new(90, 0, 0), new(1, 1, 1.3f))),
            (Lathe("Saucer", [(0, 0), (0.3f, 0), (0.44f, 0.04f), (0.46f, 0.055f), (0.44f, 0.06f), (0.3f, 0.025f), (0, 0.025f)], 32), Matrix4x4.Identity));
        // At height 0.37 the inner wall has a radius of about 0.2775, so 0.272 fits just inside
        // it.
        var coffee = Lathe("Coffee", [(0.272f, 0.37f), (0, 0.37f)], 32);
        return new BundleWriter()
            .AddMesh(porcelain).AddMesh(coffee)
            .Textured("Porcelain", "textures/porcelain.png", ModelTextures.Ceramic(new SKColor(0xF4, 0xF1, 0xEA), band, "Młynek", seed))
            .Textured("Coffee", "textures/coffee.png", ModelTextures.Plain(new SKColor(0x4A, 0x2C, 0x17), seed + 1, 14))
            .AddObject(new BundleObject
            {
                Name = asset,
                Scale = [2, 2, 2],
                Components = [ModelParts.Settings(0.92f, 0.92f)],
                Children =
                [
                    ModelParts.Shape("Porcelain", "Cup", "Porcelain"),
                    ModelParts.Shape("Coffee", "Coffee", "Coffee"),
                    new BundleObject
                    {
                        Name = "Steam",
                        Position = [0, 0.42f, 0],
                        Components =
                        [
                            new BundleComponent("ParticleEffect")
                                .With("Rate", 6).With("Lifetime", 2.2).With("Speed", 0.09).With("Size", 0.05).With("Spread", 12)
                                .With("Color", BundleValue.Colour(new Color(1, 1, 1, 0.35f))).With("MaxParticles", 24),
                        ],
                    },
                    ModelParts.CamPoint(0, 1.4f, 1.8f),
                ],
            });
    }
}
