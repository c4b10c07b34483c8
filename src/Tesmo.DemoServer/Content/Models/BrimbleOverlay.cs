/*
 * Describes three flat screens as bundle objects: the manager's canvas with the ranking panel
 * inside it, then the rules and prizes canvases. Nothing here reacts to input; buttons and the
 * city list name methods of the manager component, and that component finds its texts and rows by
 * path. Object names, paths and method names are therefore one contract, and renaming one side
 * alone breaks the link. The small helpers at the end build the repeated pieces.
 */
using System.Text.Json.Nodes;
using Tesmo.Engine.Bundles;

namespace Tesmo.DemoServer.Content.Models;

/// <summary>
/// The Brimble hub's flat screens: the rules and prizes panels and the flat ranking board with
/// its period buttons and its city list, all driven by the hub's <c>BrimbleGUIManager</c>.
/// </summary>
internal static class BrimbleOverlay
{
    public const string Manager = "CanvasBrimble";
    /// <summary>
    /// The prefix of the paths to the rows, the caption and the button labels, so it has to follow
    /// the nesting of the objects built below.
    /// </summary>
    public const string RankingPanel = Manager + "/PanelRanking";
    private const string Type = "BrimbleGUIManager";
    /// <summary>
    /// These arrays are shared by many components, but a JSON node can have only one parent. Each
    /// use must therefore add a clone, as the helpers do.
    /// </summary>
    private static readonly JsonArray Ink = [0.07f, 0.1f, 0.2f, 0.92f], Accent = [0.1f, 0.45f, 0.55f, 1f], Gold = [1f, 0.73f, 0.13f, 1f], Grey = [0.7f, 0.7f, 0.78f, 1f];

    /// <summary>
    /// Runs lazily and builds fresh objects on each enumeration.
    /// </summary>
    public static IEnumerable<BundleObject> Build()
    {
        // The panel starts inactive. The city list writes its choice to the Caption text, which
        // the manager also refers to as textLocalization, and the first city is the initial
        // caption, so the list of cities must not be empty.
        var panel = new BundleObject
        {
            Name = "PanelRanking", Active = false, Rect = Box(0.5f, 0.5f, 0, 0, 960, 1400), Components = [Image(Ink, 48)],
            Children =
            [
                Label("Title", "Ranking Brimble", Box(0.5f, 0, 0, 40, 800, 80), 52, [1, 1, 1, 1]),
                PeriodButton("Wczoraj", "Wczoraj", -300, "ClickYesterday"),
                PeriodButton("Dzis", "Dziś", 0, "ClickToday"),
                PeriodButton("Globalny", "Globalny", 300, "ClickGlobal"),
                new BundleObject
                {
                    Name = "Galeria", Rect = Box(0.5f, 0, 0, 280, 600, 100),
                    Components =
                    [
                        Image([1, 1, 1, 1], 24),
                        new BundleComponent("Dropdown").With("Options", BundleValue.List(ContestHubs.Cities.Select(c => (JsonNode)JsonValue.Create(c)!)))
                            .With("CaptionText", BundleValue.Ref(RankingPanel + "/Galeria/Caption"))
                            .With("OnValueChanged", BundleValue.List(BundleValue.Action(Manager, Type, "DropDownListValueChange"))),
                    ],
                    Children = [Label("Caption", ContestHubs.Cities[0], new BundleRect(), 42, [0.1f, 0.1f, 0.2f, 1])],
                },
                Button("Zamknij", "Zamknij", Box(0.5f, 1, 0, -50, 600, 110), "HidePanels"),
            ],
        };
        // Rows are 78 apart, from y = 420 for row 0 to 1122 for row 9. Row 10 gets 20 more and
        // stands apart at 1220.
        for (int k = 0; k < 11; k++)
        {
            // The points fill the same rectangle as the name and are aligned right against its
            // left, so both share one line.
            var points = Label("Points", "", new BundleRect { AnchorMin = [0, 0], AnchorMax = [1, 1] }, 40, Gold, "Right");
            // With anchors stretched over the row, a size of -130 means 130 narrower than the
            // parent: 690 of the row's 820.
            var name = Label("Name", "", new BundleRect { AnchorMin = [0, 0], AnchorMax = [1, 1], Position = [65, 0], Size = [-130, 0] }, 40, [1, 1, 1, 1], "Left");
            name.Children.Add(points);
            // The name is the first text under the row's first child, the points under that child's first child.
            var row = Label("Row" + k, "", Box(0.5f, 0, 0, 420 + k * 78 + (k == 10 ? 20 : 0), 820, 70), 40, Grey, "Left");
            row.Children.Add(name);
            // The extra row stays hidden until something activates it, yet it is still listed in
            // rankPlaces as the eleventh entry.
            if (k == 10) row.Active = false;
            panel.Children.Add(row);
        }
        // The panel is complete before it is handed out. rankPlaces lists Row0 to Row10 in order,
        // so a change in the number of rows must be made both here and in the loop. The three
        // image fields point at the Text label inside each period button, not at the button.
        yield return new BundleObject
        {
            Name = Manager, Rect = new(),
            Components =
            [
                new BundleComponent("Canvas").With("SortOrder", 8),
                new BundleComponent(Type)
                    .With("canvasRules", BundleValue.Ref("CanvasRules"))
                    .With("canvasGifts", BundleValue.Ref("CanvasGifts"))
                    .With("panelRanking", BundleValue.Ref(RankingPanel))
                    .With("textLocalization", BundleValue.Ref(RankingPanel + "/Galeria/Caption"))
                    .With("rankPlaces", BundleValue.List(Enumerable.Range(0, 11).Select(k => BundleValue.Ref($"{RankingPanel}/Row{k}"))))
                    .With("wczorajImage", BundleValue.Ref(RankingPanel + "/Wczoraj/Text"))
                    .With("dzisImage", BundleValue.Ref(RankingPanel + "/Dzis/Text"))
                    .With("globalnyImage", BundleValue.Ref(RankingPanel + "/Globalny/Text"))
                    .With("buttonClick", Gold.DeepClone())
                    .With("buttonRelease", new JsonArray(1, 1, 1, 1))
                    .With("yourResultColor", new JsonArray(0.3f, 1f, 0.45f, 1f)),
            ],
            Children = [panel],
        };
        // The name has to equal the canvasRules reference above, and likewise for CanvasGifts
        // below.
        yield return Panel("CanvasRules", "Zasady konkursu",
            "Zagraj w grę konkursową w dowolnej galerii Brimble. Ranking prowadzimy dla każdej galerii osobno: wczoraj, dziś i od początku konkursu.");
        yield return Panel("CanvasGifts", "Nagrody",
            "Codziennie w każdej galerii: bon 300 zł za pierwsze miejsce i bilety do kina za miejsca od drugiego do dziesiątego.");
    }

    /// <summary>
    /// Unlike the ranking panel, the object is active and only its canvas is disabled. Sort order 9
    /// puts it in front of the manager's canvas at 8.
    /// </summary>
    private static BundleObject Panel(string name, string title, string text) => new()
    {
        Name = name, Rect = new(),
        Components = [new BundleComponent("Canvas").With("SortOrder", 9).With("Enabled", false)],
        Children =
        [
            new BundleObject
            {
                // The offset of the closing button is negative because y grows downward: from the
                // bottom edge, -60 lifts it 60 into the dialog.
                Name = "Dialog", Rect = Box(0.5f, 0.5f, 0, 0, 940, 900), Components = [Image(Ink, 48)],
                Children =
                [
                    Label("Title", title, Box(0.5f, 0, 0, 60, 820, 90), 52, [1, 1, 1, 1]),
                    Label("Text", text, Box(0.5f, 0, 0, 200, 820, 450), 40, [1, 1, 1, 1]),
                    Button("Zamknij", "Zamknij", Box(0.5f, 1, 0, -60, 600, 120), "HidePanels"),
                ],
            },
        ],
    };

    /// <summary>
    /// At 270 wide and with centres 300 apart, the three buttons leave gaps of 30.
    /// </summary>
    private static BundleObject PeriodButton(string name, string label, float x, string method) =>
        Button(name, label, Box(0.5f, 0, x, 150, 270, 100), method);

    /// <summary>
    /// The click goes to the named method on the manager's object, also from the other two
    /// canvases. The label must stay named Text, since the manager's references to the period
    /// buttons end in it.
    /// </summary>
    private static BundleObject Button(string name, string label, BundleRect rect, string method) => new()
    {
        Name = name, Rect = rect,
        Components = [Image(Accent, 30), new BundleComponent("Button").With("OnClick", BundleValue.List(BundleValue.Action(Manager, Type, method)))],
        Children = [Label("Text", label, new BundleRect(), 40, [1, 1, 1, 1])],
    };

    /// <summary>A rectangle anchored at a point of its parent (shares, y down), its pivot there too.</summary>
    private static BundleRect Box(float ax, float ay, float x, float y, float width, float height) =>
        new() { AnchorMin = [ax, ay], AnchorMax = [ax, ay], Pivot = [ax, ay], Position = [x, y], Size = [width, height] };

    /// <summary>
    /// The clone lets callers pass one of the shared colours again and again.
    /// </summary>
    private static BundleComponent Image(JsonArray colour, float radius) =>
        new BundleComponent("Image").With("Color", colour.DeepClone()).With("CornerRadius", radius);

    /// <summary>
    /// The text is no raycast target, so a tap on a label reaches the button or list behind it.
    /// </summary>
    private static BundleObject Label(string name, string text, BundleRect rect, float size, JsonArray colour, string align = "Center") => new()
    {
        Name = name, Rect = rect,
        Components = [new BundleComponent("Text").With("Content", text).With("FontSize", size).With("Color", colour.DeepClone()).With("Align", align).With("RaycastTarget", false)],
    };
}
