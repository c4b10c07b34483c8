using System.Numerics;
using Tesmo.Engine.Services;

namespace Tesmo.Simulation;

/// <summary>
/// The user's head in front of the front camera. It looks at the camera and turns a little toward
/// the pointer: a pointer at the canvas edge turns it by about <see cref="MaxTurn"/> degrees.
/// </summary>
public static class SimulatedFace
{
    /// <summary>From the front camera to the face.</summary>
    public const float Distance = 0.45f;
    public const float MaxTurn = 20;

    /// <summary>The face's pose for the front camera and a pointer on the canvas (none: straight at the camera).</summary>
    public static ArPose Pose(ArPose frontCamera, Vector2? pointer, Vector2 canvasSize)
    {
        var position = frontCamera.Position + frontCamera.Forward * Distance;
        var target = frontCamera.Position;
        if (pointer is { } p)
        {
            float nx = Math.Clamp(2 * p.X / canvasSize.X - 1, -1, 1), ny = Math.Clamp(1 - 2 * p.Y / canvasSize.Y, -1, 1);
            float reach = Distance * MathF.Tan(Phone.Radians(MaxTurn));
            target += (frontCamera.Right * nx + frontCamera.Up * ny) * reach;
        }
        var z = Vector3.Normalize(target - position);
        var x = Vector3.Normalize(Vector3.Cross(frontCamera.Up, z));
        var y = Vector3.Cross(z, x);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return new ArPose(position, Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m)));
    }
}
