using System.Numerics;
using Tesmo.Engine.Rendering;

namespace Tesmo.DemoServer.Content.Models;

/// <summary>Shapes for the demo models, built from the engine's primitives and a lathe, and merged so each model draws in few calls.</summary>
internal static class MeshKit
{
    /// <summary>A pose: scale, then Euler angles in degrees (z, then x, then y), then position.</summary>
    public static Matrix4x4 At(float x, float y, float z, Vector3? euler = null, Vector3? scale = null)
    {
        var e = (euler ?? Vector3.Zero) * (MathF.PI / 180);
        return Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromYawPitchRoll(e.Y, e.X, e.Z) * Matrix4x4.CreateTranslation(x, y, z);
    }

    /// <summary>One mesh holding every part at its pose.</summary>
    public static Mesh Combine(string name, params (Mesh Mesh, Matrix4x4 Pose)[] parts)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        foreach (var (mesh, pose) in parts)
        {
            Matrix4x4.Invert(pose, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            int start = positions.Count;
            positions.AddRange(mesh.Positions.Select(p => Vector3.Transform(p, pose)));
            normals.AddRange(mesh.Normals.Select(n => Vector3.Normalize(Vector3.TransformNormal(n, normalMatrix))));
            uvs.AddRange(mesh.Uvs);
            indices.AddRange(mesh.Indices.Select(i => start + i));
        }
        return new Mesh(name, [.. positions], [.. normals], [.. uvs], [.. indices]);
    }

    /// <summary>
    /// A profile of (radius, height) points turned about the y axis, over <paramref name="arc"/> radians.
    /// A profile that climbs on the outside faces outward; one that comes down on the inside faces the axis.
    /// </summary>
    public static Mesh Lathe(string name, (float Radius, float Y)[] profile, int segments, float arc = MathF.Tau)
    {
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        int rows = profile.Length;
        for (int a = 0; a <= segments; a++)
        {
            float theta = arc * a / segments;
            var dir = new Vector3(MathF.Cos(theta), 0, -MathF.Sin(theta));
            for (int r = 0; r < rows; r++)
            {
                positions.Add(dir * profile[r].Radius + new Vector3(0, profile[r].Y, 0));
                uvs.Add(new Vector2((float)a / segments, 1 - (float)r / (rows - 1)));
            }
        }
        for (int a = 0; a < segments; a++)
            for (int r = 0; r < rows - 1; r++)
            {
                int b0 = a * rows + r, t0 = b0 + 1, b1 = b0 + rows, t1 = b1 + 1;
                indices.AddRange([b0, b1, t1, b0, t1, t0]);
            }
        var mesh = new Mesh(name, [.. positions], new Vector3[positions.Count], [.. uvs], [.. indices]);
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>A ring about the y axis: a circle of <paramref name="tube"/> radius swept at <paramref name="radius"/>.</summary>
    public static Mesh Torus(string name, float radius, float tube, int segments, int sides, float arc = MathF.Tau)
    {
        var profile = new (float, float)[sides + 1];
        for (int i = 0; i <= sides; i++)
        {
            float phi = MathF.Tau * i / sides - MathF.PI / 2;
            profile[i] = (radius + tube * MathF.Cos(phi), tube * MathF.Sin(phi));
        }
        return Lathe(name, profile, segments, arc);
    }

    /// <summary>A round bar from one point to another.</summary>
    public static (Mesh, Matrix4x4) Bar(Vector3 from, Vector3 to, float radius, int segments = 8)
    {
        var d = to - from;
        var length = d.Length();
        var up = Vector3.UnitY;
        var axis = Vector3.Cross(up, d / length);
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(up, d / length), -1, 1));
        var turn = axis.LengthSquared() < 1e-8f ? (angle > 1 ? Matrix4x4.CreateRotationX(MathF.PI) : Matrix4x4.Identity) : Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
        return (Mesh.Cylinder(radius, length, segments), turn * Matrix4x4.CreateTranslation((from + to) / 2));
    }

    public static (Mesh, Matrix4x4) Box(float w, float h, float d, float x, float y, float z, Vector3? euler = null) =>
        (Mesh.Box(new Vector3(w, h, d)), At(x, y, z, euler));
}
