using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Schema2;
using Mesh = Tesmo.Engine.Rendering.Mesh;

namespace Tesmo.Engine.Bundles;

/// <summary>
/// Meshes as glTF binary files. glTF is right-handed with y up and texture coordinates from the
/// top left, as the engine is, so data passes unchanged.
/// </summary>
internal static class GlbMesh
{
    public static byte[] Write(Mesh mesh)
    {
        var model = ModelRoot.CreateModel();
        var gm = model.CreateMesh(mesh.Name);
        var p = gm.CreatePrimitive();
        p.SetVertexAccessor("POSITION", Vertices(model, mesh.Positions, DimensionType.VEC3));
        if (mesh.Normals.Length == mesh.Positions.Length) p.SetVertexAccessor("NORMAL", Vertices(model, mesh.Normals, DimensionType.VEC3));
        if (mesh.Uvs.Length == mesh.Positions.Length) p.SetVertexAccessor("TEXCOORD_0", Vertices(model, mesh.Uvs, DimensionType.VEC2));
        var indices = model.CreateAccessor();
        var bytes = MemoryMarshal.AsBytes(mesh.Indices.AsSpan()).ToArray();
        indices.SetIndexData(model.UseBufferView(bytes, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER), 0, mesh.Indices.Length, IndexEncodingType.UNSIGNED_INT);
        p.SetIndexAccessor(indices);
        p.DrawPrimitiveType = PrimitiveType.TRIANGLES;
        model.UseScene(0).CreateNode(mesh.Name).Mesh = gm;
        return model.WriteGLB().ToArray();
    }

    private static Accessor Vertices<T>(ModelRoot model, T[] data, DimensionType dimensions) where T : unmanaged
    {
        var a = model.CreateAccessor();
        var bytes = MemoryMarshal.AsBytes(data.AsSpan()).ToArray();
        a.SetVertexData(model.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER), 0, data.Length, new SharpGLTF.Memory.AttributeFormat(dimensions));
        return a;
    }

    /// <summary>A glb file read and checked, its buffers not yet turned into meshes.</summary>
    public static ModelRoot Parse(byte[] glb, string entry)
    {
        try
        {
            return ModelRoot.ParseGLB(glb, new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Strict });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The library reports a bad file with many exception types; all of them mean "not a mesh we can use".
            throw new BundleException($"mesh file {entry} is not a valid glTF binary ({e.Message})", e);
        }
    }

    /// <summary>The triangles the mesh at <paramref name="index"/> would have, from its accessors' counts alone.</summary>
    public static long Triangles(ModelRoot model, int index, string entry)
    {
        long triangles = 0;
        foreach (var p in Primitives(model, index, entry))
            triangles += (p.IndexAccessor?.Count ?? p.GetVertexAccessor("POSITION")?.Count ?? 0) / 3;
        return triangles;
    }

    private static IEnumerable<MeshPrimitive> Primitives(ModelRoot model, int index, string entry)
    {
        if (index < 0 || index >= model.LogicalMeshes.Count) throw new BundleException($"mesh file {entry} has no mesh {index}");
        return model.LogicalMeshes[index].Primitives.Where(p => p.DrawPrimitiveType == PrimitiveType.TRIANGLES);
    }

    /// <summary>The mesh at <paramref name="index"/> of a parsed glb file, its triangle primitives joined into one.</summary>
    public static Mesh Read(ModelRoot model, int index, string name, string entry)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        try
        {
            foreach (var p in Primitives(model, index, entry))
            {
                var pos = p.GetVertexAccessor("POSITION")?.AsVector3Array() ?? throw new BundleException($"mesh file {entry} has a primitive without positions");
                int start = positions.Count;
                positions.AddRange(pos);
                if (p.GetVertexAccessor("NORMAL")?.AsVector3Array() is { } n && n.Count == pos.Count) normals.AddRange(n);
                else normals.AddRange(new Vector3[pos.Count]);
                if (p.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array() is { } t && t.Count == pos.Count) uvs.AddRange(t);
                else uvs.AddRange(new Vector2[pos.Count]);
                // A triangle list: read the index accessor straight, or count the vertices when it has none.
                var list = p.IndexAccessor?.AsIndicesArray();
                int count = list?.Count ?? pos.Count;
                if (count % 3 != 0) throw new BundleException($"mesh file {entry} has a triangle list that does not divide by 3");
                for (int i = 0; i < count; i++)
                {
                    var v = list is null ? (uint)i : list[i];
                    if (v >= pos.Count) throw new BundleException($"mesh file {entry} has an index out of range");
                    indices.Add(start + (int)v);
                }
            }
        }
        catch (Exception e) when (e is not BundleException and not OutOfMemoryException)
        {
            throw new BundleException($"mesh file {entry} is damaged ({e.Message})", e);
        }
        if (indices.Count == 0) throw new BundleException($"mesh file {entry} has no triangles");
        var mesh = new Mesh(name, [.. positions], [.. normals], [.. uvs], [.. indices]);
        if (normals.All(v => v == Vector3.Zero)) mesh.RecalculateNormals();
        return mesh;
    }
}
