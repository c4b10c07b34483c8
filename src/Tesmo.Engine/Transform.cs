using System.Numerics;

namespace Tesmo.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and its pose in the world.
/// Coordinates are right-handed with y up, as System.Numerics and OpenGL: an object's
/// <see cref="Forward"/> is its local -Z, <see cref="Up"/> +Y, <see cref="Right"/> +X. Positive
/// angles turn counter-clockwise about their axis (looking from its positive end). Angles are in
/// degrees; Euler angles rotate about z, then x, then y, which is
/// <c>Quaternion.CreateFromYawPitchRoll(y, x, z)</c> in radians. World units are metres.
/// </summary>
public class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    // World matrices are cached; a change marks this transform and all below it dirty. A clean
    // transform always has clean ancestors, so a dirty one never has clean descendants.
    private Matrix4x4 _world, _inverse;
    private Quaternion _worldRotation;
    private bool _dirty = true, _inverseDirty = true;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    private Transform? ParentTransform => GameObject.Parent?.Transform;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (each 0..360), applied z, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => QuaternionToEuler(_localRotation);
        set => LocalRotation = EulerToQuaternion(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Local to world, for row vectors (<c>Vector3.Transform(p, WorldMatrix)</c>).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_dirty) Recompute();
            return _world;
        }
    }

    /// <summary>World to local.</summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            if (_dirty) Recompute();
            if (_inverseDirty)
            {
                if (!Matrix4x4.Invert(_world, out _inverse)) _inverse = Matrix4x4.Identity;
                _inverseDirty = false;
            }
            return _inverse;
        }
    }

    /// <summary>Position in the world.</summary>
    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set => LocalPosition = ParentTransform is { } p ? Vector3.Transform(value, p.WorldToLocalMatrix) : value;
    }

    /// <summary>Rotation in the world (the parents' scale left out).</summary>
    public Quaternion Rotation
    {
        get
        {
            if (_dirty) Recompute();
            return _worldRotation;
        }
        set => LocalRotation = ParentTransform is { } p
            ? Quaternion.Normalize(Quaternion.Inverse(p.Rotation) * value)
            : value;
    }

    /// <summary>World rotation as Euler angles in degrees (each 0..360).</summary>
    public Vector3 EulerAngles
    {
        get => QuaternionToEuler(Rotation);
        set => Rotation = EulerToQuaternion(value);
    }

    /// <summary>Scale in the world along this object's own axes (exact unless a parent skews it).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var m = WorldMatrix;
            float sx = new Vector3(m.M11, m.M12, m.M13).Length();
            float sy = new Vector3(m.M21, m.M22, m.M23).Length();
            float sz = new Vector3(m.M31, m.M32, m.M33).Length();
            // A mirrored axis keeps its sign, as the product of local scales would give it.
            if (m.GetDeterminant() < 0) sx = -sx;
            return new Vector3(sx, sy, sz);
        }
    }

    /// <summary>The object's local -Z in the world.</summary>
    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Turns the object so that its <see cref="Forward"/> points at <paramref name="target"/>, its up toward <paramref name="worldUp"/> (default +Y).</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var forward = target - Position;
        if (forward.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(forward, worldUp ?? Vector3.UnitY);
    }

    /// <summary>A rotation whose forward (-Z) is <paramref name="forward"/> and whose up leans toward <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Vector3.Normalize(forward);
        // Looking straight along the up vector leaves the roll open: take another up.
        if (MathF.Abs(Vector3.Dot(forward, Vector3.Normalize(up))) > 0.9999f)
            up = MathF.Abs(forward.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX;
        var m = Matrix4x4.CreateWorld(Vector3.Zero, forward, up);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>Rotates a direction from local to world; scale does not change it.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (or to the scene root). With
    /// <paramref name="worldPositionStays"/> its world pose is kept and its local pose changes;
    /// without it the local pose is kept, as <see cref="Engine.GameObject.SetParent(GameObject?)"/> does.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (!worldPositionStays)
        {
            GameObject.SetParent(parent?.GameObject);
            return;
        }
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        GameObject.SetParent(parent?.GameObject);
        Rotation = rotation;
        Position = position;
        var parentScale = parent?.LossyScale ?? Vector3.One;
        LocalScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
    }

    private static float Divide(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    public static Quaternion EulerToQuaternion(Vector3 degrees)
    {
        const float k = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * k, degrees.X * k, degrees.Z * k);
    }

    /// <summary>The Euler angles (degrees, each 0..360) of a rotation; at straight up or down the roll is folded into the yaw.</summary>
    public static Vector3 QuaternionToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        const float k = 180f / MathF.PI;
        float sinPitch = 2 * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinPitch) > 0.999999f)
        {
            x = MathF.CopySign(90f, sinPitch);
            y = MathF.Atan2(-2 * (q.X * q.Z - q.W * q.Y), 1 - 2 * (q.Y * q.Y + q.Z * q.Z)) * k;
            z = 0;
        }
        else
        {
            x = MathF.Asin(sinPitch) * k;
            y = MathF.Atan2(2 * (q.X * q.Z + q.W * q.Y), 1 - 2 * (q.X * q.X + q.Y * q.Y)) * k;
            z = MathF.Atan2(2 * (q.X * q.Y + q.W * q.Z), 1 - 2 * (q.X * q.X + q.Z * q.Z)) * k;
        }
        return new Vector3(Wrap(x), Wrap(y), Wrap(z));
    }

    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0) d += 360f;
        // Rounding can leave 360 itself.
        return d >= 359.9995f ? 0 : d;
    }

    internal void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        _inverseDirty = true;
        var children = GameObject.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Transform.MarkDirty();
    }

    private void Recompute()
    {
        var local = LocalMatrix;
        if (ParentTransform is { } p)
        {
            _world = local * p.WorldMatrix;
            _worldRotation = Quaternion.Normalize(p.Rotation * _localRotation);
        }
        else
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        _dirty = false;
        _inverseDirty = true;
    }

    internal virtual Transform CloneFor(GameObject owner) => new(owner)
    {
        LocalPosition = LocalPosition, LocalRotation = LocalRotation, LocalScale = LocalScale,
    };
}
