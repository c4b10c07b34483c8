using System.Text.Json;

namespace Tesmo.Engine.Bundles;

/// <summary>
/// A look over the manifest's JSON before it is read into objects: it counts the objects and the
/// levels of their trees, and how deep the JSON nests, without building anything and without
/// recursion, so a manifest nested ten thousand deep or listing a million objects is refused at
/// the cost of one pass over its bytes.
/// </summary>
internal static class ManifestShape
{
    private enum Kind : byte { Root, TreeList, TreeObject, Other }

    public static void Check(ReadOnlySpan<byte> json, BundleLimits limits)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = limits.MaxJsonDepth + 1 });
        var open = new Stack<Kind>();
        int objects = 0, level = 0;
        bool treeListNext = false;
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        // Names match as the manifest reader matches them, in any case.
                        treeListNext = open.Peek() switch
                        {
                            Kind.Root => reader.GetString()!.Equals("objects", StringComparison.OrdinalIgnoreCase),
                            Kind.TreeObject => reader.GetString()!.Equals("children", StringComparison.OrdinalIgnoreCase),
                            _ => false,
                        };
                        continue;
                    case JsonTokenType.StartObject or JsonTokenType.StartArray:
                        if (reader.CurrentDepth >= limits.MaxJsonDepth)
                            throw new BundleException($"{BundleManifest.EntryName} nests its values deeper than {limits.MaxJsonDepth} levels");
                        bool array = reader.TokenType == JsonTokenType.StartArray;
                        var kind = open.Count == 0 ? (array ? Kind.Other : Kind.Root)
                            : array && treeListNext ? Kind.TreeList
                            : !array && open.Peek() == Kind.TreeList ? Kind.TreeObject
                            : Kind.Other;
                        if (kind == Kind.TreeObject)
                        {
                            if (++level > limits.MaxDepth) throw new BundleException($"the object tree is nested deeper than {limits.MaxDepth} levels");
                            if (++objects > limits.MaxObjects) throw new BundleException($"the bundle has more than {limits.MaxObjects} objects");
                        }
                        open.Push(kind);
                        break;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        if (open.Pop() == Kind.TreeObject) level--;
                        break;
                }
                treeListNext = false;
            }
        }
        catch (JsonException e)
        {
            throw new BundleException($"{BundleManifest.EntryName} is not a valid manifest ({e.Message})", e);
        }
    }
}
