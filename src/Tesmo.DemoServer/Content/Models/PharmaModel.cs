using System.Numerics;
using Tesmo.Engine.Bundles;
using static Tesmo.DemoServer.Content.Models.MeshKit;

namespace Tesmo.DemoServer.Content.Models;

/// <summary>
/// The pharma campaign's film on a screen before its poster, with scenery that appears as the film
/// reaches its seconds (a waterfall, then a rainbow, a ship and water, then a heart), and two film
/// choices below that load another film. The films come from the campaign server.
/// </summary>
internal static class PharmaModel
{
    /// <summary>Beside the bundle on the admin server, up to the demo server's root, then the campaign server's assets.</summary>
    public const string Film = "../../campaigns/assets/merovin/film.mp4", ShortFilm = "../../campaigns/assets/merovin/film-krotki.mp4";

    private static readonly string[] Scenery = ["Waterfall", "Rainbow", "Ship", "Water", "LoveIcon"];

    public static BundleWriter Build(string asset)
    {
        var w = new BundleWriter()
            .AddPrimitive(new BundleMesh { Name = "Screen", Primitive = "quad", Size = [0.48f, 0.27f] })
            .AddPrimitive(new BundleMesh { Name = "Column", Primitive = "box", Size = [0.05f, 0.3f, 0.02f] })
            .AddPrimitive(new BundleMesh { Name = "Pond", Primitive = "box", Size = [0.5f, 0.02f, 0.12f] })
            .AddPrimitive(new BundleMesh { Name = "Dot", Primitive = "sphere", Radius = 0.012f, Segments = 8 })
            .AddPrimitive(new BundleMesh { Name = "Choice", Primitive = "box", Size = [0.14f, 0.05f, 0.02f] })
            .AddMesh(Torus("Arc", 0.2f, 0.012f, 32, 8, MathF.PI))
            .AddMesh(Combine("Boat", Box(0.12f, 0.03f, 0.04f, 0, 0, 0), Box(0.01f, 0.08f, 0.01f, 0, 0.05f, 0), Box(0.05f, 0.05f, 0.005f, 0.025f, 0.06f, 0)))
            .AddMesh(Combine("Heart", Box(0.05f, 0.05f, 0.02f, 0, 0, 0, new(0, 0, 45)), Box(0.035f, 0.035f, 0.02f, -0.018f, 0.022f, 0), Box(0.035f, 0.035f, 0.02f, 0.018f, 0.022f, 0)))
            .AddMaterial(new BundleMaterial { Name = "Film", Shader = "Unlit" })
            .Coloured("Foam", 0.6f, 0.85f, 1f)
            .Coloured("Sea", 0.15f, 0.45f, 0.75f)
            .Coloured("Colours", 1f, 0.55f, 0.3f)
            .Coloured("Hull", 0.9f, 0.9f, 0.92f)
            .Coloured("Love", 0.9f, 0.15f, 0.3f)
            .Coloured("Mark", 1f, 0.85f, 0.2f, "Unlit")
            .Coloured("ChoiceGrey", 0.25f, 0.3f, 0.42f);
        var film = new BundleComponent("MerovyVideo").With("vp", BundleValue.Ref(""));
        foreach (var name in Scenery) film.With(Field(name), BundleValue.Ref(name));

        var root = new BundleObject
        {
            Name = asset,
            Components =
            [
                ModelParts.Settings(0.5f, 0.2f, ground: false),
                new BundleComponent("VideoPlayer").With("Url", Film).With("PlayOnAwake", true),
                new BundleComponent("VideoSurface").With("Player", BundleValue.Ref("")).With("TargetMaterial", BundleValue.Material("Film")),
                film,
            ],
            Children =
            [
                ModelParts.Shape("Screen", "Screen", "Film", [0, 0.05f, 0]),
                Piece("Waterfall", "Column", "Foam", [-0.29f, 0.05f, 0.02f]),
                // The ring stands up out of its lying plane, its half arching over the screen.
                Piece("Rainbow", "Arc", "Colours", [0, -0.05f, 0.03f], [90, 0, 0]),
                Piece("Ship", "Boat", "Hull", [0.12f, -0.1f, 0.06f]),
                Piece("Water", "Pond", "Sea", [0, -0.12f, 0.05f]),
                Piece("LoveIcon", "Heart", "Love", [0.29f, 0.18f, 0.02f]),
                new BundleObject
                {
                    Name = "Waiting", Active = false, Position = [0, 0.05f, 0.01f],
                    Components = [Label("Ładowanie filmu…", 0.025f)],
                },
                Choice("Film1", "FILM 1", -0.09f, Film),
                Choice("Film2", "FILM 2", 0.09f, ShortFilm),
                ModelParts.CamPoint(0, 0.1f, 0.9f),
            ],
        };
        return w.AddObject(root);
    }

    private static string Field(string name) => char.ToLowerInvariant(name[0]) + name[1..];

    /// <summary>A piece of scenery, hidden at first, whose first child marks it chosen by a film button.</summary>
    private static BundleObject Piece(string name, string mesh, string material, float[] at, float[]? turn = null) => new()
    {
        Name = name, Active = false, Position = at,
        Children = [ModelParts.Shape("Mark", "Dot", "Mark", [0, 0, 0.03f]), ModelParts.Shape("Body", mesh, material, rotation: turn)],
    };

    private static BundleObject Choice(string name, string caption, float x, string link)
    {
        var button = new BundleComponent("MerovinOnButtonClickPlayVideo")
            .With("vp", BundleValue.Ref(""))
            .With("waitingAnim", BundleValue.Ref("Waiting"))
            .With("linkToNewVideo", link);
        foreach (var piece in Scenery) button.With(Field(piece), BundleValue.Ref(piece));
        return new BundleObject
        {
            Name = name, Position = [x, -0.2f, 0.05f], Mesh = "Choice", Material = "ChoiceGrey",
            Components = [new BundleComponent("BoxCollider").With("Size", BundleValue.Vector(new Vector3(0.14f, 0.05f, 0.03f))), button],
            Children =
            [
                // First child: the mark of the chosen film.
                new BundleObject { Name = "Chosen", Active = false, Position = [0, 0.04f, 0], Mesh = "Dot", Material = "Mark" },
                new BundleObject { Name = "Label", Position = [0, 0, 0.012f], Components = [Label(caption, 0.018f)] },
            ],
        };
    }

    private static BundleComponent Label(string text, float size) =>
        new BundleComponent("TextMesh").With("Text", text).With("CharacterSize", size).With("Bold", true)
            .With("Color", new System.Text.Json.Nodes.JsonArray(1, 1, 1, 1));
}
