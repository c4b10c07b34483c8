using System.Numerics;

namespace Tesmo.Engine.Rendering;

/// <summary>
/// Triangles to draw: positions, normals, texture coordinates (origin at the picture's top left,
/// v down) and a triangle list whose front faces wind counter-clockwise. Change the arrays, then
/// call <see cref="MarkChanged"/> so bounds follow and the host uploads again.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        RecalculateBounds();
    }

    public string Name { get; set; }
    public Vector3[] Positions { get; set; }
    public Vector3[] Normals { get; set; }
    public Vector2[] Uvs { get; set; }
    public int[] Indices { get; set; }

    /// <summary>Box around the positions, in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Bumped by <see cref="MarkChanged"/>, so a GPU copy knows to re-upload.</summary>
    public int Version { get; private set; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Host-side handle (the uploaded copy on the desktop).</summary>
    public object? Native { get; set; }

    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    public void RecalculateBounds()
    {
        if (Positions.Length == 0) { Bounds = default; return; }
        Vector3 min = Positions[0], max = Positions[0];
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles, for meshes that come without them.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[Positions.Length];
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            var n = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        Normals = normals;
        Version++;
    }

    /// <summary>A box centred on the origin.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder(24, 36);
        var h = size / 2;
        b.Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        b.Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        b.Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        b.Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        b.Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        b.Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        return b.Build("Box");
    }

    /// <summary>A sphere centred on the origin: <paramref name="segments"/> around, half as many from pole to pole.</summary>
    public static Mesh Sphere(float radius, int segments = 24)
    {
        int around = Math.Max(3, segments), rings = Math.Max(2, segments / 2);
        var b = new MeshBuilder((around + 1) * (rings + 1), around * rings * 6);
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int a = 0; a <= around; a++)
            {
                float theta = 2 * MathF.PI * a / around;
                // Angles grow counter-clockwise seen from +Y: +X turns toward -Z.
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), -MathF.Sin(phi) * MathF.Sin(theta));
                b.Vertex(n * radius, n, new Vector2((float)a / around, (float)r / rings));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int a = 0; a < around; a++)
            {
                int top = r * (around + 1) + a, bottom = top + around + 1;
                b.Triangle(top, bottom, bottom + 1);
                b.Triangle(top, bottom + 1, top + 1);
            }
        return b.Build("Sphere");
    }

    /// <summary>A rectangle in the XY plane centred on the origin, its front facing +Z.</summary>
    public static Mesh Quad(Vector2 size)
    {
        var b = new MeshBuilder(4, 6);
        b.Face(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, new Vector3(size.X / 2, size.Y / 2, 0), Vector3.UnitZ);
        return b.Build("Quad");
    }

    /// <summary>A rectangle in the XZ plane centred on the origin, facing +Y; size is (x, z), the picture's top toward -Z.</summary>
    public static Mesh Plane(Vector2 size)
    {
        var b = new MeshBuilder(4, 6);
        b.Face(Vector3.Zero, Vector3.UnitX, -Vector3.UnitZ, new Vector3(size.X / 2, 0, size.Y / 2), Vector3.UnitY);
        return b.Build("Plane");
    }

    /// <summary>An upright cylinder with caps, centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        int n = Math.Max(3, segments);
        var b = new MeshBuilder((n + 1) * 2 + (n + 2) * 2, n * 12);
        float h = height / 2;
        for (int i = 0; i <= n; i++)
        {
            float theta = 2 * MathF.PI * i / n;
            var dir = new Vector3(MathF.Cos(theta), 0, -MathF.Sin(theta));
            b.Vertex(dir * radius - new Vector3(0, h, 0), dir, new Vector2((float)i / n, 1));
            b.Vertex(dir * radius + new Vector3(0, h, 0), dir, new Vector2((float)i / n, 0));
        }
        for (int i = 0; i < n; i++)
        {
            int b0 = i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            b.Triangle(b0, b1, t1);
            b.Triangle(b0, t1, t0);
        }
        Cap(b, n, radius, h, Vector3.UnitY);
        Cap(b, n, radius, -h, -Vector3.UnitY);
        return b.Build("Cylinder");
    }

    private static void Cap(MeshBuilder b, int n, float radius, float y, Vector3 normal)
    {
        int center = b.Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        for (int i = 0; i <= n; i++)
        {
            float theta = 2 * MathF.PI * i / n;
            float c = MathF.Cos(theta), s = MathF.Sin(theta);
            b.Vertex(new Vector3(c * radius, y, -s * radius), normal, new Vector2(0.5f + c / 2, 0.5f + s / 2 * -normal.Y));
        }
        for (int i = 0; i < n; i++)
        {
            if (normal.Y > 0) b.Triangle(center, center + 1 + i, center + 2 + i);
            else b.Triangle(center, center + 2 + i, center + 1 + i);
        }
    }
}
