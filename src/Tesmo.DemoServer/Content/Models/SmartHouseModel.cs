/*
 * Assembles the smart house as a bundle. Build registers the meshes, colours, icons and roll clip,
 * then puts a WilloraController on the root object and points it at the parts it works with. Those
 * pointers are object names below the root joined by slashes, so they hold only while they match
 * the names given in Build, PanelCanvas and Key. PanelCanvas lays out the on-screen panel with the
 * help of Key, Label, Slot and Button, and Icon draws the key pictures in memory. The code only
 * describes objects; behaviour is left to the components it names.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using SkiaSharp;
using Tesmo.Engine.Animations;
using Tesmo.Engine.Bundles;

namespace Tesmo.DemoServer.Content.Models;

/// <summary>
/// The smart house before its poster: a facade with five blinds that roll up and down together and
/// a lamp, and below it the house's control panel (clock, switch, light, blinds and an explainer
/// video from the campaign server), covered by a dark mask while it is switched off.
/// </summary>
internal static class SmartHouseModel
{
    /// <summary>
    /// Climbs two folders from whatever base it is resolved against, so the bundle still builds if
    /// that base moves, but the video is no longer found.
    /// </summary>
    public const string Explainer = "../../campaigns/assets/willora/jak-to-dziala.mp4";
    /// <summary>
    /// Both the canvas object's name and the first step of each reference into it; sharing the
    /// constant keeps the two in step.
    /// </summary>
    private const string Panel = "Canvas_House";
    /// <summary>
    /// Time of the last keyframe of Roll, and so the length of the roll in seconds.
    /// </summary>
    private const float BlindSeconds = 1.5f;

    /// <summary>
    /// A JSON node can have only one parent, so each use takes a DeepClone; attaching this shared
    /// array itself to two components would throw.
    /// </summary>
    private static readonly JsonArray Ink = [0.07f, 0.1f, 0.16f, 0.85f];

    /// <summary>
    /// The controller goes into the root's component list before its blind references are added,
    /// and the loop drops what With returns. This works because With changes the component itself.
    /// </summary>
    public static BundleWriter Build(string asset)
    {
        // A slat is 0.01 wider and taller than a pane, so a lowered blind covers the glass with
        // 0.005 to spare on each side. Roll changes only the height, from full to a tenth, which
        // leaves 0.011 of the slat's 0.11. Texture paths and the clip name are repeated as plain
        // strings further down and must be changed together.
        var w = new BundleWriter()
            .AddPrimitive(new BundleMesh { Name = "Facade", Primitive = "box", Size = [0.56f, 0.34f, 0.04f] })
            .AddPrimitive(new BundleMesh { Name = "Roof", Primitive = "box", Size = [0.62f, 0.04f, 0.08f] })
            .AddPrimitive(new BundleMesh { Name = "Pane", Primitive = "box", Size = [0.08f, 0.1f, 0.01f] })
            .AddPrimitive(new BundleMesh { Name = "Slat", Primitive = "box", Size = [0.09f, 0.11f, 0.012f] })
            .AddPrimitive(new BundleMesh { Name = "Bulb", Primitive = "sphere", Radius = 0.025f, Segments = 12 })
            .Coloured("Plaster", 0.92f, 0.9f, 0.85f)
            .Coloured("Tiles", 0.55f, 0.2f, 0.15f)
            .Coloured("Glass", 0.35f, 0.55f, 0.75f)
            .Coloured("Blind", 0.75f, 0.72f, 0.68f)
            .Coloured("Glow", 1f, 0.9f, 0.45f, "Unlit")
            .AddMaterial(new BundleMaterial { Name = "Explainer", Shader = "Unlit" })
            .AddTexture("textures/bulb_on.png", Icon(lit: true, lamp: true))
            .AddTexture("textures/bulb_off.png", Icon(lit: false, lamp: true))
            .AddTexture("textures/lock_open.png", Icon(lit: true, lamp: false))
            .AddTexture("textures/lock_closed.png", Icon(lit: false, lamp: false))
            .AddClip(new AnimationClip("Roll",
            [
                new AnimationCurve("", AnimatedProperty.LocalScale, [Keyframe.Of(0, new Vector3(1, 1, 1)), Keyframe.Of(BlindSeconds, new Vector3(1, 0.1f, 1))], eased: true),
            ]));

        // The bulb's picture is called "Icon" because Key falls back to that name, while the
        // blinds' key carries two pictures, "Closed" from Key and "Open" added in PanelCanvas.
        // Renaming any of them there leaves a dangling reference here.
        var controller = new BundleComponent("WilloraController")
            .With("blackMask", BundleValue.Ref($"{Panel}/Mask"))
            .With("currentTime", BundleValue.Ref($"{Panel}/Bar/Clock"))
            .With("bulbImage", BundleValue.Ref($"{Panel}/Bar/Swiatlo/Icon"))
            .With("padlockOpen", BundleValue.Ref($"{Panel}/Bar/Rolety/Open"))
            .With("padlockClose", BundleValue.Ref($"{Panel}/Bar/Rolety/Closed"))
            .With("bulbOn", BundleValue.Texture("textures/bulb_on.png"))
            .With("bulbOff", BundleValue.Texture("textures/bulb_off.png"))
            .With("lightPoint", BundleValue.Ref("Lamp"));
        // The facade is 0.04 deep and centred on zero, so its front lies at z 0.02; the lamp and
        // windows are placed just beyond that to stay visible.
        var root = new BundleObject
        {
            Name = asset,
            Components = [ModelParts.Settings(0.6f, 0.2f, ground: false), controller],
            Children =
            [
                ModelParts.Shape("Facade", "Facade", "Plaster"),
                ModelParts.Shape("Roof", "Roof", "Tiles", [0, 0.19f, 0]),
                ModelParts.Shape("Lamp", "Bulb", "Glow", [0, 0.12f, 0.04f]),
                ModelParts.CamPoint(0, 0.1f, 0.9f),
            ],
        };
        for (int i = 0; i < 5; i++)
        {
            // Centres run -0.22, -0.11, 0, 0.11, 0.22. Slats 0.09 wide leave gaps of 0.02, and the
            // outer edges at 0.265 stay inside the facade's half width of 0.28.
            float x = -0.22f + 0.11f * i;
            // The controller's fields count from one and the objects from zero: anim1 takes Blind0
            // and anim5 takes Blind4.
            controller.With("anim" + (i + 1), BundleValue.Ref("Blind" + i));
            root.Children.Add(ModelParts.Shape("Window" + i, "Pane", "Glass", [x, -0.02f, 0.022f]));
            // Hung from the window's top, so the clip's scale rolls it up toward there.
            root.Children.Add(new BundleObject
            {
                Name = "Blind" + i, Position = [x, 0.035f, 0.03f],
                Components = [new BundleComponent("Animation").With("Clips", BundleValue.List(BundleValue.Clip("Roll"))).With("Clip", BundleValue.Clip("Roll"))],
                Children = [ModelParts.Shape("Slat", "Slat", "Blind", [0, -0.055f, 0])],
            });
        }
        root.Children.Add(PanelCanvas());
        return w.AddObject(root);
    }

    /// <summary>
    /// The mask repeats the bar's rectangle exactly, so a change to the bar's position, size or
    /// corner radius has to be made in both. It starts inactive, which leaves the panel uncovered
    /// at first.
    /// </summary>
    private static BundleObject PanelCanvas()
    {
        // Slots count from the left edge, and the order of the children matters as well, since one
        // of them is picked by index below.
        var bar = new BundleObject
        {
            Name = "Bar",
            Rect = new() { AnchorMin = [0.5f, 1], AnchorMax = [0.5f, 1], Pivot = [0.5f, 1], Position = [0, -330], Size = [900, 160] },
            Components = [new BundleComponent("Image").With("Color", Ink.DeepClone()).With("CornerRadius", 40)],
            Children =
            [
                Label("Clock", "", Slot(0), 48),
                Key("Swiatlo", 1, "textures/bulb_on.png"),
                Key("Rolety", 2, "textures/lock_closed.png", "Closed"),
                Key("JakToDziala", 3, null, label: "Jak to działa?"),
            ],
        };
        // Index 2 is the blinds' key, after the clock and the light; inserting a child before it
        // would hang this padlock on the wrong key. Both padlocks share one place and size, and
        // this one starts hidden so only the closed one shows.
        bar.Children[2].Children.Add(new BundleObject
        {
            Name = "Open", Active = false, Rect = new() { AnchorMin = [0.5f, 0.5f], AnchorMax = [0.5f, 0.5f], Size = [90, 90] },
            Components = [new BundleComponent("Image").With("Sprite", BundleValue.Texture("textures/lock_open.png")).With("RaycastTarget", false)],
        });
        // Slot 4 would centre the key at 975, outside the 900-wide bar, but that rectangle is only
        // a placeholder: the next statement replaces it.
        var onOff = Key("OnOff", 4, null, label: "Wł. / wył.");
        // The bar ends 490 below the top edge (330 + 160), so at 500 the switch clears both bar
        // and mask by 10 and can be reached while the mask is up.
        onOff.Rect = new() { AnchorMin = [0.5f, 1], AnchorMax = [0.5f, 1], Pivot = [0.5f, 1], Position = [380, -500], Size = [200, 110] };
        // VideoSprite holds the image, the player and the surface that joins them, which is why
        // the surface names the same object as both player and target. Being inactive at first, it
        // hides its close button too.
        return new BundleObject
        {
            Name = Panel,
            Rect = new(),
            Components = [new BundleComponent("Canvas").With("SortOrder", 7)],
            Children =
            [
                bar,
                // Over the panel's keys while it is off; the switch sits outside it.
                new BundleObject
                {
                    Name = "Mask", Active = false,
                    Rect = new() { AnchorMin = [0.5f, 1], AnchorMax = [0.5f, 1], Pivot = [0.5f, 1], Position = [0, -330], Size = [900, 160] },
                    Components = [new BundleComponent("Image").With("Color", new JsonArray(0, 0, 0, 0.92f)).With("CornerRadius", 40)],
                    Children = [Label("Off", "Panel wyłączony", new(), 34)],
                },
                onOff,
                new BundleObject
                {
                    Name = "VideoSprite", Active = false,
                    Rect = new() { AnchorMin = [0.5f, 0.5f], AnchorMax = [0.5f, 0.5f], Size = [960, 540] },
                    Components =
                    [
                        new BundleComponent("RawImage"),
                        new BundleComponent("VideoPlayer").With("Url", Explainer),
                        new BundleComponent("VideoSurface").With("Player", BundleValue.Ref($"{Panel}/VideoSprite")).With("Target", BundleValue.Ref($"{Panel}/VideoSprite")),
                    ],
                    Children =
                    [
                        new BundleObject
                        {
                            // Pinned 16 units inside the video's lower right corner; a radius of
                            // 50 on a 100-unit square makes it round. It carries the same
                            // component as the panel's keys, so its name is what tells it apart.
                            Name = "ZamknijVideo",
                            Rect = new() { AnchorMin = [1, 0], AnchorMax = [1, 0], Pivot = [1, 0], Position = [-16, 16], Size = [100, 100] },
                            Components = [new BundleComponent("Image").With("Color", Ink.DeepClone()).With("CornerRadius", 50), Button()],
                            Children = [Label("X", "✕", new(), 48)],
                        },
                    ],
                },
            ],
        };
    }

    /// <summary>
    /// Centre of a cell in a row of 210-unit steps, measured from the bar's left edge. Slot 0 lies
    /// at 135 and slot 3 at 765; at 190 wide the keys leave gaps of 20 and margins of 40, so 0 to 3
    /// is the range that fits.
    /// </summary>
    private static BundleRect Slot(int i) =>
        new() { AnchorMin = [0, 0.5f], AnchorMax = [0, 0.5f], Position = [30 + 105 + 210 * i, 0], Size = [190, 130] };

    /// <summary>
    /// Builds a new component per call with identical settings, so nothing in it says which key it
    /// belongs to; only the name of the object that holds it does.
    /// </summary>
    private static BundleComponent Button() =>
        new BundleComponent("ButtonHouseExclusive")
            .With("ndc", BundleValue.Ref(""))
            .With("vp", BundleValue.Ref($"{Panel}/VideoSprite"))
            .With("videoSprite", BundleValue.Ref($"{Panel}/VideoSprite"));

    /// <summary>A key of the panel named as the house's buttons are: an icon, or a caption.</summary>
    private static BundleObject Key(string name, int slot, string? icon, string iconName = "Icon", string? label = null)
    {
        // Icon and label are independent: either, both or neither may be given, and neither leaves
        // a blank key.
        var key = new BundleObject
        {
            Name = name, Rect = Slot(slot),
            Components = [new BundleComponent("Image").With("Color", new JsonArray(1, 1, 1, 0.12f)).With("CornerRadius", 24), Button()],
        };
        if (icon is not null)
            key.Children.Add(new BundleObject
            {
                Name = iconName, Rect = new() { AnchorMin = [0.5f, 0.5f], AnchorMax = [0.5f, 0.5f], Size = [90, 90] },
                Components = [new BundleComponent("Image").With("Sprite", BundleValue.Texture(icon)).With("RaycastTarget", false)],
            });
        // Added after the icon, so it would come later in the children if a key had both.
        if (label is not null) key.Children.Add(Label("Label", label, new(), 28));
        return key;
    }

    /// <summary>
    /// Takes no touches itself, so a caption does not get in the way of the key beneath it. The
    /// text may be empty, as the clock's is to begin with.
    /// </summary>
    private static BundleObject Label(string name, string text, BundleRect rect, float size) => new()
    {
        Name = name, Rect = rect,
        Components =
        [
            new BundleComponent("Text").With("Content", text).With("FontSize", size).With("Color", new JsonArray(1, 1, 1, 1))
                .With("Align", "Center").With("Bold", true).With("RaycastTarget", false),
        ],
    };

    /// <summary>A lamp (lit or dark) or a padlock (open or closed) for the panel.</summary>
    private static byte[] Icon(bool lit, bool lamp)
    {
        // The coordinates below are absolute pixels for a 128 square; changing the size alone
        // would crop the drawing or leave it off centre.
        const int n = 128;
        using var bitmap = new SKBitmap(new SKImageInfo(n, n, SKColorType.Rgba8888, SKAlphaType.Premul));
        // The canvas has its own block so that it is disposed, and drawing is over, before the
        // bitmap is encoded.
        using (var c = new SKCanvas(bitmap))
        {
            c.Clear(SKColors.Transparent);
            // For the padlock, lit means open: it selects the amber colour here and the raised
            // shackle below.
            var colour = lit ? new SKColor(0xFF, 0xD5, 0x4F) : new SKColor(0x9A, 0xA3, 0xB5);
            using var fill = new SKPaint { IsAntialias = true, Color = colour };
            using var line = new SKPaint { IsAntialias = true, Color = colour, Style = SKPaintStyle.Stroke, StrokeWidth = 10, StrokeCap = SKStrokeCap.Round };
            if (lamp)
            {
                // The circle reaches down to y 88 and the base starts at 84, so the overlap of 4
                // joins them without a seam.
                c.DrawCircle(64, 54, 34, fill);
                c.DrawRect(48, 84, 32, 26, fill);
            }
            else
            {
                c.DrawRoundRect(SKRect.Create(30, 60, 68, 52), 10, 10, fill);
                using var path = new SKPath();
                // The shackle rises from the body's top at y 60 to 40, then half a turn carries it
                // over to x 84. Closed, it comes back down to 60; open, it turns up to 30 instead,
                // leaving a gap above the body.
                path.MoveTo(44, 60);
                path.LineTo(44, 40);
                path.ArcTo(SKRect.Create(44, 20, 40, 40), 180, 180, false);
                path.LineTo(84, lit ? 30 : 60);
                c.DrawPath(path, line);
            }
        }
        return MarkerArt.Png(bitmap);
    }
}
