using System.IO.Compression;
using System.Text.Json;

namespace Tesmo.Engine.Bundles;

/// <summary>
/// Builds a bundle archive: root objects (the assets), shared meshes, materials, clips and the
/// pictures and sounds they use. The reader takes back exactly what this writes.
/// </summary>
public sealed class BundleWriter
{
    // Every entry carries this time, so the same content always packs to the same bytes.
    private static readonly DateTimeOffset Stamp = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly Dictionary<string, byte[]> _entries = new(StringComparer.Ordinal);

    public BundleManifest Manifest { get; } = new();

    /// <summary>A manifest's own text, written in place of <see cref="Manifest"/>: a bundle made by hand is packed as it was written.</summary>
    public byte[]? ManifestJson { get; set; }

    public BundleWriter AddObject(BundleObject root)
    {
        Manifest.Objects.Add(root);
        return this;
    }

    public BundleWriter AddMaterial(BundleMaterial material)
    {
        Manifest.Materials.Add(material);
        return this;
    }

    public BundleWriter AddClip(BundleClip clip)
    {
        Manifest.Clips.Add(clip);
        return this;
    }

    public BundleWriter AddClip(Animations.AnimationClip clip) => AddClip(ClipFormat.ToManifest(clip));

    /// <summary>Adds a mesh as a glTF binary entry "meshes/&lt;name&gt;.glb", named as the mesh is.</summary>
    public BundleWriter AddMesh(Rendering.Mesh mesh)
    {
        var entry = $"meshes/{mesh.Name}.glb";
        AddEntry(entry, GlbMesh.Write(mesh));
        Manifest.Meshes.Add(new BundleMesh { Name = mesh.Name, File = entry });
        return this;
    }

    /// <summary>Adds an engine primitive as a named mesh.</summary>
    public BundleWriter AddPrimitive(BundleMesh primitive)
    {
        Manifest.Meshes.Add(primitive);
        return this;
    }

    /// <summary>Adds a PNG or JPEG picture under an entry path that materials and fields name.</summary>
    public BundleWriter AddTexture(string entry, byte[] picture) => AddEntry(entry, picture);

    /// <summary>Adds a WAV or Ogg Vorbis sound under an entry path that fields name.</summary>
    public BundleWriter AddAudio(string entry, byte[] sound) => AddEntry(entry, sound);

    /// <summary>Adds raw bytes under an entry path.</summary>
    public BundleWriter AddEntry(string entry, byte[] bytes)
    {
        BundleArchive.CheckName(entry);
        if (entry == BundleManifest.EntryName || !_entries.TryAdd(entry, bytes))
            throw new ArgumentException($"entry {entry} is added already", nameof(entry));
        return this;
    }

    public byte[] ToArray()
    {
        using var ms = new MemoryStream();
        WriteTo(ms);
        return ms.ToArray();
    }

    public void WriteTo(Stream stream)
    {
        using var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true);
        using (var s = Entry(zip, BundleManifest.EntryName, CompressionLevel.Optimal))
        {
            if (ManifestJson is { } json) s.Write(json);
            else JsonSerializer.Serialize(s, Manifest, BundleReader.Json);
        }
        foreach (var (name, bytes) in _entries)
        {
            // Pictures and meshes are compressed already or nearly so; storing them keeps reads fast.
            using var s = Entry(zip, name, name.EndsWith(".glb", StringComparison.Ordinal) ? CompressionLevel.Fastest : CompressionLevel.NoCompression);
            s.Write(bytes);
        }
    }

    private static Stream Entry(ZipArchive zip, string name, CompressionLevel level)
    {
        var entry = zip.CreateEntry(name, level);
        entry.LastWriteTime = Stamp;
        return entry.Open();
    }
}
