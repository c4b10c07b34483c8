/*
 * Builds the doorway and hall as one bundle, with the floor at y = 0 and the doorway's plane at z
 * = 0. Build first merges boxes into frame, wall and furniture meshes, then passes each hall
 * material through Hall, which gives them the same queue and stencil test. Last it nests the
 * objects under one root and hands the hall's material names to the portal component. The effect
 * depends on the opening's queue and stencil value agreeing with those set in Hall.
 */
using System.Numerics;
using SkiaSharp;
using Tesmo.Engine.Bundles;
using Tesmo.Engine.Rendering;
using static Tesmo.DemoServer.Content.Models.MeshKit;

namespace Tesmo.DemoServer.Content.Models;

/// <summary>
/// A stone doorway facing +z with a furnished hall behind it (toward -z). The opening writes the
/// stencil; every material of the hall reads "_StencilTest", so from outside the hall shows only
/// through the doorway. The portal object's local +y is the doorway's front, as the portal's
/// in-front test reads it; its trigger box spans the doorway half a metre to each side.
/// </summary>
internal static class Portal
{
    /// <summary>
    /// Frame, front wall, opening quad and trigger are all sized from these, so the doorway changes
    /// as a whole. They must stay below HallWidth and HallHeight, or the wall pieces around the
    /// door get no size or a negative one.
    /// </summary>
    public const float DoorWidth = 1.0f, DoorHeight = 2.0f;
    private const float HallWidth = 4, HallDepth = 4, HallHeight = 3;
    /// <summary>
    /// Must name the same materials as the Hall calls in Build, because the portal component
    /// receives its list from here.
    /// </summary>
    public static readonly string[] HallMaterials = ["HallFloor", "HallWall", "HallCeiling", "HallWood", "HallRug", "HallLamp", "HallBanner"];

    public static BundleWriter Build(string asset, SKColor banner, int seed)
    {
        // With a hall 4 wide and a door 1 wide, side is 1.5: the width of front wall left on each
        // side of the door.
        const float hw = HallWidth / 2, side = (HallWidth - DoorWidth) / 2;
        // The posts' inner faces sit at x = ±0.5, the edges of the opening: centre 0.65 less half
        // of 0.3. The lintel's underside is at y = 2, the opening's top, and it is 0.44 deep
        // against the posts' 0.4, so their front faces do not coincide.
        var frame = Combine("Frame",
            Box(0.3f, DoorHeight + 0.3f, 0.4f, -(DoorWidth / 2 + 0.15f), (DoorHeight + 0.3f) / 2, 0),
            Box(0.3f, DoorHeight + 0.3f, 0.4f, DoorWidth / 2 + 0.15f, (DoorHeight + 0.3f) / 2, 0),
            Box(DoorWidth + 0.6f, 0.3f, 0.44f, 0, DoorHeight + 0.15f, 0),
            Box(0.38f, 0.2f, 0.48f, -(DoorWidth / 2 + 0.15f), DoorHeight + 0.4f, 0),
            Box(0.38f, 0.2f, 0.48f, DoorWidth / 2 + 0.15f, DoorHeight + 0.4f, 0));
        // Wall centres lie half a thickness outside the hall, which puts the inner faces at x = ±2
        // and z = -4. The last three boxes close the front around the door: two run from x = ±0.5
        // to ±2, and one fills y = 2 to 3 above it. At z = -0.26 their front is at -0.21, behind
        // the posts' back at -0.2.
        var walls = Combine("HallWalls",
            Box(HallWidth, HallHeight, 0.1f, 0, HallHeight / 2, -HallDepth - 0.05f),
            Box(0.1f, HallHeight, HallDepth, -hw - 0.05f, HallHeight / 2, -HallDepth / 2),
            Box(0.1f, HallHeight, HallDepth, hw + 0.05f, HallHeight / 2, -HallDepth / 2),
            Box(side, HallHeight, 0.1f, -(DoorWidth / 2 + side / 2), HallHeight / 2, -0.26f),
            Box(side, HallHeight, 0.1f, DoorWidth / 2 + side / 2, HallHeight / 2, -0.26f),
            Box(DoorWidth, HallHeight - DoorHeight, 0.1f, 0, (HallHeight + DoorHeight) / 2, -0.26f));
        // One merged mesh takes one material, so table, chairs and shelves share HallWood. Heights
        // are chosen to meet: the table legs end at 0.72, where the top's underside lies (0.75 -
        // 0.03).
        var furniture = Combine("HallFurniture",
            Box(1.6f, 0.06f, 0.8f, 0, 0.75f, -2.4f),
            Box(0.08f, 0.72f, 0.08f, -0.72f, 0.36f, -2.05f), Box(0.08f, 0.72f, 0.08f, 0.72f, 0.36f, -2.05f),
            Box(0.08f, 0.72f, 0.08f, -0.72f, 0.36f, -2.75f), Box(0.08f, 0.72f, 0.08f, 0.72f, 0.36f, -2.75f),
            Box(0.45f, 0.05f, 0.45f, -0.5f, 0.45f, -1.7f), Box(0.45f, 0.5f, 0.05f, -0.5f, 0.7f, -1.5f),
            Box(0.45f, 0.05f, 0.45f, 0.5f, 0.45f, -1.7f), Box(0.45f, 0.5f, 0.05f, 0.5f, 0.7f, -1.5f),
            Box(0.4f, 0.45f, 0.4f, -0.5f, 0.225f, -1.7f), Box(0.4f, 0.45f, 0.4f, 0.5f, 0.225f, -1.7f),
            Box(0.4f, 2.2f, 1.4f, -hw + 0.25f, 1.1f, -2.6f),
            Box(0.36f, 0.04f, 1.3f, -hw + 0.25f, 0.6f, -2.6f), Box(0.36f, 0.04f, 1.3f, -hw + 0.25f, 1.2f, -2.6f),
            Box(0.36f, 0.04f, 1.3f, -hw + 0.25f, 1.8f, -2.6f));
        // The lamp is modelled about x = z = 0 and moved over the table by its object. Its rod
        // ends at y = 2.4 and the sphere, centred at 2.25 with radius 0.18, reaches 2.43, so the
        // two overlap without a gap. PortalOpening has queue 1 and stencil value 1, the value the
        // hall's materials compare with.
        var w = new BundleWriter()
            .AddMesh(frame).AddMesh(walls).AddMesh(furniture)
            .AddMesh(Combine("HallLampShape", Bar(new(0, HallHeight, 0), new(0, HallHeight - 0.6f, 0), 0.01f, 4), (Mesh.Sphere(0.18f, 12), At(0, HallHeight - 0.75f, 0))))
            .AddPrimitive(new BundleMesh { Name = "Opening", Primitive = "quad", Size = [DoorWidth, DoorHeight] })
            .AddPrimitive(new BundleMesh { Name = "HallFloorPlane", Primitive = "plane", Size = [HallWidth, HallDepth] })
            .AddPrimitive(new BundleMesh { Name = "RugPlane", Primitive = "plane", Size = [1.8f, 1.2f] })
            .AddPrimitive(new BundleMesh { Name = "BannerQuad", Primitive = "quad", Size = [0.9f, 1.5f] })
            .Textured("Stone", "textures/stone.png", ModelTextures.Bricks(new SKColor(0x9A, 0x94, 0x8A), new SKColor(0x5E, 0x58, 0x50), seed))
            .AddMaterial(new BundleMaterial { Name = "PortalOpening", Shader = "StencilMask", RenderQueue = 1, Ints = { [Material.StencilRef] = 1 } });
        Hall(w, "HallFloor", "textures/hall_floor.png", ModelTextures.Boards(new SKColor(0x8B, 0x5A, 0x2B), seed + 1, 512));
        Hall(w, "HallWall", "textures/hall_wall.png", ModelTextures.Bricks(new SKColor(0xB5, 0x65, 0x3E), new SKColor(0xD8, 0xCF, 0xC0), seed + 2, 512));
        Hall(w, "HallCeiling", "textures/hall_ceiling.png", ModelTextures.Plain(new SKColor(0xE8, 0xE0, 0xD0), seed + 3, 8, 256));
        Hall(w, "HallWood", "textures/hall_wood.png", ModelTextures.Wood(new SKColor(0x5C, 0x3A, 0x1E), seed + 4, 512));
        Hall(w, "HallRug", "textures/hall_rug.png", ModelTextures.Fabric(new SKColor(0x8E, 0x1B, 0x2E), seed + 5, 256));
        // A plain colour stands in for a texture here, so both the entry and the picture are null.
        Hall(w, "HallLamp", null, null, "Unlit", [1, 0.92f, 0.6f, 1]);
        Hall(w, "HallBanner", "textures/hall_banner.png", ModelTextures.Fabric(banner, seed + 6, 256));

        var portal = new BundleComponent("PortalManager")
            .With("SponzaMaterials", BundleValue.List(HallMaterials.Select(BundleValue.Material)));
        // The box is 1.2 across, 1 through the doorway and 2.2 tall. Local z points down, so the
        // centre at -1.1 lifts it to span y = 0 to 2.2 in the model.
        var trigger = new BundleComponent("BoxCollider")
            .With("IsTrigger", true)
            // In the portal's own axes: x across the doorway, y out of its front, z down (the portal is turned 90 degrees about x).
            .With("Size", BundleValue.Vector(new Vector3(DoorWidth + 0.2f, 1.0f, DoorHeight + 0.2f)))
            .With("Center", BundleValue.Vector(new Vector3(0, 0, -(DoorHeight + 0.2f) / 2)));
        // Rug and floor sit at slightly different heights (0.005 and 0.001), and the banner hangs
        // 0.01 before the back wall, so that no two surfaces share a plane. The ceiling reuses the
        // floor's mesh, turned 180 degrees about x to face down.
        return w.AddObject(new BundleObject
        {
            Name = asset,
            Components = [ModelParts.Settings(HallWidth, HallDepth)],
            Children =
            [
                ModelParts.Shape("Frame", "Frame", "Stone"),
                ModelParts.Shape("Opening", "Opening", "PortalOpening", [0, DoorHeight / 2, 0]),
                new BundleObject { Name = "Portal", Rotation = [90, 0, 0], Components = [portal, trigger] },
                new BundleObject
                {
                    Name = "Hall",
                    Children =
                    [
                        ModelParts.Shape("Floor", "HallFloorPlane", "HallFloor", [0, 0.001f, -HallDepth / 2]),
                        ModelParts.Shape("Ceiling", "HallFloorPlane", "HallCeiling", [0, HallHeight, -HallDepth / 2], [180, 0, 0]),
                        ModelParts.Shape("Walls", "HallWalls", "HallWall"),
                        ModelParts.Shape("Furniture", "HallFurniture", "HallWood"),
                        ModelParts.Shape("Rug", "RugPlane", "HallRug", [0, 0.005f, -2.4f]),
                        ModelParts.Shape("Lamp", "HallLampShape", "HallLamp", [0, 0, -2.4f]),
                        ModelParts.Shape("Banner", "BannerQuad", "HallBanner", [0.8f, 1.7f, -HallDepth + 0.01f]),
                    ],
                },
                ModelParts.CamPoint(0, 1.5f, 2.5f),
            ],
        });
    }

    /// <summary>A material of the hall: drawn after the opening, and only through it until the portal says otherwise.</summary>
    private static void Hall(BundleWriter w, string name, string? entry, byte[]? png, string shader = "Lit", float[]? colour = null)
    {
        // The entry and its picture go together: a non-null entry requires a non-null png. With a
        // null entry no texture is added, and the material relies on its colour.
        if (entry is not null) w.AddTexture(entry, png!);
        w.AddMaterial(new BundleMaterial
        {
            Name = name, Shader = shader, Texture = entry, Color = colour, RenderQueue = 2,
            Ints = { [Material.StencilTest] = Material.StencilEqual, [Material.StencilRef] = 1 },
        });
    }
}
