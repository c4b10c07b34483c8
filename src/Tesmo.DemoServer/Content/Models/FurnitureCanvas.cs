/*
 * Describes a canvas as a tree of bundle objects, with a row of round swatch buttons near the
 * bottom and a slider near the top. Build makes one button per swatch, and gives the
 * FurnitureSwatches component on the root a list of references to those same buttons. Buttons and
 * slider carry their actions as data, naming a component and a method to call. References are
 * paths that start with Name, so object names and paths have to change together.
 */
using System.Text.Json.Nodes;
using Tesmo.Engine.Bundles;

namespace Tesmo.DemoServer.Content.Models;

/// <summary>
/// The furniture model's screen, carried in its bundle: a row of fabric swatches over the capture
/// controls, each calling the swatch keeper with its number, and at the top a slider that turns the model.
/// </summary>
internal static class FurnitureCanvas
{
    public const string Name = "CanvasFurnitureMaterial";

    /// <summary>
    /// Shared colours are cloned on each use, because a JsonNode can have only one parent and
    /// adding it to a second one throws.
    /// </summary>
    private static readonly JsonArray Ink = [0.11f, 0.094f, 0.19f, 0.55f];
    private static readonly JsonArray Primary = [0.357f, 0.239f, 0.96f, 1f];

    /// <summary>Bottom-centred rectangle: its bottom edge <paramref name="up"/> canvas units above the screen's bottom.</summary>
    private static BundleRect Bottom(float up, float width, float height) =>
        new() { AnchorMin = [0.5f, 1], AnchorMax = [0.5f, 1], Pivot = [0.5f, 1], Position = [0, -up], Size = [width, height] };

    /// <summary>Top-centred rectangle, <paramref name="down"/> canvas units below the screen's top: between the round buttons there.</summary>
    private static BundleRect Top(float down, float width, float height) =>
        new() { AnchorMin = [0.5f, 0], AnchorMax = [0.5f, 0], Pivot = [0.5f, 0], Position = [0, down], Size = [width, height] };

    /// <summary>
    /// Clones the colour so that the caller's array stays free for reuse. A radius of half the
    /// height gives round ends, and on a square a circle: 50 on a swatch of 100, 38 on the handle
    /// of 76.
    /// </summary>
    private static BundleComponent Image(JsonArray colour, float radius) =>
        new BundleComponent("Image").With("Color", colour.DeepClone()).With("CornerRadius", radius);

    public static BundleObject Build(int swatches)
    {
        // Each swatch has a cell 150 wide, with 20 spare at either end. Four swatches give a width
        // of 640 and anchor offsets of 95, 245, 395 and 545, leaving 95 at both sides. The row
        // reaches 330 + 140 = 470 above the bottom, just under the title at 480.
        var row = new BundleObject { Name = "Swatches", Rect = Bottom(330, 150 * swatches + 40, 140), Components = [Image(Ink, 70)] };
        for (int i = 0; i < swatches; i++)
            row.Children.Add(new BundleObject
            {
                Name = "Swatch" + i,
                Rect = new() { AnchorMin = [0, 0.5f], AnchorMax = [0, 0.5f], Position = [20 + 75 + 150 * i, 0], Size = [100, 100] },
                Components =
                [
                    Image([1, 1, 1, 1], 50).With("Outline", 4).With("OutlineColor", new JsonArray(1, 1, 1, 1)),
                    new BundleComponent("Button").With("OnClick", BundleValue.List(BundleValue.Action(Name, "FurnitureSwatches", "Choose", i))),
                ],
            });
        // The swatches list runs in the same order as the numbers passed to Choose, so entry i is
        // the button that sends i. The slider starts at 0, midway between -60 and 60, which agrees
        // with the handle's anchor at one half.
        return new BundleObject
        {
            Name = Name,
            Rect = new(),
            Components =
            [
                new BundleComponent("Canvas").With("SortOrder", 7),
                new BundleComponent("FurnitureSwatches")
                    .With("canvas", BundleValue.Ref(Name))
                    .With("swatches", BundleValue.List(Enumerable.Range(0, swatches).Select(i => BundleValue.Ref($"{Name}/Swatches/Swatch{i}")))),
            ],
            Children =
            [
                row,
                Label("Title", "Wybierz obicie", Bottom(480, 700, 60)),
                Label("TurnLabel", "Obróć", Top(110, 560, 60)),
                new BundleObject
                {
                    Name = "Turn",
                    Rect = Top(190, 560, 44),
                    Components =
                    [
                        Image(Ink, 22),
                        new BundleComponent("Slider")
                            .With("MinValue", -60).With("MaxValue", 60).With("Value", 0)
                            .With("FillRect", BundleValue.Ref($"{Name}/Turn/Fill"))
                            .With("HandleRect", BundleValue.Ref($"{Name}/Turn/Handle"))
                            .With("OnValueChanged", BundleValue.List(BundleValue.Action("", "Turntable", "SetAngle"))),
                    ],
                    Children =
                    [
                        new BundleObject { Name = "Fill", Rect = new(), Components = [Image(Primary, 22)] },
                        new BundleObject
                        {
                            Name = "Handle",
                            Rect = new() { AnchorMin = [0.5f, 0.5f], AnchorMax = [0.5f, 0.5f], Size = [76, 76] },
                            Components = [Image([1, 1, 1, 1], 38).With("Outline", 6).With("OutlineColor", Primary.DeepClone())],
                        },
                    ],
                },
            ],
        };
    }

    /// <summary>
    /// Labels are for display: they have no button and RaycastTarget is off.
    /// </summary>
    private static BundleObject Label(string name, string text, BundleRect rect) => new()
    {
        Name = name,
        Rect = rect,
        Components =
        [
            new BundleComponent("Text").With("Content", text).With("FontSize", 32).With("Color", new JsonArray(1, 1, 1, 1))
                .With("Align", "Center").With("Bold", true).With("RaycastTarget", false),
        ],
    };
}
