/*
 * Turns its object by the rotation made since the origin was taken and, when a label is set,
 * prints the four rotations behind that as Euler angles.
 */
using System.Globalization;
using System.Numerics;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Ar;

/// <summary>The gyroscope relative to an origin taken again at every touch, with the rotations written out.</summary>
public sealed class GyroTest : Component
{
    public Quaternion origin = Quaternion.Identity;
    public Text? label;

    private readonly TouchTracker _touch = new();

    protected override void Start() => origin = Services.Ar.GyroscopeAttitude;

    protected override void Update()
    {
        _touch.Update(Runtime);
        var gyro = Services.Ar.GyroscopeAttitude;
        // An identity origin counts as not taken yet, so it is read again each frame until the
        // gyroscope reports something else.
        if (_touch.Down || origin == Quaternion.Identity) origin = gyro;
        // Right after a new origin both factors cancel out, and the object returns to no rotation.
        Transform.LocalRotation = Quaternion.Inverse(origin) * gyro;
        if (label is not null)
            label.Content = Line(origin, " <- origin") + "\n" + Line(gyro, " <- gyro") + "\n"
                + Line(Quaternion.Inverse(gyro), " <- inv gyro") + "\n" + Line(Transform.LocalRotation, " <- localRotation");
    }

    private static string Line(Quaternion q, string what)
    {
        var e = Transform.QuaternionToEuler(q);
        return string.Create(CultureInfo.InvariantCulture, $"({e.X:0.0}, {e.Y:0.0}, {e.Z:0.0}){what}");
    }
}
