/*
 * Unpacks a zip into a list of names and bytes, changes the list in place and packs it again.
 * `Mutate` takes the kind from the case's index and everything else from the generator it was
 * given, so the same seed and the same order of calls make the same bundles. The helpers return a
 * short text saying what they did, which ends up in the report. The input array is never written
 * to, because callers use one good bundle for many cases.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json.Nodes;
using Tesmo.Engine.Bundles;

namespace Tesmo.Desktop.Tests.Robustness;

/// <summary>
/// Makes hostile bundles from good ones: edits to the archive's entries, its manifest, its meshes
/// and its textures, each kind a quarter of the cases, and now and then the raw archive's bytes.
/// </summary>
internal sealed class BundleMutator(Random random)
{
    /// <summary>
    /// `Mutate` picks by position, index 5 giving 5 % 4 = 1, "manifest"; the last kind is served by
    /// the default arm of its switch.
    /// </summary>
    public static readonly string[] Kinds = ["entries", "manifest", "glb", "textures"];

    /// <summary>A mutation of <paramref name="bundle"/> and what was done, for the report of a failing case.</summary>
    public (byte[] Bytes, string What) Mutate(byte[] bundle, int index)
    {
        var kind = Kinds[index % Kinds.Length];
        // One case in ten skips its kind: one to eight bytes of the packed file are overwritten,
        // and it is not packed again, which would repair it.
        if (random.Next(10) == 0) return (EditBytes(bundle, 1 + random.Next(8)), "archive bytes");
        var entries = Read(bundle);
        var what = kind switch
        {
            "entries" => MutateEntries(entries),
            "manifest" => MutateManifest(entries),
            "glb" => MutateNamed(entries, ".glb"),
            _ => MutateNamed(entries, ".png", ".jpg", ".jpeg"),
        };
        return (Write(entries), kind + ": " + what);
    }

    /// <summary>
    /// A list rather than a dictionary, so that order is kept and two entries may share a name.
    /// </summary>
    private static List<(string Name, byte[] Bytes)> Read(byte[] bundle)
    {
        using var zip = new ZipArchive(new MemoryStream(bundle), ZipArchiveMode.Read);
        return zip.Entries.Select(e =>
        {
            using var s = e.Open();
            var copy = new MemoryStream();
            s.CopyTo(copy);
            return (e.FullName, copy.ToArray());
        }).ToList();
    }

    private static byte[] Write(List<(string Name, byte[] Bytes)> entries)
    {
        var file = new MemoryStream();
        // The archive's directory is written when `zip` is disposed, so the bytes may be taken
        // only after this block.
        using (var zip = new ZipArchive(file, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in entries)
            {
                // An archive being created allows one open entry at a time, so each is closed
                // before the next begins.
                using var s = zip.CreateEntry(name, CompressionLevel.Fastest).Open();
                s.Write(bytes);
            }
        }
        return file.ToArray();
    }

    private string MutateEntries(List<(string Name, byte[] Bytes)> entries)
    {
        // Needs at least one entry, as `i` is used by most of the cases below.
        var i = random.Next(entries.Count);
        switch (random.Next(7))
        {
            case 0:
                var escaping = new[] { "../", "../../etc/", "/tmp/", "meshes/../../", "C:\\", "./" }[random.Next(6)];
                entries[i] = (escaping + entries[i].Name, entries[i].Bytes);
                return "escaping name " + entries[i].Name;
            case 1:
                var gone = entries[i].Name;
                entries.RemoveAt(i);
                return "dropped " + gone;
            case 2:
                entries.Add(entries[i]);
                return "duplicated " + entries[i].Name;
            case 3:
                // A bomb: tens of megabytes of zeros that pack to a few tens of kilobytes.
                entries.Add(("textures/bomb" + random.Next(1000) + ".png", new byte[(40 + random.Next(60)) << 20]));
                return "bomb";
            case 4:
                for (var n = 0; n < 5000; n++) entries.Add(($"many/{n}.bin", [(byte)n]));
                return "5000 entries";
            case 5:
                // 300 to 3299 letters, with the extension kept so the entry still passes for its
                // kind of file.
                entries[i] = (new string('a', 300 + random.Next(3000)) + Path.GetExtension(entries[i].Name), entries[i].Bytes);
                return "long name";
            default:
                // The names stay and the bytes trade places. `j` may equal `i`, and then nothing
                // changes.
                var j = random.Next(entries.Count);
                (entries[i], entries[j]) = ((entries[i].Name, entries[j].Bytes), (entries[j].Name, entries[i].Bytes));
                return $"swapped {entries[i].Name} and {entries[j].Name}";
        }
    }

    private string MutateManifest(List<(string Name, byte[] Bytes)> entries)
    {
        var at = entries.FindIndex(e => e.Name == BundleManifest.EntryName);
        if (at < 0) return "no manifest";
        var text = entries[at].Bytes;
        // A quarter of the cases get raw byte edits, which may break the JSON. The others stay
        // valid JSON with a wrong value, so they get past the parser.
        if (random.Next(4) == 0)
        {
            entries[at] = (entries[at].Name, EditBytes(text, 1 + random.Next(6)));
            return "manifest bytes";
        }
        var root = JsonNode.Parse(text)!;
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        var target = nodes[random.Next(nodes.Count)];
        // Taken before the change, since a node removed from its parent no longer knows its path.
        var what = target.GetPath();
        var odd = OddValue();
        if (target.Parent is JsonObject parent)
        {
            // Found by reference, as several properties may hold equal values.
            var key = parent.First(p => ReferenceEquals(p.Value, target)).Key;
            if (random.Next(4) == 0) parent.Remove(key);
            else parent[key] = odd;
        }
        else if (target.Parent is JsonArray list)
        {
            var i = list.IndexOf(target);
            // Adds 1 to 1999 copies. Each is a clone because a `JsonNode` can have only one
            // parent.
            if (random.Next(3) == 0)
                for (var n = random.Next(1, 2000); n > 0; n--) list.Add(target.DeepClone());
            else list[i] = odd;
        }
        else
        {
            // Only the root has no parent, so the whole manifest becomes the odd value, or 0 where
            // that is null.
            root = odd ?? JsonValue.Create(0);
        }
        entries[at] = (entries[at].Name, Encoding.UTF8.GetBytes(root?.ToJsonString() ?? "null"));
        return what;
    }

    private static void Collect(JsonNode? node, List<JsonNode> into)
    {
        // A JSON null is a null reference here, so it can never be picked as the target.
        if (node is null) return;
        into.Add(node);
        if (node is JsonObject o) foreach (var p in o) Collect(p.Value, into);
        if (node is JsonArray a) foreach (var v in a) Collect(v, into);
    }

    /// <summary>
    /// Wrong types, empty containers, climbing paths and extremes: 1e308 is a valid double but too
    /// large for a float or an integer.
    /// </summary>
    private JsonNode? OddValue() => random.Next(12) switch
    {
        0 => null,
        1 => JsonValue.Create(-1),
        2 => JsonValue.Create(1e308),
        3 => JsonValue.Create("NaN"),
        4 => JsonValue.Create(new string('x', 100_000)),
        5 => JsonValue.Create(int.MaxValue),
        6 => new JsonArray(),
        7 => new JsonObject(),
        8 => JsonValue.Create(".."),
        9 => Deep(random.Next(20, 400)),
        10 => JsonValue.Create(true),
        _ => JsonValue.Create("../../../etc/passwd"),
    };

    /// <summary>
    /// Each level adds an object and an array, so 20 levels nest 41 deep and 399 nest 799, on both
    /// sides of System.Text.Json's default reading limit of 64.
    /// </summary>
    private static JsonNode Deep(int levels)
    {
        JsonNode node = new JsonObject { ["Name"] = "leaf" };
        for (var i = 0; i < levels; i++) node = new JsonObject { ["Name"] = "n" + i, ["Children"] = new JsonArray(node) };
        return node;
    }

    /// <summary>Edits entries ending in one of <paramref name="endings"/>: bytes, a cut, a wrong header length, or another kind of file.</summary>
    private string MutateNamed(List<(string Name, byte[] Bytes)> entries, params string[] endings)
    {
        var matching = Enumerable.Range(0, entries.Count).Where(i => endings.Any(e => entries[i].Name.EndsWith(e, StringComparison.OrdinalIgnoreCase))).ToList();
        // The bundle is then packed again with its entries unchanged, and the report says so.
        if (matching.Count == 0) return "none of " + string.Join(",", endings);
        var i = matching[random.Next(matching.Count)];
        var bytes = entries[i].Bytes;
        string what;
        switch (random.Next(5))
        {
            case 0:
                bytes = EditBytes(bytes, 1 + random.Next(16));
                what = "bytes";
                break;
            case 1:
                // Keeps anything from no bytes to all of them.
                bytes = bytes[..random.Next(bytes.Length + 1)];
                what = "cut";
                break;
            case 2:
                // The header's first sizes: a glb's length and chunk lengths, a PNG's width and height.
                bytes = (byte[])bytes.Clone();
                // Offset 8, 12 or 16, drawn back to the last four bytes of a short file. Under
                // four bytes it turns negative and nothing is written.
                var offset = Math.Min(bytes.Length - 4, 8 + 4 * random.Next(3));
                if (offset >= 0) BitConverter.GetBytes(random.Next(2) == 0 ? int.MaxValue : random.Next()).CopyTo(bytes, offset);
                what = "header size";
                break;
            case 3:
                bytes = entries[random.Next(entries.Count)].Bytes;
                what = "another entry's bytes";
                break;
            default:
                bytes = [];
                what = "empty";
                break;
        }
        entries[i] = (entries[i].Name, bytes);
        return $"{what} of {entries[i].Name}";
    }

    private byte[] EditBytes(byte[] bytes, int edits)
    {
        // Works on a copy because duplicated entries share one array and the source bundle serves
        // later cases. Empty input comes back empty.
        var copy = (byte[])bytes.Clone();
        for (var n = 0; n < edits && copy.Length > 0; n++) copy[random.Next(copy.Length)] = (byte)random.Next(256);
        return copy;
    }
}
