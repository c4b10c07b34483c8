using Tesmo.Engine;
using Tesmo.Engine.Rendering;
using Tesmo.Engine.UI;

namespace Tesmo.App.Ar;

/// <summary>The colour a selected tappable sprite takes, its group going back to white.</summary>
public static class TapHighlight
{
    /// <summary>The 8-bit colour (113, 214, 108).</summary>
    public static readonly Color Selected = new(0.44313726f, 0.8392157f, 0.42352942f, 1);

    /// <summary>
    /// Tints an object's sprite: a UI graphic's colour, or a 3D sprite's material, which the object
    /// is given a copy of first so that its group's shared material keeps its colour.
    /// </summary>
    public static void Tint(GameObject o, Color colour)
    {
        if (o.GetComponent<Graphic>() is { } g)
        {
            g.Color = colour;
            return;
        }
        if (o.GetComponent<MeshRenderer>() is not { SharedMaterial: { } shared } renderer) return;
        if (!Owned.TryGetValue(renderer, out var own))
        {
            own = new Material(shared);
            renderer.SharedMaterial = own;
            Owned.Add(renderer, own);
        }
        own.Color = colour;
    }

    public static Color Of(GameObject o) =>
        o.GetComponent<Graphic>()?.Color ?? o.GetComponent<MeshRenderer>()?.SharedMaterial?.Color ?? Color.White;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<MeshRenderer, Material> Owned = new();
}
