/*
 * Decides whether two colliders overlap by choosing a test from their pair of shapes. Spheres
 * compare centre distance with radii, a box and a sphere use the box's nearest point, and two
 * boxes look for a separating axis. Each works on world-space shapes read from the colliders at
 * the call, and keeps no state.
 */
using System.Numerics;

namespace Tesmo.Engine.Physics;

/// <summary>Whether two colliders' shapes touch, in the world.</summary>
internal static class Overlap
{
    public static bool Test(Collider a, Collider b)
    {
        switch (a, b)
        {
            case (SphereCollider sa, SphereCollider sb):
                sa.GetWorldSphere(out var ca, out var ra);
                sb.GetWorldSphere(out var cb, out var rb);
                return Vector3.DistanceSquared(ca, cb) <= (ra + rb) * (ra + rb);
            case (BoxCollider box, SphereCollider sphere):
                return BoxSphere(box, sphere);
            case (SphereCollider sphere, BoxCollider box):
                return BoxSphere(box, sphere);
            case (BoxCollider ba, BoxCollider bb):
                return BoxBox(ba, bb);
            // Other pairs compare only their world bounding boxes, not the exact shapes.
            default:
                return a.Bounds.Intersects(b.Bounds);
        }
    }

    private static bool BoxSphere(BoxCollider box, SphereCollider sphere)
    {
        box.GetWorldBox(out var c, out var x, out var y, out var z, out var h);
        sphere.GetWorldSphere(out var s, out var r);
        var d = s - c;
        // Clamping the offset along each box axis gives the box point nearest the sphere's centre.
        // With half size 1 and the centre 3 away along x, that point is at 1, so a radius of 2
        // just touches. A centre inside the box is its own nearest point, at distance 0.
        var closest = c
            + x * Math.Clamp(Vector3.Dot(d, x), -h.X, h.X)
            + y * Math.Clamp(Vector3.Dot(d, y), -h.Y, h.Y)
            + z * Math.Clamp(Vector3.Dot(d, z), -h.Z, h.Z);
        return Vector3.DistanceSquared(closest, s) <= r * r;
    }

    /// <summary>Separating axes: the six face normals and their nine cross products.</summary>
    private static bool BoxBox(BoxCollider a, BoxCollider b)
    {
        a.GetWorldBox(out var ca, out var ax, out var ay, out var az, out var ha);
        b.GetWorldBox(out var cb, out var bx, out var by, out var bz, out var hb);
        var t = cb - ca;
        Span<Vector3> axes = [ax, ay, az, bx, by, bz,
            Vector3.Cross(ax, bx), Vector3.Cross(ax, by), Vector3.Cross(ax, bz),
            Vector3.Cross(ay, bx), Vector3.Cross(ay, by), Vector3.Cross(ay, bz),
            Vector3.Cross(az, bx), Vector3.Cross(az, by), Vector3.Cross(az, bz)];
        foreach (var l in axes)
        {
            // Parallel edges give a zero cross product, which separates nothing.
            if (l.LengthSquared() < 1e-10f) continue;
            // Half the length of each box's shadow on this axis. The axis need not be unit length,
            // as both sides of the comparison scale with it.
            float ra = ha.X * MathF.Abs(Vector3.Dot(ax, l)) + ha.Y * MathF.Abs(Vector3.Dot(ay, l)) + ha.Z * MathF.Abs(Vector3.Dot(az, l));
            float rb = hb.X * MathF.Abs(Vector3.Dot(bx, l)) + hb.Y * MathF.Abs(Vector3.Dot(by, l)) + hb.Z * MathF.Abs(Vector3.Dot(bz, l));
            // One axis with a gap proves the boxes apart; shadows that just meet do not count as a
            // gap.
            if (MathF.Abs(Vector3.Dot(t, l)) > ra + rb) return false;
        }
        return true;
    }
}
