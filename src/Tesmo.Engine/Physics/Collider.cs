using System.Numerics;
using Tesmo.Engine.Rendering;

namespace Tesmo.Engine.Physics;

/// <summary>
/// A shape ray casts and triggers find. It follows its object's world position, rotation and
/// scale. A trigger reports objects entering and leaving it instead of being solid.
/// </summary>
[Enlisted]
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>Orders pairs of colliders; given when first enabled.</summary>
    private static int s_lastId;
    private int _physicsId = Interlocked.Increment(ref s_lastId);

    /// <summary>A number fixed when the collider is made, which orders the pairs of a trigger check the same way each frame.</summary>
    internal int PhysicsId => _physicsId;

    /// <summary>Axis-aligned box around the shape in the world.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The rigid body that moves this collider: on its object or a parent.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>The nearest point where the ray enters the shape; a ray starting inside finds nothing.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        if (RaycastShape(ray, maxDistance, out var distance, out var normal))
        {
            hit = new RaycastHit(ray.GetPoint(distance), normal, distance, this);
            return true;
        }
        hit = default;
        return false;
    }

    // A copy is a collider of its own.
    protected override void OnCloned() => _physicsId = Interlocked.Increment(ref s_lastId);

    internal abstract bool RaycastShape(in Ray ray, float maxDistance, out float distance, out Vector3 normal);
}
