using System.Numerics;

namespace Tesmo.Engine.Animations;

/// <summary>Turns its object toward a target every frame, after the updates and clips moved things.</summary>
public sealed class LookAtConstraint : Component, IConstraint
{
    void IConstraint.Apply() => Apply();

    public Transform? Target { get; set; }

    /// <summary>Turn about the world's up axis only, staying upright.</summary>
    public bool YAxisOnly { get; set; }

    /// <summary>Point the back (+Z) at the target instead, so a quad's front faces it.</summary>
    public bool Reverse { get; set; }

    internal void Apply()
    {
        if (Target is not { } target || target.GameObject.IsDestroyed) return;
        var from = Transform.Position;
        var to = target.Position;
        var dir = Reverse ? from - to : to - from;
        if (YAxisOnly) dir.Y = 0;
        if (dir.LengthSquared() < 1e-12f) return;
        Transform.Rotation = Transform.LookRotation(dir, Vector3.UnitY);
    }
}
