using System.Numerics;

namespace Tesmo.Engine.Animations;

/// <summary>Keyframes of a rectangle's position over time, eased between keys.</summary>
public sealed class AnimationClip(string name, params (float Time, Vector2 Position)[] keys)
{
    public string Name { get; } = name;
    public IReadOnlyList<(float Time, Vector2 Position)> Keys { get; } = keys;
    public float Length => Keys.Count == 0 ? 0 : Keys[^1].Time;

    public Vector2 Sample(float t)
    {
        if (Keys.Count == 0) return default;
        if (t <= Keys[0].Time) return Keys[0].Position;
        for (int i = 1; i < Keys.Count; i++)
        {
            if (t > Keys[i].Time) continue;
            var (t0, p0) = Keys[i - 1];
            var (t1, p1) = Keys[i];
            var u = t1 > t0 ? (t - t0) / (t1 - t0) : 1;
            u = u * u * (3 - 2 * u);
            return Vector2.Lerp(p0, p1, u);
        }
        return Keys[^1].Position;
    }
}
