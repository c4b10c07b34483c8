using System.Numerics;

namespace Tesmo.Engine;

/// <summary>Position, rotation and scale of an object relative to its parent.</summary>
public class Transform
{
    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Vector3 LocalPosition { get; set; }
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;
    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Euler angles in degrees, applied z, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        set => LocalRotation = EulerToQuaternion(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    public Matrix4x4 WorldMatrix =>
        GameObject.Parent is { } p ? LocalMatrix * p.Transform.WorldMatrix : LocalMatrix;

    public Vector3 Position => WorldMatrix.Translation;

    public static Quaternion EulerToQuaternion(Vector3 degrees)
    {
        const float k = MathF.PI / 180f;
        var z = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * k);
        var x = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * k);
        var y = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * k);
        // System.Numerics concatenates left to right: z first, then x, then y.
        return z * x * y;
    }

    internal virtual Transform CloneFor(GameObject owner) => new(owner)
    {
        LocalPosition = LocalPosition, LocalRotation = LocalRotation, LocalScale = LocalScale,
    };
}
