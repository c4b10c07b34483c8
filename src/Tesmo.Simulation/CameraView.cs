using System.Numerics;
using Tesmo.Engine.Services;

namespace Tesmo.Simulation;

/// <summary>What a camera at a pose sees: points in view and rays through canvas points.</summary>
public readonly record struct CameraView(ArPose Pose, float FieldOfView, Vector2 CanvasSize)
{
    public const float Near = 0.05f;

    private float TanHalf => MathF.Tan(Phone.Radians(FieldOfView) / 2);
    private float Aspect => CanvasSize.X / CanvasSize.Y;

    /// <summary>The point lies inside the picture, in front of the near plane.</summary>
    public bool InView(Vector3 world)
    {
        var local = Pose.InverseTransformPoint(world);
        float depth = -local.Z;
        if (depth < Near) return false;
        float x = local.X / (depth * TanHalf * Aspect), y = local.Y / (depth * TanHalf);
        return MathF.Abs(x) <= 1 && MathF.Abs(y) <= 1;
    }

    /// <summary>The ray from the camera through a canvas point (y down): origin and unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) Ray(Vector2 canvasPoint)
    {
        float nx = 2 * canvasPoint.X / CanvasSize.X - 1, ny = 1 - 2 * canvasPoint.Y / CanvasSize.Y;
        var local = new Vector3(nx * TanHalf * Aspect, ny * TanHalf, -1);
        return (Pose.Position, Vector3.Normalize(Vector3.Transform(local, Pose.Rotation)));
    }
}
