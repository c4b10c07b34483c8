/*
 * Checks the geometry of the built-in meshes: size, centring, winding, normals and picture
 * coordinates. Primitives lists names with expected sizes, and Make builds the mesh for a name, so
 * the two must be changed together. A second test pins down which way the quad and the plane face.
 */
using System.Numerics;
using Tesmo.Engine.Rendering;

namespace Tesmo.Engine.Tests.ThreeD;

public class MeshTests
{
    /// <summary>
    /// The sizes follow from the arguments in Make: a sphere of radius 1 measures 2 across, and a
    /// plane's second length runs along z.
    /// </summary>
    public static TheoryData<string, Vector3> Primitives => new()
    {
        { "box", new Vector3(1, 2, 3) },
        { "sphere", new Vector3(2, 2, 2) },
        { "quad", new Vector3(2, 1, 0) },
        { "plane", new Vector3(2, 0, 1) },
        { "cylinder", new Vector3(1, 3, 1) },
    };

    /// <summary>
    /// Any name without its own case yields the cylinder, so a new primitive needs a case here as
    /// well as a row above.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "box" => Mesh.Box(new Vector3(1, 2, 3)),
        "sphere" => Mesh.Sphere(1, 16),
        "quad" => Mesh.Quad(new Vector2(2, 1)),
        "plane" => Mesh.Plane(new Vector2(2, 1)),
        _ => Mesh.Cylinder(0.5f, 3, 12),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_wind_their_front_faces_counter_clockwise_toward_their_normals(string name, Vector3 size)
    {
        var mesh = Make(name);

        Near.Equal(size, mesh.Bounds.Size, 1e-3f);
        Near.Equal(Vector3.Zero, mesh.Bounds.Center, 1e-3f);
        Assert.Equal(mesh.Positions.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Positions.Length, mesh.Uvs.Length);
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            // The cross product points to the side from which the corners run counter-clockwise,
            // so it must agree with the sum of the corner normals.
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            // Triangles at a sphere's poles have two equal corners.
            if (face.LengthSquared() < 1e-10f) continue;
            Assert.True(Vector3.Dot(face, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) > 0, $"{name} triangle {i / 3} faces inward");
        }
        Assert.All(mesh.Uvs, uv => Assert.True(uv.X is >= 0 and <= 1 && uv.Y is >= 0 and <= 1));
    }

    [Fact]
    public void Quad_and_plane_face_the_stated_way_with_the_picture_upright()
    {
        var quad = Mesh.Quad(Vector2.One);
        var plane = Mesh.Plane(Vector2.One);

        Assert.All(quad.Normals, n => Assert.Equal(Vector3.UnitZ, n));
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
        // The picture's top left (uv 0,0) is at the top left seen from the front.
        var topLeft = quad.Positions[Array.IndexOf(quad.Uvs, Vector2.Zero)];
        Assert.True(topLeft is { X: < 0, Y: > 0 });
        // The plane is seen from above with -z at the top of the picture, so its top left is at
        // negative x and negative z.
        var farLeft = plane.Positions[Array.IndexOf(plane.Uvs, Vector2.Zero)];
        Assert.True(farLeft is { X: < 0, Z: < 0 });
    }
}
