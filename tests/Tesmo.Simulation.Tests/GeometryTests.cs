/*
 * Checks the shapes of the simulated room and of the face mesh. The room's list of pieces is read
 * again after each change to the world, so it must follow posters, found planes and the camera in
 * use; the face mesh is checked through its extreme points.
 */
using System.Numerics;
using Tesmo.Engine;
using Tesmo.Engine.Services;

namespace Tesmo.Simulation.Tests;

public sealed class GeometryTests
{
    [Fact]
    public void The_pieces_follow_posters_found_planes_and_the_front_camera_within_a_small_budget()
    {
        var world = new SimulatedWorld();
        var picture = new Texture(2, 2, "pic");
        world.HangPosters([new ArReferenceImage("a", picture, new(0.6f, 0.8f)), new ArReferenceImage("b", null, new(0.6f, 0.8f))]);
        // A local function and not a variable, so each call reads the pieces as they are at that
        // moment.
        string Names() => string.Join(' ', world.Pieces.Select(p => p.Name));
        Assert.Equal("floor walls ceiling skirting table frame:a poster:a frame:b poster:b", Names());
        Assert.Same(picture, world.Pieces.Single(p => p.Name == "poster:a").Material.MainTexture);
        // A poster without a picture still gets its frame and its piece, just with no texture.
        Assert.Null(world.Pieces.Single(p => p.Name == "poster:b").Material.MainTexture);

        world.TrySetPose("floor");
        world.Run(1);
        Assert.EndsWith("grid:floor", Names());
        // Takes effect at once, with no further update of the world.
        world.PlanesVisible = false;
        Assert.DoesNotContain("grid", Names());

        world.UseFrontCamera = true;
        var head = world.Pieces[^1];
        Assert.Equal("head", head.Name);
        Assert.True(Vector3.Distance(world.FacePose.Position, head.World.Translation) < 1e-5f);
        Assert.InRange(world.Pieces.Sum(p => p.Mesh.TriangleCount), 1000, 5000);
    }

    [Fact]
    public void The_face_mesh_lays_the_face_layout_over_the_front()
    {
        var mesh = FaceMesh.Create();
        Assert.InRange(mesh.TriangleCount, 1000, 2000);
        Assert.All(mesh.Uvs, uv => Assert.True(uv.X is >= 0 and <= 1 && uv.Y is >= 0 and <= 1));
        // The nose tip, the front-most point, is at the middle of the layout, below the eyes' line.
        int tip = Array.IndexOf(mesh.Positions, mesh.Positions.MaxBy(p => p.Z));
        Assert.InRange(mesh.Uvs[tip].X, 0.45f, 0.55f);
        Assert.InRange(mesh.Uvs[tip].Y, 0.45f, 0.65f);
        // u grows to the right of one who looks at the face, v grows downward.
        var right = mesh.Positions.Select((p, i) => (p, i)).Where(x => x.p.Z > 0).MaxBy(x => x.p.X).i;
        var top = mesh.Positions.Select((p, i) => (p, i)).MaxBy(x => x.p.Y).i;
        Assert.True(mesh.Uvs[right].X > 0.9f);
        Assert.True(mesh.Uvs[top].Y < 0.1f);
    }
}
