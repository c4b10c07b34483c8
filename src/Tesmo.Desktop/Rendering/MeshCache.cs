using System.Numerics;
using Raylib_cs;
using EMesh = Tesmo.Engine.Rendering.Mesh;

namespace Tesmo.Desktop.Rendering;

/// <summary>
/// Uploads engine meshes to the GPU once per version and frees copies of meshes nothing holds
/// any more. Meshes shared by many renderers are uploaded once.
/// </summary>
public sealed unsafe class MeshCache : IDisposable
{
    private const int SweepEveryFrames = 120;

    private readonly List<(WeakReference<EMesh> Owner, GpuMesh Gpu)> _uploaded = new();
    private int _frames;

    /// <summary>Number of meshes on the GPU.</summary>
    public int Count => _uploaded.Count;

    /// <summary>The uploaded parts to draw; empty for a mesh with nothing to draw.</summary>
    public Raylib_cs.Mesh[] Resolve(EMesh mesh)
    {
        var gpu = mesh.Native as GpuMesh;
        if (gpu is not null && gpu.Version == mesh.Version) return gpu.Parts;
        var parts = Upload(mesh);
        if (gpu is null)
        {
            gpu = new GpuMesh(parts, mesh.Version);
            mesh.Native = gpu;
            _uploaded.Add((new WeakReference<EMesh>(mesh), gpu));
        }
        else
        {
            Unload(gpu.Parts);
            gpu.Parts = parts;
            gpu.Version = mesh.Version;
        }
        return parts;
    }

    private static Raylib_cs.Mesh[] Upload(EMesh mesh) =>
        [.. MeshParts.Split(mesh.Indices, mesh.Positions.Length).Select(p => Part(mesh, p.Vertices, p.Indices))];

    private static Raylib_cs.Mesh Part(EMesh mesh, List<int> used, List<int> local)
    {
        var m = new Raylib_cs.Mesh(used.Count, local.Count / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        var pos = m.VerticesAs<Vector3>();
        var nor = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        var ind = m.IndicesAs<ushort>();
        for (int i = 0; i < used.Count; i++)
        {
            int v = used[i];
            pos[i] = mesh.Positions[v];
            nor[i] = v < mesh.Normals.Length ? mesh.Normals[v] : Vector3.UnitY;
            uv[i] = v < mesh.Uvs.Length ? mesh.Uvs[v] : Vector2.Zero;
        }
        for (int i = 0; i < local.Count; i++) ind[i] = (ushort)local[i];
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>Called once per frame; now and then frees what nothing can draw any more.</summary>
    public void EndFrame()
    {
        if (++_frames < SweepEveryFrames) return;
        _frames = 0;
        for (int i = _uploaded.Count - 1; i >= 0; i--)
        {
            if (_uploaded[i].Owner.TryGetTarget(out _)) continue;
            Unload(_uploaded[i].Gpu.Parts);
            _uploaded.RemoveAt(i);
        }
    }

    private static void Unload(Raylib_cs.Mesh[] parts)
    {
        foreach (var p in parts) Raylib.UnloadMesh(p);
    }

    public void Dispose()
    {
        foreach (var (_, gpu) in _uploaded) Unload(gpu.Parts);
        _uploaded.Clear();
    }
}
