/*
 * Describes a television bundle in which one clip file feeds two separate players: a muted,
 * looping one on the set and one with sound in the offer below. Build registers the shared meshes,
 * materials and animation clips and composes the tree, Offer wires the lower player to its
 * invitation, loading ring, dots and call sign, and OfferCanvas adds the button that starts it.
 * The parts find one another by paths of object names below the root, such as
 * "Offer/Player/Screen", so renaming or moving an object means updating the strings that lead to
 * it. Each player has its own material, which keeps the two pictures apart.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using SkiaSharp;
using Tesmo.Engine.Animations;
using Tesmo.Engine.Bundles;
using Tesmo.Engine.Rendering;
using static Tesmo.DemoServer.Content.Models.MeshKit;

namespace Tesmo.DemoServer.Content.Models;

/// <summary>
/// A television before its poster showing the shop's clip on a loop as soon as it is ready, and
/// under it the day's offer: a button of the bundle's screen plays it with a loading ring until it
/// starts, and at its end a sign invites a call.
/// </summary>
internal static class Television
{
    private const string Canvas = "CanvasOffer";
    /// <summary>
    /// Signs take this colour as it is, while materials and the button want channels from 0 to 1
    /// and divide by 255, so 0xE0 (224) becomes about 0.88.
    /// </summary>
    private static readonly SKColor Brand = new(0xE0, 0x3A, 0x3E);

    /// <summary>
    /// The slug only names the clip file and the seed only varies the plastic texture; the layout
    /// is the same for any values.
    /// </summary>
    public static BundleWriter Build(string asset, string slug, int seed)
    {
        // A bare file name, given to both players, so the set and the offer show the same
        // recording.
        var clip = $"{slug}_clip.mp4";
        // The neck spans y -0.23 to -0.15, from the middle of the foot up to the lower edge of the
        // 0.3-high set, so the three boxes join without a gap.
        var set = Combine("Set",
            Box(0.5f, 0.3f, 0.025f, 0, 0, 0),
            Box(0.04f, 0.08f, 0.02f, 0, -0.19f, -0.01f),
            Box(0.2f, 0.012f, 0.09f, 0, -0.23f, 0));
        // Six dots in steps of 0.048 run from x -0.12 to 0.12, centred under the offer's screen.
        // At y -0.095 with radius 0.008 they stay below that screen's lower edge at -0.079.
        var dots = Combine("Dots", [.. Enumerable.Range(0, 6).Select(i => (Mesh.Sphere(0.008f, 8), At(-0.12f + i * 0.048f, -0.095f, 0.01f)))]);
        // The ring is three quarters of a circle, as a closed one would not show that it turns.
        // Its tilt is baked into the mesh because Spin sets the object's own angles and would
        // overwrite a tilt placed there. Spin and Pulse end in the pose they start from, so their
        // loops do not jump; Pop runs once, overshooting to 1.08 before settling at 1. Pulse
        // stretches height about the object's origin, so the dots also slide from y -0.095 to
        // -0.152 and back.
        var w = new BundleWriter()
            .AddMesh(set).AddMesh(dots)
            .AddMesh(Combine("Ring", (Torus("Arc", 0.03f, 0.005f, 24, 6, MathF.PI * 1.5f), At(0, 0, 0, new(90, 0, 0)))))
            .AddPrimitive(new BundleMesh { Name = "Screen", Primitive = "quad", Size = [0.46f, 0.26f] })
            .AddPrimitive(new BundleMesh { Name = "OfferScreen", Primitive = "quad", Size = [0.28f, 0.1575f] })
            .AddPrimitive(new BundleMesh { Name = "SignQuad", Primitive = "quad", Size = [0.28f, 0.14f] })
            .AddPrimitive(new BundleMesh { Name = "CallQuad", Primitive = "quad", Size = [0.16f, 0.08f] })
            .Textured("Plastic", "textures/plastic.png", ModelTextures.Plain(new SKColor(0x1C, 0x1C, 0x20), seed, 6, 128))
            .Coloured("Spinner", 1, 1, 1, "Unlit")
            .Coloured("Dot", Brand.Red / 255f, Brand.Green / 255f, Brand.Blue / 255f, "Unlit")
            .Textured("Invite", "textures/invite.png", MarkerArt.Sign("Oferta dnia", "dotknij „Obejrzyj ofertę”", SKColors.White, Brand), shader: "Transparent")
            .Textured("Call", "textures/call.png", MarkerArt.Sign("Zadzwoń", "+48 22 555 01 23", Brand, SKColors.White), shader: "Transparent")
            .AddMaterial(new BundleMaterial { Name = "ShopClip", Shader = "Unlit" })
            .AddMaterial(new BundleMaterial { Name = "OfferClip", Shader = "Unlit" })
            .AddClip(new AnimationClip("Spin", [new AnimationCurve("", AnimatedProperty.LocalEulerAngles, [Keyframe.Of(0, Vector3.Zero), Keyframe.Of(1, new Vector3(0, 0, -360))])], loop: true))
            .AddClip(new AnimationClip("Pop", [new AnimationCurve("", AnimatedProperty.LocalScale, [Keyframe.Of(0, new Vector3(0.5f)), Keyframe.Of(0.25f, new Vector3(1.08f)), Keyframe.Of(0.4f, Vector3.One)], eased: true)]))
            .AddClip(new AnimationClip("Pulse", [new AnimationCurve("", AnimatedProperty.LocalScale, [Keyframe.Of(0, Vector3.One), Keyframe.Of(0.4f, new Vector3(1, 1.6f, 1)), Keyframe.Of(0.8f, Vector3.One)], eased: true)], loop: true));

        // The foot of the set ends at y -0.066 (0.17 - 0.236), and the offer's screen, centred at
        // -0.17, begins at -0.091, so the two do not overlap.
        return w.AddObject(new BundleObject
        {
            Name = asset,
            Components = [ModelParts.Settings(0.5f, 0.1f, ground: false)],
            Children =
            [
                new BundleObject
                {
                    // The cabinet mesh hangs on this object and the player on a child, so moving
                    // Tv carries the picture along.
                    Name = "Tv", Position = [0, 0.17f, 0.03f], Mesh = "Set", Material = "Plastic",
                    Children =
                    [
                        new BundleObject
                        {
                            // The set's front face is at z 0.0125, so 0.014 puts the picture just
                            // ahead of it; on the same plane the two would flicker. Only the
                            // Screen child starts inactive: the player and the component that is
                            // handed the screen sit on its parent and stay active while it is
                            // hidden.
                            Name = "Player", Position = [0, 0, 0.014f],
                            Components =
                            [
                                new BundleComponent("VideoPlayer").With("Url", clip).With("Mute", true),
                                new BundleComponent("VideoSurface").With("Player", BundleValue.Ref("Tv/Player")).With("TargetMaterial", BundleValue.Material("ShopClip")),
                                new BundleComponent("ShowVideoOnPrepared").With("isLoop", true).With("vpPlane", BundleValue.Ref("Tv/Player/Screen")).With("vp", BundleValue.Ref("Tv/Player")),
                            ],
                            Children = [new BundleObject { Name = "Screen", Mesh = "Screen", Material = "ShopClip", Active = false }],
                        },
                    ],
                },
                Offer(clip),
                ModelParts.CamPoint(0, 0.05f, 0.9f),
                OfferCanvas(),
            ],
        });
    }

    /// <summary>The offer under the set: its invitation, the ring while the clip loads, its screen and the call sign for the end.</summary>
    private static BundleObject Offer(string clip) => new()
    {
        Name = "Offer", Position = [0, -0.17f, 0.05f],
        Components =
        [
            new BundleComponent("WaitForVideoLoading")
                .With("vPlayer", BundleValue.Ref("Offer/Player"))
                .With("loadingCircle", BundleValue.Ref("Offer/Loading"))
                .With("videoRenderer", BundleValue.Ref("Offer/Player/Screen"))
                .With("goToDisable", BundleValue.Ref("Offer/Invite")),
        ],
        Children =
        [
            // The invitation hangs in front of the ring, which shows once the invitation goes.
            new BundleObject { Name = "Invite", Position = [0, 0, 0.01f], Mesh = "SignQuad", Material = "Invite" },
            new BundleObject
            {
                Name = "Loading", Mesh = "Ring", Material = "Spinner",
                Components = [Looping("Spin")],
            },
            new BundleObject
            {
                Name = "Player",
                Components =
                [
                    new BundleComponent("VideoPlayer").With("Url", clip),
                    new BundleComponent("VideoSurface").With("Player", BundleValue.Ref("Offer/Player")).With("TargetMaterial", BundleValue.Material("OfferClip")),
                    new BundleComponent("ShowCallIconOnVideoEnd")
                        .With("vPlayer", BundleValue.Ref("Offer/Player"))
                        .With("videoRenderer", BundleValue.Ref("Offer/Player/Screen"))
                        .With("phoneIcon", BundleValue.Ref("Offer/Call"))
                        .With("loadingIcon", BundleValue.Ref("Offer/Loading"))
                        .With("particleDots", BundleValue.Ref("Offer/Dots"))
                        .With("animIcons", BundleValue.Ref("Offer/Dots"))
                        .With("showLastFrame", true),
                    new BundleComponent("Animation").With("Clips", BundleValue.List(BundleValue.Clip("Pop"))).With("Clip", BundleValue.Clip("Pop")),
                    new BundleComponent("WaitForVideo").With("loadingCircle", BundleValue.Ref("Offer/Loading")).With("vp", BundleValue.Ref("Offer/Player")),
                ],
                Children =
                [
                    new BundleObject
                    {
                        // Unlike the set's screen, this object stays active and only its renderer
                        // starts disabled. That is why the renderer is spelled out as a component
                        // instead of using the Mesh and Material shorthand: two components take
                        // this object as their videoRenderer. Switching to Active = false would
                        // change what they have to turn on.
                        Name = "Screen",
                        Components = [new BundleComponent("MeshRenderer").With("Mesh", BundleValue.Mesh("OfferScreen")).With("SharedMaterial", BundleValue.Material("OfferClip")).With("Enabled", false)],
                    },
                ],
            },
            new BundleObject
            {
                Name = "Dots", Mesh = "Dots", Material = "Dot", Active = false,
                Components = [new BundleComponent("Animation").With("Clips", BundleValue.List(BundleValue.Clip("Pulse"))).With("Clip", BundleValue.Clip("Pulse"))],
            },
            new BundleObject
            {
                Name = "Call", Position = [0, 0.005f, 0.02f], Mesh = "CallQuad", Material = "Call", Active = false,
                Components =
                [
                    new BundleComponent("BoxCollider").With("Size", BundleValue.Vector(new Vector3(0.16f, 0.08f, 0.02f))),
                    new BundleComponent("ClickOnProductInAR").With("url", "tel:+48225550123"),
                ],
            },
        ],
    };

    /// <summary>
    /// Names the clip both in the list and as the current one, and asks for it to start by itself,
    /// which the Pop and Pulse animations leave unset. The repetition comes from the clip's own
    /// loop flag, so a clip added without that flag would not go round.
    /// </summary>
    private static BundleComponent Looping(string clip) =>
        new BundleComponent("Animation").With("Clips", BundleValue.List(BundleValue.Clip(clip))).With("Clip", BundleValue.Clip(clip)).With("PlayAutomatically", true);

    /// <summary>The bundle's screen: one button over the capture controls that loads the offer and plays it from its start.</summary>
    private static BundleObject OfferCanvas() => new()
    {
        Name = Canvas,
        Rect = new(),
        Components = [new BundleComponent("Canvas").With("SortOrder", 7)],
        Children =
        [
            new BundleObject
            {
                // Hangs 330 units below the top edge, centred; a radius of 60, half the height of
                // 120, rounds the ends fully. The order of the click actions matters: the waiting
                // component is told first, so it is already watching when Prepare makes the clip
                // ready, and Play comes last. Each action is found by object path, component name
                // and method name, all plain strings that no compiler checks.
                Name = "Watch",
                Rect = new() { AnchorMin = [0.5f, 1], AnchorMax = [0.5f, 1], Pivot = [0.5f, 1], Position = [0, -330], Size = [560, 120] },
                Components =
                [
                    new BundleComponent("Image").With("Color", new JsonArray(Brand.Red / 255f, Brand.Green / 255f, Brand.Blue / 255f, 1f)).With("CornerRadius", 60),
                    new BundleComponent("Button").With("OnClick", BundleValue.List(
                        BundleValue.Action("Offer", "WaitForVideoLoading", "PlayVideoAfterPrepared"),
                        // Prepared anew each time, so the loading ring and the screen take their turns again.
                        BundleValue.Action("Offer/Player", "VideoPlayer", "Prepare"),
                        BundleValue.Action("Offer/Player", "VideoPlayer", "Play"))),
                ],
                Children =
                [
                    new BundleObject
                    {
                        // Touches are turned off for the text, since it lies over the button and
                        // should not take them in its place.
                        Name = "Label", Rect = new(),
                        Components =
                        [
                            new BundleComponent("Text").With("Content", "Obejrzyj ofertę").With("FontSize", 40).With("Color", new JsonArray(1, 1, 1, 1))
                                .With("Align", "Center").With("Bold", true).With("RaycastTarget", false),
                        ],
                    },
                ],
            },
        ],
    };
}
