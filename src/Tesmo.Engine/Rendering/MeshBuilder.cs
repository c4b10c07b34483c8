using System.Numerics;

namespace Tesmo.Engine.Rendering;

/// <summary>Collects vertices and triangles for the primitive meshes.</summary>
internal sealed class MeshBuilder(int vertices, int indices)
{
    private readonly List<Vector3> _positions = new(vertices);
    private readonly List<Vector3> _normals = new(vertices);
    private readonly List<Vector2> _uvs = new(vertices);
    private readonly List<int> _indices = new(indices);

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>
    /// A rectangle at <paramref name="normal"/> times <paramref name="half"/>, spanned by
    /// <paramref name="u"/> (picture's right) and <paramref name="v"/> (picture's top), where u x v is
    /// the facing; <paramref name="facing"/> is given when the centre offset is zero.
    /// </summary>
    public void Face(Vector3 normal, Vector3 u, Vector3 v, Vector3 half, Vector3? facing = null)
    {
        var n = facing ?? normal;
        int first = _positions.Count;
        Vertex((normal - u - v) * half, n, new Vector2(0, 1));
        Vertex((normal + u - v) * half, n, new Vector2(1, 1));
        Vertex((normal + u + v) * half, n, new Vector2(1, 0));
        Vertex((normal - u + v) * half, n, new Vector2(0, 0));
        Triangle(first, first + 1, first + 2);
        Triangle(first, first + 2, first + 3);
    }

    public Mesh Build(string name) => new(name, _positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray());
}
