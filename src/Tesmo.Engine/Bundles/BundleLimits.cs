namespace Tesmo.Engine.Bundles;

/// <summary>
/// What a bundle may unpack to, and the budgets of what it may make. Sizes are counted while
/// reading, so an archive whose headers understate its entries is still stopped at the cap;
/// objects, depth and triangles are counted before the objects and meshes are built.
/// </summary>
public sealed record BundleLimits
{
    public static readonly BundleLimits Default = new();

    /// <summary>The deepest object tree a limit may allow: every walk over a tree goes down it level by level.</summary>
    public const int DeepestAllowed = 256;

    /// <summary>Largest archive file accepted.</summary>
    public long MaxArchiveBytes { get; init; } = 256L << 20;
    public int MaxEntries { get; init; } = 4096;
    public long MaxEntryBytes { get; init; } = 64L << 20;
    public long MaxTotalBytes { get; init; } = 256L << 20;
    /// <summary>Widest or tallest texture a bundle may carry, checked before decoding.</summary>
    public int MaxTextureSide { get; init; } = 4096;
    /// <summary>Largest sound entry (WAV or Ogg Vorbis), counted while unpacking.</summary>
    public long MaxAudioBytes { get; init; } = 32L << 20;

    /// <summary>Objects in all the bundle's trees, UI objects included.</summary>
    public int MaxObjects { get; init; } = 20_000;

    /// <summary>Levels of an object tree, a root object being the first; at most <see cref="DeepestAllowed"/>.</summary>
    public int MaxDepth
    {
        get;
        init => field = value is >= 1 and <= DeepestAllowed ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"from 1 to {DeepestAllowed} levels");
    } = 64;

    /// <summary>
    /// Triangles the bundle's meshes may hold, a mesh counted once for each object that shows it
    /// (and once when only a field names it), as that is what a frame draws.
    /// </summary>
    public long MaxTriangles { get; init; } = 500_000;

    /// <summary>
    /// How deep the manifest's JSON may nest: two levels an object (the object and its list of
    /// children) and some room under the deepest object for its components' values.
    /// </summary>
    internal int MaxJsonDepth => 2 * MaxDepth + 16;
}
