using Tesmo.Desktop.Rendering;

namespace Tesmo.Desktop.Tests.Rendering;

public class MeshPartsTests
{
    /// <summary>Each part's triangles, in the mesh's own vertex numbers.</summary>
    private static List<int> Rebuilt(List<(List<int> Vertices, List<int> Indices)> parts) =>
        parts.SelectMany(p => p.Indices.Select(i => p.Vertices[i])).ToList();

    [Theory]
    [InlineData(3, 10)] // one triangle
    [InlineData(100, 10)] // cut every few triangles
    [InlineData(70_000, ushort.MaxValue)] // more vertices than 16 bits address
    public void Every_triangle_survives_the_cut_and_no_part_has_too_many_vertices(int vertexCount, int max)
    {
        // A strip of triangles over all vertices, each vertex shared by up to three triangles.
        var indices = Enumerable.Range(0, vertexCount - 2).SelectMany(i => new[] { i, i + 1, i + 2 }).ToArray();

        var parts = MeshParts.Split(indices, vertexCount, max);

        Assert.Equal(indices, Rebuilt(parts));
        Assert.All(parts, p => Assert.InRange(p.Vertices.Count, 3, max));
        Assert.All(parts, p => Assert.All(p.Indices, i => Assert.InRange(i, 0, p.Vertices.Count - 1)));
        Assert.Equal(vertexCount <= max, parts.Count == 1);
    }

    [Fact]
    public void A_damaged_mesh_draws_what_it_can()
    {
        Assert.Empty(MeshParts.Split([0, 1, 2], 0));
        Assert.Equal([0, 1, 0], Rebuilt(MeshParts.Split([0, 1, 7, 3], 2)));
    }
}
