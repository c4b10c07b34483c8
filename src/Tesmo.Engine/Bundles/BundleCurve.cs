namespace Tesmo.Engine.Bundles;

/// <summary>
/// One animated property of one object, named as <see cref="Animations.AnimatedProperty"/> names
/// it: "LocalPosition", "LocalEulerAngles" (degrees), "LocalScale" (three values a key),
/// "LocalRotation" (a quaternion, four), "AnchoredPosition" (two) or "Active" (one, 0 or 1).
/// </summary>
public sealed class BundleCurve
{
    /// <summary>Path of the animated object below the clip's owner; empty for the owner itself.</summary>
    public string Path { get; set; } = "";
    public string Property { get; set; } = "";
    public bool Eased { get; set; }
    public float[] Times { get; set; } = [];
    /// <summary>The keys' values one after another.</summary>
    public float[] Values { get; set; } = [];
}
