using Tesmo.Engine.Bundles;

namespace Tesmo.Desktop.Bundles;

/// <summary>
/// What checking a bundle found: the archive packed, and the bundle as the app reads it, or the
/// reason the app would refuse it, in the very words of its log line.
/// </summary>
/// <param name="Archive">None when the folder could not be packed.</param>
/// <param name="Bundle">None when refused; once looked at, unload it.</param>
public sealed record BundleVerdict(string Name, byte[]? Archive, AssetBundle? Bundle, string? Refusal);
