/*
 * Flattens each curve of a clip into one array of times and one of values, and rebuilds curves
 * from those arrays. Both directions take the number of values per key from the same width rule,
 * so they must change together. Reading also checks the name, property, array lengths and numbers
 * before it builds a curve, and refuses the clip at the first fault.
 */
using System.Numerics;
using Tesmo.Engine.Animations;

namespace Tesmo.Engine.Bundles;

/// <summary>Engine clips to and from their manifest form.</summary>
internal static class ClipFormat
{
    /// <summary>
    /// Values stored per key; properties not listed take three. Changing a width makes manifests
    /// already written with the old one fail the length check.
    /// </summary>
    private static int Width(AnimatedProperty p) => p switch
    {
        AnimatedProperty.Active => 1,
        AnimatedProperty.AnchoredPosition => 2,
        AnimatedProperty.LocalRotation => 4,
        _ => 3,
    };

    public static BundleClip ToManifest(AnimationClip clip) => new()
    {
        Name = clip.Name,
        Loop = clip.Loop,
        Curves = clip.Curves.Select(c => new BundleCurve
        {
            Path = c.Path,
            Property = c.Property.ToString(),
            Eased = c.Eased,
            Times = c.Keys.Select(k => k.Time).ToArray(),
            Values = c.Keys.SelectMany(k => new[] { k.Value.X, k.Value.Y, k.Value.Z, k.Value.W }.Take(Width(c.Property))).ToArray(),
        }).ToList(),
    };

    public static AnimationClip FromManifest(BundleClip spec)
    {
        var what = $"clip \"{spec.Name}\"";
        if (string.IsNullOrEmpty(spec.Name)) throw new BundleException("a clip has no name");
        var curves = new List<AnimationCurve>();
        foreach (var c in spec.Curves)
        {
            // TryParse also accepts numeric text, so IsDefined is needed to refuse a number such
            // as "99" that matches no member.
            if (!Enum.TryParse<AnimatedProperty>(c.Property, false, out var property) || !Enum.IsDefined(property))
                throw new BundleException($"{what}: \"{c.Property}\" is not an animated property");
            var width = Width(property);
            if (c.Values.Length != c.Times.Length * width) throw new BundleException($"{what}: {c.Property} needs {width} values a key");
            if (!c.Times.All(float.IsFinite) || !c.Values.All(float.IsFinite) || c.Times.Any(t => t < 0))
                throw new BundleException($"{what}: keys must be finite and not before 0");
            var keys = new Keyframe[c.Times.Length];
            for (int i = 0; i < keys.Length; i++)
            {
                // Components beyond the width stay 0, so an Active key of 1 becomes (1, 0, 0, 0).
                // With width 4, key 1 starts at value 4.
                var v = new float[4];
                Array.Copy(c.Values, i * width, v, 0, width);
                keys[i] = new Keyframe(c.Times[i], new Vector4(v[0], v[1], v[2], v[3]));
            }
            curves.Add(new AnimationCurve(c.Path, property, keys, c.Eased));
        }
        return new AnimationClip(spec.Name, curves, spec.Loop);
    }
}
