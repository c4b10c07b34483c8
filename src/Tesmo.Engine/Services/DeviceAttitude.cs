using System.Numerics;

namespace Tesmo.Engine.Services;

/// <summary>
/// A phone's gyroscope gives its attitude in the sensor's own frame, which differs from the
/// world's: apps turn it back by mirroring z and then a quarter turn about x. This makes that
/// reading from a camera rotation in the world, so that turn gives the camera's rotation again.
/// </summary>
public static class DeviceAttitude
{
    private static readonly Quaternion QuarterTurnBack = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);

    public static Quaternion FromCameraRotation(Quaternion rotation)
    {
        var q = QuarterTurnBack * rotation;
        return new Quaternion(q.X, q.Y, -q.Z, -q.W);
    }
}
