/*
 * Works out the sphere's world centre and radius afresh from the transform on each query, so
 * bounds and ray tests agree on one shape.
 */
using System.Numerics;
using Tesmo.Engine.Rendering;

namespace Tesmo.Engine.Physics;

/// <summary>A sphere in its object's space; the largest axis of the object's scale scales its radius.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;

    public override Bounds Bounds
    {
        get
        {
            GetWorldSphere(out var c, out var r);
            return new Bounds(c, new Vector3(r * 2));
        }
    }

    internal void GetWorldSphere(out Vector3 center, out float radius)
    {
        center = Transform.TransformPoint(Center);
        var s = Vector3.Abs(Transform.LossyScale);
        // Absolute values keep a mirrored object's radius positive: radius 0.5 under scale (1, -3,
        // 2) gives 1.5.
        radius = MathF.Abs(Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }

    internal override bool RaycastShape(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        GetWorldSphere(out var c, out var r);
        var oc = ray.Origin - c;
        float b = Vector3.Dot(oc, ray.Direction);
        float cc = oc.LengthSquared() - r * r;
        // A ray starting inside the sphere does not enter it, so it misses.
        if (cc < 0 || r <= 0) return false;
        float disc = b * b - cc;
        if (b > 0 || disc < 0) return false;
        // The smaller root is the entry point: from 5 away straight at radius 1, b = -5, disc = 1,
        // t = 4.
        float t = -b - MathF.Sqrt(disc);
        if (t > maxDistance) return false;
        distance = t;
        normal = Vector3.Normalize(ray.GetPoint(t) - c);
        return true;
    }
}
