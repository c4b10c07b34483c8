using System.Numerics;

namespace Tesmo.Engine.Physics;

/// <summary>
/// Moves its object by its velocity each frame, gravity adding to it. A kinematic body is moved
/// by code instead (best with <see cref="MovePosition"/>), but still sets off triggers.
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

    /// <summary>Where <see cref="MovePosition"/> asked the body to go, until the next physics step takes it there.</summary>
    internal Vector3? PendingMove { get; set; }

    /// <summary>
    /// Puts the body at a world position in the next physics step, in place of that step's motion
    /// (the velocity is kept), so triggers of that step see it there. The last call of a frame wins.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
            throw new ArgumentOutOfRangeException(nameof(position), "a position must be finite");
        PendingMove = position;
    }

    // A body that leaves the world forgets a move it was not given yet.
    protected internal override void OnDisable() => PendingMove = null;
}
