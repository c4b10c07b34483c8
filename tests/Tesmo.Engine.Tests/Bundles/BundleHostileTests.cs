/*
 * Feeds damaged, oversized and ill-formed archives to the bundle reader and checks that a refusal
 * says why. Archive turns a case name into bytes, and the theory pairs the same names with a
 * fragment of the expected message. The helpers at the end build payloads the cases share, partly
 * by taking valid output from the writer and spoiling it. Two further tests cover what that table
 * does not: the host's bundle cache, which logs and returns null where the reader throws, and the
 * size cap over several entries.
 */
using System.Buffers.Binary;
using System.Numerics;
using Tesmo.Engine.Bundles;
using Tesmo.Engine.Headless;
using static Tesmo.Engine.Tests.Bundles.BundleFixtures;

namespace Tesmo.Engine.Tests.Bundles;

/// <summary>
/// A new case needs an arm in Archive and an InlineData row with exactly the same name. A name
/// without an arm raises ArgumentException, which the theory reports as the wrong exception type.
/// </summary>
public class BundleHostileTests
{
    /// <summary>
    /// One entry may unpack to 1 &lt;&lt; 20 = 1048576 bytes, the figure the expected message
    /// quotes, and the whole archive to three times that. A 2 MB manifest therefore breaks the
    /// entry limit while staying under the total.
    /// </summary>
    private static readonly BundleLimits Small = new() { MaxEntryBytes = 1 << 20, MaxTotalBytes = 3 << 20 };

    /// <summary>
    /// Apart from the cases about the container or the manifest text itself, the arms keep the JSON
    /// well formed, so that the one bad detail is what gets refused. Cutting at 200 bytes loses the
    /// zip's directory, which is stored at the end. In the UTF-8 case 0xC3 opens a two-byte
    /// sequence and 0x28 cannot continue it. The position case gives two numbers where three are
    /// needed. The bomb-like case adds 2 &lt;&lt; 20 spaces, which deflate to very little.
    /// </summary>
    public static byte[] Archive(string kind) => kind switch
    {
        "truncated zip" => Chair().ToArray()[..200],
        "not a zip" => Text("PK? no, just text"),
        "no manifest" => Zip(("readme.txt", Text("hi"))),
        "bad manifest JSON" => Zip(("manifest.json", Text("{\"objects\": [ {\"name\": "))),
        // A member name whose bytes are not UTF-8: reading it as text throws, not as a JSON error.
        "manifest that is not UTF-8" => Zip(("manifest.json", [.. Text("{\"obj"), 0xC3, 0x28, .. Text("ects\":[]}")])),
        "null in a list" => Zip(("manifest.json", Text("""{"objects":[{"name":"a","children":[null]}]}"""))),
        "null for a list" => Zip(("manifest.json", Text("""{"objects":[{"name":"a","components":null}]}"""))),
        "null for a name" => Zip(("manifest.json", Text("""{"objects":[{"name":null}]}"""))),
        "manifest of the wrong shape" => Zip(("manifest.json", Text("""{"objects": {"name": 3}}"""))),
        "future manifest format" => Zip(("manifest.json", Text("""{"format": 9, "objects": []}"""))),
        "unknown component type" => Zip(("manifest.json", Text("""{"objects":[{"name":"a","components":[{"type":"System.IO.File"}]}]}"""))),
        "unknown field" => Zip(("manifest.json", Text("""{"objects":[{"name":"a","components":[{"type":"BundleProbe","fields":{"nothing":1}}]}]}"""))),
        "field of the wrong type" => Zip(("manifest.json", Text("""{"objects":[{"name":"a","components":[{"type":"BundleProbe","fields":{"count":"three"}}]}]}"""))),
        "reference to a missing object" => Zip(("manifest.json", Text("""{"objects":[{"name":"a","components":[{"type":"BundleProbe","fields":{"target":{"ref":"Nope"}}}]}]}"""))),
        "missing texture entry" => Zip(("manifest.json", Text("""{"objects":[{"name":"a","components":[{"type":"BundleProbe","fields":{"picture":{"texture":"t.png"}}}]}]}"""))),
        "bad texture" => Zip(("manifest.json", Text("""{"objects":[{"name":"a","components":[{"type":"BundleProbe","fields":{"picture":{"texture":"t.png"}}}]}]}""")), ("t.png", Text("not a picture at all, honest"))),
        "absurd texture size" => Zip(("manifest.json", Text("""{"objects":[{"name":"a","components":[{"type":"BundleProbe","fields":{"picture":{"texture":"t.png"}}}]}]}""")), ("t.png", HugePngHeader())),
        "non-finite position" => Zip(("manifest.json", Text("""{"objects":[{"name":"a","position":[0,1]}]}"""))),
        "missing mesh entry" => Zip(("manifest.json", Text(MeshObject)), ("other.glb", Text("x"))),
        "bad glb" => Zip(("manifest.json", Text(MeshObject)), ("m.glb", Text("glTF but not really a binary glTF file"))),
        "truncated glb" => Zip(("manifest.json", Text(MeshObject)), ("m.glb", GoodGlb()[..60])),
        "object naming a missing mesh" => Zip(("manifest.json", Text("""{"objects":[{"name":"a","mesh":"nope"}]}"""))),
        "unknown shader kind" => Zip(("manifest.json", Text("""{"materials":[{"name":"m","shader":"Plasma"}],"objects":[]}"""))),
        "clip with uneven keys" => Zip(("manifest.json", Text("""{"clips":[{"name":"c","curves":[{"property":"LocalPosition","times":[0,1],"values":[1,2,3]}]}],"objects":[]}"""))),
        "\"../x\" entry" => Zip(("manifest.json", Text(OneObject)), ("../x", Text("escape"))),
        "nested \"..\" entry" => Zip(("manifest.json", Text(OneObject)), ("textures/../../x", Text("escape"))),
        "absolute entry" => Zip(("manifest.json", Text(OneObject)), ("/etc/x", Text("escape"))),
        "backslash entry" => Zip(("manifest.json", Text(OneObject)), ("..\\x", Text("escape"))),
        "drive entry" => Zip(("manifest.json", Text(OneObject)), ("C:/x", Text("escape"))),
        "duplicate entry" => Zip(("manifest.json", Text(OneObject)), ("manifest.json", Text(OneObject))),
        "zip bomb-like entry" => Zip(("manifest.json", Text(OneObject.Replace("\"thing\"", "\"thing\",\"tag\":\"" + new string(' ', 2 << 20) + "\"")))),
        "entry whose header understates its size" => UnderstatedSize(),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// The second argument is only a fragment of the message, so the wording around it may change
    /// freely. The size row depends on the entry limit in Small, and has to change together with
    /// it.
    /// </summary>
    [Theory]
    [InlineData("truncated zip", "zip")]
    [InlineData("not a zip", "zip")]
    [InlineData("no manifest", "manifest.json")]
    [InlineData("bad manifest JSON", "not a valid manifest")]
    [InlineData("manifest that is not UTF-8", "not UTF-8 text")]
    [InlineData("null in a list", "null in a list")]
    [InlineData("null for a list", "not a valid manifest")]
    [InlineData("null for a name", "not a valid manifest")]
    [InlineData("manifest of the wrong shape", "not a valid manifest")]
    [InlineData("future manifest format", "format 9")]
    [InlineData("unknown component type", "\"System.IO.File\" is not registered")]
    [InlineData("unknown field", "no field \"nothing\"")]
    [InlineData("field of the wrong type", "BundleProbe.count")]
    [InlineData("reference to a missing object", "no object at \"Nope\"")]
    [InlineData("missing texture entry", "\"t.png\" is missing")]
    [InlineData("bad texture", "not a PNG or JPEG")]
    [InlineData("absurd texture size", "larger than 4096")]
    [InlineData("non-finite position", "position")]
    [InlineData("missing mesh entry", "\"m.glb\" is missing")]
    [InlineData("bad glb", "m.glb is not a valid glTF binary")]
    [InlineData("truncated glb", "m.glb is not a valid glTF binary")]
    [InlineData("object naming a missing mesh", "missing mesh \"nope\"")]
    [InlineData("unknown shader kind", "\"Plasma\" is not a shader kind")]
    [InlineData("clip with uneven keys", "needs 3 values a key")]
    [InlineData("\"../x\" entry", "leaves the archive")]
    [InlineData("nested \"..\" entry", "leaves the archive")]
    [InlineData("absolute entry", "leaves the archive")]
    [InlineData("backslash entry", "leaves the archive")]
    [InlineData("drive entry", "leaves the archive")]
    [InlineData("duplicate entry", "twice")]
    [InlineData("zip bomb-like entry", "more than 1048576 bytes")]
    [InlineData("entry whose header understates its size", "manifest.json")]
    public void A_damaged_or_hostile_archive_fails_the_load_with_a_clear_reason(string kind, string reason)
    {
        // Assert.Throws accepts exactly BundleException, so a JSON, zip or decoding error that
        // escapes the reader unwrapped fails the case even though the load did stop.
        var e = Assert.Throws<BundleException>(() => Reader(Small).Read("bad.model", Archive(kind)));
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// The cache turns the reader's exception into a null result and a log line, which must carry
    /// both the bundle's name and the reader's reason.
    /// </summary>
    [Fact]
    public void The_cache_logs_a_refused_bundle_and_writes_nothing()
    {
        var host = new HeadlessHost();
        // Copied into a list before the load, so the later comparison is with the earlier state
        // and not with a view that may have changed meanwhile.
        var before = host.Files.AllFiles.ToList();
        // The manifest in this archive is valid, so the entry's path is the only cause for
        // refusal.
        Assert.Null(host.Bundles.LoadFromMemory("bad.model", Archive("\"../x\" entry")));
        Assert.Contains(host.Log.Lines, l => l.Contains("Bundle bad.model could not be loaded") && l.Contains("leaves the archive"));
        Assert.Equal(before, host.Files.AllFiles);
    }

    /// <summary>
    /// Each texture unpacks to 800,000 bytes, under the entry limit of 1,048,576, but together they
    /// reach 1,600,000 and pass the total of 1,049,576. Only the running total can refuse this
    /// archive.
    /// </summary>
    [Fact]
    public void The_total_unpacked_size_is_capped_across_entries()
    {
        var limits = new BundleLimits { MaxEntryBytes = 1 << 20, MaxTotalBytes = (1 << 20) + 1000 };
        var w = new BundleWriter().AddObject(new BundleObject
        {
            Name = "a",
            Components = [new BundleComponent("BundleProbe").With("pictures", BundleValue.List(BundleValue.Texture("a.png"), BundleValue.Texture("b.png")))],
        });
        // Both textures are referred to by the probe's list, and the zero padding packs down to
        // almost nothing, so the limit has to count unpacked bytes.
        w.AddTexture("a.png", Padded(TinyPng.Solid(2, 2), 800_000)).AddTexture("b.png", Padded(TinyPng.Solid(2, 2), 800_000));
        var e = Assert.Throws<BundleException>(() => Reader(limits).Read("a.model", w.ToArray()));
        Assert.Contains("the archive unpacks to more than", e.Message);
    }

    /// <summary>
    /// Declares mesh m in file m.glb and an object that uses it. The mesh cases share it and differ
    /// only in what the archive holds under that file name.
    /// </summary>
    private const string MeshObject = """{"meshes":[{"name":"m","file":"m.glb"}],"objects":[{"name":"a","mesh":"m"}]}""";

    /// <summary>
    /// Takes a valid binary glTF out of a bundle made by the writer. The entry name follows from
    /// the mesh's name, Box, so a change in the writer's naming makes the lookup return null and
    /// fails here.
    /// </summary>
    private static byte[] GoodGlb()
    {
        var bundle = new BundleWriter().AddMesh(Rendering.Mesh.Box(Vector3.One)).ToArray();
        using var zip = new System.IO.Compression.ZipArchive(new MemoryStream(bundle));
        using var s = zip.GetEntry("meshes/Box.glb")!.Open();
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }

    /// <summary>
    /// Puts the picture first and leaves zeros after it, so it still starts as a PNG. The size must
    /// be at least the picture's length, or CopyTo throws.
    /// </summary>
    private static byte[] Padded(byte[] png, int size)
    {
        var b = new byte[size];
        png.CopyTo(b, 0);
        return b;
    }

    /// <summary>
    /// Makes a tiny file that claims 60000 by 60000 pixels, which at four bytes each would need
    /// 14.4 billion bytes. The claim must be refused from the header, before pixels are allocated.
    /// </summary>
    private static byte[] HugePngHeader()
    {
        var png = TinyPng.Solid(1, 1);
        // A PNG has 8 signature bytes, then a 4-byte length and a 4-byte chunk type, so the width
        // starts at 16 and the height at 20, both big-endian. The chunk's checksum is not
        // recomputed.
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), 60000);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), 60000);
        return png;
    }

    /// <summary>A 2 MB manifest whose local and central headers both claim 100 bytes.</summary>
    private static byte[] UnderstatedSize()
    {
        // Each call builds a new archive, so its bytes can be changed in place.
        var zip = Archive("zip bomb-like entry");
        var claimed = 100;
        for (int i = 0; i + 4 < zip.Length; i++)
        {
            // Zip numbers are little-endian. The unpacked size lies 22 bytes into a local header
            // and 24 bytes into a central one, and both are changed so that they agree with each
            // other while the data does not.
            var sig = BinaryPrimitives.ReadUInt32LittleEndian(zip.AsSpan(i));
            if (sig == 0x04034b50) BinaryPrimitives.WriteInt32LittleEndian(zip.AsSpan(i + 22), claimed);
            if (sig == 0x02014b50) BinaryPrimitives.WriteInt32LittleEndian(zip.AsSpan(i + 24), claimed);
        }
        return zip;
    }
}
