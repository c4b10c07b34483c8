/*
 * Builds a model bundle in memory with hotspots, a gallery and a product sign, and opens a
 * scanning scene in which that model is loaded. Open registers the bundle and the videos, looks at
 * the poster and returns once the model is active. Bundle assembles the object tree from Spot,
 * Board and Arrow. Components refer to one another by paths from the model's root and by asset
 * names, so a renamed object or texture must be changed wherever it is referred to.
 */
using System.Numerics;
using Tesmo.App.Ar;
using Tesmo.Engine.Animations;
using Tesmo.Engine.Bundles;
using Tesmo.Engine.Headless;

namespace Tesmo.App.Tests.Ar;

/// <summary>
/// A model poster whose bundle carries one hotspot of each kind in a row (two on-model videos), a
/// gallery board of the given picture sizes with its buttons, and a product sign.
/// </summary>
internal static class HotspotModel
{
    /// <summary>
    /// The bundle, the clips and the product's document share this folder, since relative names in
    /// a hotspot are resolved beside the bundle.
    /// </summary>
    public const string Folder = AppFixture.Admin + "/storage_3dmodel/media/";
    public const string Url = Folder + "spots.zip";
    public const string Poster = "Spots";
    /// <summary>
    /// Each of the three videos gets this length, which the tests' waiting limits have to exceed.
    /// </summary>
    public const float ClipSeconds = 1;

    /// <summary>
    /// Called without sizes it gives the gallery one picture of 1200 by 800. The routes and videos
    /// are registered before the poster is looked at, because that look starts the download. On
    /// return ABManager.activeAB is set and one more frame has run.
    /// </summary>
    public static MarkerScene Open(params (int W, int H)[] pictures)
    {
        var s = new MarkerScene(FeedJson.Record(5, "3dmodel", Poster, media1: "spots.zip"));
        s.App.Web.Route(Url, FakeResponse.Ok(Bundle(pictures.Length > 0 ? pictures : [(1200, 800)])));
        // Keyed by full address, folder plus file name, which is what the players ask for; the
        // names must match the arguments given to the spots.
        foreach (var v in new[] { "full.mp4", "a.mp4", "b.mp4" }) s.Host.Video.Videos[Folder + v] = ClipSeconds;
        s.Look(Poster);
        s.Host.RunUntil(() => ABManager.activeAB is not null, 120);
        s.Host.Step();
        return s;
    }

    /// <summary>
    /// The number of sizes also sets the number of gallery entries: three sizes add p0.png to
    /// p2.png, and Board lists the same three names.
    /// </summary>
    public static byte[] Bundle((int W, int H)[] pictures)
    {
        var w = new BundleWriter()
            .AddPrimitive(new BundleMesh { Name = "Quad", Primitive = "quad", Size = [0.1f, 0.1f] })
            .AddPrimitive(new BundleMesh { Name = "Plane", Primitive = "plane", Size = [0.3f, 0.3f] })
            .AddMaterial(new BundleMaterial { Name = "Icon" })
            .AddMaterial(new BundleMaterial { Name = "Screen" })
            .AddMaterial(new BundleMaterial { Name = "Picture" })
            .AddClip(new AnimationClip("Wave", [new AnimationCurve("Body", AnimatedProperty.LocalPosition, [Keyframe.Of(0, Vector2.Zero), Keyframe.Of(0.5f, new Vector2(0, 0.1f))])]));
        // The loop writes the names that Board refers to, so both must count from zero in the same
        // format.
        for (int i = 0; i < pictures.Length; i++) w.AddTexture($"p{i}.png", TinyPng.Solid(pictures[i].W, pictures[i].H));
        return w.AddObject(new BundleObject
        {
            Name = "spots",
            Components =
            [
                new BundleComponent("ABSettings"),
                new BundleComponent("Animation").With("Clips", BundleValue.List(BundleValue.Clip("Wave"))),
            ],
            Children =
            [
                new BundleObject { Name = "Body" },
                new BundleObject
                {
                    Name = "Hotspots",
                    Children =
                    [
                        Spot("Full", -0.25f, HotspotType.VideoFullscreen, "full.mp4"),
                        Spot("VideoA", -0.15f, HotspotType.VideoAR, "a.mp4", video: true),
                        Spot("VideoB", -0.05f, HotspotType.VideoAR, "b.mp4", video: true),
                        Spot("Link", 0.05f, HotspotType.HTTP_Outside, "https://brand.test/page"),
                        Spot("Anim", 0.15f, HotspotType.Animation, "Wave", extra: ("animation", BundleValue.Ref(""))),
                        Spot("Gallery", 0.25f, HotspotType.Gallery_Inside, "", extra: ("abGallery", BundleValue.Ref("Board"))),
                    ],
                },
                Board(pictures.Length),
                new BundleObject
                {
                    Name = "Product", Position = [0, -0.3f, 0],
                    Components = [Box(), new BundleComponent("ClickOnProductInAR").With("url", "bilety.pdf")],
                },
            ],
        }).ToArray();
    }

    /// <summary>
    /// A cube 0.06 wide. The hotspots stand 0.1 apart, which leaves 0.04 between neighbouring
    /// boxes, so a tap on one does not meet the next.
    /// </summary>
    private static BundleComponent Box() => new BundleComponent("BoxCollider").With("Size", BundleValue.Vector(new Vector3(0.06f, 0.06f, 0.06f)));

    /// <summary>
    /// Makes one hotspot with a tap box, a ring and an icon, at the given x in the row. The type
    /// decides how the argument is read: a file name, a page address or a clip name.
    /// </summary>
    private static BundleObject Spot(string name, float x, HotspotType type, string argument, bool video = false, (string, System.Text.Json.Nodes.JsonNode)? extra = null)
    {
        var hotspot = new BundleComponent("ABHotspot").With("type", (int)type).With("argument", argument);
        // The pattern matches when a pair was passed and adds that one field; the gallery spot
        // uses it to point abGallery at Board. With null the component keeps its three common
        // settings.
        if (extra is var (field, value)) hotspot = hotspot.With(field, value);
        var spot = new BundleObject
        {
            Name = name, Position = [x, 0.2f, 0.05f],
            Components = [Box(), hotspot],
            Children = [new BundleObject { Name = "Ring" }, new BundleObject { Name = "Icon", Mesh = "Quad", Material = "Icon" }],
        };
        // The video branch is added for the two on-model videos alone; the full-screen spot has no
        // player of its own.
        if (video)
            spot.Children.Add(new BundleObject
            {
                Name = "Video", Position = [0, 0.15f, -0.05f],
                Children =
                [
                    new BundleObject
                    {
                        // The surface finds its player by the full path, for example
                        // Hotspots/VideoA/Video/Player, so the name here and the names above it
                        // are part of that reference.
                        Name = "Player",
                        Components =
                        [
                            new BundleComponent("VideoPlayer"),
                            new BundleComponent("VideoSurface").With("Player", BundleValue.Ref("Hotspots/" + name + "/Video/Player")).With("TargetMaterial", BundleValue.Material("Screen")),
                        ],
                        Children =
                        [
                            new BundleObject
                            {
                                // Starts with its renderer disabled, so a test can tell that
                                // playing the video is what turned it on.
                                Name = "Screen",
                                Components = [new BundleComponent("MeshRenderer").With("Mesh", BundleValue.Mesh("Quad")).With("SharedMaterial", BundleValue.Material("Screen")).With("Enabled", false)],
                            },
                        ],
                    },
                ],
            });
        return spot;
    }

    /// <summary>
    /// Builds the gallery with its invitation showing and the picture, its white backing and both
    /// arrows inactive. The backing sits 0.005 away from the picture in depth, which keeps the two
    /// planes from coinciding. The count must equal the number of textures in the bundle, or an
    /// entry would name a texture that is not there.
    /// </summary>
    private static BundleObject Board(int pictures) => new()
    {
        Name = "Board", Position = [0, -0.1f, 0],
        Components =
        [
            new BundleComponent("ABGallery")
                .With("picturesGallery", BundleValue.List(Enumerable.Range(0, pictures).Select(i => BundleValue.Texture($"p{i}.png"))))
                .With("ButtonShowABGallery", BundleValue.Ref("Board/Invite"))
                .With("abGalleryPlane", BundleValue.Ref("Board/Picture"))
                .With("abGalleryPlaneWhite", BundleValue.Ref("Board/White"))
                .With("leftButton", BundleValue.Ref("Board/ButtonLeft"))
                .With("rightButton", BundleValue.Ref("Board/ButtonRight")),
        ],
        Children =
        [
            new BundleObject { Name = "Invite", Mesh = "Quad", Material = "Icon" },
            new BundleObject { Name = "Picture", Mesh = "Plane", Material = "Picture", Rotation = [90, 0, 0], Active = false },
            new BundleObject { Name = "White", Mesh = "Plane", Material = "Icon", Rotation = [90, 0, 0], Position = [0, 0, -0.005f], Active = false },
            Arrow("ButtonLeft", -0.2f),
            Arrow("ButtonRight", 0.2f),
        ],
    };

    /// <summary>
    /// Both arrows carry the same component and point back at Board. Which one is left or right
    /// follows from the field of the gallery that refers to it, so the names must match those
    /// references.
    /// </summary>
    private static BundleObject Arrow(string name, float x) => new()
    {
        Name = name, Position = [x, 0, 0.02f], Mesh = "Quad", Material = "Icon", Active = false,
        Components = [Box(), new BundleComponent("ClickLeftRightABGallery").With("aBGallery", BundleValue.Ref("Board"))],
    };
}
