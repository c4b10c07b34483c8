/*
 * Assembles the bundle of an animated locomotive with tappable hotspots, two video screens, a
 * picture gallery and a sign. Build merges primitives into meshes, registers textures, materials
 * and the ride clip on one writer, then lays out the object tree with the help of Axle, Hotspot,
 * Gallery and Arrow. Everything is joined by strings: objects name their meshes and materials,
 * components refer to objects by path from the root, and the curves in RideClip address Loco and
 * its children. Renaming or moving an object therefore means updating the paths that lead to it.
 */
using System.Numerics;
using SkiaSharp;
using Tesmo.Engine.Animations;
using Tesmo.Engine.Bundles;
using Tesmo.Engine.Rendering;
using static Tesmo.DemoServer.Content.Models.MeshKit;

namespace Tesmo.DemoServer.Content.Models;

/// <summary>
/// A small steam locomotive on a length of track, in front of its poster (+z toward the viewer,
/// centred on the poster), with a hotspot of every kind, an archive gallery below it and a ticket
/// sign. Addresses are written relative to the bundle, so they resolve on whatever server serves it.
/// </summary>
internal static class Locomotive
{
    /// <summary>
    /// Serves as the clip's name, as the entry in the Animation component and as the argument of
    /// the Jazda hotspot, which must all agree.
    /// </summary>
    public const string Ride = "Przejazd";
    /// <summary>
    /// Hotspots stand this far in front of the model's centre plane; a video screen subtracts it
    /// again to return to z = 0.
    /// </summary>
    private const float Front = 0.1f;
    /// <summary>
    /// Pixel sizes of the gallery pictures. The array's length drives the texture loop and the
    /// gallery's list, but picture 0 is registered separately with the literal caption "1 / 4", so
    /// a change in length must be carried there too.
    /// </summary>
    private static readonly (int W, int H)[] Archive = [(640, 420), (420, 600), (480, 480), (640, 360)];

    public static BundleWriter Build(string asset, string slug, int seed)
    {
        // Cylinders stand upright until turned 90 degrees about z, which lays the boiler along x.
        // It spans x from -0.12 to 0.18, so it runs slightly into the cab, whose front is at
        // -0.105, and leaves no gap. The chimney starts at y = 0.14, just below the boiler's top
        // at 0.145, for the same reason.
        var body = Combine("Body",
            (Mesh.Cylinder(0.07f, 0.3f, 20), At(0.03f, 0.075f, 0, new(0, 0, 90))),
            (Mesh.Cylinder(0.075f, 0.03f, 20), At(0.19f, 0.075f, 0, new(0, 0, 90))),
            (Mesh.Cylinder(0.022f, 0.08f, 12), At(0.17f, 0.18f, 0)),
            (Mesh.Cylinder(0.03f, 0.015f, 12), At(0.17f, 0.225f, 0)),
            Box(0.13f, 0.15f, 0.15f, -0.17f, 0.1f, 0),
            Box(0.17f, 0.016f, 0.18f, -0.17f, 0.183f, 0));
        // The ball is centred on the boiler's top line, y = 0.145, so half of it shows as a dome.
        // It belongs to this mesh rather than to Body because a mesh object takes one material and
        // the dome is to be Iron.
        var frame = Combine("Frame",
            Box(0.52f, 0.03f, 0.12f, 0, 0, 0),
            Box(0.02f, 0.05f, 0.16f, 0.26f, 0, 0),
            (Mesh.Sphere(0.028f, 12), At(0.05f, 0.145f, 0)));
        // Both wheels are merged around the origin, so turning the object about z spins the pair
        // in place. Their z of 0.062 either way matches the rails.
        var axle = Combine("Axle", (Mesh.Cylinder(0.045f, 0.014f, 18), At(0, 0, 0.062f, new(90, 0, 0))), (Mesh.Cylinder(0.045f, 0.014f, 18), At(0, 0, -0.062f, new(90, 0, 0))));
        var small = Combine("SmallAxle", (Mesh.Cylinder(0.03f, 0.012f, 14), At(0, 0, 0.062f, new(90, 0, 0))), (Mesh.Cylinder(0.03f, 0.012f, 14), At(0, 0, -0.062f, new(90, 0, 0))));
        // Seven sleepers run from x = -0.3 to 0.3 in steps of 0.1. Their tops are at -0.1 + 0.006
        // = -0.094, exactly where the undersides of the rails below lie, at -0.089 - 0.005.
        var sleepers = Enumerable.Range(0, 7).Select(i => Box(0.035f, 0.012f, 0.2f, -0.3f + i * 0.1f, -0.1f, 0)).ToList();
        sleepers.Add(Box(0.66f, 0.01f, 0.012f, 0, -0.089f, 0.062f));
        sleepers.Add(Box(0.66f, 0.01f, 0.012f, 0, -0.089f, -0.062f));
        var track = Combine("Track", [.. sleepers]);
        // The hubs lie at z = 0.07, just outside the wheel faces at 0.069, so they are not buried.
        // The cross is on the viewer's side only.
        var hubs = Combine("Hubs", (Mesh.Cylinder(0.016f, 0.004f, 10), At(0, 0, 0.07f, new(90, 0, 0))), (Mesh.Cylinder(0.016f, 0.004f, 10), At(0, 0, -0.07f, new(90, 0, 0))),
            Box(0.07f, 0.008f, 0.003f, 0, 0, 0.071f), Box(0.008f, 0.07f, 0.003f, 0, 0, 0.071f));
        // The balls shrink toward -x, so the puff tails off behind a locomotive that moves toward
        // +x.
        var puff = Combine("Puff", (Mesh.Sphere(0.03f, 10), At(0, 0, 0)), (Mesh.Sphere(0.024f, 10), At(-0.035f, 0.02f, 0)), (Mesh.Sphere(0.018f, 10), At(-0.065f, 0.035f, 0)));

        // The names given here are the keys that the object tree uses further down. Material
        // Picture starts with archive picture 0, and the sign quads are 2:1 like the default size
        // of MarkerArt.Sign, so their lettering is not stretched.
        var w = new BundleWriter()
            .AddMesh(body).AddMesh(frame).AddMesh(axle).AddMesh(small).AddMesh(track).AddMesh(puff).AddMesh(hubs)
            .AddPrimitive(new BundleMesh { Name = "IconPlane", Primitive = "plane", Size = [0.055f, 0.055f] })
            .AddPrimitive(new BundleMesh { Name = "Stem", Primitive = "cylinder", Radius = 0.003f, Height = 0.04f, Segments = 6 })
            .AddPrimitive(new BundleMesh { Name = "Screen", Primitive = "quad", Size = [0.24f, 0.135f] })
            .AddPrimitive(new BundleMesh { Name = "PicturePlane", Primitive = "plane", Size = [0.26f, 0.26f] })
            .AddPrimitive(new BundleMesh { Name = "Backing", Primitive = "plane", Size = [0.28f, 0.28f] })
            .AddPrimitive(new BundleMesh { Name = "SignQuad", Primitive = "quad", Size = [0.16f, 0.08f] })
            .AddPrimitive(new BundleMesh { Name = "InviteQuad", Primitive = "quad", Size = [0.28f, 0.14f] })
            .AddPrimitive(new BundleMesh { Name = "ArrowQuad", Primitive = "quad", Size = [0.05f, 0.05f] })
            .Textured("Paint", "textures/paint.png", ModelTextures.Plain(new SKColor(0x1F, 0x4D, 0x3A), seed, 10, 256))
            .Coloured("Iron", 0.16f, 0.16f, 0.17f)
            .Coloured("WheelRed", 0.5f, 0.1f, 0.08f)
            .Coloured("Brass", 0.78f, 0.62f, 0.3f)
            .Coloured("Steam", 0.95f, 0.95f, 0.95f, "Unlit")
            .Coloured("White", 1, 1, 1, "Unlit")
            .Textured("Sleepers", "textures/sleepers.png", ModelTextures.Wood(new SKColor(0x5A, 0x3B, 0x22), seed + 1, 256))
            .Textured("Picture", "textures/archive_0.jpg", MarkerArt.Archive(Archive[0].W, Archive[0].H, 0, "1 / 4"), shader: "Unlit")
            .Textured("Invite", "textures/invite.png", MarkerArt.Sign("Archiwum zdjęć", "dotknij ikony galerii", new SKColor(0xF4, 0xEC, 0xDC), new SKColor(0x4A, 0x34, 0x20)), shader: "Transparent")
            .Textured("Tickets", "textures/tickets.png", MarkerArt.Sign("Kup bilet", "cennik i godziny", new SKColor(0xC9, 0x3A, 0x2E), SKColors.White), shader: "Transparent")
            .Textured("ArrowLeft", "textures/arrow_left.png", MarkerArt.Badge(MarkerArt.Icon.Left, new SKColor(0x4A, 0x34, 0x20)), shader: "Transparent")
            .Textured("ArrowRight", "textures/arrow_right.png", MarkerArt.Badge(MarkerArt.Icon.Right, new SKColor(0x4A, 0x34, 0x20)), shader: "Transparent");
        // Starts at 1 because picture 0 was already added with the Picture material. The paths
        // must match those Gallery lists; with four entries the captions here run from "2 / 4" to
        // "4 / 4".
        for (int i = 1; i < Archive.Length; i++) w.AddTexture($"textures/archive_{i}.jpg", MarkerArt.Archive(Archive[i].W, Archive[i].H, i, $"{i + 1} / {Archive.Length}"));
        var brand = new SKColor(0xC9, 0x3A, 0x2E);
        // Makes one material per icon, such as IconPlay from textures/icon_play.png. Hotspot
        // builds the same name from its icon, so Left and Right cannot be passed to it: they exist
        // as ArrowLeft and ArrowRight instead.
        foreach (var icon in Enum.GetValues<MarkerArt.Icon>().Where(i => i is not (MarkerArt.Icon.Left or MarkerArt.Icon.Right)))
            w.Textured("Icon" + icon, $"textures/icon_{icon.ToString().ToLowerInvariant()}.png", MarkerArt.Badge(icon, brand), shader: "Transparent");
        // Each video hotspot has a material of its own, so that the two players do not draw onto
        // the same one.
        w.AddMaterial(new BundleMaterial { Name = "VideoA", Shader = "Unlit" }).AddMaterial(new BundleMaterial { Name = "VideoB", Shader = "Unlit" });
        w.AddClip(RideClip());

        // The root carries the clip, and curve paths such as Loco/Axle1 are counted from its
        // children. Its scale applies to everything beneath it, hotspots and tap areas included.
        return w.AddObject(new BundleObject
        {
            Name = asset,
            // Drawn a little smaller than the poster, so the hotspots at its edges stay in view.
            Scale = [0.85f, 0.85f, 0.85f],
            Components =
            [
                ModelParts.Settings(0.66f, 0.3f, ground: false),
                new BundleComponent("Animation").With("Clips", BundleValue.List(BundleValue.Clip(Ride))),
            ],
            Children =
            [
                new BundleObject
                {
                    // Everything that rides along is under this one object, so a single position
                    // curve moves it all. Track, hotspots and gallery are siblings and stay put.
                    // Smoke rests at a scale of 0.01, too small to notice until the ride enlarges
                    // it.
                    Name = "Loco",
                    Children =
                    [
                        ModelParts.Shape("Body", "Body", "Paint"),
                        ModelParts.Shape("Frame", "Frame", "Iron"),
                        Axle("Axle1", "Axle", -0.14f, -0.045f),
                        Axle("Axle2", "Axle", -0.035f, -0.045f),
                        Axle("Axle3", "Axle", 0.07f, -0.045f),
                        Axle("Axle4", "SmallAxle", 0.19f, -0.06f),
                        ModelParts.Shape("Smoke", "Puff", "Steam", [0.15f, 0.26f, 0], scale: [0.01f, 0.01f, 0.01f]),
                    ],
                },
                ModelParts.Shape("Track", "Track", "Sleepers"),
                new BundleObject
                {
                    Name = "Hotspots",
                    Children =
                    [
                        Hotspot("Film", 0.1f, 0.16f, 0, $"{slug}_clip.mp4", MarkerArt.Icon.FullScreen),
                        Hotspot("Kabina", -0.17f, 0.11f, 1, $"{slug}_clip.mp4", MarkerArt.Icon.Play, video: ("VideoA", -0.14f)),
                        Hotspot("Kola", -0.035f, -0.045f, 1, $"{slug}_clip.mp4", MarkerArt.Icon.Play, video: ("VideoB", 0.14f)),
                        Hotspot("Historia", 0.17f, 0.29f, 2, $"{slug}_historia.pdf", MarkerArt.Icon.Link),
                        Hotspot("Jazda", 0.27f, 0.03f, 3, Ride, MarkerArt.Icon.Motion, extra: ("animation", BundleValue.Ref(""))),
                        Hotspot("Galeria", -0.23f, -0.26f, 4, "", MarkerArt.Icon.Gallery, extra: ("abGallery", BundleValue.Ref("Gallery"))),
                    ],
                },
                Gallery(),
                new BundleObject
                {
                    Name = "Bilety", Position = [0.25f, -0.37f, 0.04f], Mesh = "SignQuad", Material = "Tickets",
                    Components = [TapArea(0.16f, 0.08f), new BundleComponent("ClickOnProductInAR").With("url", $"{slug}_bilety.pdf")],
                },
                ModelParts.CamPoint(0, 0.1f, 0.9f),
            ],
        });
    }

    /// <summary>A pair of wheels with brass hubs and a cross on them, so a turn shows.</summary>
    private static BundleObject Axle(string name, string mesh, float x, float y)
    {
        // Wheel bottoms share one height although the radii differ: -0.045 - 0.045 and -0.06 -
        // 0.03 both give -0.09. The hub is a child, so it turns with the wheels.
        var axle = ModelParts.Shape(name, mesh, "WheelRed", [x, y, 0]);
        axle.Children.Add(ModelParts.Shape("Hub", "Hubs", "Brass"));
        return axle;
    }

    /// <summary>
    /// Width and height are in the object's own units and shrink with the root's scale; the depth
    /// is fixed.
    /// </summary>
    private static BundleComponent TapArea(float w, float h) =>
        new BundleComponent("BoxCollider").With("Size", BundleValue.Vector(new Vector3(w, h, 0.02f)));

    /// <summary>
    /// A hotspot: its tap area, a stem (child 0) and its icon (child 1) turned toward the camera;
    /// an on-model video's screen hangs above the locomotive at <c>video.X</c>.
    /// </summary>
    private static BundleObject Hotspot(string name, float x, float y, int type, string argument, MarkerArt.Icon icon,
        (string Material, float X)? video = null, (string Field, System.Text.Json.Nodes.JsonNode Value)? extra = null)
    {
        // The meaning of argument depends on the type: callers pass a file name, the clip's name
        // or an empty string.
        var component = new BundleComponent("ABHotspot").With("type", type).With("argument", argument);
        // The positional pattern matches only when the nullable tuple has a value, so hotspots
        // without an extra field skip this.
        if (extra is var (field, value)) component = component.With(field, value);
        // The component's references assume that this object is placed under Hotspots with the
        // given name.
        var spot = new BundleObject
        {
            Name = name, Position = [x, y, Front],
            Components = [new BundleComponent("BoxCollider").With("Size", BundleValue.Vector(new Vector3(0.06f, 0.06f, 0.03f))), component],
            Children =
            [
                ModelParts.Shape("Stem", "Stem", "White", [0, 0, -0.02f], [90, 0, 0]),
                new BundleObject { Name = "Icon", Mesh = "IconPlane", Material = "Icon" + icon, Rotation = [90, 0, 0], Components = [new BundleComponent("RotateToCam")] },
            ],
        };
        // Added after the stem and the icon, so those keep their places as children 0 and 1.
        // Subtracting the hotspot's own offset puts the screen at (screenX, 0.38, 0) wherever the
        // hotspot is: for Kabina, 0.03 - 0.17 = -0.14 across and 0.27 + 0.11 = 0.38 up. Screens
        // 0.24 wide centred at -0.14 and 0.14 leave a gap of 0.04 between them.
        if (video is var (material, screenX))
            spot.Children.Add(new BundleObject
            {
                Name = "Video", Position = [screenX - x, 0.38f - y, -Front],
                Children =
                [
                    new BundleObject
                    {
                        // The surface refers to its own object by full path, and its target
                        // material is the one the Screen child shows; both must name the same
                        // material for the video to appear there.
                        Name = "Player",
                        Components =
                        [
                            new BundleComponent("VideoPlayer"),
                            new BundleComponent("VideoSurface").With("Player", BundleValue.Ref($"Hotspots/{name}/Video/Player")).With("TargetMaterial", BundleValue.Material(material)),
                        ],
                        Children =
                        [
                            new BundleObject
                            {
                                // The renderer starts disabled, so no blank screen hangs over the
                                // model at first.
                                Name = "Screen",
                                Components = [new BundleComponent("MeshRenderer").With("Mesh", BundleValue.Mesh("Screen")).With("SharedMaterial", BundleValue.Material(material)).With("Enabled", false)],
                            },
                        ],
                    },
                ],
            });
        return spot;
    }

    /// <summary>The archive board under the track: the invitation until it opens, then a picture on a white backing with its arrows.</summary>
    private static BundleObject Gallery() => new()
    {
        Name = "Gallery", Position = [0, -0.27f, 0.02f],
        Components =
        [
            new BundleComponent("ABGallery")
                .With("picturesGallery", BundleValue.List(Enumerable.Range(0, Archive.Length).Select(i => BundleValue.Texture($"textures/archive_{i}.jpg"))))
                .With("ButtonShowABGallery", BundleValue.Ref("Gallery/Invite"))
                .With("abGalleryPlane", BundleValue.Ref("Gallery/Picture"))
                .With("abGalleryPlaneWhite", BundleValue.Ref("Gallery/Backing"))
                .With("leftButton", BundleValue.Ref("Gallery/ButtonLeft"))
                .With("rightButton", BundleValue.Ref("Gallery/ButtonRight")),
        ],
        Children =
        [
            ModelParts.Shape("Invite", "InviteQuad", "Invite"),
            new BundleObject { Name = "Backing", Mesh = "Backing", Material = "White", Rotation = [90, 0, 0], Position = [0, 0, -0.004f], Active = false },
            new BundleObject { Name = "Picture", Mesh = "PicturePlane", Material = "Picture", Rotation = [90, 0, 0], Active = false },
            Arrow("ButtonLeft", -0.175f, "ArrowLeft"),
            Arrow("ButtonRight", 0.175f, "ArrowRight"),
        ],
    };

    /// <summary>
    /// Arrows start inactive along with the picture and its backing, leaving just the invitation in
    /// view. At x = 0.175 either way the tap area, 0.06 wide, begins at 0.145, clear of the
    /// backing's edge at 0.14. The tap area is a little larger than the arrow itself.
    /// </summary>
    private static BundleObject Arrow(string name, float x, string material) => new()
    {
        Name = name, Position = [x, 0, 0.01f], Mesh = "ArrowQuad", Material = material, Active = false,
        Components = [TapArea(0.06f, 0.06f), new BundleComponent("ClickLeftRightABGallery").With("aBGallery", BundleValue.Ref("Gallery"))],
    };

    /// <summary>The locomotive pulls forward with its wheels turning and a puff of steam, then rolls back.</summary>
    private static AnimationClip RideClip()
    {
        // The paths cover Axle1 to Axle4, so the range must follow the axles built in Build. Axle4
        // has the smaller wheels and turns further in proportion: 330 * 0.03 equals 220 * 0.045,
        // so all rims cover the same distance. Negative angles about z roll toward +x as seen from
        // the front.
        var wheels = Enumerable.Range(1, 4).Select(i => new AnimationCurve($"Loco/Axle{i}", AnimatedProperty.LocalEulerAngles,
            [Keyframe.Of(0, Vector3.Zero), Keyframe.Of(1.2f, new Vector3(0, 0, i == 4 ? -330 : -220)), Keyframe.Of(2.4f, Vector3.Zero)]));
        // Loco and wheels end as they began, so the clip can be played again without a jump. The
        // smoke's position does not return, but by 2.4 seconds its scale is back to 0.01, which
        // hides the difference. Its positions are relative to Loco, so it drifts back by 0.1 while
        // the engine moves.
        return new AnimationClip(Ride,
        [
            new AnimationCurve("Loco", AnimatedProperty.LocalPosition, [Keyframe.Of(0, Vector3.Zero), Keyframe.Of(1.2f, new Vector3(0.08f, 0, 0)), Keyframe.Of(2.4f, Vector3.Zero)], eased: true),
            new AnimationCurve("Loco/Smoke", AnimatedProperty.LocalScale, [Keyframe.Of(0, new Vector3(0.01f)), Keyframe.Of(0.8f, Vector3.One), Keyframe.Of(2.0f, new Vector3(1.6f)), Keyframe.Of(2.4f, new Vector3(0.01f))]),
            new AnimationCurve("Loco/Smoke", AnimatedProperty.LocalPosition, [Keyframe.Of(0, new Vector3(0.15f, 0.26f, 0)), Keyframe.Of(2.4f, new Vector3(0.05f, 0.4f, 0))]),
            .. wheels,
        ]);
    }
}
