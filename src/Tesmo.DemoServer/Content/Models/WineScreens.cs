/*
 * Builds the object trees of the wine experience's interface as bundle data. Build yields one root
 * canvas after another, and small factory methods below it make the labels, pictures, buttons,
 * fact rows and info pages that fill them. Objects are known by their names and button presses by
 * method names held as text, so renaming either here also affects whatever looks it up. Many texts
 * are left empty and pictures carry no source: the trees give only their place and style. The
 * palette colours are shared, and are cloned wherever they go into a component.
 */
using System.Text.Json.Nodes;
using Tesmo.Engine.Bundles;

namespace Tesmo.DemoServer.Content.Models;

/// <summary>
/// The wine experience's screens, carried in its bundle: the chooser bar, the vinification and
/// food-pairing screens, the skip and back controls and the full-screen legend film.
/// </summary>
internal static class WineScreens
{
    /// <summary>
    /// The palette's four shares are red, green, blue and alpha from 0 to 1. A JsonNode can have
    /// only one parent, so putting this very array into a second component would throw; that is why
    /// its users call DeepClone.
    /// </summary>
    private static readonly JsonArray Wine = [0.29f, 0.05f, 0.11f, 0.92f];
    private static readonly JsonArray Gold = [0.96f, 0.86f, 0.6f, 1f];
    private static readonly JsonArray Cream = [0.98f, 0.95f, 0.88f, 1f];

    /// <summary>A rectangle anchored at a point of the screen (x right, y down, as shares), its pivot there too.</summary>
    private static BundleRect At(float x, float y, float px, float py, float width, float height) =>
        new() { AnchorMin = [x, y], AnchorMax = [x, y], Pivot = [x, y], Position = [px, py], Size = [width, height] };

    /// <summary>
    /// Clones the colour, so callers may pass a shared palette entry or a new array alike. The
    /// component is returned for further With calls, as ButtonOf does to add its outline.
    /// </summary>
    private static BundleComponent Panel(JsonArray colour, float radius = 0) =>
        new BundleComponent("Image").With("Color", colour.DeepClone()).With("CornerRadius", radius);

    /// <summary>
    /// The orders used here rank the canvases: 8 for the chooser bar, 9 for the back and skip
    /// buttons, 10 for the info screens and 20 for the film.
    /// </summary>
    private static BundleComponent Canvas(int order) => new BundleComponent("Canvas").With("SortOrder", order);

    private static BundleObject Label(string name, string text, BundleRect rect, float size, JsonArray colour, bool bold = false, string align = "TopLeft") => new()
    {
        Name = name,
        Rect = rect,
        Components = [new BundleComponent("Text").With("Content", text).With("FontSize", size).With("Color", colour.DeepClone()).With("Bold", bold).With("Align", align)],
    };

    /// <summary>
    /// The rectangle is a limit, not the final shape, because the aspect ratio is kept. White as
    /// the tint leaves a picture's own colours as they are, and with RaycastTarget off the picture
    /// doesn't take presses meant for what lies behind it.
    /// </summary>
    private static BundleObject Picture(string name, BundleRect rect) => new()
    {
        Name = name,
        Rect = rect,
        Components = [new BundleComponent("Image").With("PreserveAspect", true).With("Color", new JsonArray(1, 1, 1, 1)).With("RaycastTarget", false)],
    };

    /// <summary>
    /// The frame and the click handler sit on the button object itself, while the caption is a
    /// child. All actions given are put into one OnClick list, in the order of the arguments.
    /// </summary>
    private static BundleObject ButtonOf(string name, string text, BundleRect rect, params JsonNode[] actions) => new()
    {
        Name = name,
        Rect = rect,
        Components = [Panel(Wine, 40).With("Outline", 3).With("OutlineColor", Gold.DeepClone()), new BundleComponent("Button").With("OnClick", BundleValue.List(actions))],
        Children = [Label("Label", text, new BundleRect(), 36, Gold, bold: true, align: "Center")],
    };

    /// <summary>
    /// The method is named by a string, so the compiler can't catch a misspelt or renamed target.
    /// The chooser arrows, the close buttons and the recipe button go through here; back and skip
    /// use Marker.
    /// </summary>
    private static JsonNode Controller(string method) => BundleValue.Action("", "VinotraxController", method);
    private static JsonNode Marker(string method) => BundleValue.Action("", "BodegraMarker", method);

    /// <summary>
    /// An iterator: nothing is built until the result is enumerated, and enumerating it again
    /// builds new trees.
    /// </summary>
    public static IEnumerable<BundleObject> Build()
    {
        yield return new BundleObject
        {
            Name = "CanvasBottomBarVine",
            Rect = new(),
            Components = [Canvas(8)],
            Children =
            [
                new BundleObject
                {
                    // The anchor is also the pivot, so the bar's bottom centre lies 250 units
                    // above the screen's bottom. With its height of 300 it covers 250 to 550,
                    // which is why the back and skip buttons, with their lower edges at 570, clear
                    // it by 20.
                    Name = "Bar", Rect = At(0.5f, 1, 0, -250, 1000, 300), Components = [Panel(Wine, 50)],
                    Children =
                    [
                        Picture("Bottle", At(0.5f, 0.5f, -260, 0, 120, 280)),
                        Picture("NameLettering", At(0.5f, 0.5f, 60, -30, 560, 100)),
                        Label("ChooseVine", "Wybierz wino strzałkami", At(0.5f, 0.5f, 0, 0, 600, 60), 40, Gold, bold: true, align: "Center"),
                        ButtonOf("ButtonLeft", "‹", At(0, 0.5f, 30, 0, 110, 110), Controller("ClickChangeVineLeft")),
                        ButtonOf("ButtonRight", "›", At(1, 0.5f, -30, 0, 110, 110), Controller("ClickChangeVineRight")),
                    ],
                },
            ],
        };
        // Fact rows start at 190 and step by 120, so row 4 covers 670 to 780 and ends above the
        // description at 840. A sixth row would run into it. Their x of 340 clears the bottle,
        // which ends at 300. Each row object gets the suffix Row, as in ColourRow, so that the
        // plain name Colour belongs to the value's label alone.
        yield return Info("CanvasVinification", "Winifikacja",
        [
            Label("VineName", "", At(0.5f, 0, 0, 60, 900, 80), 56, Gold, bold: true, align: "Center"),
            Picture("BottleBG", At(0, 0, 40, 170, 260, 640)),
            Fact("Colour", "Kolor", 0), Fact("Kind", "Smak", 1), Fact("Alcohol", "Alkohol", 2), Fact("Temperature", "Temperatura", 3), Fact("Country", "Kraj", 4),
            Label("Description", "", At(0, 0, 60, 840, 880, 200), 34, Cream),
            Label("NotesHeading", "Jak powstaje", At(0, 0, 60, 1040, 880, 60), 38, Gold, bold: true),
            Label("Notes", "", At(0, 0, 60, 1100, 880, 240), 34, Cream),
        ]);
        // The bottle is narrower here, ending at 220, to leave the column from 250 for the food
        // texts and the dish. VineName and BottleBG repeat names of the vinification screen, so a
        // search by name must start from the right canvas.
        yield return Info("CanvasFoodPairing", "Do jedzenia",
        [
            Label("VineName", "", At(0.5f, 0, 0, 60, 900, 80), 56, Gold, bold: true, align: "Center"),
            Picture("BottleBG", At(0, 0, 40, 170, 180, 440)),
            Label("BestFoodHeading", "Najlepiej pasuje do", At(0, 0, 250, 190, 750, 50), 32, Gold),
            Label("BestFood", "", At(0, 0, 250, 240, 750, 100), 40, Cream, bold: true),
            Picture("Dish", At(0, 0, 250, 350, 560, 420)),
            Label("DishName", "", At(0, 0, 60, 800, 900, 70), 44, Gold, bold: true),
            Label("Ingredients", "", At(0, 0, 60, 880, 900, 160), 32, Cream),
            Label("Preparation", "", At(0, 0, 60, 1050, 900, 260), 32, Cream),
            ButtonOf("ButtonRecipes", "Więcej przepisów", At(0, 1, 40, -40, 460, 100), Controller("OpenWWWVinotrax")),
        ]);
        yield return new BundleObject
        {
            Name = "CanvasButtonBackToStart",
            Rect = new(),
            Components = [Canvas(9)],
            Children = [ButtonOf("ButtonBackToStart", "Menu", At(0, 1, 40, -570, 220, 100), Marker("ClickBackToStart"))],
        };
        yield return new BundleObject
        {
            Name = "CanvasBtnSkipVideo",
            Rect = new(),
            Components = [Canvas(9)],
            Children = [ButtonOf("ButtonSkip", "Pomiń", At(1, 1, -40, -570, 220, 100), Marker("ClickOnSkip"))],
        };
        // The opaque black panel fills whatever a fitted film leaves uncovered when its shape
        // differs from the screen's.
        yield return new BundleObject
        {
            Name = "CanvasVideoFulscreen",
            Rect = new(),
            Components = [Canvas(20), Panel([0, 0, 0, 1])],
            Children =
            [
                new BundleObject
                {
                    Name = "Film", Rect = new(),
                    Components = [new BundleComponent("RawImage").With("ScaleMode", "Fit").With("RaycastTarget", false)],
                },
            ],
        };
    }

    /// <summary>One of the two info screens: a full-screen panel with its heading, its content and a close button.</summary>
    private static BundleObject Info(string name, string heading, List<BundleObject> content) => new()
    {
        Name = name,
        Rect = new(),
        Components = [Canvas(10), Panel([0.13f, 0.03f, 0.06f, 0.96f])],
        Children =
        [
            new BundleObject
            {
                // The anchors span the whole parent, so the size is a difference: the page is 280
                // units shorter than the screen. The content's coordinates count from this page,
                // not from the screen. The close button's name drops the canvas prefix, turning
                // CanvasVinification into ButtonCloseVinification; a name without that prefix
                // would lose its first six characters, and a shorter one would throw.
                Name = "Page", Rect = new() { AnchorMin = [0, 0], AnchorMax = [1, 1], Position = [0, 40], Size = [0, -280] },
                Children =
                [
                    Label("Heading", heading.ToUpperInvariant(), At(0.5f, 0, 0, 0, 900, 50), 30, Gold, align: "Center"),
                    .. content,
                    ButtonOf("ButtonClose" + name["Canvas".Length..], "Zamknij", At(1, 1, -40, -40, 300, 100), Controller("ClickCloseInfo")),
                ],
            },
        ],
    };

    /// <summary>A named value beside the bottle: its heading and the value's text.</summary>
    private static BundleObject Fact(string name, string heading, int row) => new()
    {
        Name = name + "Row",
        Rect = At(0, 0, 340, 190 + row * 120, 620, 110),
        Children =
        [
            Label("Heading", heading, At(0, 0, 0, 0, 620, 44), 30, Gold),
            Label(name, "", At(0, 0, 0, 46, 620, 60), 42, Cream, bold: true),
        ],
    };
}
