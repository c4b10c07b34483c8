namespace Tesmo.Engine.Bundles;

/// <summary>A bundle that cannot be read: damaged, hostile, or naming something it does not hold.</summary>
public sealed class BundleException(string message, Exception? inner = null) : Exception(message, inner);
