using System.Numerics;

namespace Tesmo.Engine.Physics;

/// <summary>
/// Moves its object by its velocity each frame, gravity adding to it. A kinematic body is moved
/// by code instead, but still sets off triggers.
/// </summary>
[Enlisted]
public sealed class Rigidbody : Component
{
    /// <summary>Metres per second in the world.</summary>
    public Vector3 Velocity { get; set; }
    public bool UseGravity { get; set; } = true;
    public bool IsKinematic { get; set; }
    public float Mass { get; set; } = 1f;

    /// <summary>Changes the velocity at once by an impulse (newton seconds) over the mass.</summary>
    public void AddImpulse(Vector3 impulse) => Velocity += Mass > 0 ? impulse / Mass : impulse;
}
