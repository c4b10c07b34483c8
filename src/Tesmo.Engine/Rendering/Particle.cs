using System.Numerics;

namespace Tesmo.Engine.Rendering;

/// <summary>One live particle of an effect, in the world.</summary>
public record struct Particle(Vector3 Position, Vector3 Velocity, float Age, float Lifetime, float Size, Color Color)
{
    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float Progress => Lifetime > 0 ? Age / Lifetime : 1;
}
