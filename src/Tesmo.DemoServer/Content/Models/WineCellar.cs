/*
 * Assembles the bundle of an interactive wine presentation: meshes, materials, generated pictures,
 * a sound and one object tree. Build first fills the writer with assets, then turns each wine into
 * textures and a JSON record, and then describes two components that point at objects by path. The
 * tree with those objects comes after, and WineScreens adds its screens to the root before the
 * writer receives it. Nearly all links between these steps are plain strings, so a renamed object,
 * mesh, material or texture has to be renamed wherever it is mentioned.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using SkiaSharp;
using Tesmo.Engine.Bundles;

namespace Tesmo.DemoServer.Content.Models;

/// <summary>
/// The wine campaign's marker bundle: the presenter's video surface on the poster with its two
/// positions, the age question and the 3D menus, the chair effect, the fire sound and burst,
/// and the controller with its wines and screens. The clips stream from the campaign server.
/// </summary>
internal static class WineCellar
{
    /// <summary>The surface where the standing clips play and where it moves for the legend told from the chair.</summary>
    public static readonly Vector3 Standing = new(0, 0.02f, 0.04f);
    /// <summary>
    /// Lies 0.1 to the right of Standing, slightly lower and nearer. The x matches ChairEffect's x
    /// below, so the picture lines up with the chair; move the two together.
    /// </summary>
    public static readonly Vector3 OnChair = new(0.1f, -0.03f, 0.08f);

    /// <summary>The legend film's clip, beside the presenter's clips on the campaign server.</summary>
    public const string FilmClip = "LEGENDA_FILM.mp4";

    /// <summary>
    /// Uses the standard wine list with its delays; the overload below does the work for any other
    /// list.
    /// </summary>
    public static BundleWriter Build(string asset, int seed) => Build(asset, WineList.All, WineList.Delays, seed);

    /// <summary>
    /// Neither list may be null: the loop reads wines.Count and the marker enumerates delays. An
    /// empty wine list still gives a full tree, with an empty bodegraVines array. Each wine's
    /// VideoName should be unique, because it forms the texture paths, and two equal names would
    /// claim the same three paths.
    /// </summary>
    public static BundleWriter Build(string asset, IReadOnlyList<WineEntry> wines, float[] delays, int seed)
    {
        // Names given here are what Mesh, Material and Clip entries refer to further down. Screen
        // is 0.32 by 0.18, a 16:9 picture. Blink holds three values per key, so its nine numbers
        // are three scales: normal at 0 s, 6% larger in x and y at 0.15 s, and normal again at 0.4
        // s. Its path "Surface" is the object that shows the video.
        var w = new BundleWriter()
            .AddPrimitive(new BundleMesh { Name = "Screen", Primitive = "quad", Size = [0.32f, 0.18f] })
            .AddPrimitive(new BundleMesh { Name = "Plate", Primitive = "box", Size = [0.15f, 0.045f, 0.01f] })
            .AddPrimitive(new BundleMesh { Name = "Seat", Primitive = "box", Size = [0.12f, 0.02f, 0.08f] })
            .AddPrimitive(new BundleMesh { Name = "Back", Primitive = "box", Size = [0.12f, 0.12f, 0.015f] })
            .AddMaterial(new BundleMaterial { Name = "Video", Shader = "Unlit" })
            .AddMaterial(new BundleMaterial { Name = "Button", Shader = "Unlit", Color = [0.33f, 0.06f, 0.12f, 1] })
            .AddMaterial(new BundleMaterial { Name = "Question", Shader = "Unlit", Color = [0.12f, 0.05f, 0.08f, 1] })
            .Textured("Chair", "textures/chair.png", ModelTextures.Wood(new SKColor(0x5A, 0x2E, 0x1A), seed, 256))
            .AddAudio("sounds/fire.wav", WineArt.Fire())
            .AddClip(new BundleClip
            {
                Name = "Blink",
                Curves = [new BundleCurve { Path = "Surface", Property = "LocalScale", Eased = true, Times = [0, 0.15f, 0.4f], Values = [1, 1, 1, 1.06f, 1.06f, 1, 1, 1, 1] }],
            });
        // Collects one record per wine in list order, and goes to the controller as a whole once
        // the loop ends.
        var vines = new JsonArray();
        for (int i = 0; i < wines.Count; i++)
        {
            var wine = wines[i];
            var slug = wine.VideoName;
            // Adding the index to the seed gives every wine its own dish arrangement: with seed 5,
            // the third wine draws with 7. Inserting a wine in the middle therefore changes the
            // dishes of those after it.
            w.AddTexture($"wines/{slug}_bottle.png", WineArt.Bottle(wine))
                .AddTexture($"wines/{slug}_name.png", WineArt.Lettering(wine))
                .AddTexture($"wines/{slug}_dish.png", WineArt.Dish(wine, seed + i));
            // The keys are data, not identifiers the compiler checks, so their spelling,
            // "dishIngridiens" included, is part of the bundle's format. The three texture paths
            // must equal those added just above. VideoName goes in as it stands, without an
            // extension.
            vines.Add(new JsonObject
            {
                ["vineName"] = wine.Name,
                ["vineTexture"] = BundleValue.Texture($"wines/{slug}_bottle.png"),
                ["vineNameTexture"] = BundleValue.Texture($"wines/{slug}_name.png"),
                ["kind"] = wine.Kind,
                ["taste"] = wine.Taste,
                ["alcoholValue"] = wine.Alcohol,
                ["description"] = wine.Description,
                ["bestTemperature"] = wine.Temperature,
                ["vinnification"] = wine.Vinification,
                ["country"] = wine.Country,
                ["vineBestFood"] = wine.BestFood,
                ["dishName"] = wine.DishName,
                ["dishIngridiens"] = wine.Ingredients,
                ["dishPrepareInstruction"] = wine.Preparation,
                ["dishImage"] = BundleValue.Texture($"wines/{slug}_dish.png"),
                ["vineVideoName"] = wine.VideoName,
            });
        }

        // References are paths of object names starting below the root:
        // "Menus/FilmMenu/ShowLegendVideo" walks through three nested Name values in the tree
        // further down. Standing is sent here and also places Surface, so the start position and
        // the position to return to agree. The delays keep their order, and each float is
        // converted to a JsonNode because a JsonArray holds nodes.
        var marker = new BundleComponent("BodegraMarker")
            .With("videoRenderer", BundleValue.Ref("Surface"))
            .With("bodegrVP", BundleValue.Ref(""))
            .With("loadingRing", BundleValue.Ref("LoadingRing"))
            .With("ageQuestion", BundleValue.Ref("AgeQuestion"))
            .With("buttonsMainMenu", BundleValue.Ref("Menus/MainMenu"))
            .With("buttonsVineMenu", BundleValue.Ref("Menus/VineMenu"))
            .With("buttonLegend", BundleValue.Ref("Menus/FilmMenu/ShowLegendVideo"))
            .With("particleOverButtons", BundleValue.Ref("Burst"))
            .With("particleOverSommalier", BundleValue.Ref("ChairEffect"))
            .With("vpLegend", BundleValue.Ref("FilmPlayer"))
            .With("bodegraController", BundleValue.Ref(""))
            .With("sommelierNormalPosition", BundleValue.Vector(Standing))
            .With("sommelierOnChairPostion", BundleValue.Vector(OnChair))
            .With("timeDelayToShowVineMenu", new JsonArray([.. delays.Select(d => (JsonNode)d)]))
            .With("aClipFire", BundleValue.Audio("sounds/fire.wav"))
            .With("aSource", BundleValue.Ref(""));
        // Shared path beginnings for the controller's references: bar + "Bottle" becomes
        // "CanvasBottomBarVine/Bar/Bottle". The trailing slash is needed, since the pieces are
        // simply joined.
        const string bar = "CanvasBottomBarVine/Bar/";
        const string info = "CanvasVinification/Page/";
        const string food = "CanvasFoodPairing/Page/";
        // Pairs each screen and each field on it with the object that displays it. The canvas
        // objects are not in the tree literal below; they join the root through WineScreens.Build,
        // so names there and paths here have to change together. The vines array is handed over
        // itself, and a JSON node can have only one parent, so a second user would need a clone.
        var controller = new BundleComponent("VinotraxController")
            .With("bodegraMarker", BundleValue.Ref(""))
            .With("bodegraVines", vines)
            .With("canvasBottomBarVine", BundleValue.Ref("CanvasBottomBarVine"))
            .With("canvasVinification", BundleValue.Ref("CanvasVinification"))
            .With("canvasFoodPairing", BundleValue.Ref("CanvasFoodPairing"))
            .With("canvasButtonBackToStart", BundleValue.Ref("CanvasButtonBackToStart"))
            .With("canvasVideoFulscreen", BundleValue.Ref("CanvasVideoFulscreen"))
            .With("canvasBtnSkipVideo", BundleValue.Ref("CanvasBtnSkipVideo"))
            .With("imageBottomCanvasVine", BundleValue.Ref(bar + "Bottle"))
            .With("imageTextBottomCanvasVineName", BundleValue.Ref(bar + "NameLettering"))
            .With("textChooseVine", BundleValue.Ref(bar + "ChooseVine"))
            .With("buttonChooseVineLeft", BundleValue.Ref(bar + "ButtonLeft"))
            .With("buttonChooseVineRight", BundleValue.Ref(bar + "ButtonRight"))
            .With("vineName", BundleValue.Ref(info + "VineName"))
            .With("color", BundleValue.Ref(info + "ColourRow/Colour"))
            .With("kind", BundleValue.Ref(info + "KindRow/Kind"))
            .With("alcoholValue", BundleValue.Ref(info + "AlcoholRow/Alcohol"))
            .With("description", BundleValue.Ref(info + "Description"))
            .With("bestTemperatureValue", BundleValue.Ref(info + "TemperatureRow/Temperature"))
            .With("vinification", BundleValue.Ref(info + "Notes"))
            .With("country", BundleValue.Ref(info + "CountryRow/Country"))
            .With("vineImageInBG1", BundleValue.Ref(info + "BottleBG"))
            .With("vineNameFoodPairing", BundleValue.Ref(food + "VineName"))
            .With("vineBestFood", BundleValue.Ref(food + "BestFood"))
            .With("dishName", BundleValue.Ref(food + "DishName"))
            .With("dishIngridiens", BundleValue.Ref(food + "Ingredients"))
            .With("dishPrepareInstruction", BundleValue.Ref(food + "Preparation"))
            .With("dishTex", BundleValue.Ref(food + "Dish"))
            .With("vineImageInBG2", BundleValue.Ref(food + "BottleBG"));

        // Surface, LoadingRing, AgeQuestion, both menus and the ShowLegendVideo button start
        // inactive, and the marker holds a reference to each. The main video's player sits on the
        // root rather than on Surface, so switching Surface off does not switch off the object
        // that plays. FilmPlayer is a second player with its own Url, drawing into the full-screen
        // canvas. Positions add up from parent to child: FilmMenu at 0.26 inside Menus at -0.12
        // lies at 0.14, above the standing picture, whose top edge is at 0.11.
        var root = new BundleObject
        {
            Name = asset,
            Components =
            [
                ModelParts.Settings(0.4f, 0.2f, ground: false),
                marker,
                controller,
                // On the root after the marker, so the marker sees whether it played before a lost poster pauses it.
                new BundleComponent("VideoPlayer"),
                new BundleComponent("VideoSurface").With("Player", BundleValue.Ref("")).With("TargetMaterial", BundleValue.Material("Video")),
                new BundleComponent("Animation").With("Clips", BundleValue.List(BundleValue.Clip("Blink"))),
                new BundleComponent("AudioSource").With("PlayOnAwake", false),
            ],
            Children =
            [
                new BundleObject { Name = "Surface", Mesh = "Screen", Material = "Video", Position = Floats(Standing), Active = false },
                new BundleObject
                {
                    Name = "FilmPlayer",
                    Components =
                    [
                        new BundleComponent("VideoPlayer").With("Url", FilmClip),
                        new BundleComponent("VideoSurface").With("Player", BundleValue.Ref("FilmPlayer")).With("Target", BundleValue.Ref("CanvasVideoFulscreen/Film")),
                    ],
                },
                Text3d("LoadingRing", "Wczytywanie…", [0, 0.02f, 0.03f], 0.018f, [0.96f, 0.86f, 0.6f, 1], active: false),
                new BundleObject
                {
                    Name = "AgeQuestion", Active = false, Position = [0, -0.03f, 0.06f],
                    Children =
                    [
                        new BundleObject { Name = "Board", Mesh = "Plate", Material = "Question", Position = [0, 0.05f, -0.01f], Scale = [2.6f, 2.4f, 1] },
                        Text3d("Question", "Masz ukończone 18 lat?", [0, 0.075f, 0], 0.02f, [0.96f, 0.86f, 0.6f, 1]),
                        Button3d("Enter", "Tak, wchodzę", [-0.085f, 0.01f, 0], new BundleComponent("BodegraChooseAge").With("eC", BundleValue.Ref(""))),
                        Button3d("Exit", "Nie, wychodzę", [0.085f, 0.01f, 0], new BundleComponent("BodegraChooseAge").With("eC", BundleValue.Ref(""))),
                    ],
                },
                new BundleObject
                {
                    Name = "Menus", Position = [0, -0.12f, 0.07f],
                    Children =
                    [
                        Menu("MainMenu", ("Legend", "Legenda", -0.085f), ("Sommelier", "Sommelier", 0.085f)),
                        Menu("VineMenu", ("Vinification", "Winifikacja", -0.085f), ("FoodPairing", "Do jedzenia", 0.085f)),
                        new BundleObject
                        {
                            Name = "FilmMenu", Position = [0, 0.26f, 0],
                            Children = [Button3d("ShowLegendVideo", "Obejrzyj legendę", [0, 0, 0], new BundleComponent("BodegraOnButtonClicked"), active: false)],
                        },
                    ],
                },
                new BundleObject
                {
                    Name = "Burst", Position = [0, -0.12f, 0.08f],
                    Components =
                    [
                        new BundleComponent("ParticleEffect").With("PlayOnAwake", false).With("Duration", 0.35f).With("Rate", 160).With("Lifetime", 0.7f)
                            .With("Speed", 0.22f).With("Size", 0.012f).With("Spread", 80).With("Color", new JsonArray(1, 0.55f, 0.15f, 1)),
                    ],
                },
                new BundleObject
                {
                    Name = "ChairEffect", Position = [0.1f, -0.2f, 0.05f],
                    Components =
                    [
                        new BundleComponent("ParticleEffect").With("Rate", 14).With("Lifetime", 1.4f).With("Speed", 0.05f).With("Size", 0.008f)
                            .With("Spread", 40).With("Color", new JsonArray(1, 0.8f, 0.35f, 1)),
                    ],
                    Children =
                    [
                        new BundleObject { Name = "Seat", Mesh = "Seat", Material = "Chair", Position = [0, 0.02f, 0] },
                        new BundleObject { Name = "Back", Mesh = "Back", Material = "Chair", Position = [0, 0.08f, -0.035f] },
                    ],
                },
                ModelParts.CamPoint(0, 0.12f, 0.8f),
            ],
        };
        // The screens become direct children of the root, which is why the controller's paths
        // begin with the canvas names. They are added before the root goes to the writer, so it
        // receives the complete tree.
        root.Children.AddRange(WineScreens.Build());
        return w.AddObject(root);
    }

    /// <summary>
    /// Object positions are float arrays while the component properties are made from a Vector3;
    /// this lets one constant serve both.
    /// </summary>
    private static float[] Floats(Vector3 v) => [v.X, v.Y, v.Z];

    /// <summary>
    /// Pass a newly made colour array on each call, as the callers do with their literals. A
    /// JsonArray belongs to one parent, so one shared by two labels could not be attached to both.
    /// </summary>
    private static BundleObject Text3d(string name, string text, float[] position, float size, JsonArray colour, bool active = true) => new()
    {
        Name = name, Position = position, Active = active,
        Components = [new BundleComponent("TextMesh").With("Text", text).With("CharacterSize", size).With("Color", colour).With("Bold", true)],
    };

    /// <summary>A tappable 3D button: a plate with a collider and its dispatcher, its text just in front.</summary>
    private static BundleObject Button3d(string name, string text, float[] position, BundleComponent tap, bool active = true) => new()
    {
        Name = name, Mesh = "Plate", Material = "Button", Position = position, Active = active,
        Components = [new BundleComponent("BoxCollider").With("Size", BundleValue.Vector(new Vector3(0.15f, 0.045f, 0.02f))), tap],
        Children = [Text3d("Label", text, [0, 0, 0.007f], 0.016f, [0.96f, 0.86f, 0.6f, 1])],
    };

    /// <summary>
    /// Starts hidden. The buttons get the same component with no properties, so they differ just by
    /// name, text and x. With plates 0.15 wide, the x values of -0.085 and 0.085 used above leave a
    /// gap of 0.02 between them.
    /// </summary>
    private static BundleObject Menu(string name, params (string Name, string Text, float X)[] buttons) => new()
    {
        Name = name, Active = false,
        Children = [.. buttons.Select(b => Button3d(b.Name, b.Text, [b.X, 0, 0], new BundleComponent("BodegraOnButtonClicked")))],
    };
}
