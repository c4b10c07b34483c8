using System.Numerics;
using Tesmo.Engine;

namespace Tesmo.App.Ar;

/// <summary>Keeps a flat plane (its face along its local up axis) turned toward the main camera.</summary>
public sealed class RotateToCam : Component
{
    protected override void Update()
    {
        if (Runtime.MainCamera is not { } cam) return;
        var up = GameObject.Parent?.Transform.Up ?? Vector3.UnitY;
        // Forward here is local -Z, so the back (+Z) is turned toward the camera; tipping the plane
        // forward a quarter turn about x then brings its face, +Y, to where +Z was.
        Transform.Rotation = Transform.LookRotation(cam.Transform.Forward, up);
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(90, e.Y, e.Z);
    }
}
