namespace Tesmo.Engine.Bundles;

/// <summary>A keyframed animation clip: curves on transform paths relative to the animated object.</summary>
public sealed class BundleClip
{
    public string Name { get; set; } = "";
    public bool Loop { get; set; }
    public List<BundleCurve> Curves { get; set; } = [];
}
