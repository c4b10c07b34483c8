using System.Numerics;
using Tesmo.Engine.Rendering;

namespace Tesmo.Simulation;

/// <summary>Collects rectangles into one mesh, so a room of many faces is a few draws.</summary>
internal sealed class Shapes
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();

    /// <summary>
    /// A rectangle centred on <paramref name="center"/>, spanned by the half-extents <paramref name="right"/>
    /// and <paramref name="up"/>; its front faces right x up. Texture coordinates run 0..<paramref name="tiles"/>, v down.
    /// </summary>
    public Shapes Rect(Vector3 center, Vector3 right, Vector3 up, Vector2? tiles = null)
    {
        var t = tiles ?? Vector2.One;
        var n = Vector3.Normalize(Vector3.Cross(right, up));
        int first = _positions.Count;
        Add(center - right - up, n, new(0, t.Y));
        Add(center + right - up, n, new(t.X, t.Y));
        Add(center + right + up, n, new(t.X, 0));
        Add(center - right + up, n, new(0, 0));
        _indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        return this;
    }

    /// <summary>A box from its centre and size; its texture is stretched on each face.</summary>
    public Shapes Box(Vector3 center, Vector3 size)
    {
        var h = size / 2;
        Vector3 x = new(h.X, 0, 0), y = new(0, h.Y, 0), z = new(0, 0, h.Z);
        Rect(center + z, x, y).Rect(center - z, -x, y);
        Rect(center + x, -z, y).Rect(center - x, z, y);
        Rect(center + y, x, -z).Rect(center - y, x, z);
        return this;
    }

    public int Triangles => _indices.Count / 3;

    public Mesh Build(string name) => new(name, _positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray());

    private void Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        _positions.Add(p);
        _normals.Add(n);
        _uvs.Add(uv);
    }
}
