using System.Numerics;

namespace Tesmo.Engine.Animations;

/// <summary>
/// Keyframes of one property of the object at <see cref="Path"/> ("" is the animated object
/// itself, "Child/Grandchild" one below it). Between keys values move linearly, or eased in and
/// out when <see cref="Eased"/>.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    public AnimationCurve(string path, AnimatedProperty property, Keyframe[] keys, bool eased = false)
    {
        Path = path;
        Property = property;
        _keys = keys.OrderBy(k => k.Time).ToArray();
        Eased = eased;
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }
    public IReadOnlyList<Keyframe> Keys => _keys;
    public bool Eased { get; }
    public float Length => _keys.Length == 0 ? 0 : _keys[^1].Time;

    public Vector4 Sample(float t)
    {
        var keys = _keys;
        if (keys.Length == 0) return default;
        if (t <= keys[0].Time) return keys[0].Value;
        if (t >= keys[^1].Time) return keys[^1].Value;
        int i = 1;
        while (keys[i].Time < t) i++;
        var (t0, v0) = keys[i - 1];
        var (t1, v1) = keys[i];
        if (Property == AnimatedProperty.Active) return t >= t1 ? v1 : v0;
        var u = t1 > t0 ? (t - t0) / (t1 - t0) : 1;
        if (Eased) u = u * u * (3 - 2 * u);
        if (Property == AnimatedProperty.LocalRotation)
        {
            var q = Quaternion.Slerp(new Quaternion(v0.X, v0.Y, v0.Z, v0.W), new Quaternion(v1.X, v1.Y, v1.Z, v1.W), u);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }
        return Vector4.Lerp(v0, v1, u);
    }
}
