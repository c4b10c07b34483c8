using System.Numerics;
using Tesmo.Engine.Rendering;

namespace Tesmo.Desktop.World;

/// <summary>
/// The virtual face: a head-shaped ellipsoid facing +Z whose front takes its texture in the face
/// layout (u from left to right as seen from the front, v from the forehead down).
/// </summary>
public static class FaceModel
{
    public static readonly Vector3 Radii = new(0.075f, 0.1f, 0.085f);

    public static Mesh Build(int segments = 20)
    {
        var sphere = Mesh.Sphere(1, segments);
        var positions = new Vector3[sphere.Positions.Length];
        var normals = new Vector3[positions.Length];
        var uvs = new Vector2[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            var p = sphere.Positions[i];
            positions[i] = p * Radii;
            normals[i] = Vector3.Normalize(p / Radii);
            // Seen from the front the texture lies flat over the face; the back of the head takes the hair line.
            uvs[i] = p.Z > -0.2f ? new Vector2(0.5f + p.X * 0.5f, 0.5f - p.Y * 0.5f) : new Vector2(0.5f, 0.05f);
        }
        return new Mesh("face", positions, normals, uvs, sphere.Indices);
    }
}
