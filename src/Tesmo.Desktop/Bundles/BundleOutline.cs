/*
 * Turns a loaded bundle into lines of text: first the totals beside their limits, then a
 * depth-first walk of each root object. Lines gathers the assets by name and type, Depth and Level
 * measure the trees, and Tree indents each child two spaces further than its parent.
 */
using System.Globalization;
using Tesmo.Engine;
using Tesmo.Engine.Audio;
using Tesmo.Engine.Bundles;
using Tesmo.Engine.Rendering;

namespace Tesmo.Desktop.Bundles;

/// <summary>A read bundle as text for its maker: a summary against the budgets, then each object tree with its components and meshes.</summary>
public static class BundleOutline
{
    /// <summary>
    /// Runs lazily, as the caller enumerates, so the bundle must stay loaded until the last line is
    /// taken.
    /// </summary>
    public static IEnumerable<string> Lines(AssetBundle bundle, long archiveBytes, BundleLimits limits)
    {
        var names = bundle.AllAssetNames.Distinct().ToList();
        // A name that gives no GameObject loads as null, and OfType drops it.
        var roots = names.Select(n => bundle.LoadAsset<GameObject>(n)).OfType<GameObject>().ToList();
        int objects = roots.Sum(r => r.SelfAndDescendants().Count());
        int meshes = names.Count(n => bundle.LoadAsset<Mesh>(n) is not null);
        int textures = names.Count(n => bundle.LoadAsset<Texture>(n) is not null);
        int sounds = names.Count(n => bundle.LoadAsset<AudioClip>(n) is not null);
        // The invariant culture keeps the decimal point on any machine: 1536 bytes reads "1.5 KB".
        yield return string.Create(CultureInfo.InvariantCulture,
            $"{bundle.Name}, {archiveBytes / 1024.0:0.#} KB: {objects} objects (of {limits.MaxObjects}), {Depth(roots)} levels (of {limits.MaxDepth}), "
            + $"{bundle.Triangles} triangles to draw (of {limits.MaxTriangles}), meshes: {meshes}, textures: {textures}, sounds: {sounds}");
        foreach (var root in roots)
            foreach (var line in Tree(root, "")) yield return line;
    }

    private static IEnumerable<string> Tree(GameObject o, string indent)
    {
        var parts = new List<string> { o.Name };
        if (!o.ActiveSelf) parts.Add("(inactive)");
        // A MeshRenderer without a mesh fails the pattern and is listed by its type name, like
        // other components.
        foreach (var c in o.Components)
            parts.Add(c is MeshRenderer { Mesh: { } mesh } r
                ? $"mesh {mesh.Name} ({mesh.TriangleCount} triangles, material {r.SharedMaterial?.Name})"
                : c.GetType().Name);
        yield return indent + string.Join("  ", parts);
        foreach (var child in o.Children)
            foreach (var line in Tree(child, indent + "  ")) yield return line;
    }

    /// <summary>
    /// A bundle with no root objects has depth 0, where Max alone would throw.
    /// </summary>
    private static int Depth(IEnumerable<GameObject> roots) =>
        roots.Select(r => r.SelfAndDescendants().Max(Level)).DefaultIfEmpty(0).Max();

    /// <summary>
    /// Counts up the parents: a parentless object is level 1, its grandchild level 3.
    /// </summary>
    private static int Level(GameObject o) => o.Parent is null ? 1 : Level(o.Parent) + 1;
}
