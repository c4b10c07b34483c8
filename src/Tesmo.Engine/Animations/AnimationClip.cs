using System.Numerics;

namespace Tesmo.Engine.Animations;

/// <summary>A named set of curves played together, once or looping.</summary>
public sealed class AnimationClip
{
    /// <summary>Keyframes of the animated rectangle's anchored position, eased between keys.</summary>
    public AnimationClip(string name, params (float Time, Vector2 Position)[] keys)
        : this(name, [new AnimationCurve("", AnimatedProperty.AnchoredPosition, keys.Select(k => Keyframe.Of(k.Time, k.Position)).ToArray(), eased: true)])
    {
    }

    public AnimationClip(string name, IReadOnlyList<AnimationCurve> curves, bool loop = false)
    {
        Name = name;
        Curves = curves;
        Loop = loop;
        Length = curves.Count == 0 ? 0 : curves.Max(c => c.Length);
    }

    public string Name { get; }
    public IReadOnlyList<AnimationCurve> Curves { get; }
    public bool Loop { get; set; }

    /// <summary>Seconds, to the last key of any curve.</summary>
    public float Length { get; }

    /// <summary>The anchored position at <paramref name="t"/> (the first such curve).</summary>
    public Vector2 Sample(float t)
    {
        foreach (var c in Curves)
            if (c.Property == AnimatedProperty.AnchoredPosition)
            {
                var v = c.Sample(t);
                return new Vector2(v.X, v.Y);
            }
        return default;
    }
}
