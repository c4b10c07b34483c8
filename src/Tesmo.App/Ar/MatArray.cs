using Tesmo.Engine.Rendering;

namespace Tesmo.App.Ar;

/// <summary>One choice of the material switcher: a list of materials.</summary>
public sealed class MatArray
{
    public List<Material> mats = new();
}
