using System.Numerics;
using Tesmo.Engine;

namespace Tesmo.App.Ar;

/// <summary>Turns its object about its upright axis to an angle a control gives, from the pose it was authored in.</summary>
public sealed class Turntable : Component
{
    private Quaternion? _authored;

    /// <summary>Turns to <paramref name="degrees"/> (counter-clockwise seen from above) from the authored pose.</summary>
    public void SetAngle(float degrees)
    {
        if (!float.IsFinite(degrees)) return;
        _authored ??= Transform.LocalRotation;
        Transform.LocalRotation = _authored.Value * Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180);
    }
}
