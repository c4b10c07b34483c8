using System.Numerics;
using Tesmo.Engine;
using Tesmo.Engine.Rendering;
using Tesmo.Engine.Services;

namespace Tesmo.Simulation;

/// <summary>
/// The showroom as drawable pieces: floor, walls, ceiling, skirting, a table and framed posters,
/// each part one mesh, a few hundred triangles in all; plus the grids of found planes and the head.
/// </summary>
public sealed class ShowroomGeometry
{
    private const float Skirting = 0.08f;
    private static readonly Color FrameColor = Color.Hex("#2B2B30");

    private readonly List<WorldPiece> _room = new();
    private readonly List<WorldPiece> _posters = new();
    private readonly Dictionary<string, WorldPiece> _grids = new();
    private readonly Material _gridMaterial;

    public ShowroomGeometry()
    {
        float w = Showroom.Width / 2, d = Showroom.Depth / 2, h = Showroom.Height;
        var floor = new Shapes().Rect(Vector3.Zero, new(w, 0, 0), new(0, 0, -d), new(Showroom.Width / 2, Showroom.Depth / 2));
        _room.Add(Piece("floor", floor, Lit("woodFloor", ProceduralTextures.WoodFloor())));

        var walls = new Shapes();
        foreach (var (center, normal, length) in Showroom.Walls)
        {
            var right = Vector3.Cross(Vector3.UnitY, normal) * (length / 2);
            walls.Rect(center + new Vector3(0, h / 2, 0), right, new(0, h / 2, 0), new(length / 1.5f, h / 1.5f));
        }
        _room.Add(Piece("walls", walls, Lit("plaster", ProceduralTextures.Plaster())));
        var ceiling = new Shapes().Rect(new(0, h, 0), new(w, 0, 0), new(0, 0, d));
        // Unlit: the light comes from the ceiling, which would leave it dark.
        _room.Add(Piece("ceiling", ceiling, new Material("ceiling", ShaderKind.Unlit) { Color = Color.Hex("#DEDAD2") }));

        var skirting = new Shapes();
        foreach (var (center, normal, length) in Showroom.Walls)
        {
            var along = Vector3.Abs(Vector3.Cross(Vector3.UnitY, normal)) * length;
            skirting.Box(center + normal * 0.01f + new Vector3(0, Skirting / 2, 0), along + Vector3.Abs(normal) * 0.02f + new Vector3(0, Skirting, 0));
        }
        _room.Add(Piece("skirting", skirting, Lit("skirting", null, Color.Hex("#E8E2D6"))));

        var table = new Shapes();
        var top = Showroom.TableCenter + new Vector3(0, Showroom.TableHeight - 0.02f, 0);
        table.Box(top, new(Showroom.TableTopSize.X, 0.04f, Showroom.TableTopSize.Y));
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
        {
            var leg = Showroom.TableCenter + new Vector3(sx * (Showroom.TableTopSize.X / 2 - 0.07f), (Showroom.TableHeight - 0.04f) / 2, sz * (Showroom.TableTopSize.Y / 2 - 0.07f));
            table.Box(leg, new(0.05f, Showroom.TableHeight - 0.04f, 0.05f));
        }
        _room.Add(Piece("table", table, Lit("tableWood", ProceduralTextures.TableWood())));

        _gridMaterial = new Material("planeGrid", ShaderKind.Transparent) { MainTexture = ProceduralTextures.PlaneGrid(), Color = Color.Hex("#7FD4FF") };
        Head = new WorldPiece("head", FaceMesh.Create(), Lit("faceSkin", ProceduralTextures.FaceSkin()), Matrix4x4.Identity);
    }

    /// <summary>The room's fixed parts.</summary>
    public IReadOnlyList<WorldPiece> Room => _room;

    /// <summary>Frames and pictures of the posters hung last.</summary>
    public IReadOnlyList<WorldPiece> Posters => _posters;

    /// <summary>The head, at the origin; draw it at the face's pose.</summary>
    public WorldPiece Head { get; }

    public int RoomTriangles => _room.Sum(p => p.Mesh.TriangleCount);

    /// <summary>Frames each poster: a dark frame round its picture, or round a plain colour while it has none.</summary>
    public void SetPosters(IReadOnlyList<HungPoster> posters)
    {
        _posters.Clear();
        foreach (var p in posters)
        {
            var world = p.Pose.ToMatrix();
            var frame = new Shapes().Box(new(0, -0.01f, 0), new(p.Size.X + 0.06f, 0.02f, p.Size.Y + 0.06f));
            _posters.Add(new WorldPiece("frame:" + p.Name, frame.Build("frame:" + p.Name), Lit("frame", null, FrameColor), world));
            // The picture lies in the pose's XZ plane, its top toward -Z, facing +Y out of the wall.
            var picture = new Shapes().Rect(new(0, 0.001f, 0), new(p.Size.X / 2, 0, 0), new(0, 0, -p.Size.Y / 2));
            var material = new Material("poster:" + p.Name, ShaderKind.Unlit) { MainTexture = p.Picture, Color = p.Picture is null ? Plain(p.Name) : Color.White };
            _posters.Add(new WorldPiece("poster:" + p.Name, picture.Build("poster:" + p.Name), material, world));
        }
    }

    /// <summary>Moves a poster's pieces to its pose now, keeping their meshes.</summary>
    public void MovePoster(HungPoster p)
    {
        var world = p.Pose.ToMatrix();
        for (int i = 0; i < _posters.Count; i++)
            if (_posters[i].Name == "frame:" + p.Name || _posters[i].Name == "poster:" + p.Name) _posters[i] = _posters[i] with { World = world };
    }

    /// <summary>The translucent grid drawn over a found plane.</summary>
    public WorldPiece Grid(ArPlane plane)
    {
        if (_grids.TryGetValue(plane.Id, out var piece)) return piece;
        var s = plane.Size / 2;
        var mesh = new Shapes().Rect(new(0, 0.004f, 0), new(s.X, 0, 0), new(0, 0, -s.Y), plane.Size).Build("grid:" + plane.Id);
        return _grids[plane.Id] = new WorldPiece("grid:" + plane.Id, mesh, _gridMaterial, plane.Pose.ToMatrix());
    }

    private static WorldPiece Piece(string name, Shapes shapes, Material material) => new(name, shapes.Build(name), material, Matrix4x4.Identity);

    private static Material Lit(string name, Texture? texture, Color? color = null) =>
        new(name, ShaderKind.Lit) { MainTexture = texture, Color = color ?? Color.White };

    // A calm colour of its own for each poster without a picture.
    private static Color Plain(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        float hue = h % 360 / 360f;
        return FromHue(hue, 0.35f, 0.85f);
    }

    private static Color FromHue(float hue, float saturation, float value)
    {
        float r = Math.Clamp(MathF.Abs(hue * 6 - 3) - 1, 0, 1), g = Math.Clamp(2 - MathF.Abs(hue * 6 - 2), 0, 1), b = Math.Clamp(2 - MathF.Abs(hue * 6 - 4), 0, 1);
        float Mix(float c) => value * (1 - saturation + saturation * c);
        return new Color(Mix(r), Mix(g), Mix(b));
    }
}
