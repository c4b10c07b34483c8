/*
 * Builds the bundle of a jointed figure from stretched spheres and bars, together with the looping
 * clip that moves it. Build merges the primitives into named meshes, registers them with the
 * materials and clip on one writer, then arranges them as a tree under a root named after the
 * asset. Objects find meshes and materials by name, and the curves in Idle find objects by path,
 * such as Body/Head, so a rename has to be made on both sides.
 */
using System.Numerics;
using SkiaSharp;
using Tesmo.Engine.Animations;
using Tesmo.Engine.Bundles;
using Tesmo.Engine.Rendering;
using static Tesmo.DemoServer.Content.Models.MeshKit;

namespace Tesmo.DemoServer.Content.Models;

/// <summary>A small round explorer who bobs, looks about and waves, on a clip that loops.</summary>
internal static class Explorer
{
    /// <summary>
    /// Names the clip made by Idle and is what the root's settings and Animation component refer
    /// to, so the three stay in step.
    /// </summary>
    public const string Clip = "Idle";

    public static BundleWriter Build(string asset, SKColor skin, SKColor spots, bool tail, int seed)
    {
        // One ball serves all the rounded parts; the scale given to At stretches it into an egg, a
        // head or an eye.
        var sphere = Mesh.Sphere(1, 16);
        var body = Combine("Body", (sphere, At(0, 0, 0, scale: new(0.24f, 0.28f, 0.21f))));
        var head = Combine("Head", (sphere, At(0, 0, 0, scale: new(0.2f, 0.19f, 0.19f))));
        // The bar hangs down from the origin, which makes the origin the joint: turning an arm
        // about z swings it from the shoulder. The legs reuse the mesh at 1.3 times the height, so
        // the foot's centre lands at 0.36 - 0.28 * 1.3 = -0.004, about ground level.
        var limb = Combine("Limb", Bar(Vector3.Zero, new(0, -0.26f, 0), 0.045f), (sphere, At(0, -0.28f, 0, scale: new(0.06f, 0.06f, 0.06f))));
        var eyes = Combine("Eyes", (sphere, At(-0.075f, 0.04f, 0.15f, scale: new(0.055f, 0.065f, 0.04f))), (sphere, At(0.075f, 0.04f, 0.15f, scale: new(0.055f, 0.065f, 0.04f))));
        // Pupil centres sit 0.035 further forward than the eye centres, so they show in front of
        // the whites.
        var pupils = Combine("Pupils", (sphere, At(-0.075f, 0.045f, 0.185f, scale: new(0.025f, 0.03f, 0.015f))), (sphere, At(0.075f, 0.045f, 0.185f, scale: new(0.025f, 0.03f, 0.015f))));
        var antenna = Combine("Antenna", Bar(Vector3.Zero, new(0, 0.16f, 0), 0.012f, 6), (sphere, At(0, 0.18f, 0, scale: new(0.035f, 0.035f, 0.035f))));
        var w = new BundleWriter()
            .AddMesh(body).AddMesh(head).AddMesh(limb).AddMesh(eyes).AddMesh(pupils).AddMesh(antenna)
            .Textured("Skin", "textures/skin.png", ModelTextures.Spots(skin, spots, seed))
            .Coloured("EyeWhite", 0.97f, 0.97f, 0.95f)
            .Coloured("Pupil", 0.05f, 0.05f, 0.08f, "Unlit")
            .AddClip(Idle());
        // Body must stay first, because the tail is attached through children[0]. Head and arms
        // are its children and bob with it, while the legs are siblings and stay planted.
        var children = new List<BundleObject>
        {
            new()
            {
                Name = "Body", Mesh = "Body", Material = "Skin", Position = [0, 0.62f, 0],
                Children =
                [
                    new BundleObject
                    {
                        Name = "Head", Mesh = "Head", Material = "Skin", Position = [0, 0.4f, 0],
                        Children =
                        [
                            ModelParts.Shape("Eyes", "Eyes", "EyeWhite"),
                            ModelParts.Shape("Pupils", "Pupils", "Pupil"),
                            ModelParts.Shape("Antenna", "Antenna", "Skin", [0, 0.17f, 0]),
                        ],
                    },
                    ModelParts.Shape("ArmL", "Limb", "Skin", [-0.24f, 0.08f, 0], [0, 0, -15]),
                    ModelParts.Shape("ArmR", "Limb", "Skin", [0.24f, 0.08f, 0], [0, 0, 15]),
                ],
            },
            ModelParts.Shape("LegL", "Limb", "Skin", [-0.1f, 0.36f, 0], scale: [1.2f, 1.3f, 1.2f]),
            ModelParts.Shape("LegR", "Limb", "Skin", [0.1f, 0.36f, 0], scale: [1.2f, 1.3f, 1.2f]),
            ModelParts.CamPoint(0, 1.1f, 1.5f),
        };
        if (tail)
        {
            // The face looks along +z, so a bar running to z = -0.45 trails behind. The mesh is
            // added only when an object will use it.
            w.AddMesh(Combine("Tail", Bar(Vector3.Zero, new(0, -0.1f, -0.45f), 0.06f)));
            children[0].Children.Add(ModelParts.Shape("Tail", "Tail", "Skin", [0, -0.12f, -0.15f]));
        }
        return w.AddObject(new BundleObject
        {
            Name = asset,
            Components =
            [
                ModelParts.Settings(0.6f, 0.5f)
                    .With("autoplayAnim", BundleValue.Ref(""))
                    .With("autoplayAnimClip", BundleValue.Clip(Clip)),
                new BundleComponent("Animation")
                    .With("Clips", BundleValue.List(BundleValue.Clip(Clip)))
                    .With("Clip", BundleValue.Clip(Clip))
                    .With("PlayAutomatically", true),
            ],
            Children = children,
        });
    }

    /// <summary>Two seconds: the body bobs, the head looks left and right, the right arm waves twice.</summary>
    private static AnimationClip Idle() => new(Clip,
    [
        new AnimationCurve("Body", AnimatedProperty.LocalPosition,
            [Keyframe.Of(0, new Vector3(0, 0.62f, 0)), Keyframe.Of(0.5f, new Vector3(0, 0.67f, 0)), Keyframe.Of(1, new Vector3(0, 0.62f, 0)),
             Keyframe.Of(1.5f, new Vector3(0, 0.67f, 0)), Keyframe.Of(2, new Vector3(0, 0.62f, 0))], eased: true),
        new AnimationCurve("Body/Head", AnimatedProperty.LocalEulerAngles,
            [Keyframe.Of(0, new Vector3(0, -25, 0)), Keyframe.Of(1, new Vector3(0, 25, 0)), Keyframe.Of(2, new Vector3(0, -25, 0))], eased: true),
        new AnimationCurve("Body/ArmR", AnimatedProperty.LocalEulerAngles,
            [Keyframe.Of(0, new Vector3(0, 0, 15)), Keyframe.Of(0.5f, new Vector3(0, 0, 150)), Keyframe.Of(0.75f, new Vector3(0, 0, 120)),
             Keyframe.Of(1, new Vector3(0, 0, 150)), Keyframe.Of(1.5f, new Vector3(0, 0, 15)), Keyframe.Of(2, new Vector3(0, 0, 15))], eased: true),
    ], loop: true);
}
