/*
 * Turns a showroom into a flat list of meshes, each with its material and world matrix. Build
 * makes the floor, ceiling and walls from the room's fixed sizes, then passes the same list to
 * AddTable, AddBench and AddPoster, which append to it. Matrix products apply their left factor
 * first, so local scales and offsets stand before the turn and the move into the room.
 */
using System.Numerics;
using Tesmo.Engine;
using Tesmo.Engine.Rendering;
using Tesmo.Simulation;

namespace Tesmo.Desktop.World;

/// <summary>
/// The showroom's geometry as drawable pieces: floor, ceiling, walls with skirting, a table and a
/// bench, and a framed picture for each hung poster. About a thousand triangles.
/// </summary>
public static class ShowroomScenery
{
    /// <summary>
    /// Length of surface that one repeat of the texture covers: a wall 6 long gets 6 / 1.2 = 5
    /// repeats.
    /// </summary>
    private const float FloorTile = 1f, WallTile = 1.2f;

    /// <summary>
    /// Poster poses are turned into matrices here, so a poster moved later shows only in a newly
    /// built list.
    /// </summary>
    public static List<ScenePiece> Build(Showroom room)
    {
        var pieces = new List<ScenePiece>();
        float w = Showroom.Width, d = Showroom.Depth, h = Showroom.Height;
        var floor = Lit("floor", ProceduralTextures.WoodFloor());
        pieces.Add(new(Tiled(Mesh.Plane(new Vector2(w, d)), w / FloorTile, d / FloorTile), floor, Matrix4x4.Identity));
        var ceiling = Lit("ceiling", null, new Color(0.93f, 0.93f, 0.92f));
        pieces.Add(new(Mesh.Plane(new Vector2(w, d)), ceiling,
            Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0, h, 0)));
        var plaster = Lit("wall", ProceduralTextures.Plaster(), new Color(0.96f, 0.94f, 0.9f));
        var skirting = Lit("skirting", null, new Color(0.9f, 0.88f, 0.84f));
        // One unit long and shared by the walls; each wall's matrix stretches it along X before
        // turning it, since scaling after the turn would stretch along the room's axes instead.
        var skirtingMesh = Mesh.Box(new Vector3(1, 0.1f, 0.02f));
        foreach (var (center, normal, length) in Showroom.Walls)
        {
            // A quad faces +Z: turn it to the wall's normal, into the room.
            var turn = Matrix4x4.CreateRotationY(MathF.Atan2(normal.X, normal.Z));
            var quad = Tiled(Mesh.Quad(new Vector2(length, h)), length / WallTile, h / WallTile);
            pieces.Add(new(quad, plaster, turn * Matrix4x4.CreateTranslation(center + new Vector3(0, h / 2, 0))));
            pieces.Add(new(skirtingMesh, skirting, Matrix4x4.CreateScale(length, 1, 1) * turn
                * Matrix4x4.CreateTranslation(center + normal * 0.01f + new Vector3(0, 0.05f, 0))));
        }
        AddTable(pieces);
        AddBench(pieces);
        foreach (var poster in room.Posters) AddPoster(pieces, poster);
        return pieces;
    }

    private static void AddTable(List<ScenePiece> pieces)
    {
        var wood = Lit("table", ProceduralTextures.TableWood());
        var top = Showroom.TableTopSize;
        var c = Showroom.TableCenter;
        // y is the top surface, so the slab's centre lies th / 2 below it and the legs are y - th
        // high.
        float th = 0.04f, y = Showroom.TableHeight;
        pieces.Add(new(Mesh.Box(new Vector3(top.X, th, top.Y)), wood, Matrix4x4.CreateTranslation(c + new Vector3(0, y - th / 2, 0))));
        var leg = Mesh.Box(new Vector3(0.05f, y - th, 0.05f));
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            pieces.Add(new(leg, wood, Matrix4x4.CreateTranslation(c + new Vector3(sx * (top.X / 2 - 0.08f), (y - th) / 2, sz * (top.Y / 2 - 0.08f)))));
    }

    private static void AddBench(List<ScenePiece> pieces)
    {
        var cushion = Lit("bench", null, new Color(0.36f, 0.45f, 0.52f));
        var foot = Lit("benchFoot", null, new Color(0.2f, 0.18f, 0.17f));
        // The cushion is 0.5 deep, so a centre 0.45 from the wall leaves a gap of 0.2. The foot
        // reaches 0.34, just where the cushion begins (0.4 - 0.06).
        var at = new Vector3(-Showroom.Width / 2 + 0.45f, 0, 1.2f);
        pieces.Add(new(Mesh.Box(new Vector3(0.5f, 0.12f, 1.6f)), cushion, Matrix4x4.CreateTranslation(at + new Vector3(0, 0.4f, 0))));
        pieces.Add(new(Mesh.Box(new Vector3(0.44f, 0.34f, 1.5f)), foot, Matrix4x4.CreateTranslation(at + new Vector3(0, 0.17f, 0))));
    }

    private static void AddPoster(List<ScenePiece> pieces, HungPoster poster)
    {
        var frame = Lit("frame", null, new Color(0.15f, 0.13f, 0.12f));
        var pose = poster.Pose.ToMatrix();
        // The poster's local Y is the wall's normal: the frame sits behind the picture, proud of the wall.
        pieces.Add(new(Mesh.Box(new Vector3(poster.Size.X + 0.08f, 0.02f, poster.Size.Y + 0.08f)), frame,
            Matrix4x4.CreateTranslation(0, -0.005f, 0) * pose));
        // The frame's front face is at -0.005 + 0.01 = 0.005 and the picture at 0.0065; on the
        // same plane the two would flicker. A poster without a picture shows plain grey.
        var picture = new Material("poster " + poster.Name, ShaderKind.Unlit) { MainTexture = poster.Picture };
        if (poster.Picture is null) picture.Color = new Color(0.8f, 0.8f, 0.8f);
        pieces.Add(new(Mesh.Plane(poster.Size), picture, Matrix4x4.CreateTranslation(0, 0.0065f, 0) * pose));
    }

    private static Material Lit(string name, Texture? texture, Color? color = null) =>
        new(name, ShaderKind.Lit) { MainTexture = texture, Color = color ?? Color.White };

    /// <summary>
    /// Scales the mesh's own texture coordinates in place, so pass a freshly built mesh: a shared
    /// or already tiled one would be scaled again.
    /// </summary>
    private static Mesh Tiled(Mesh mesh, float u, float v)
    {
        for (int i = 0; i < mesh.Uvs.Length; i++) mesh.Uvs[i] *= new Vector2(u, v);
        mesh.MarkChanged();
        return mesh;
    }
}
