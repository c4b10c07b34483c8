/*
 * Builds three kinds of small bundle: a business card, a drifting rover with a reset button, and a
 * football player with a team screen. Each public builder makes its own writer, registers
 * primitives, textures and materials by name, and adds one root object that uses them. Buttons and
 * components reach their targets through object names and paths, so those strings must match the
 * names in the tree. The player posters also share the Players table, which gives the shirt
 * colours, the portraits and the number of places on the team screen.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using SkiaSharp;
using Tesmo.Engine.Animations;
using Tesmo.Engine.Bundles;

namespace Tesmo.DemoServer.Content.Models;

/// <summary>The smallest campaigns' content: the business card, the rover, and the football team's player posters.</summary>
internal static class SmallModels
{
    /// <summary>
    /// Both the text on the poster and the component's number come from here, so what is shown and
    /// what is passed on cannot differ.
    /// </summary>
    public const string CardNumber = "+48 22 555 01 23";

    /// <summary>
    /// A player's number is the position here plus one. It picks the shirt, names the portrait
    /// texture and gives the place on the team screen, so reordering renumbers the players on all
    /// their posters.
    /// </summary>
    public static readonly (string Name, SKColor Shirt)[] Players =
    [
        ("Kowal", new SKColor(0xC6, 0x28, 0x28)),
        ("Nowicki", new SKColor(0x15, 0x65, 0xC0)),
        ("Wrona", new SKColor(0x2E, 0x7D, 0x32)),
    ];

    /// <summary>
    /// Shared by several images, so each use clones it: a JSON node that already has a parent
    /// cannot be added to another.
    /// </summary>
    private static readonly JsonArray Ink = [0.07f, 0.1f, 0.16f, 0.85f];

    /// <summary>A business card before its poster; its number offers the call.</summary>
    public static BundleWriter Card(string asset)
    {
        var w = new BundleWriter()
            .AddPrimitive(new BundleMesh { Name = "CardQuad", Primitive = "quad", Size = [0.36f, 0.2f] })
            .Textured("Card", "textures/card.png", MarkerArt.Sign("Qenta", "Anna Zawadzka, doradca klienta", new SKColor(0xF4, 0xF1, 0xEA), new SKColor(0x1E, 0x2A, 0x3A)), shader: "Unlit");
        // The number is a separate object below the card with its own collider, 0.3 by 0.04, so it
        // is the number that takes the tap and not the card.
        return w.AddObject(new BundleObject
        {
            Name = asset,
            Components = [ModelParts.Settings(0.36f, 0.05f, ground: false)],
            Children =
            [
                ModelParts.Shape("Card", "CardQuad", "Card", [0, 0.04f, 0]),
                new BundleObject
                {
                    Name = "Number", Position = [0, -0.1f, 0.01f],
                    Components =
                    [
                        Text("☎ " + CardNumber, 0.028f, new JsonArray(0.1f, 0.6f, 0.3f, 1)),
                        new BundleComponent("BoxCollider").With("Size", BundleValue.Vector(new Vector3(0.3f, 0.04f, 0.01f))),
                        new BundleComponent("Qenta_Wizytowki").With("number", CardNumber),
                    ],
                },
                ModelParts.CamPoint(0, 0.1f, 0.9f),
            ],
        });
    }

    /// <summary>A rover that drifts away from its place until its canvas's button brings it back.</summary>
    public static BundleWriter Rover(string asset)
    {
        // The body's three pieces, hull, cabin and mast, become one mesh in one material. The
        // wheel is a primitive of its own, since it has another colour and is used four times.
        var w = new BundleWriter()
            .AddMesh(MeshKit.Combine("RoverBody",
                MeshKit.Box(0.16f, 0.05f, 0.1f, 0, 0, 0),
                MeshKit.Box(0.05f, 0.04f, 0.05f, 0.04f, 0.045f, 0),
                MeshKit.Bar(new(-0.05f, 0.03f, 0), new(-0.05f, 0.1f, 0), 0.005f)))
            .AddPrimitive(new BundleMesh { Name = "Wheel", Primitive = "cylinder", Radius = 0.025f, Height = 0.02f, Segments = 16 })
            .Coloured("Hull", 0.85f, 0.85f, 0.8f)
            .Coloured("Tyre", 0.15f, 0.15f, 0.15f);
        // With gravity off the velocity stays as set, so after five seconds the rover is 0.2 to
        // the side and 0.1 lower. The component's rig refers to the object it sits on, and the
        // button further down calls the same object by the name "Rover".
        var rover = new BundleObject
        {
            Name = "Rover", Position = [0, 0.2f, 0.05f],
            Components =
            [
                // Slowly off to the side, so the way back shows.
                new BundleComponent("Rigidbody").With("UseGravity", false).With("Velocity", BundleValue.Vector(new Vector3(0.04f, -0.02f, 0))),
                new BundleComponent("Mars").With("rig", BundleValue.Ref("Rover")),
            ],
            Children = [ModelParts.Shape("Body", "RoverBody", "Hull")],
        };
        // One wheel at each corner. A cylinder stands along y, so a quarter turn about x lays its
        // axis along z, across the rover. Centred at 0.055 and 0.02 thick, a wheel spans 0.045 to
        // 0.065 and so overlaps the hull's side at 0.05.
        foreach (var (x, z) in new[] { (-0.05f, 0.055f), (0.05f, 0.055f), (-0.05f, -0.055f), (0.05f, -0.055f) })
            rover.Children.Add(ModelParts.Shape("Wheel", "Wheel", "Tyre", [x, -0.03f, z], rotation: [90, 0, 0]));
        return w.AddObject(new BundleObject
        {
            Name = asset,
            Components = [ModelParts.Settings(0.4f, 0.2f, ground: false)],
            Children =
            [
                rover,
                ModelParts.CamPoint(0, 0.1f, 0.9f),
                new BundleObject
                {
                    Name = "Canvas_MarsController", Rect = new(),
                    Components = [new BundleComponent("Canvas").With("SortOrder", 7).With("Enabled", false)],
                    Children =
                    [
                        new BundleObject
                        {
                            // A click runs ResetPosition on the component "Mars" of the object
                            // "Rover". The canvas around it starts disabled, so the button does
                            // not show at first.
                            Name = "ButtonMarsReset",
                            Rect = new() { AnchorMin = [0.5f, 1], AnchorMax = [0.5f, 1], Pivot = [0.5f, 1], Position = [0, -330], Size = [520, 120] },
                            Components =
                            [
                                new BundleComponent("Image").With("Color", Ink.DeepClone()).With("CornerRadius", 40),
                                new BundleComponent("Button").With("OnClick", BundleValue.List(BundleValue.Action("Rover", "Mars", "ResetPosition"))),
                            ],
                            Children = [Label("Label", "Łazik na miejsce", 36)],
                        },
                    ],
                },
            ],
        });
    }

    /// <summary>
    /// One player's poster (<paramref name="number"/> from 1): the player, whose object name begins
    /// with the number, and the team screen, on which the collected players show in full colour.
    /// </summary>
    public static BundleWriter Player(string asset, int number)
    {
        // The number must lie between 1 and the table's length; 0 or 4 would throw here, before
        // anything is built.
        var (name, shirt) = Players[number - 1];
        // Only the shirt's colour depends on the player. The ball and the head are separate
        // primitives because their radii differ, while both legs use the same one.
        var w = new BundleWriter()
            .AddPrimitive(new BundleMesh { Name = "Torso", Primitive = "box", Size = [0.1f, 0.14f, 0.05f] })
            .AddPrimitive(new BundleMesh { Name = "Head", Primitive = "sphere", Radius = 0.035f, Segments = 12 })
            .AddPrimitive(new BundleMesh { Name = "Ball", Primitive = "sphere", Radius = 0.03f, Segments = 12 })
            .AddPrimitive(new BundleMesh { Name = "Leg", Primitive = "box", Size = [0.03f, 0.12f, 0.03f] })
            .Coloured("Shirt", shirt.Red / 255f, shirt.Green / 255f, shirt.Blue / 255f)
            .Coloured("Skin", 0.93f, 0.78f, 0.65f)
            .Coloured("Shorts", 0.1f, 0.1f, 0.1f)
            .Coloured("White", 0.95f, 0.95f, 0.95f)
            .AddClip(TeamClip());
        // Number 1 gives "01_Kowal". The name is kept in a variable because the team controller's
        // animation reference and the player object must carry the same text.
        var playerName = $"{number:00}_{name}";
        // Each poster carries the portraits of the whole team, since its screen shows a place for
        // each player and not just its own. The textures count from 1, like the players.
        for (int i = 0; i < Players.Length; i++) w.AddTexture($"textures/player{i + 1}.png", Portrait(i + 1));
        // The controller's image list runs from Player1 upwards in table order, and those children
        // are added to the bar in the loop below. The cheer button calls the controller on this
        // same object.
        var screen = new BundleObject
        {
            Name = "TeamScreen", Rect = new(),
            Components =
            [
                new BundleComponent("Canvas").With("SortOrder", 7).With("Enabled", false),
                new BundleComponent("TeamController")
                    .With("imagesFootballPlayers", BundleValue.List(Enumerable.Range(1, Players.Length).Select(i => BundleValue.Ref($"TeamScreen/Bar/Player{i}"))))
                    .With("solidWhite", new JsonArray(1, 1, 1, 1))
                    .With("playersFootballAnim", BundleValue.Ref(playerName)),
            ],
            Children =
            [
                new BundleObject
                {
                    // The width follows the table: three players give 3 * 180 + 40 = 580. The bar
                    // must stay the first child, because the loop below adds the portraits to
                    // Children[0].
                    Name = "Bar",
                    Rect = new() { AnchorMin = [0.5f, 1], AnchorMax = [0.5f, 1], Pivot = [0.5f, 1], Position = [0, -320], Size = [Players.Length * 180 + 40, 220] },
                    Components = [new BundleComponent("Image").With("Color", Ink.DeepClone()).With("CornerRadius", 40)],
                },
                new BundleObject
                {
                    Name = "ButtonTeamCheer",
                    Rect = new() { AnchorMin = [0.5f, 1], AnchorMax = [0.5f, 1], Pivot = [0.5f, 1], Position = [0, -560], Size = [520, 110] },
                    Components =
                    [
                        new BundleComponent("Image").With("Color", Ink.DeepClone()).With("CornerRadius", 40),
                        new BundleComponent("Button").With("OnClick", BundleValue.List(BundleValue.Action("TeamScreen", "TeamController", "SetTriggerAnimatorPlayersFootball"))),
                    ],
                    Children = [Label("Label", "Drużyna, hop!", 36)],
                },
            ],
        };
        // Centres lie 180 apart, at 110, 290 and 470 from the bar's left edge. The last place ends
        // at 470 + 90 = 560, which leaves the same margin of 20 as on the left.
        for (int i = 1; i <= Players.Length; i++)
            screen.Children[0].Children.Add(new BundleObject
            {
                Name = "Player" + i,
                Rect = new() { AnchorMin = [0, 0.5f], AnchorMax = [0, 0.5f], Position = [20 + 90 + 180 * (i - 1), 0], Size = [160, 160] },
                // Not collected yet: a dark shade over the portrait until the team controller colours it white.
                Components = [new BundleComponent("Image").With("Sprite", BundleValue.Texture($"textures/player{i}.png")).With("Color", new JsonArray(0.25f, 0.25f, 0.3f, 1))],
            });
        return w.AddObject(new BundleObject
        {
            Name = asset,
            Components = [ModelParts.Settings(0.3f, 0.2f, ground: false)],
            Children =
            [
                new BundleObject
                {
                    // This object has no position of its own because the clip writes its local
                    // position, starting and ending at zero; an offset set here would be lost once
                    // the clip plays. Put an offset on a parent instead.
                    Name = playerName,
                    Components =
                    [
                        new BundleComponent("FootballPlayer"),
                        new BundleComponent("Animation").With("Clips", BundleValue.List(BundleValue.Clip(TeamClipName))),
                        new BundleComponent("Animator"),
                    ],
                    Children =
                    [
                        ModelParts.Shape("Torso", "Torso", "Shirt", [0, 0.04f, 0]),
                        ModelParts.Shape("Head", "Head", "Skin", [0, 0.15f, 0]),
                        ModelParts.Shape("LegL", "Leg", "Shorts", [-0.025f, -0.09f, 0]),
                        ModelParts.Shape("LegR", "Leg", "Shorts", [0.025f, -0.09f, 0]),
                        ModelParts.Shape("Ball", "Ball", "White", [0.08f, -0.12f, 0.04f]),
                        new BundleObject { Name = "Caption", Position = [0, 0.22f, 0], Components = [Text($"{number}. {name}", 0.025f, new JsonArray(1, 1, 1, 1))] },
                    ],
                },
                new BundleObject
                {
                    Name = "PlayWobble", Position = [0.17f, -0.1f, 0.03f],
                    Components =
                    [
                        Text("Zagraj z drużyną", 0.02f, new JsonArray(1f, 0.85f, 0.2f, 1)),
                        new BundleComponent("BoxCollider").With("Size", BundleValue.Vector(new Vector3(0.2f, 0.03f, 0.01f))),
                        new BundleComponent("ClickPlayWobbleTeam"),
                    ],
                },
                ModelParts.CamPoint(0, 0.1f, 0.9f),
                screen,
            ],
        });
    }

    /// <summary>The team screen's trigger names this clip: the player jumps and turns round while the ball flies up.</summary>
    public const string TeamClipName = "TeamAnim";

    /// <summary>
    /// The empty path moves the object that carries the animation, and "Ball" its child of that
    /// name. The player jumps to 0.12, lands at 0.7 s, hops to 0.05 and rests at 1.2 s. The turn
    /// ends at 360 degrees, the same pose as 0, so the player faces forward again at the end. The
    /// ball's first and last keys repeat its position in Player, so it neither jumps at the start
    /// nor ends out of place; change both together. Being a child, it also follows the player's
    /// jump and turn.
    /// </summary>
    private static AnimationClip TeamClip() => new(TeamClipName,
    [
        new AnimationCurve("", AnimatedProperty.LocalPosition, [Keyframe.Of(0, Vector3.Zero), Keyframe.Of(0.35f, new Vector3(0, 0.12f, 0)), Keyframe.Of(0.7f, Vector3.Zero), Keyframe.Of(0.95f, new Vector3(0, 0.05f, 0)), Keyframe.Of(1.2f, Vector3.Zero)], eased: true),
        new AnimationCurve("", AnimatedProperty.LocalEulerAngles, [Keyframe.Of(0, Vector3.Zero), Keyframe.Of(0.7f, new Vector3(0, 360, 0)), Keyframe.Of(1.2f, new Vector3(0, 360, 0))]),
        new AnimationCurve("Ball", AnimatedProperty.LocalPosition, [Keyframe.Of(0, new Vector3(0.08f, -0.12f, 0.04f)), Keyframe.Of(0.5f, new Vector3(0.08f, 0.3f, 0.04f)), Keyframe.Of(1.2f, new Vector3(0.08f, -0.12f, 0.04f))], eased: true),
    ]);

    /// <summary>
    /// Passes the colour on without cloning it. The callers here each hand over a new array; a
    /// shared one such as Ink would have to be cloned first.
    /// </summary>
    private static BundleComponent Text(string text, float size, JsonArray colour) =>
        new BundleComponent("TextMesh").With("Text", text).With("CharacterSize", size).With("Bold", true).With("Color", colour);

    /// <summary>
    /// Fills its parent and is no raycast target, so a tap on the words reaches the button beneath.
    /// </summary>
    private static BundleObject Label(string name, string text, float size) => new()
    {
        Name = name, Rect = new(),
        Components =
        [
            new BundleComponent("Text").With("Content", text).With("FontSize", size).With("Color", new JsonArray(1, 1, 1, 1))
                .With("Align", "Center").With("Bold", true).With("RaycastTarget", false),
        ],
    };

    /// <summary>A player's round portrait for the team screen: the shirt's colour and the number.</summary>
    private static byte[] Portrait(int number)
    {
        // Matches the 160 by 160 places on the team bar, so a portrait is drawn there at its own
        // size.
        const int n = 160;
        using var bitmap = new SKBitmap(new SKImageInfo(n, n, SKColorType.Rgba8888, SKAlphaType.Premul));
        // The canvas is closed before the bitmap is encoded, so the drawing is complete by then.
        using (var c = new SKCanvas(bitmap))
        {
            c.Clear(SKColors.Transparent);
            // The circle's radius is 160 / 2 - 4 = 76, which leaves four pixels around it for the
            // smoothed edge.
            using var fill = new SKPaint { IsAntialias = true, Color = Players[number - 1].Shirt };
            c.DrawCircle(n / 2f, n / 2f, n / 2f - 4, fill);
            // The number is written with two digits, 1 as "01", as in the player's object name,
            // and may take up to 130 pixels in width. The baseline lies 22 below the middle, so
            // that digits of size 64 look centred.
            Drawing.FittedText(c, number.ToString("00", System.Globalization.CultureInfo.InvariantCulture), Typefaces.Bold, 64, n - 30, n / 2f, n / 2f + 22, SKColors.White, shadow: false);
        }
        return MarkerArt.Png(bitmap);
    }
}
