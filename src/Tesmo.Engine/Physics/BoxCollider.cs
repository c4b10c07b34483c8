using System.Numerics;
using Tesmo.Engine.Rendering;

namespace Tesmo.Engine.Physics;

/// <summary>A box in its object's space: centre and size before the object's scale.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    public override Bounds Bounds => new Bounds(Center, Size).Transformed(Transform.WorldMatrix);

    /// <summary>The box in the world: centre, unit axes and half sizes along them.</summary>
    internal void GetWorldBox(out Vector3 center, out Vector3 axisX, out Vector3 axisY, out Vector3 axisZ, out Vector3 half)
    {
        var m = Transform.WorldMatrix;
        center = Vector3.Transform(Center, m);
        axisX = new Vector3(m.M11, m.M12, m.M13);
        axisY = new Vector3(m.M21, m.M22, m.M23);
        axisZ = new Vector3(m.M31, m.M32, m.M33);
        float lx = axisX.Length(), ly = axisY.Length(), lz = axisZ.Length();
        half = new Vector3(lx * MathF.Abs(Size.X), ly * MathF.Abs(Size.Y), lz * MathF.Abs(Size.Z)) / 2;
        axisX = lx > 0 ? axisX / lx : Vector3.UnitX;
        axisY = ly > 0 ? axisY / ly : Vector3.UnitY;
        axisZ = lz > 0 ? axisZ / lz : Vector3.UnitZ;
    }

    internal override bool RaycastShape(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var world = Transform.WorldMatrix;
        if (MathF.Abs(world.GetDeterminant()) < 1e-12f) return false;
        // In the object's space the box is axis-aligned; the ray's parameter is the same there.
        var toLocal = Transform.WorldToLocalMatrix;
        var o = Vector3.Transform(ray.Origin, toLocal);
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        var min = Center - Vector3.Abs(Size) / 2;
        var max = Center + Vector3.Abs(Size) / 2;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int axis = -1;
        float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i];
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < min[i] || oi > max[i]) return false;
                continue;
            }
            float t1 = (min[i] - oi) / di, t2 = (max[i] - oi) / di;
            float s = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1; }
            if (t1 > tMin) { tMin = t1; axis = i; sign = s; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        if (axis < 0 || tMin < 0 || tMin > maxDistance) return false;
        distance = tMin;
        var local = Vector3.Zero;
        local[axis] = sign;
        // Normals go through the inverse transpose so that scale does not tilt them.
        normal = Vector3.Normalize(Vector3.TransformNormal(local, Matrix4x4.Transpose(toLocal)));
        return true;
    }
}
