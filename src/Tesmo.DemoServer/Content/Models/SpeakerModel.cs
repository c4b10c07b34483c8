/*
 * Builds the speaker bundle: the note tables are turned into WAV files, a Z3P_SpeakerController on
 * the root receives them as its clip list, and the keys on the front each carry a
 * Z3P_SpeakerOnClick. References go by object name, so the names passed to Key must match those
 * the controller is given. Nothing is played here; the code fixes only the starting state, in
 * which the audio is silent and Play and UnMute are the visible halves of their pairs.
 */
using System.Numerics;
using SkiaSharp;
using Tesmo.Engine.Bundles;

namespace Tesmo.DemoServer.Content.Models;

/// <summary>
/// A shelf speaker before its poster with a playlist of three generated tunes, its buttons on the
/// front (play and pause share a place, as do the two mute states), and a sign that faces the camera.
/// </summary>
internal static class SpeakerModel
{
    /// <summary>
    /// Three entries, as in Tracks, but nothing in this class ties the two together, so a change to
    /// the number or order of one has to be carried over by hand.
    /// </summary>
    public static readonly string[] Titles = ["Kolęda", "Walczyk", "Marsz"];

    /// <summary>
    /// The position in this table decides both the file name and the place in the controller's clip
    /// list. Notes may be negative, as the -5 that ends the first row.
    /// </summary>
    private static readonly (int[] Notes, float Beat)[] Tracks =
    [
        ([0, 4, 7, 12, 7, 4, 0, -5], 0.35f),
        ([0, 7, 7, 2, 9, 9, 0, 7], 0.3f),
        ([0, 0, 7, 7, 9, 9, 7, 5], 0.25f),
    ];

    /// <summary>
    /// Sounds are added under the same "sounds/track{i}.wav" names that the controller's list is
    /// built from; both loops run over Tracks, so a new row needs no other change here.
    /// </summary>
    public static BundleWriter Build(string asset)
    {
        var w = new BundleWriter()
            .AddPrimitive(new BundleMesh { Name = "Cabinet", Primitive = "box", Size = [0.3f, 0.42f, 0.2f] })
            .AddPrimitive(new BundleMesh { Name = "Cone", Primitive = "cylinder", Radius = 0.09f, Height = 0.02f, Segments = 32 })
            .AddPrimitive(new BundleMesh { Name = "Key", Primitive = "box", Size = [0.085f, 0.05f, 0.02f] })
            .Coloured("Walnut", 0.36f, 0.22f, 0.13f)
            .Coloured("Felt", 0.12f, 0.12f, 0.14f)
            .Coloured("KeyPlay", 0.2f, 0.6f, 0.35f)
            .Coloured("KeyGrey", 0.3f, 0.32f, 0.4f)
            .Textured("Sign", "textures/sign.png", MarkerArt.Sign("Dudnik", "3 utwory na próbę", new SKColor(0x1E, 0x2A, 0x3A), SKColors.White), shader: "Transparent")
            .AddPrimitive(new BundleMesh { Name = "SignQuad", Primitive = "quad", Size = [0.24f, 0.12f] });
        for (int i = 0; i < Tracks.Length; i++) w.AddAudio($"sounds/track{i}.wav", Tunes.Wav(Tracks[i].Notes, Tracks[i].Beat, 3));

        // Play, Pause, Mute and UnMute are direct children of the root, so their bare names are
        // enough as references.
        var controller = new BundleComponent("Z3P_SpeakerController")
            .With("asource", BundleValue.Ref(""))
            .With("aClips", BundleValue.List(Enumerable.Range(0, Tracks.Length).Select(i => BundleValue.Audio($"sounds/track{i}.wav"))))
            .With("playImage", BundleValue.Ref("Play"))
            .With("pauseImage", BundleValue.Ref("Pause"))
            .With("muteImage", BundleValue.Ref("Mute"))
            .With("unmuteImage", BundleValue.Ref("UnMute"));
        // At y 0.34 with a height of 0.12 the sign starts at 0.28, clear of the cabinet's top at
        // 0.21.
        var sign = new BundleObject
        {
            Name = "SpeakerSign", Position = [0, 0.34f, 0.02f], Mesh = "SignQuad", Material = "Sign",
            // Reversed: the sign is a quad, whose front must be the side that faces the phone.
            Components = [new BundleComponent("LookAtConstraint").With("Reverse", true)],
        };
        // The cabinet's front is at z 0.1. The woofer's cylinder is tipped by 90 degrees to face
        // forward and sits half sunk there; keys centred at 0.11 and 0.02 deep just touch it.
        // Paired keys share an x, so exactly one of each pair should be active. Keys 0.085 wide
        // stand 0.1 apart, and the second row is 0.07 lower, its lower edge at -0.195, still above
        // the cabinet's bottom at -0.21.
        return w.AddObject(new BundleObject
        {
            Name = asset,
            Scale = [0.8f, 0.8f, 0.8f],
            Components =
            [
                ModelParts.Settings(0.3f, 0.2f, ground: false),
                new BundleComponent("AudioSource").With("PlayOnAwake", false),
                controller,
                new BundleComponent("RotateToCamZ3P").With("lookAtConstraint", BundleValue.List(BundleValue.Ref("SpeakerSign"))),
            ],
            Children =
            [
                ModelParts.Shape("Cabinet", "Cabinet", "Walnut"),
                ModelParts.Shape("Woofer", "Cone", "Felt", [0, 0.05f, 0.1f], rotation: [90, 0, 0]),
                Key("Play", "GRAJ", -0.1f, "KeyPlay"),
                Key("Pause", "PAUZA", -0.1f, "KeyPlay", active: false),
                Key("Stop", "STOP", 0, "KeyGrey"),
                Key("UnMute", "CISZA", 0.1f, "KeyGrey"),
                Key("Mute", "DŹWIĘK", 0.1f, "KeyGrey", active: false),
                Key("Previous", "WSTECZ", -0.06f, "KeyGrey", row: 1),
                Key("Next", "DALEJ", 0.06f, "KeyGrey", row: 1),
                sign,
                ModelParts.CamPoint(0, 0.1f, 0.9f),
            ],
        });
    }

    /// <summary>A tappable key on the front, named as the speaker's buttons are.</summary>
    private static BundleObject Key(string name, string label, float x, string material, bool active = true, int row = 0) => new()
    {
        Name = name,
        Active = active,
        Position = [x, -0.1f - row * 0.07f, 0.11f],
        Mesh = "Key",
        Material = material,
        Components =
        [
            new BundleComponent("BoxCollider").With("Size", BundleValue.Vector(new Vector3(0.085f, 0.05f, 0.03f))),
            new BundleComponent("Z3P_SpeakerOnClick").With("speakerController", BundleValue.Ref("")),
        ],
        Children =
        [
            new BundleObject
            {
                // The key's front face is 0.01 from its centre, so 0.012 lifts the text just clear
                // of it.
                Name = "Label", Position = [0, 0, 0.012f],
                Components = [new BundleComponent("TextMesh").With("Text", label).With("CharacterSize", 0.016f).With("Bold", true)
                    .With("Color", new System.Text.Json.Nodes.JsonArray(1, 1, 1, 1))],
            },
        ],
    };
}
