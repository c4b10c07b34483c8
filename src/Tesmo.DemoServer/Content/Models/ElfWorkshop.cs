/*
 * Fills one bundle with the meshes, materials, sounds, clips and object tree of a Christmas scene.
 * Build first registers the resources by name, then hangs the objects under a root, with Elf, Gift
 * and Toggle supplying the larger branches. Components refer to objects by path from the root, and
 * to clips and sounds by the names they were registered under. The curves in ElfClips use paths
 * relative to the elf instead, and repeat some of its resting positions, so the two methods have
 * to be changed together.
 */
using System.Numerics;
using SkiaSharp;
using Tesmo.Engine.Animations;
using Tesmo.Engine.Bundles;
using Tesmo.Engine.Rendering;
using static Tesmo.DemoServer.Content.Models.MeshKit;

namespace Tesmo.DemoServer.Content.Models;

/// <summary>
/// A Christmas workshop before its poster: an elf who starts with a dance picked at random, a gift
/// that opens with wishes and makes the elf jump the first time the camera looks at it, a tree and
/// a snowman to switch between, and a row of signs that play carols.
/// </summary>
internal static class ElfWorkshop
{
    /// <summary>
    /// ElfClips defines the movement for each name by its index: 0 sways and turns, 1 waves, 2
    /// hops. A name added here also needs a clip there, since Elf lists each of them.
    /// </summary>
    public static readonly string[] Dances = ["Taniec", "Machanie", "Podskoki"];
    /// <summary>
    /// Sign is the lettering and also the name of the material, so it must differ from the other
    /// material names. Entry is the path of the sound, and its bare file name is reused for the
    /// texture: "sounds/koleda.wav" leads to "textures/koleda.png". Sound is called when a bundle
    /// is built, not when this table is set up.
    /// </summary>
    public static readonly (string Sign, string Entry, Func<byte[]> Sound)[] Carols =
    [
        ("Dzwonki", "sounds/dzwonki.wav", Sounds.Bells),
        ("Kolęda", "sounds/koleda.wav", Sounds.Carol),
        ("Ho ho ho", "sounds/hohoho.wav", Sounds.Laugh),
    ];
    /// <summary>
    /// Used as a byte colour for the carol signs and, divided by 255, for the "Red" material, so
    /// the two match: 0xC6 is 198, or about 0.78.
    /// </summary>
    private static readonly SKColor Red = new(0xC6, 0x28, 0x28);
    private static readonly SKColor Pine = new(0x1B, 0x5E, 0x20);

    public static BundleWriter Build(string asset, int seed)
    {
        // Has radius 1, so the scales below are half sizes: the elf's head is 0.032 wide and 0.034
        // high, measured from its centre.
        var sphere = Mesh.Sphere(1, 12);
        // Stands on y = 0 and narrows to almost nothing at height h. The profile starts at the
        // outer edge, so the base has no surface of its own; the elf's body covers it with a
        // flattened sphere.
        var cone = (float r, float h) => Lathe("Cone", [(r, 0), (0.0001f, h)], 16);
        // Some sizes here depend on one another. The ribbon is 0.134 wide against the box's 0.13,
        // so it stands 0.002 proud on each side instead of sharing the same plane. The arm hangs
        // down from its origin, which makes the shoulder the turning point. Tree tiers overlap,
        // the first spanning 0.03 to 0.17 and the second starting at 0.11. The baubles climb in a
        // spiral, 2.4 radians apart, from radius 0.1 at height 0.06 to radius 0.036 at 0.236.
        var w = new BundleWriter()
            .AddMesh(Combine("ElfBody", (cone(0.05f, 0.11f), At(0, 0, 0)), (sphere, At(0, -0.005f, 0, scale: new(0.05f, 0.012f, 0.05f)))))
            .AddMesh(Combine("ElfHead", (sphere, At(0, 0, 0, scale: new(0.032f, 0.034f, 0.032f))), (sphere, At(0.034f, 0.005f, 0, scale: new(0.012f, 0.008f, 0.006f))), (sphere, At(-0.034f, 0.005f, 0, scale: new(0.012f, 0.008f, 0.006f)))))
            .AddMesh(Combine("ElfHat", (cone(0.034f, 0.08f), At(0, 0.02f, 0, new(-20, 0, 0))), (sphere, At(0, 0.09f, -0.03f, scale: new(0.012f, 0.012f, 0.012f)))))
            .AddMesh(Combine("ElfArm", Bar(Vector3.Zero, new(0, -0.05f, 0), 0.008f, 6)))
            .AddMesh(Combine("ElfLegs", Bar(new(-0.015f, 0, 0), new(-0.015f, -0.04f, 0), 0.009f, 6), Bar(new(0.015f, 0, 0), new(0.015f, -0.04f, 0), 0.009f, 6)))
            .AddMesh(Combine("GiftBox", Box(0.13f, 0.12f, 0.13f, 0, 0, 0)))
            .AddMesh(Combine("Ribbon", Box(0.134f, 0.121f, 0.02f, 0, 0, 0), Box(0.02f, 0.121f, 0.134f, 0, 0, 0)))
            .AddMesh(Combine("ElfEyes", (Mesh.Sphere(0.006f, 8), At(-0.012f, 0.006f, 0.03f)), (Mesh.Sphere(0.006f, 8), At(0.012f, 0.006f, 0.03f))))
            .AddMesh(Combine("GiftLid", Box(0.145f, 0.03f, 0.145f, 0, 0, 0), (Torus("Bow", 0.025f, 0.008f, 12, 6), At(0.02f, 0.03f, 0, new(0, 0, 70))), (Torus("Bow", 0.025f, 0.008f, 12, 6), At(-0.02f, 0.03f, 0, new(0, 0, -70)))))
            .AddMesh(Combine("Tree", (cone(0.12f, 0.14f), At(0, 0.03f, 0)), (cone(0.09f, 0.12f), At(0, 0.11f, 0)), (cone(0.06f, 0.1f), At(0, 0.19f, 0)), Box(0.03f, 0.04f, 0.03f, 0, 0.01f, 0)))
            .AddMesh(Combine("Baubles", [.. Enumerable.Range(0, 9).Select(i => (Mesh.Sphere(0.011f, 8), At(MathF.Cos(i * 2.4f) * (0.1f - i * 0.008f), 0.06f + i * 0.022f, MathF.Sin(i * 2.4f) * (0.1f - i * 0.008f))))]))
            .AddMesh(Combine("Snowman", (sphere, At(0, 0.07f, 0, scale: new(0.07f, 0.07f, 0.07f))), (sphere, At(0, 0.17f, 0, scale: new(0.05f, 0.05f, 0.05f))), (sphere, At(0, 0.245f, 0, scale: new(0.035f, 0.035f, 0.035f)))))
            .AddMesh(Combine("Carrot", (cone(0.008f, 0.04f), At(0, 0.245f, 0.03f, new(90, 0, 0)))))
            .AddPrimitive(new BundleMesh { Name = "SignQuad", Primitive = "quad", Size = [0.17f, 0.085f] })
            .Coloured("Green", 0.2f, 0.6f, 0.25f)
            .Coloured("Skin", 0.98f, 0.8f, 0.66f)
            .Coloured("Red", Red.Red / 255f, Red.Green / 255f, Red.Blue / 255f)
            .Coloured("Gold", 0.95f, 0.78f, 0.2f)
            .Coloured("Snow", 0.96f, 0.97f, 1)
            .Coloured("Orange", 0.95f, 0.5f, 0.1f)
            .Coloured("Ink", 0.08f, 0.08f, 0.1f, "Unlit")
            .Textured("Needles", "textures/needles.png", ModelTextures.Plain(Pine, seed, 14, 128))
            .Textured("Paper", "textures/paper.png", ModelTextures.Plain(new SKColor(0x1E, 0x4F, 0xA8), seed + 1, 8, 128));
        // Registers one texture and one sound per carol, under the names that the sign objects in
        // the tree below use for their material and clip.
        foreach (var (sign, entry, sound) in Carols)
            w.Textured(sign, $"textures/{Path.GetFileNameWithoutExtension(entry)}.png", MarkerArt.Sign(sign, "dotknij, by zagrać", SKColors.White, Red), shader: "Transparent")
                .AddAudio(entry, sound());
        // These material names are passed to the two Toggle calls below.
        w.Textured("SignTree", "textures/choinka.png", MarkerArt.Sign("Choinka", "pokaż", SKColors.White, Pine), shader: "Transparent")
            .Textured("SignSnowman", "textures/balwan.png", MarkerArt.Sign("Bałwan", "pokaż", SKColors.White, Pine), shader: "Transparent");
        foreach (var clip in ElfClips()) w.AddClip(clip);
        // An empty path means the object that holds the Animation, here the gift's lid. The first
        // position key repeats the lid's place in Gift, so opening starts without a jump; it then
        // rises to 0.17, moves back and tilts 40 degrees.
        w.AddClip(new AnimationClip("Otwarcie", [
            new AnimationCurve("", AnimatedProperty.LocalPosition, [Keyframe.Of(0, new Vector3(0, 0.075f, 0)), Keyframe.Of(0.6f, new Vector3(0, 0.17f, -0.06f))], eased: true),
            new AnimationCurve("", AnimatedProperty.LocalEulerAngles, [Keyframe.Of(0, Vector3.Zero), Keyframe.Of(0.6f, new Vector3(-40, 0, 0))], eased: true)]));
        // Played by the wishes text. The scale stays at 0.01 for the first 0.3 s while the text
        // already rises, then grows to full size by 0.8 s. The starting scale and height match
        // those set in Gift, so the text is tiny until the clip runs.
        w.AddClip(new AnimationClip("Napis", [
            new AnimationCurve("", AnimatedProperty.LocalScale, [Keyframe.Of(0, new Vector3(0.01f)), Keyframe.Of(0.3f, new Vector3(0.01f)), Keyframe.Of(0.8f, Vector3.One)], eased: true),
            new AnimationCurve("", AnimatedProperty.LocalPosition, [Keyframe.Of(0, new Vector3(0, 0.1f, 0)), Keyframe.Of(0.8f, new Vector3(0, 0.22f, 0.02f))], eased: true)]));

        // The tree starts visible and the snowman hidden, and the two toggles name the same pair
        // in opposite order, so tapping one sign undoes the other. The carol signs share the
        // single AudioSource on their parent. They are centred by (i - 1) * 0.19, giving -0.19, 0
        // and 0.19; a different number of carols needs another offset to stay centred.
        return w.AddObject(new BundleObject
        {
            Name = asset,
            Components = [ModelParts.Settings(0.6f, 0.25f, ground: false), new BundleComponent("PlayAnimOnCameraRay")],
            Children =
            [
                Elf(),
                Gift(),
                new BundleObject
                {
                    Name = "Decor", Position = [0, -0.42f, 0.08f],
                    Children =
                    [
                        new BundleObject { Name = "Tree", Mesh = "Tree", Material = "Needles", Children = [ModelParts.Shape("Baubles", "Baubles", "Gold")] },
                        new BundleObject { Name = "Snowman", Mesh = "Snowman", Material = "Snow", Active = false, Children = [ModelParts.Shape("Carrot", "Carrot", "Orange")] },
                    ],
                },
                Toggle("ShowTree", -0.1f, "SignTree", "Decor/Tree", "Decor/Snowman"),
                Toggle("ShowSnowman", 0.1f, "SignSnowman", "Decor/Snowman", "Decor/Tree"),
                new BundleObject
                {
                    Name = "Carols", Position = [0, 0.33f, 0.04f],
                    Components = [new BundleComponent("AudioSource").With("PlayOnAwake", false)],
                    Children = [.. Carols.Select((c, i) => new BundleObject
                    {
                        Name = "Carol" + i, Position = [(i - 1) * 0.19f, 0, 0], Mesh = "SignQuad", Material = c.Sign,
                        Components =
                        [
                            TapArea(),
                            new BundleComponent("PlayAudioOnClick").With("clip", BundleValue.Audio(c.Entry)).With("aSource", BundleValue.Ref("Carols")).With("toggleButtonColor", true),
                        ],
                    })],
                },
                ModelParts.CamPoint(0, 0, 0.9f),
            ],
        });
    }

    /// <summary>
    /// Has the width and height of the SignQuad mesh, so the tappable area covers the visible sign.
    /// Each call makes a new component for one sign.
    /// </summary>
    private static BundleComponent TapArea() => new BundleComponent("BoxCollider").With("Size", BundleValue.Vector(new Vector3(0.17f, 0.085f, 0.02f)));

    /// <summary>A sign that shows one decoration and hides the other; switching also silences the carols.</summary>
    private static BundleObject Toggle(string name, float x, string material, string on, string off) => new()
    {
        Name = name, Position = [x, 0.19f, 0.04f], Mesh = "SignQuad", Material = material,
        Components =
        [
            TapArea(),
            new BundleComponent("ToogleGoOnClick")
                .With("objectsToOn", BundleValue.List(BundleValue.Ref(on), BundleValue.Ref("Carols")))
                .With("objectsToOff", BundleValue.List(BundleValue.Ref(off)))
                .With("stopAudio", true)
                .With("changeButtonColor", true),
        ],
    };

    /// <summary>
    /// The names Body, Legs and ArmR are the paths used by the curves in ElfClips. "Play" is in the
    /// Animation's clip list but left out of animList, which keeps the jump from being picked as a
    /// dance. The position is repeated in the "Play" clip.
    /// </summary>
    private static BundleObject Elf() => new()
    {
        Name = "Elf", Position = [-0.17f, -0.33f, 0.1f], Scale = [1.3f, 1.3f, 1.3f],
        Components =
        [
            new BundleComponent("Animation").With("Clips", BundleValue.List([.. Dances.Select(BundleValue.Clip), BundleValue.Clip("Play")])),
            new BundleComponent("RandomAnimOnMarker").With("animList", BundleValue.List(Dances.Select(BundleValue.Clip))),
        ],
        Children =
        [
            ModelParts.Shape("Legs", "ElfLegs", "Red", [0, 0.04f, 0]),
            new BundleObject
            {
                Name = "Body", Mesh = "ElfBody", Material = "Green", Position = [0, 0.04f, 0],
                Children =
                [
                    new BundleObject { Name = "Head", Mesh = "ElfHead", Material = "Skin", Position = [0, 0.135f, 0], Children = [ModelParts.Shape("Hat", "ElfHat", "Red"), ModelParts.Shape("Eyes", "ElfEyes", "Ink")] },
                    ModelParts.Shape("ArmL", "ElfArm", "Green", [-0.03f, 0.08f, 0], [0, 0, -20]),
                    ModelParts.Shape("ArmR", "ElfArm", "Green", [0.03f, 0.08f, 0], [0, 0, 20]),
                ],
            },
        ],
    };

    /// <summary>
    /// The three references point at the lid, the wishes and the elf by paths from the root, not
    /// from the gift. The box is 0.12 high and the lid 0.03, both centred on their origins, so a
    /// lid at 0.06 + 0.015 = 0.075 rests exactly on top. The collider, at 0.15, is slightly larger
    /// than the box on each side.
    /// </summary>
    private static BundleObject Gift() => new()
    {
        Name = "Gift", Position = [0.17f, -0.36f, 0.1f],
        Components =
        [
            new BundleComponent("BoxCollider").With("Size", BundleValue.Vector(new Vector3(0.15f, 0.15f, 0.15f))),
            new BundleComponent("PlayEventOnHover")
                .With("box", BundleValue.Ref("Gift/Lid"))
                .With("text", BundleValue.Ref("Gift/Wishes"))
                .With("elf", BundleValue.Ref("Elf")),
        ],
        Children =
        [
            ModelParts.Shape("Box", "GiftBox", "Paper"),
            ModelParts.Shape("Ribbon", "Ribbon", "Gold"),
            new BundleObject
            {
                Name = "Lid", Mesh = "GiftLid", Material = "Red", Position = [0, 0.075f, 0],
                Components = [new BundleComponent("Animation").With("Clips", BundleValue.List(BundleValue.Clip("Otwarcie"))).With("Clip", BundleValue.Clip("Otwarcie"))],
            },
            new BundleObject
            {
                Name = "Wishes", Position = [0, 0.1f, 0], Scale = [0.01f, 0.01f, 0.01f],
                Components =
                [
                    new BundleComponent("TextMesh").With("Text", "Wesołych\nŚwiąt!").With("CharacterSize", 0.035f).With("Bold", true)
                        .With("Color", BundleValue.Colour(new Tesmo.Engine.Color(0.95f, 0.78f, 0.2f, 1))),
                    new BundleComponent("Animation").With("Clips", BundleValue.List(BundleValue.Clip("Napis"))).With("Clip", BundleValue.Clip("Napis")),
                ],
            },
        ],
    };

    /// <summary>Three looping dances for the random pick, and the one-time jump the gift sets off.</summary>
    private static IEnumerable<AnimationClip> ElfClips()
    {
        // The body leans 10 degrees to either side while the whole elf turns 40 degrees and back
        // over two seconds. Both curves end on their starting value.
        yield return new AnimationClip(Dances[0], [
            new AnimationCurve("Body", AnimatedProperty.LocalEulerAngles, [Keyframe.Of(0, new Vector3(0, 0, -10)), Keyframe.Of(0.5f, new Vector3(0, 0, 10)), Keyframe.Of(1, new Vector3(0, 0, -10))], eased: true),
            new AnimationCurve("", AnimatedProperty.LocalEulerAngles, [Keyframe.Of(0, Vector3.Zero), Keyframe.Of(1, new Vector3(0, 40, 0)), Keyframe.Of(2, Vector3.Zero)], eased: true)], loop: true);
        // Starts and ends at 20 degrees, the arm's resting angle in Elf, and waves between 150 and
        // 110 in the middle.
        yield return new AnimationClip(Dances[1], [
            new AnimationCurve("Body/ArmR", AnimatedProperty.LocalEulerAngles, [Keyframe.Of(0, new Vector3(0, 0, 20)), Keyframe.Of(0.3f, new Vector3(0, 0, 150)), Keyframe.Of(0.6f, new Vector3(0, 0, 110)), Keyframe.Of(0.9f, new Vector3(0, 0, 150)), Keyframe.Of(1.4f, new Vector3(0, 0, 20))], eased: true)], loop: true);
        // Body and legs are siblings, so both need the same keys or the elf would come apart in
        // the air. The lowest value, 0.04, is their resting height; the hop adds another 0.04
        // before the elf's own scale of 1.3.
        yield return new AnimationClip(Dances[2], [
            new AnimationCurve("Body", AnimatedProperty.LocalPosition, [Keyframe.Of(0, new Vector3(0, 0.04f, 0)), Keyframe.Of(0.25f, new Vector3(0, 0.08f, 0)), Keyframe.Of(0.5f, new Vector3(0, 0.04f, 0))], eased: true),
            new AnimationCurve("Legs", AnimatedProperty.LocalPosition, [Keyframe.Of(0, new Vector3(0, 0.04f, 0)), Keyframe.Of(0.25f, new Vector3(0, 0.08f, 0)), Keyframe.Of(0.5f, new Vector3(0, 0.04f, 0))], eased: true)], loop: true);
        // Position keys replace the elf's placement instead of adding to it, so they repeat the
        // coordinates from Elf and lift y from -0.33 to -0.2. Moving the elf there without
        // changing them here would make it leap to the old spot. The turn ends at 360 degrees,
        // facing the same way as at the start, and the clip isn't set to loop.
        yield return new AnimationClip("Play", [
            new AnimationCurve("", AnimatedProperty.LocalPosition, [Keyframe.Of(0, new Vector3(-0.17f, -0.33f, 0.1f)), Keyframe.Of(0.4f, new Vector3(-0.17f, -0.2f, 0.1f)), Keyframe.Of(0.8f, new Vector3(-0.17f, -0.33f, 0.1f))], eased: true),
            new AnimationCurve("", AnimatedProperty.LocalEulerAngles, [Keyframe.Of(0, Vector3.Zero), Keyframe.Of(0.8f, new Vector3(0, 360, 0))])]);
    }
}
