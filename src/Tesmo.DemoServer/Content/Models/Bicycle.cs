/*
 * Assembles a bicycle bundle from bars, rings and a box placed around a few named joints. The
 * frame mesh takes the campaign's paint, while tyres, hubs, saddle and handlebar share one dark
 * material and therefore one mesh. Since both meshes use the same joints, moving one joint moves
 * everything attached to it.
 */
using System.Numerics;
using SkiaSharp;
using Tesmo.Engine.Bundles;
using static Tesmo.DemoServer.Content.Models.MeshKit;

namespace Tesmo.DemoServer.Content.Models;

/// <summary>A mountain bike standing along the x axis, front wheel toward +x.</summary>
internal static class Bicycle
{
    public static BundleWriter Build(string asset, SKColor paint, int seed)
    {
        // The axle height follows from the wheel radius, 0.36 + 0.02 = 0.38, so a new radius also
        // lifts both wheel centres.
        const float r = 0.36f, axle = r + 0.02f;
        Vector3 rear = new(-0.52f, axle, 0), front = new(0.55f, axle, 0), crank = new(0, 0.32f, 0);
        Vector3 seatTop = new(-0.12f, 0.88f, 0), headTop = new(0.44f, 0.9f, 0), headBottom = new(0.48f, 0.72f, 0);
        // The bars to the wheels come in pairs that end 0.05 to each side of the wheel's plane,
        // which leaves room for the tyre between them.
        var frame = Combine("Frame",
            Bar(crank, seatTop, 0.022f), Bar(seatTop, headTop, 0.02f), Bar(crank, headBottom, 0.026f),
            Bar(crank, rear + new Vector3(0, 0, 0.05f), 0.012f), Bar(crank, rear - new Vector3(0, 0, 0.05f), 0.012f),
            Bar(seatTop, rear + new Vector3(0, 0, 0.05f), 0.011f), Bar(seatTop, rear - new Vector3(0, 0, 0.05f), 0.011f),
            Bar(headTop, headBottom, 0.028f),
            Bar(headBottom, front + new Vector3(0, 0, 0.05f), 0.016f), Bar(headBottom, front - new Vector3(0, 0, 0.05f), 0.016f));
        // The rings are turned 90 degrees about x to stand upright along the bicycle. Each hub
        // reaches 0.06 to both sides, just past the frame bars at 0.05. The handlebar takes the
        // same offset from headTop as the top of its stem, so the two meet at a height of 1.0 and
        // must be changed together.
        var parts = Combine("Parts",
            (Torus("Tyre", r, 0.028f, 28, 6), At(rear.X, rear.Y, rear.Z, new(90, 0, 0))),
            (Torus("Tyre", r, 0.028f, 28, 6), At(front.X, front.Y, front.Z, new(90, 0, 0))),
            Bar(rear - new Vector3(0, 0, 0.06f), rear + new Vector3(0, 0, 0.06f), 0.03f),
            Bar(front - new Vector3(0, 0, 0.06f), front + new Vector3(0, 0, 0.06f), 0.03f),
            Bar(crank - new Vector3(0, 0, 0.09f), crank + new Vector3(0, 0, 0.09f), 0.05f, 12),
            Bar(seatTop, seatTop + new Vector3(-0.03f, 0.12f, 0), 0.012f),
            Box(0.26f, 0.05f, 0.12f, seatTop.X - 0.04f, seatTop.Y + 0.14f, 0),
            Bar(headTop, headTop + new Vector3(-0.02f, 0.1f, 0), 0.014f),
            Bar(headTop + new Vector3(-0.02f, 0.1f, -0.34f), headTop + new Vector3(-0.02f, 0.1f, 0.34f), 0.013f));
        return new BundleWriter()
            .AddMesh(frame).AddMesh(parts)
            .Textured("Paint", "textures/paint.png", ModelTextures.Plain(paint, seed, 14))
            .Textured("Rubber", "textures/rubber.png", ModelTextures.Plain(new SKColor(0x22, 0x22, 0x24), seed + 1, 18))
            .AddObject(new BundleObject
            {
                Name = asset,
                Components = [ModelParts.Settings(1.5f, 0.7f)],
                Children =
                [
                    ModelParts.Shape("Frame", "Frame", "Paint"),
                    ModelParts.Shape("Parts", "Parts", "Rubber"),
                    ModelParts.CamPoint(0, 1.2f, 1.8f),
                ],
            });
    }
}
