/*
 * Builds a cup on a square plinth as one bundle object. Build first makes the two meshes, then
 * hands them to the writer with their textures, and last adds an object tree that picks them by
 * the names "Gold" and "Plinth". Those strings have to agree between the meshes, the textures and
 * the shapes.
 */
using System.Numerics;
using SkiaSharp;
using Tesmo.Engine.Bundles;
using static Tesmo.DemoServer.Content.Models.MeshKit;

namespace Tesmo.DemoServer.Content.Models;

/// <summary>A contest's golden cup on a dark plinth banded with the contest's name, about knee high.</summary>
internal static class Trophy
{
    public static BundleWriter Build(string asset, string name, SKColor band, int seed)
    {
        // The profile runs up the outer wall to the lip at 0.18, 0.56, then back down the inner
        // wall to the axis, which gives the bowl its thickness.
        var cup = Lathe("Bowl",
        [
            (0, 0.2f), (0.05f, 0.2f), (0.03f, 0.24f), (0.025f, 0.3f), (0.06f, 0.33f), (0.14f, 0.38f), (0.17f, 0.46f),
            (0.18f, 0.56f), (0.172f, 0.565f), (0.16f, 0.47f), (0.13f, 0.4f), (0, 0.37f),
        ], 32);
        var gold = Combine("Gold",
            (cup, Matrix4x4.Identity),
            (Torus("Left", 0.06f, 0.012f, 16, 8), At(-0.19f, 0.47f, 0, new(90, 0, 0))),
            (Torus("Right", 0.06f, 0.012f, 16, 8), At(0.19f, 0.47f, 0, new(90, 0, 0))));
        // Four segments make it square, and the 45 degree turn below brings a flat side to the
        // front. Its top at 0.2 meets the cup's foot.
        var plinth = Lathe("Plinth", [(0, 0), (0.12f, 0), (0.12f, 0.16f), (0.07f, 0.2f), (0, 0.2f)], 4);
        return new BundleWriter()
            .AddMesh(gold).AddMesh(plinth)
            .Textured("Gold", "textures/gold.png", ModelTextures.Plain(new SKColor(0xE8, 0xB5, 0x2A), seed, 6))
            .Textured("Plinth", "textures/plinth.png", ModelTextures.Ceramic(new SKColor(0x22, 0x1E, 0x2E), band, name, seed + 1))
            .AddObject(new BundleObject
            {
                Name = asset,
                Scale = [1.1f, 1.1f, 1.1f],
                Components = [ModelParts.Settings(0.5f, 0.5f)],
                Children =
                [
                    ModelParts.Shape("Cup", "Gold", "Gold"),
                    ModelParts.Shape("Plinth", "Plinth", "Plinth", rotation: [0, 45, 0]),
                    ModelParts.CamPoint(0, 0.9f, 1.3f),
                ],
            });
    }
}
