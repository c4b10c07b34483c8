using System.Numerics;

namespace Tesmo.Engine.Animations;

/// <summary>
/// Turns its object every frame, after the updates and clips moved things, toward the weighted
/// mean of its sources' positions (<see cref="Target"/> counts as one more source of weight 1).
/// </summary>
public sealed class LookAtConstraint : Component, IConstraint
{
    void IConstraint.Apply() => Apply();

    private List<LookAtSource> _sources = new();

    public Transform? Target { get; set; }

    /// <summary>The weighted sources, in the order added; ones whose object is gone, or of weight 0, do not count.</summary>
    public IReadOnlyList<LookAtSource> Sources => _sources;

    /// <summary>Turn about the world's up axis only, staying upright.</summary>
    public bool YAxisOnly { get; set; }

    /// <summary>Point the back (+Z) at the target instead, so a quad's front faces it.</summary>
    public bool Reverse { get; set; }

    /// <summary>Adds a source and returns its index in <see cref="Sources"/>.</summary>
    public int AddSource(Transform transform, float weight)
    {
        if (!float.IsFinite(weight) || weight < 0) throw new ArgumentOutOfRangeException(nameof(weight), "a weight is finite and not negative");
        _sources.Add(new LookAtSource(transform, weight));
        return _sources.Count - 1;
    }

    internal void Apply()
    {
        if (Aim() is not { } to) return;
        var from = Transform.Position;
        var dir = Reverse ? from - to : to - from;
        if (YAxisOnly) dir.Y = 0;
        if (dir.LengthSquared() < 1e-12f) return;
        Transform.Rotation = Transform.LookRotation(dir, Vector3.UnitY);
    }

    private Vector3? Aim()
    {
        var sum = Vector3.Zero;
        float weights = 0;
        if (Target is { GameObject.IsDestroyed: false } target)
        {
            sum = target.Position;
            weights = 1;
        }
        foreach (var s in _sources)
        {
            if (s.Transform is not { GameObject.IsDestroyed: false } t || !(s.Weight > 0)) continue;
            sum += t.Position * s.Weight;
            weights += s.Weight;
        }
        return weights > 0 ? sum / weights : null;
    }

    internal override void RemapReferences(Func<object?, object?> map)
    {
        for (int i = 0; i < _sources.Count; i++)
            _sources[i] = _sources[i] with { Transform = (Transform)map(_sources[i].Transform)! };
    }

    // A copy's sources are its own list.
    protected override void OnCloned() => _sources = new List<LookAtSource>(_sources);
}
