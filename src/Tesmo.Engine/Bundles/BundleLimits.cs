namespace Tesmo.Engine.Bundles;

/// <summary>
/// What a bundle may unpack to. Sizes are counted while reading, so an archive whose headers
/// understate its entries is still stopped at the cap.
/// </summary>
public sealed record BundleLimits
{
    public static readonly BundleLimits Default = new();

    /// <summary>Largest archive file accepted.</summary>
    public long MaxArchiveBytes { get; init; } = 256L << 20;
    public int MaxEntries { get; init; } = 4096;
    public long MaxEntryBytes { get; init; } = 64L << 20;
    public long MaxTotalBytes { get; init; } = 256L << 20;
    /// <summary>Widest or tallest texture a bundle may carry, checked before decoding.</summary>
    public int MaxTextureSide { get; init; } = 4096;
    /// <summary>Largest sound entry (WAV or Ogg Vorbis), counted while unpacking.</summary>
    public long MaxAudioBytes { get; init; } = 32L << 20;
}
