/*
 * Builds the object tree and materials of a contest hub and returns them in a BundleWriter for the
 * caller. Kastel and Brimble both go through Build, which assembles one main screen, three screens
 * that start hidden and a root object, using Screen, Key, Row and Text3 as small factories.
 * Objects find each other by slash-separated name paths below the root, so an object name is part
 * of the wiring as well as a label. Once the tree is complete, Build walks it with Buttons and
 * gives the components of the hub's button type one common set of references.
 */
using System.Text.Json.Nodes;
using Tesmo.Engine.Bundles;

namespace Tesmo.DemoServer.Content.Models;

/// <summary>
/// The two shopping-centre contest hubs: panels of 3D buttons with 3D lettering before their
/// posters, each button acting by its object's name, with screens for the ranking, rules and prizes.
/// The Brimble hub adds a flat overlay: rules, prizes and a flat ranking board with its city list.
/// </summary>
internal static class ContestHubs
{
    /// <summary>
    /// The names serve as both object names and lettering of the drop-down keys. Their order sets
    /// the grid position, three to a row.
    /// </summary>
    public static readonly string[] Cities = ["Bytom", "Czeladź", "Częstochowa", "Kraków", "Łódź", "Marki", "Poznań", "Radom", "Zabrze"];
    /// <summary>
    /// Width and Height size the backing panel, and Width also goes to the model settings. Letter
    /// is the character size of full-size keys.
    /// </summary>
    private const float Width = 0.62f, Height = 0.56f, Letter = 0.034f;
    /// <summary>
    /// A JsonNode can have just one parent, and these arrays are shared by many components, so they
    /// are cloned wherever they are stored. Adding one directly would make the next use throw.
    /// </summary>
    private static readonly JsonArray Gold = [1f, 0.73f, 0.13f, 1f], Grey = [0.62f, 0.62f, 0.7f, 1f], White = [1f, 1f, 1f, 1f];

    /// <summary>
    /// The second argument is the component type put on the keys; the fourth is the start of the
    /// campaign names, here giving KASTEL_PUCHAR and KASTEL_KIBIC.
    /// </summary>
    public static BundleWriter Kastel(string asset) => Build(asset, "ClickOnKastel", "CH Kastel: Konkurs", "KASTEL", brimble: false);

    public static BundleWriter Brimble(string asset) => Build(asset, "ClickOn", "Galerie Brimble: Konkurs", "BRIMBLE", brimble: true);

    /// <summary>A hub whose "MODEL 3D" and "MASKA AR" open the campaigns <paramref name="prefix"/>_PUCHAR and _KIBIC of the feed.</summary>
    private static BundleWriter Build(string asset, string type, string title, string prefix, bool brimble)
    {
        // The two key meshes must keep the same sizes as the colliders in Key, or the visible face
        // and the clickable area part ways.
        var w = new BundleWriter()
            .AddPrimitive(new BundleMesh { Name = "Panel", Primitive = "quad", Size = [Width, Height] })
            .AddPrimitive(new BundleMesh { Name = "Key", Primitive = "quad", Size = [0.26f, 0.06f] })
            .AddPrimitive(new BundleMesh { Name = "SmallKey", Primitive = "quad", Size = [0.12f, 0.045f] })
            .Coloured("Board", 0.1f, 0.08f, 0.2f, "Unlit")
            .Coloured("KeyFace", brimble ? 0.1f : 0.36f, brimble ? 0.45f : 0.24f, brimble ? 0.55f : 0.96f, "Unlit")
            .Coloured("SmallKeyFace", 0.25f, 0.22f, 0.38f, "Unlit");
        string S(string screen, string name) => $"{screen}/{name}";
        // Two columns at x = ±0.14 with keys 0.26 wide leave a gap of 0.02 and end at ±0.27,
        // inside the panel's half width of 0.31. The city label has a different name in each hub,
        // and the "localization" reference below picks its path by the same condition.
        var main = Screen("EkranGlowny", true,
            Text3("Title", title, 0, 0.22f, 0.045f, Gold, bold: true),
            Key(type, "Graj", "GRAJ", -0.14f, 0.1f),
            Key(type, "Ranking", "RANKING", 0.14f, 0.1f),
            Key(type, "Zasady", "ZASADY", -0.14f, 0.02f),
            Key(type, "Nagrody", "NAGRODY", 0.14f, 0.02f),
            Key(type, "GrajKastel", "MODEL 3D", -0.14f, -0.06f),
            Key(type, "GrajWWobbleAR", "MASKA AR", 0.14f, -0.06f),
            Key(type, "DropDownButton", "GALERIA ▾", -0.14f, -0.14f),
            Text3(brimble ? "WybranaGaleria" : "Localization", brimble ? "Kraków" : "Łódź", 0.14f, -0.14f, Letter, White));
        if (!brimble)
        {
            // The ball game has a scene of its own, opened from here.
            var balls = Key("BallGameOpener", "Rzuty", "RZUTY", 0.14f, -0.22f);
            // This key carries another component type, so Buttons passes it by and it receives
            // none of the shared references.
            main.Children.Add(balls);
        }
        // Starts hidden. Its z of 0.02 adds to that of its keys, which puts them in front of the
        // main screen's keys when seen from the camera point at positive z.
        var dropDown = new BundleObject { Name = "DropDownList", Active = false, Position = [0, -0.2f, 0.02f] };
        // Column is i % 3 and row is i / 3: index 4, "Łódź", lands at x = 0 and y = -0.05,
        // relative to the list.
        for (int i = 0; i < Cities.Length; i++)
            dropDown.Children.Add(Key(type, Cities[i], Cities[i], -0.2f + 0.2f * (i % 3), -0.05f * (i / 3), small: true));
        main.Children.Add(dropDown);

        // The names of this object, its three period keys and its rows form the paths
        // "EkranRanking/Ranking/..." used in the references, so renaming one means changing both
        // places.
        var board = new BundleObject { Name = "Ranking" };
        board.Children.Add(Key(type, "Wczoraj", "Wczoraj", -0.17f, 0.2f, small: true));
        board.Children.Add(Key(type, "Dzis", "Dziś", 0, 0.2f, small: true));
        board.Children.Add(Key(type, "Globalny", "Globalny", 0.17f, 0.2f, small: true));
        // Rows are 0.03 apart, but the last gets an extra 0.012: row 9 sits at y = -0.12 and row
        // 10 at -0.162, set off from the ten above.
        for (int k = 0; k < 11; k++)
            board.Children.Add(Row(k, 0.15f - k * 0.03f - (k == 10 ? 0.012f : 0)));
        var ranking = Screen("EkranRanking", false, board, Key(type, "WsteczRanking", "WSTECZ", 0, -0.23f));
        var rules = Screen("EkranZasady", false,
            Text3("Title", "Zasady", 0, 0.2f, 0.045f, Gold, bold: true),
            Text3("Text", "Zagraj w grę konkursową i zdobądź\nco najmniej 1000 punktów.\nZakończ grę i wyślij wynik.\nCodziennie nagradzamy\nnajlepszą dziesiątkę.", 0, 0.02f, 0.03f, White),
            Key(type, "WsteczZasady", "WSTECZ", 0, -0.2f));
        var prizes = Screen("EkranNagrody", false,
            Text3("Title", "Nagrody", 0, 0.2f, 0.045f, Gold, bold: true),
            Text3("Text", "1. miejsce: bon 500 zł\n2. miejsce: bon 300 zł\n3. miejsce: bon 100 zł\nMiejsca 4–10: kino dla dwojga", 0, 0.03f, 0.03f, White),
            Key(type, "WsteczNagrody", "WSTECZ", 0, -0.2f));

        // Every button refers to the same parts of the hub.
        var refs = new Dictionary<string, JsonNode?>
        {
            ["ekranGlowny"] = BundleValue.Ref("EkranGlowny"),
            ["ekranRanking"] = BundleValue.Ref("EkranRanking"),
            ["ekranZasady"] = BundleValue.Ref("EkranZasady"),
            ["ekranNagrody"] = BundleValue.Ref("EkranNagrody"),
            ["localization"] = BundleValue.Ref(S("EkranGlowny", brimble ? "WybranaGaleria" : "Localization")),
            ["rankPlaces"] = BundleValue.List(Enumerable.Range(0, 11).Select(k => BundleValue.Ref($"EkranRanking/Ranking/Row{k}"))),
            ["wczorajImage"] = BundleValue.Ref("EkranRanking/Ranking/Wczoraj"),
            ["dzisImage"] = BundleValue.Ref("EkranRanking/Ranking/Dzis"),
            ["globalnyImage"] = BundleValue.Ref("EkranRanking/Ranking/Globalny"),
            ["buttonClick"] = Gold.DeepClone(),
            ["buttonRelease"] = Grey.DeepClone(),
            ["yourResultColor"] = new JsonArray(0.3f, 1f, 0.45f, 1f),
            ["dropDownList"] = BundleValue.Ref("EkranGlowny/DropDownList"),
            ["groundModel"] = prefix + "_PUCHAR",
            ["faceMask"] = prefix + "_KIBIC",
        };
        var root = new BundleObject
        {
            Name = asset,
            // A little narrower than the poster, so the whole hub stays in view.
            Scale = [0.8f, 0.8f, 0.8f],
            Components = [ModelParts.Settings(Width, 0.1f, ground: false)],
            Children =
            [
                new BundleObject { Name = "Board", Mesh = "Panel", Material = "Board", Position = [0, 0, -0.01f] },
                main, ranking, rules, prizes,
                ModelParts.CamPoint(0, 0, 0.9f),
            ],
        };
        // Single looks through the direct children of the main screen, where just the key is
        // called "Ranking"; the board of that name lies under another screen. A second direct
        // child with that name would make it throw.
        if (brimble)
        {
            // The overlay has to join the tree before the walk below, so that components of the
            // button type inside it are reached too.
            root.Children.AddRange(BrimbleOverlay.Build());
            // The flat board opens beside the 3D button's own action.
            main.Children.Single(c => c.Name == "Ranking").Components.Add(new BundleComponent("ToogleGoOnClick")
                .With("objectsToOn", BundleValue.List(BundleValue.Ref(BrimbleOverlay.RankingPanel))));
        }
        // Each button gets its own clone of each value, because a node already attached to one
        // button's fields cannot be attached to another's.
        foreach (var button in Buttons(root, type)) foreach (var (k, v) in refs) button.Fields[k] = v?.DeepClone();
        return w.AddObject(root);
    }

    /// <summary>
    /// Walks depth first, taking an object's own components before those of its children. It
    /// doesn't look at Active, so keys on hidden screens are found as well.
    /// </summary>
    private static IEnumerable<BundleComponent> Buttons(BundleObject o, string type) =>
        o.Components.Where(c => c.Type == type).Concat(o.Children.SelectMany(c => Buttons(c, type)));

    private static BundleObject Screen(string name, bool active, params BundleObject[] children) =>
        new() { Name = name, Active = active, Children = [.. children] };

    /// <summary>A 3D button: its lettering, a face behind it and a collider, acting by its name.</summary>
    private static BundleObject Key(string type, string name, string label, float x, float y, bool small = false)
    {
        // The lettering object is itself the button, and the name given here is what its component
        // acts by. Text3 places text at z = 0.005; the next line moves it to 0.01, so the face,
        // 0.005 behind it, still lies in front of the board at -0.01.
        var key = Text3(name, label, x, y, small ? 0.024f : Letter, White, bold: true);
        key.Position = [x, y, 0.01f];
        key.Components.Add(new BundleComponent("BoxCollider").With("Size", new JsonArray(small ? 0.12f : 0.26f, small ? 0.045f : 0.06f, 0.01f)));
        key.Components.Add(new BundleComponent(type));
        key.Children.Add(new BundleObject { Name = "Face", Mesh = small ? "SmallKey" : "Key", Material = small ? "SmallKeyFace" : "KeyFace", Position = [0, 0, -0.005f] });
        return key;
    }

    /// <summary>A board row: its place, under it the name, under that the points.</summary>
    private static BundleObject Row(int k, float y)
    {
        // Points hang under the name and the name under the place, so their offsets add up: -0.22
        // + 0.05 + 0.4 puts the points at x = 0.23. The positions given to Text3 for these two are
        // overwritten.
        var points = Text3("Points", "", 0.2f, 0, 0.024f, Gold);
        // Components[0] is the TextMesh, since Text3 creates it as the first component; code that
        // reorders them would set the anchor on the wrong one.
        points.Components[0].With("Anchor", "Right");
        points.Position = [0.4f, 0, 0];
        var name = Text3("Name", "", 0.05f, 0, 0.024f, White);
        name.Components[0].With("Anchor", "Left");
        name.Position = [0.05f, 0, 0];
        name.Children.Add(points);
        var place = Text3("Row" + k, "", -0.22f, y, 0.024f, Grey);
        place.Components[0].With("Anchor", "Left");
        place.Children.Add(name);
        // The eleventh row starts hidden but is still in the rankPlaces list.
        if (k == 10) place.Active = false;
        return place;
    }

    private static BundleObject Text3(string name, string text, float x, float y, float size, JsonArray colour, bool bold = false) => new()
    {
        Name = name,
        Position = [x, y, 0.005f],
        Components =
        [
            new BundleComponent("TextMesh").With("Text", text).With("CharacterSize", size).With("Color", colour.DeepClone()).With("Bold", bold),
        ],
    };
}
