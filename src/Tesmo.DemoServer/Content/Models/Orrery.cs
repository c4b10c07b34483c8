/*
 * Assembles one bundle in which each planet hangs off an empty pivot at the sun's height, so
 * turning the pivot carries the planet round. Build walks the Planets table once, adding for each
 * row a material, a pivot holding the planet, and a curve that finds the pivot by name. The curves
 * become one looping clip, which the root's components refer to by name.
 */
using System.Numerics;
using SkiaSharp;
using Tesmo.Engine.Animations;
using Tesmo.Engine.Bundles;
using Tesmo.Engine.Rendering;

namespace Tesmo.DemoServer.Content.Models;

/// <summary>A table-top solar system: the sun and four planets on arms that turn at their own pace.</summary>
internal static class Orrery
{
    /// <summary>
    /// Rows need clear space between them: Earth reaches out to 0.62 + 0.055 = 0.675 and Mars
    /// begins at 0.8 - 0.04 = 0.76.
    /// </summary>
    private static readonly (string Name, float Orbit, float Radius, int Turns, float R, float G, float B)[] Planets =
    [
        ("Mercury", 0.3f, 0.03f, 4, 0.6f, 0.55f, 0.5f),
        ("Venus", 0.45f, 0.05f, 3, 0.9f, 0.75f, 0.45f),
        ("Earth", 0.62f, 0.055f, 2, 0.25f, 0.45f, 0.9f),
        ("Mars", 0.8f, 0.04f, 1, 0.85f, 0.35f, 0.2f),
    ];

    public static BundleWriter Build(string asset, int seed)
    {
        // Ball has radius 1, so an object's uniform scale is its radius: 0.12 for the sun, 0.03
        // for Mercury.
        var w = new BundleWriter()
            .AddPrimitive(new BundleMesh { Name = "Ball", Primitive = "sphere", Radius = 1, Segments = 16 })
            .AddPrimitive(new BundleMesh { Name = "Stand", Primitive = "cylinder", Radius = 0.02f, Height = 0.6f, Segments = 8 })
            .AddPrimitive(new BundleMesh { Name = "Base", Primitive = "cylinder", Radius = 0.25f, Height = 0.05f, Segments = 24 })
            .Textured("Sun", "textures/sun.png", ModelTextures.Spots(new SKColor(0xFF, 0xC8, 0x3C), new SKColor(0xFF, 0x8A, 0x1E), seed), shader: "Unlit")
            .Textured("Brass", "textures/brass.png", ModelTextures.Plain(new SKColor(0xB0, 0x8D, 0x57), seed + 1, 16, 256));
        var children = new List<BundleObject>
        {
            ModelParts.Shape("Base", "Base", "Brass", [0, 0.025f, 0]),
            ModelParts.Shape("Stand", "Stand", "Brass", [0, 0.3f, 0]),
            ModelParts.Shape("Sun", "Ball", "Sun", [0, 0.7f, 0], scale: [0.12f, 0.12f, 0.12f]),
            ModelParts.CamPoint(0, 1.3f, 1.6f),
        };
        var curves = new List<AnimationCurve>();
        foreach (var (name, orbit, radius, turns, r, g, b) in Planets)
        {
            w.Coloured(name, r, g, b);
            children.Add(new BundleObject
            {
                Name = name + "Orbit",
                Position = [0, 0.7f, 0],
                Children = [ModelParts.Shape(name, "Ball", name, [orbit, 0, 0], scale: [radius, radius, radius])],
            });
            // Whole turns end in the starting pose, so the loop does not jump: Earth runs from 0
            // to 360 * 2 = 720 degrees. The target name must match the pivot's.
            curves.Add(new AnimationCurve(name + "Orbit", AnimatedProperty.LocalEulerAngles,
                [Keyframe.Of(0, Vector3.Zero), Keyframe.Of(12, new Vector3(0, 360 * turns, 0))]));
        }
        // Mars sweeps a circle 2 * (0.8 + 0.04) = 1.68 across, just inside the 1.7 bounds.
        return w.AddClip(new AnimationClip("Orbits", curves, loop: true)).AddObject(new BundleObject
        {
            Name = asset,
            Components =
            [
                ModelParts.Settings(1.7f, 1.7f).With("autoplayAnim", BundleValue.Ref("")).With("autoplayAnimClip", BundleValue.Clip("Orbits")),
                new BundleComponent("Animation").With("Clips", BundleValue.List(BundleValue.Clip("Orbits"))).With("Clip", BundleValue.Clip("Orbits")).With("PlayAutomatically", true),
            ],
            Children = children,
        });
    }
}
