using System.Numerics;

namespace Tesmo.Engine.Rendering;

/// <summary>Light from far away shining along its object's forward.</summary>
[Enlisted]
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>The direction light travels, its transform's forward.</summary>
    public Vector3 Direction => Transform.Forward;
}
