namespace Tesmo.Engine.Tests.Bundles;

/// <summary>A plain record a content component keeps a list of, written in the manifest as an object of its fields.</summary>
public sealed class ProbeChoice
{
    public string name = "";
    public List<Texture> pictures = [];
    public ProbeChoice? fallback;
}
