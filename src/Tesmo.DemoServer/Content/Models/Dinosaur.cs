/*
 * Puts together a dinosaur from scaled spheres, bars and boxes, merged into one mesh per part that
 * moves or has its own material. Build nests those parts so that head, jaw and tail follow the
 * body, then adds the looping clip made by Idle. The clip addresses parts by object path, such as
 * "Body/Head/Jaw", so the names in the tree and in the curves have to stay in step. Within Idle,
 * the first and last keys of each curve are equal, which lets the four-second loop restart without
 * a jump.
 */
using System.Numerics;
using SkiaSharp;
using Tesmo.Engine.Animations;
using Tesmo.Engine.Bundles;
using Tesmo.Engine.Rendering;
using static Tesmo.DemoServer.Content.Models.MeshKit;

namespace Tesmo.DemoServer.Content.Models;

/// <summary>
/// A young tyrannosaur at its real size (5.5 m from snout to tail, 2.3 m tall, so it stands in a
/// room), facing +z: it breathes, sways its tail, turns its head and roars on a loop.
/// </summary>
internal static class Dinosaur
{
    /// <summary>
    /// Ties together the clip itself, the settings' autoplay entry and the Animation component;
    /// they must agree on this name.
    /// </summary>
    public const string Clip = "Idle";

    public static BundleWriter Build(string asset, SKColor skin, SKColor stripes, int seed)
    {
        // The radius is 1, so the scale given to At is directly the half size along each axis: the
        // torso below is 0.55, 0.62 and 1.15 from its centre before tilting.
        var sphere = Mesh.Sphere(1, 14);
        var small = Mesh.Sphere(1, 8);
        var body = Combine("Body",
            (sphere, At(0, 1.45f, 0, new(-8, 0, 0), new(0.55f, 0.62f, 1.15f))),
            (sphere, At(0, 1.75f, 0.85f, new(-40, 0, 0), new(0.36f, 0.34f, 0.5f))),
            Bar(new(0.32f, 1.55f, 0.85f), new(0.42f, 1.32f, 1.12f), 0.055f),
            Bar(new(-0.32f, 1.55f, 0.85f), new(-0.42f, 1.32f, 1.12f), 0.055f),
            (small, At(0.44f, 1.28f, 1.16f, scale: new(0.06f, 0.05f, 0.08f))),
            (small, At(-0.44f, 1.28f, 1.16f, scale: new(0.06f, 0.05f, 0.08f))));
        // Modelled from its root at the origin, because the object turns about that point when the
        // tail sways 12 degrees each way. The small spheres round off the joints between the bars.
        var tail = Combine("Tail",
            Bar(new(0, 0, 0), new(0, -0.15f, -1.1f), 0.4f, 12),
            (small, At(0, -0.15f, -1.1f, scale: new(0.36f, 0.36f, 0.36f))),
            Bar(new(0, -0.15f, -1.1f), new(0, -0.35f, -2.1f), 0.26f, 12),
            (small, At(0, -0.35f, -2.1f, scale: new(0.22f, 0.22f, 0.22f))),
            Bar(new(0, -0.35f, -2.1f), new(0, -0.5f, -2.9f), 0.12f, 10),
            (small, At(0, -0.5f, -2.95f, scale: new(0.1f, 0.1f, 0.16f))));
        var skull = Combine("Skull",
            (sphere, At(0, 0.05f, 0.28f, scale: new(0.3f, 0.3f, 0.56f))),
            Box(0.36f, 0.1f, 0.5f, 0, -0.12f, 0.42f));
        // Lies mostly forward of the origin, which acts as the hinge when the clip turns the jaw
        // by 28 degrees.
        var jaw = Combine("Jaw", (sphere, At(0, 0, 0.3f, scale: new(0.24f, 0.09f, 0.5f))));
        // Seven pairs, one tooth on each side. They close in towards the snout: x shrinks from
        // 0.15 to 0.114 while z grows from 0.3 to 0.78.
        var teeth = Enumerable.Range(0, 7).SelectMany(i => new[] { -1f, 1f }.Select(side =>
            (Mesh.Cylinder(0.018f, 0.07f, 5), At(side * (0.15f - i * 0.006f), -0.19f, 0.3f + i * 0.08f)))).ToArray();
        // Both legs come from the same numbers, mirrored by side. The foot is 0.08 high and
        // centred at 0.04, so its sole rests at y = 0.
        var legs = Combine("Legs", [.. new[] { -1f, 1f }.SelectMany(side => new[]
        {
            (sphere, At(side * 0.45f, 1.2f, -0.1f, new(-15, 0, 0), new(0.26f, 0.5f, 0.36f))),
            Bar(new(side * 0.5f, 0.95f, -0.05f), new(side * 0.52f, 0.4f, -0.35f), 0.13f, 10),
            Bar(new(side * 0.52f, 0.4f, -0.35f), new(side * 0.52f, 0.08f, -0.15f), 0.08f, 8),
            Box(0.26f, 0.08f, 0.42f, side * 0.52f, 0.04f, 0.05f),
        })]);
        var eyes = Combine("Eyes", (small, At(0.2f, 0.14f, 0.4f, scale: new(0.05f, 0.05f, 0.05f))), (small, At(-0.2f, 0.14f, 0.4f, scale: new(0.05f, 0.05f, 0.05f))));

        var w = new BundleWriter()
            .AddMesh(body).AddMesh(tail).AddMesh(skull).AddMesh(jaw).AddMesh(Combine("Teeth", teeth)).AddMesh(legs).AddMesh(eyes)
            .Textured("Skin", "textures/skin.png", ModelTextures.Spots(skin, stripes, seed))
            .Coloured("Eye", 0.95f, 0.72f, 0.1f, "Unlit")
            .Coloured("Tooth", 0.96f, 0.93f, 0.84f)
            .AddClip(Idle());
        return w.AddObject(new BundleObject
        {
            Name = asset,
            Components =
            [
                ModelParts.Settings(1.4f, 5.5f)
                    .With("autoplayAnim", BundleValue.Ref(""))
                    .With("autoplayAnimClip", BundleValue.Clip(Clip)),
                new BundleComponent("Animation")
                    .With("Clips", BundleValue.List(BundleValue.Clip(Clip)))
                    .With("Clip", BundleValue.Clip(Clip))
                    .With("PlayAutomatically", true),
            ],
            Children =
            [
                new BundleObject
                {
                    // The clip sets this object's position outright, from zero to 0.03 up, so an
                    // offset given here would be lost. The legs are a sibling rather than a child,
                    // which keeps the feet on the ground while the chest rises.
                    Name = "Body", Mesh = "Body", Material = "Skin",
                    Children =
                    [
                        new BundleObject
                        {
                            // The clip changes just the angles here, so this position stays as the
                            // neck pivot. The head drops 12 degrees by 2.6 s and the jaw is fully
                            // open from 2.8 s to 3.4 s. The teeth belong to the head, not the jaw,
                            // and stay up when it opens.
                            Name = "Head", Mesh = "Skull", Material = "Skin", Position = [0, 2.05f, 1.2f],
                            Children =
                            [
                                ModelParts.Shape("Eyes", "Eyes", "Eye"),
                                ModelParts.Shape("Teeth", "Teeth", "Tooth"),
                                new BundleObject { Name = "Jaw", Mesh = "Jaw", Material = "Skin", Position = [0, -0.2f, 0.02f] },
                            ],
                        },
                        ModelParts.Shape("Tail", "Tail", "Skin", [0, 1.45f, -0.9f]),
                    ],
                },
                ModelParts.Shape("Legs", "Legs", "Skin"),
                ModelParts.CamPoint(0, 1.6f, 4.5f),
            ],
        });
    }

    /// <summary>Four seconds: the chest breathes, the tail sways, the head looks round, then drops and roars.</summary>
    private static AnimationClip Idle() => new(Clip,
    [
        new AnimationCurve("Body", AnimatedProperty.LocalPosition,
            [Keyframe.Of(0, Vector3.Zero), Keyframe.Of(1, new Vector3(0, 0.03f, 0)), Keyframe.Of(2, Vector3.Zero), Keyframe.Of(3, new Vector3(0, 0.03f, 0)), Keyframe.Of(4, Vector3.Zero)], eased: true),
        new AnimationCurve("Body/Tail", AnimatedProperty.LocalEulerAngles,
            [Keyframe.Of(0, new Vector3(0, -12, 0)), Keyframe.Of(2, new Vector3(0, 12, 0)), Keyframe.Of(4, new Vector3(0, -12, 0))], eased: true),
        new AnimationCurve("Body/Head", AnimatedProperty.LocalEulerAngles,
            [Keyframe.Of(0, Vector3.Zero), Keyframe.Of(1, new Vector3(0, 25, 0)), Keyframe.Of(2, new Vector3(0, -25, 0)), Keyframe.Of(2.6f, new Vector3(12, 0, 0)),
             Keyframe.Of(3.4f, new Vector3(12, 0, 0)), Keyframe.Of(4, Vector3.Zero)], eased: true),
        new AnimationCurve("Body/Head/Jaw", AnimatedProperty.LocalEulerAngles,
            [Keyframe.Of(0, Vector3.Zero), Keyframe.Of(2.5f, Vector3.Zero), Keyframe.Of(2.8f, new Vector3(28, 0, 0)), Keyframe.Of(3.4f, new Vector3(28, 0, 0)), Keyframe.Of(3.8f, Vector3.Zero), Keyframe.Of(4, Vector3.Zero)], eased: true),
    ], loop: true);
}
