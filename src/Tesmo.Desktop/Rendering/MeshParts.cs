namespace Tesmo.Desktop.Rendering;

/// <summary>
/// Cuts a triangle list into parts that 16-bit indices can address, as raylib's meshes need:
/// each part lists the mesh vertices it uses and its triangles in its own numbering.
/// </summary>
public static class MeshParts
{
    public static List<(List<int> Vertices, List<int> Indices)> Split(int[] indices, int vertexCount, int maxVertices = ushort.MaxValue)
    {
        var parts = new List<(List<int>, List<int>)>();
        if (vertexCount == 0) return parts;
        // Most meshes fit one part as they are; bigger ones are cut between triangles.
        var map = new Dictionary<int, int>();
        List<int> used = new(), local = new();
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            if (map.Count + 3 > maxVertices)
            {
                parts.Add((used, local));
                map.Clear();
                (used, local) = (new(), new());
            }
            for (int k = 0; k < 3; k++)
            {
                int v = indices[t + k];
                // An index past the vertices (a damaged mesh) draws a degenerate corner, not a crash.
                if ((uint)v >= (uint)vertexCount) v = 0;
                if (!map.TryGetValue(v, out var l))
                {
                    map[v] = l = map.Count;
                    used.Add(v);
                }
                local.Add(l);
            }
        }
        if (local.Count > 0) parts.Add((used, local));
        return parts;
    }
}
