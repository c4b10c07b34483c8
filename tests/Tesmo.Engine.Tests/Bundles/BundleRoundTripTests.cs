/*
 * Writes a robot to a bundle in memory, reads it back and compares the result with what went in.
 * Robot describes the content, with the mesh Body and the clip Wave kept as fields so that the
 * tests can compare against the source values. Read repeats the whole trip on each call, so a test
 * may unload or change its bundle without touching another's. The tests then look at the
 * hierarchy, the rendering assets, component values, playback on a placed copy, and unloading.
 */
using System.Numerics;
using Tesmo.Engine.Animations;
using Tesmo.Engine.Bundles;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Physics;
using Tesmo.Engine.Rendering;
using static Tesmo.Engine.Tests.Bundles.BundleFixtures;

namespace Tesmo.Engine.Tests.Bundles;

public class BundleRoundTripTests
{
    /// <summary>
    /// Two triangles over four vertices, sharing the edge between vertices 1 and 2. The last vertex
    /// has its own depth and a tilted normal, so the data is not the same in every row and a mix-up
    /// would show.
    /// </summary>
    private static readonly Mesh Body = new("Body",
        [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(1, 1, 0.5f)],
        [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.Normalize(new(0, 1, 1))],
        [new(0, 1), new(1, 1), new(0, 0), new(1, 0)],
        [0, 1, 2, 2, 1, 3]);

    /// <summary>
    /// Curve paths start at the object that carries the Animation, here the robot. The arm turns
    /// from 0 to 90 degrees in one second, and the hand is on until 0.5 and off from then, so a
    /// moment in time gives a known pose.
    /// </summary>
    private static readonly AnimationClip Wave = new("Wave",
    [
        new AnimationCurve("Arm", AnimatedProperty.LocalEulerAngles, [Keyframe.Of(0, Vector3.Zero), Keyframe.Of(1, new Vector3(0, 0, 90))]),
        new AnimationCurve("Arm/Hand", AnimatedProperty.Active, [Keyframe.Of(0, true), Keyframe.Of(0.5f, false)]),
    ], loop: true);

    /// <summary>A robot: a glTF body, a primitive arm sharing its material, a hidden hand, a probe, a clip, a trigger.</summary>
    private static BundleWriter Robot() => new BundleWriter()
        .AddMesh(Body)
        .AddPrimitive(new BundleMesh { Name = "ArmBox", Primitive = "box", Size = [0.1f, 0.5f, 0.1f] })
        .AddTexture("textures/metal.png", TinyPng.Solid(16, 8))
        .AddMaterial(new BundleMaterial { Name = "Metal", Color = [0.5f, 0.6f, 0.7f, 1], Texture = "textures/metal.png", Ints = { ["_StencilTest"] = 3 }, Floats = { ["_Gloss"] = 0.25f } })
        .AddMaterial(new BundleMaterial { Name = "Hole", Shader = "StencilMask", RenderQueue = 1990, Ints = { ["_StencilRef"] = 1 } })
        .AddClip(Wave)
        .AddObject(new BundleObject
        {
            Name = "robot",
            Layer = 3,
            Tag = "Model",
            Position = [1, 2, 3],
            Rotation = [10, 20, 30],
            Scale = [2, 2, 2],
            Components =
            [
                new BundleComponent("BundleProbe")
                    .With("count", 7).With("speed", 1.5).With("flag", true).With("label", "Cześć").With("kind", "Link")
                    .With("footprint", BundleValue.Vector(new Vector2(1, 2))).With("offset", BundleValue.Vector(new Vector3(1, 2, 3)))
                    .With("tint", BundleValue.Colour(new Color(1, 0.5f, 0.25f, 0.75f))).With("weights", BundleValue.List(1, 2.5, 3))
                    .With("target", BundleValue.Ref("Arm/Hand")).With("pivot", BundleValue.Ref("Arm")).With("partner", BundleValue.Ref(""))
                    .With("picture", BundleValue.Texture("textures/metal.png")).With("pictures", BundleValue.List(BundleValue.Texture("textures/metal.png")))
                    .With("Level", 4),
                new BundleComponent("Animation").With("Clips", BundleValue.List(BundleValue.Clip("Wave"))).With("Clip", BundleValue.Clip("Wave")).With("PlayAutomatically", true),
                new BundleComponent("BoxCollider").With("IsTrigger", true).With("Size", BundleValue.Vector(new Vector3(1, 2, 0.5f))),
            ],
            Children =
            [
                new BundleObject { Name = "Body", Mesh = "Body", Material = "Metal" },
                new BundleObject
                {
                    Name = "Arm", Mesh = "ArmBox", Material = "Metal", Position = [0.5f, 1, 0],
                    Children = [new BundleObject { Name = "Hand", Active = false, Mesh = "ArmBox", Material = "Hole" }],
                },
            ],
        });

    /// <summary>
    /// Returns a new bundle with its own assets each time; instances from two calls are not the
    /// same objects.
    /// </summary>
    private static AssetBundle Read() => Reader().Read("robot.model", Robot().ToArray());

    [Fact]
    public void The_hierarchy_comes_back_with_names_transforms_flags_and_layers()
    {
        var robot = Read().LoadAsset<GameObject>("robot")!;
        // The order matters too: a parent comes before its children, and siblings keep the order
        // in which the bundle lists them.
        Assert.Equal(["robot", "robot/Body", "robot/Arm", "robot/Arm/Hand"], robot.SelfAndDescendants().Select(o => o.Path));
        Assert.Equal((3, "Model"), (robot.Layer, robot.Tag));
        Assert.Equal(new Vector3(1, 2, 3), robot.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), robot.Transform.LocalScale);
        var euler = robot.Transform.LocalEulerAngles;
        // Angles are compared to three decimals, while position and scale must match exactly.
        Assert.Equal(10, euler.X, 3);
        Assert.Equal(20, euler.Y, 3);
        Assert.Equal(30, euler.Z, 3);
        // ActiveSelf is the object's own flag, so the hidden hand must not turn its parent off.
        Assert.False(robot.Find("Arm/Hand")!.ActiveSelf);
        Assert.True(robot.Find("Arm")!.ActiveSelf);
    }

    [Fact]
    public void Meshes_pass_through_glTF_unchanged_and_materials_are_shared_by_name()
    {
        var bundle = Read();
        var robot = bundle.LoadAsset<GameObject>("robot")!;
        var body = robot.Find("Body")!.GetComponent<MeshRenderer>()!;
        // No tolerance is given, so positions, normals and texture coordinates must survive the
        // binary file without rounding, and the vertices must keep their order for the indices to
        // hold.
        Assert.Equal(Body.Positions, body.Mesh!.Positions);
        Assert.Equal(Body.Normals, body.Mesh.Normals);
        Assert.Equal(Body.Uvs, body.Mesh.Uvs);
        Assert.Equal(Body.Indices, body.Mesh.Indices);
        // The arm's mesh is generated from a primitive description, so it is checked by its
        // bounds, which must equal the size asked for.
        Assert.Equal(new Vector3(0.1f, 0.5f, 0.1f), robot.Find("Arm")!.GetComponent<MeshRenderer>()!.Mesh!.Bounds.Size);

        var metal = body.SharedMaterial!;
        // Same, not Equal: the two renderers and a lookup by name must all get one material, so
        // that a change to it shows everywhere.
        Assert.Same(metal, robot.Find("Arm")!.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Same(metal, bundle.LoadAsset<Material>("Metal"));
        // Metal names no shader, so Lit is the expected default.
        Assert.Equal((ShaderKind.Lit, new Color(0.5f, 0.6f, 0.7f), 3, 0.25f), (metal.Shader, metal.Color, metal.GetInt("_StencilTest"), metal.GetFloat("_Gloss")));
        Assert.Equal((16, 8), (metal.MainTexture!.Width, metal.MainTexture.Height));
        var hole = robot.Find("Arm/Hand")!.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal((ShaderKind.StencilMask, 1990, 1), (hole.Shader, hole.RenderQueue, hole.GetInt("_StencilRef")));
        // Metal sets this property and Hole does not, so one material's values must not reach
        // another.
        Assert.False(hole.HasInt("_StencilTest"));
    }

    [Fact]
    public void Components_come_back_with_their_values_and_references_inside_the_asset()
    {
        var robot = Read().LoadAsset<GameObject>("robot")!;
        var p = robot.GetComponent<BundleProbe>()!;
        // The manifest's number 1.5 lands in a float, the enum is given by its name, and Level is
        // a property while the others are fields.
        Assert.Equal((7, 1.5f, true, "Cześć", ProbeKind.Link, 4), (p.count, p.speed, p.flag, p.label, p.kind, p.Level));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3)), (p.footprint, p.offset));
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0.75f), p.tint);
        Assert.Equal([1f, 2.5f, 3f], p.weights);
        // The field's type decides what a path turns into: the object itself, its transform, or
        // the component of that type on it. The probe's partner comes out as the probe itself.
        Assert.Same(robot.Find("Arm/Hand"), p.target);
        Assert.Same(robot.Find("Arm")!.Transform, p.pivot);
        Assert.Same(p, p.partner);
        // The single field, the list and the material all name one path and must share one
        // texture.
        Assert.Same(p.picture, Assert.Single(p.pictures));
        Assert.Same(p.picture, robot.Find("Body")!.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture);
        var box = robot.GetComponent<BoxCollider>()!;
        Assert.Equal((true, new Vector3(1, 2, 0.5f)), (box.IsTrigger, box.Size));
    }

    [Fact]
    public void A_clip_comes_back_with_its_keys_and_loops_on_a_placed_copy()
    {
        var bundle = Read();
        var clip = bundle.LoadAsset<AnimationClip>("Wave")!;
        Assert.True(clip.Loop);
        Assert.Equal(Wave.Curves.Select(c => (c.Path, c.Property, c.Keys.ToArray())), clip.Curves.Select(c => (c.Path, c.Property, c.Keys.ToArray())));

        var host = TestScene.Load(_ => { });
        // The loaded object serves as a template, and only the copy is placed in the running
        // scene.
        var copy = host.Runtime.Instantiate(bundle.LoadAsset<GameObject>("robot")!);
        var arm = copy.Find("Arm")!;
        // A reference inside the asset must be moved to the copy's own hand and not stay on the
        // template's.
        Assert.Same(copy.Find("Arm/Hand"), copy.GetComponent<BundleProbe>()!.target);
        // Halfway through the second the arm is at 90 * 0.5 = 45 degrees, and the hand has just
        // reached its off key. The angle is rounded to whole degrees.
        host.RunFor(0.5);
        Assert.Equal(45, arm.Transform.LocalEulerAngles.Z, 0);
        Assert.False(arm.Find("Hand")!.ActiveSelf);
        // The total is now 1.25 seconds. The clip wraps to 0.25, where even interpolation gives
        // 22.5 degrees; without the loop the arm would rest at 90. The range leaves room for the
        // length of a step.
        host.RunFor(0.75);
        Assert.InRange(arm.Transform.LocalEulerAngles.Z, 15, 30);
        Assert.True(copy.GetComponent<Animation>()!.IsPlaying);
    }

    /// <summary>
    /// Unloading ends lookups through the bundle either way; the argument decides whether assets
    /// already handed out are released with it.
    /// </summary>
    [Fact]
    public void Unloading_with_loaded_objects_releases_textures_and_without_keeps_them()
    {
        var keep = Read();
        var texture = keep.LoadAsset<Texture>("textures/metal.png")!;
        keep.Unload(false);
        Assert.Null(keep.LoadAsset("robot"));
        Assert.False(texture.Released);

        // A second bundle is needed because the first has already been unloaded.
        var free = Read();
        texture = free.LoadAsset<Texture>("textures/metal.png")!;
        free.Unload(true);
        Assert.True(texture.Released);
    }
}
