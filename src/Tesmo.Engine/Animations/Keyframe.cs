using System.Numerics;

namespace Tesmo.Engine.Animations;

/// <summary>A value of a curve at a time in seconds; the property decides how many components count.</summary>
public readonly record struct Keyframe(float Time, Vector4 Value)
{
    public static Keyframe Of(float time, Vector2 value) => new(time, new Vector4(value, 0, 0));
    public static Keyframe Of(float time, Vector3 value) => new(time, new Vector4(value, 0));
    public static Keyframe Of(float time, Quaternion value) => new(time, new Vector4(value.X, value.Y, value.Z, value.W));
    public static Keyframe Of(float time, bool active) => new(time, new Vector4(active ? 1 : 0, 0, 0, 0));
}
