/*
 * Builds the object tree of the hunt's screens: one root that carries the controller component,
 * and under it four canvases for the heads bar, the instructions, the keep-going screen and the
 * all-found screen. Build makes the canvases first and then wires them to the controller as
 * references by path, while buttons call back by object name, component name and method name. All
 * this wiring is text, so renaming an object means changing each path that runs through it.
 * Screen, ButtonObject, Label and the rectangle helpers keep the canvases alike. The sort orders,
 * 8 for the bar and 18 to 20 for the screens, set how they stack.
 */
using System.Text.Json.Nodes;
using Tesmo.Engine.Bundles;

namespace Tesmo.DemoServer.Content.Models;

/// <summary>
/// The reindeer hunt's screens, carried in its bundles under the hunt's controller: the bar of five
/// heads, the instructions, the keep-going screen and the all-found screen with the coupon.
/// </summary>
internal static class ReindeerScreens
{
    /// <summary>
    /// The root's name and the first step of the paths below; button actions use it to find the
    /// controller.
    /// </summary>
    public const string Name = "ReindeerHunt";
    public const string Heads = Name + "/CanvasReindeerHeads";
    /// <summary>
    /// The last step repeats the name given to the canvas in Build, so the two must change
    /// together.
    /// </summary>
    public const string AllFound = Name + "/CanvasAllReindeerFound";
    /// <summary>
    /// Used both to create the component and to address it from buttons, which keeps the two in
    /// step.
    /// </summary>
    public const string Controller = "ReindeerActionController";

    /// <summary>
    /// These four arrays are shared by many objects, but a JSON node can have only one parent and
    /// throws when it is added to a second. Image and Label therefore put in a deep clone; code
    /// that uses a colour directly must do the same.
    /// </summary>
    private static readonly JsonArray Night = [0.06f, 0.1f, 0.2f, 0.92f];
    private static readonly JsonArray Frost = [0.86f, 0.93f, 1f, 1f];
    private static readonly JsonArray Berry = [0.78f, 0.13f, 0.2f, 1f];
    private static readonly JsonArray Pine = [0.1f, 0.45f, 0.3f, 1f];

    /// <summary>
    /// Places a rectangle by its offset from the screen's middle. Y grows downwards, so a title at
    /// -520 stands above a button at 300.
    /// </summary>
    private static BundleRect Centre(float x, float y, float width, float height) =>
        new() { AnchorMin = [0.5f, 0.5f], AnchorMax = [0.5f, 0.5f], Position = [x, y], Size = [width, height] };

    /// <summary>
    /// Hangs a rectangle's bottom edge at the given height above the screen's bottom. Since y grows
    /// downwards, the height goes in negated: 320 becomes -320.
    /// </summary>
    private static BundleRect Bottom(float up, float width, float height) =>
        new() { AnchorMin = [0.5f, 1], AnchorMax = [0.5f, 1], Pivot = [0.5f, 1], Position = [0, -up], Size = [width, height] };

    private static BundleComponent Image(JsonArray colour, float radius = 0) =>
        new BundleComponent("Image").With("Color", colour.DeepClone()).With("CornerRadius", radius);

    /// <summary>
    /// A button that calls a method on the hunt's controller. Clicks meant for another component,
    /// such as saving the coupon or hiding the instructions, are built by hand in Build.
    /// </summary>
    private static BundleComponent Call(string method, JsonNode? arg = null) =>
        new BundleComponent("Button").With("OnClick", BundleValue.List(BundleValue.Action(Name, Controller, method, arg)));

    /// <param name="instructions">Whether the instructions show as the content first opens.</param>
    public static BundleObject Build(string headTexture, string slotTexture, bool instructions)
    {
        // The canvas starts disabled, and the controller gets a reference to it below. The bar is
        // 5 * 150 + 40 = 790 wide: five steps of 150 and a margin of 20 at either end.
        var heads = new BundleObject
        {
            Name = "CanvasReindeerHeads",
            Rect = new(),
            Components = [new BundleComponent("Canvas").With("SortOrder", 8).With("Enabled", false)],
            Children = [new BundleObject { Name = "Bar", Rect = Bottom(320, 5 * 150 + 40, 170), Components = [Image(Night, 40)] }],
        };
        // Slot centres lie at 95, 245, 395, 545 and 695 from the bar's left edge. The last step
        // ends at 695 + 75 = 770, which leaves the right margin of 20.
        for (int i = 0; i < 5; i++)
        {
            var slot = new BundleObject
            {
                Name = "Slot" + i,
                Rect = new() { AnchorMin = [0, 0.5f], AnchorMax = [0, 0.5f], Position = [20 + 75 + 150 * i, 0], Size = [130, 130] },
                Components = [Image([1, 1, 1, 1]).With("Sprite", BundleValue.Texture(slotTexture)).With("RaycastTarget", false)],
            };
            // The found head lies inside its slot, filling it and inactive at first, so activating
            // it covers the outline. Its index must match the order of the controller's list of
            // heads below.
            slot.Children.Add(new BundleObject
            {
                Name = "Head" + i, Active = false, Rect = new(),
                Components = [Image([1, 1, 1, 1]).With("Sprite", BundleValue.Texture(headTexture)).With("RaycastTarget", false)],
            });
            // Children[0] is the bar, the canvas's only direct child; anything put before it would
            // receive the slots instead.
            heads.Children[0].Children.Add(slot);
        }

        // Two panels share the middle of this screen: the one with the get-coupon button starts
        // active, the one with the code inactive. The close button and the message also start
        // inactive, and the code and message texts start empty; the controller gets references to
        // all of these so that it can change them.
        var all = Screen("CanvasAllReindeerFound", 20, false,
            Label("Title", "Wszystkie renifery odnalezione!", Centre(0, -520, 900, 90), 46, Frost),
            Label("Lead", "Odbierz kupon i zapisz go w galerii.", Centre(0, -440, 900, 60), 32, Frost),
            new BundleObject
            {
                Name = "PanelClickToGenerate", Rect = Centre(0, -200, 700, 260),
                Children = [ButtonObject("ReindeerGetCoupon", "Odbierz kupon", Centre(0, 0, 520, 130), Berry, Call("GetCoupon"))],
            },
            new BundleObject
            {
                Name = "PanelCouponGenerated", Active = false, Rect = Centre(0, -160, 800, 420), Components = [Image(Frost, 36)],
                Children =
                [
                    Label("CouponLabel", "Twój kod kuponu", Centre(0, -130, 700, 60), 32, Night),
                    Label("TextCouponID", "", Centre(0, -40, 760, 110), 64, Berry),
                    ButtonObject("ReindeerSaveCoupon", "Zapisz w galerii", Centre(0, 110, 520, 110), Pine,
                        new BundleComponent("Button").With("OnClick", BundleValue.List(BundleValue.Action(Name + "/CanvasAllReindeerFound", "CouponToAlbum", "Save")))),
                ],
            },
            ButtonObject("ReindeerRegulations", "Regulamin", Centre(0, 170, 400, 90), Night, Call("OpenPageRegulation")),
            ButtonObject("ReindeerClose", "Zamknij", Centre(0, 300, 400, 100), Berry, Call("CloseReindeerCanvases"), active: false),
            new BundleObject
            {
                Name = "Message", Active = false, Rect = Centre(0, 480, 960, 150), Components = [Image(Night, 30)],
                Children = [Label("TextReindeerMsg", "", new(), 32, Frost)],
            });
        // Sits on the canvas itself, because the save button's action names this canvas and the
        // component "CouponToAlbum". The reference back leads to the object with the controller.
        all.Components.Add(new BundleComponent("CouponToAlbum").With("controller", BundleValue.Ref(Name)));

        // The flag from the caller becomes the canvas's enabled state. The canvas exists in both
        // cases, so the controller's reference to it has a target even on the flash poster.
        var instruction = Screen("CanvasReindeerInstruction", 18, instructions,
            Label("Title", "Polowanie na renifery", Centre(0, -360, 900, 90), 50, Frost),
            Label("Body", "Za tym plakatem ukrywa się pięć reniferów.\nZeskanuj go, odejdź i wróć za chwilę,\na pokaże się następny.\nZbierz wszystkie pięć głów i odbierz kupon!",
                Centre(0, -120, 940, 330), 34, Frost),
            // Only the instructions go; nothing opens them again while the content lasts.
            ButtonObject("ReindeerStart", "Szukam!", Centre(0, 160, 420, 110), Pine,
                new BundleComponent("ToogleGoOnClick").With("objectsToOff", BundleValue.List(BundleValue.Ref(Name + "/CanvasReindeerInstruction")))));

        // Order 19 puts it above the instructions at 18 and below the all-found screen at 20.
        var keepGoing = Screen("CanvasReindeerKeepGoing", 19, false,
            Label("Title", "To nie renifer!", Centre(0, -300, 900, 90), 50, Frost),
            Label("Body", "Renifery nie lubią pośpiechu.\nOdejdź na chwilę i zeskanuj plakat ponownie.", Centre(0, -140, 940, 200), 34, Frost),
            ButtonObject("ReindeerTryAgain", "Szukam dalej", Centre(0, 80, 420, 110), Pine, Call("CloseReindeerCanvases")));

        // The keys are the controller's field names as plain text, so the compiler checks neither
        // them nor the paths. The heads are listed from 0 to 4, for example
        // "ReindeerHunt/CanvasReindeerHeads/Bar/Slot0/Head0", in the same order as the slots.
        return new BundleObject
        {
            Name = Name,
            Components =
            [
                new BundleComponent(Controller)
                    .With("canvasAllReindeerFound", BundleValue.Ref(AllFound))
                    .With("canvasReindeerInstruction", BundleValue.Ref(Name + "/CanvasReindeerInstruction"))
                    .With("canvasReindeerKeepGoing", BundleValue.Ref(Name + "/CanvasReindeerKeepGoing"))
                    .With("canvasBottomBarWithHeads", BundleValue.Ref(Heads))
                    .With("textCouponID", BundleValue.Ref(AllFound + "/PanelCouponGenerated/TextCouponID"))
                    .With("textReindeerMsg", BundleValue.Ref(AllFound + "/Message/TextReindeerMsg"))
                    .With("panelCouponGenerated", BundleValue.Ref(AllFound + "/PanelCouponGenerated"))
                    .With("panelClickToGenereate", BundleValue.Ref(AllFound + "/PanelClickToGenerate"))
                    .With("goGratsCouponSaved", BundleValue.Ref(AllFound + "/Message"))
                    .With("buttonCloseReindeer", BundleValue.Ref(AllFound + "/ReindeerClose"))
                    .With("screenshotToAlbum", BundleValue.Ref(AllFound))
                    .With("reindeersHeads", BundleValue.List(Enumerable.Range(0, 5).Select(i => BundleValue.Ref($"{Heads}/Bar/Slot{i}/Head{i}")))),
            ],
            Children = [heads, instruction, keepGoing, all],
        };
    }

    /// <summary>
    /// The shade is put before the given children, so it forms the background and the content comes
    /// after it.
    /// </summary>
    private static BundleObject Screen(string name, int order, bool enabled, params BundleObject[] children) => new()
    {
        Name = name,
        Rect = new(),
        Components = [new BundleComponent("Canvas").With("SortOrder", order).With("Enabled", enabled)],
        Children = [new BundleObject { Name = "Shade", Rect = new(), Components = [Image(Night)] }, .. children],
    };

    /// <summary>
    /// The caption is a child that fills the button and is no raycast target, so a tap on the text
    /// still reaches the button. An inactive button keeps its place in the tree and can be referred
    /// to.
    /// </summary>
    private static BundleObject ButtonObject(string name, string text, BundleRect rect, JsonArray colour, BundleComponent button, bool active = true) => new()
    {
        Name = name,
        Active = active,
        Rect = rect,
        Components = [Image(colour, 30), button],
        Children = [Label("Label", text, new(), 36, [1, 1, 1, 1])],
    };

    /// <summary>
    /// Clones the colour, so callers may pass the shared arrays as they are.
    /// </summary>
    private static BundleObject Label(string name, string text, BundleRect rect, float size, JsonArray colour) => new()
    {
        Name = name,
        Rect = rect,
        Components =
        [
            new BundleComponent("Text").With("Content", text).With("FontSize", size).With("Color", colour.DeepClone())
                .With("Align", "Center").With("Bold", true).With("RaycastTarget", false),
        ],
    };
}
