/*
 * Builds a framed video with a question board in front of it. Build registers the meshes and
 * materials, then describes a tree of three layers: the frame, the inactive Film object with its
 * player, and the AgeGate with two buttons. Both buttons point at Film, and Film's own components
 * point at its Loading text and its Screen. These links are object paths, so renaming an object
 * means changing the references to it.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using SkiaSharp;
using Tesmo.Engine.Bundles;

namespace Tesmo.DemoServer.Content.Models;

/// <summary>
/// The wine brand's leaflet: a framed clip of the month's wine on the leaflet, kept hidden behind
/// an age question asked each time the content shows. "Tak" reveals the clip, which then starts as
/// soon as it is ready; "Nie" closes the content.
/// </summary>
internal static class WineLeaflet
{
    /// <summary>
    /// One shared instance serves as the template for label colours. It must be cloned for each
    /// use, because a JSON node that already has a parent cannot be added to another.
    /// </summary>
    private static readonly JsonArray Gold = [0.96f, 0.86f, 0.6f, 1];

    /// <summary>
    /// The slug selects the clip: "red" would play "red_clip.mp4". The seed affects just the
    /// frame's wood texture.
    /// </summary>
    public static BundleWriter Build(string asset, string slug, int seed)
    {
        // Screen is 16:9, and Frame is 0.03 larger both ways, which leaves a border of 0.015 on
        // every side.
        var w = new BundleWriter()
            .AddPrimitive(new BundleMesh { Name = "Screen", Primitive = "quad", Size = [0.36f, 0.2025f] })
            .AddPrimitive(new BundleMesh { Name = "Frame", Primitive = "box", Size = [0.39f, 0.2325f, 0.012f] })
            .AddPrimitive(new BundleMesh { Name = "Plate", Primitive = "box", Size = [0.13f, 0.045f, 0.01f] })
            .AddPrimitive(new BundleMesh { Name = "Board", Primitive = "box", Size = [0.34f, 0.15f, 0.008f] })
            .Textured("Wood", "textures/frame.png", ModelTextures.Wood(new SKColor(0x4A, 0x1C, 0x14), seed, 256))
            .AddMaterial(new BundleMaterial { Name = "Clip", Shader = "Unlit" })
            .AddMaterial(new BundleMaterial { Name = "Button", Shader = "Unlit", Color = [0.33f, 0.06f, 0.12f, 1] })
            .AddMaterial(new BundleMaterial { Name = "Question", Shader = "Unlit", Color = [0.12f, 0.05f, 0.08f, 1] });

        // Depths keep the layers apart. The frame's front face is at 0.026, the film at 0.0275,
        // and the question board's back at 0.038, so thickening the frame by more than 0.003 would
        // swallow the picture. Screen starts inactive inside Film, so Loading is what shows first
        // once Film is switched on.
        return w.AddObject(new BundleObject
        {
            Name = asset,
            Components = [ModelParts.Settings(0.4f, 0.1f, ground: false)],
            Children =
            [
                ModelParts.Shape("Frame", "Frame", "Wood", [0, 0.05f, 0.02f]),
                new BundleObject
                {
                    // Hidden until the question is answered, so nothing is fetched or played before.
                    Name = "Film", Position = [0, 0.05f, 0.0275f], Active = false,
                    Components =
                    [
                        new BundleComponent("VideoPlayer").With("Url", $"{slug}_clip.mp4"),
                        new BundleComponent("VideoSurface").With("Player", BundleValue.Ref("Film")).With("TargetMaterial", BundleValue.Material("Clip")),
                        new BundleComponent("ShowVideoOnPrepared").With("isLoop", true).With("vpPlane", BundleValue.Ref("Film/Screen")).With("vp", BundleValue.Ref("Film")),
                        new BundleComponent("WaitForVideo").With("loadingCircle", BundleValue.Ref("Film/Loading")).With("vp", BundleValue.Ref("Film")),
                    ],
                    Children =
                    [
                        Text3d("Loading", "Wczytywanie…", [0, 0, 0.002f], 0.018f),
                        new BundleObject { Name = "Screen", Mesh = "Screen", Material = "Clip", Active = false },
                    ],
                },
                new BundleObject
                {
                    // The buttons' parent is the question itself: "Tak" hides it.
                    Name = "AgeGate", Position = [0, 0.04f, 0.05f],
                    Children =
                    [
                        new BundleObject { Name = "Board", Mesh = "Board", Material = "Question", Position = [0, 0.01f, -0.008f] },
                        Text3d("Question", "Masz ukończone 18 lat?", [0, 0.045f, 0], 0.02f),
                        Button3d("Enter", "Tak", -0.075f),
                        Button3d("Exit", "Nie", 0.075f),
                    ],
                },
                ModelParts.CamPoint(0, 0.05f, 0.8f),
            ],
        });
    }

    /// <summary>
    /// The deep clone gives each label its own colour node; passing Gold itself would fail at the
    /// second label.
    /// </summary>
    private static BundleObject Text3d(string name, string text, float[] position, float size) => new()
    {
        Name = name, Position = position,
        Components = [new BundleComponent("TextMesh").With("Text", text).With("CharacterSize", size).With("Color", Gold.DeepClone()).With("Bold", true)],
    };

    /// <summary>
    /// Both answers carry the same component and reference, so just the name, text and x tell them
    /// apart. The label at 0.007 clears the plate's front face at 0.005, and the collider is twice
    /// as deep as the plate.
    /// </summary>
    private static BundleObject Button3d(string name, string text, float x) => new()
    {
        Name = name, Mesh = "Plate", Material = "Button", Position = [x, -0.02f, 0],
        Components =
        [
            new BundleComponent("BoxCollider").With("Size", BundleValue.Vector(new Vector3(0.13f, 0.045f, 0.02f))),
            new BundleComponent("BodegraChooseAgeA4A5").With("vp", BundleValue.Ref("Film")),
        ],
        Children = [Text3d("Label", text, [0, 0, 0.007f], 0.018f)],
    };
}
