using System.Numerics;
using Tesmo.Engine.Physics;

namespace Tesmo.Engine.Rendering;

/// <summary>
/// Sees the 3D content from its object's pose, looking along its forward. Screen points are in
/// canvas units (the runtime's canvas, y down), the same space as touches.
/// </summary>
[Enlisted]
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.05f;
    public float FarClipPlane { get; set; } = 100f;
    /// <summary>One bit per layer the camera sees.</summary>
    public int CullingMask { get; set; } = ~0;
    /// <summary>Cameras draw in rising depth.</summary>
    public float Depth { get; set; }
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.WorldPicture;
    public Color BackgroundColor { get; set; } = Color.Black;
    /// <summary>The part of the canvas the camera draws into, as fractions of it (x, y from the top left, width, height); all of it by default.</summary>
    public UI.Rect ViewportRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Width over height of the runtime's canvas.</summary>
    public float Aspect
    {
        get
        {
            var r = ViewRect;
            return r.Height > 0 ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>The camera's viewport in canvas units.</summary>
    public UI.Rect ViewRect
    {
        get
        {
            var c = GameObject.Runtime?.CanvasRect ?? new UI.Rect(0, 0, 1080, 1920);
            var v = ViewportRect;
            return new UI.Rect(c.X + v.X * c.Width, c.Y + v.Y * c.Height, v.Width * c.Width, v.Height * c.Height);
        }
    }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var p = Transform.Position;
            return Matrix4x4.CreateLookAt(p, p + Transform.Forward, Transform.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180f, Aspect, NearClipPlane, FarClipPlane);

    /// <summary>Whether the camera sees objects of <paramref name="layer"/>.</summary>
    public bool Sees(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>The ray from the camera through a point of the canvas.</summary>
    public Ray ScreenPointToRay(Vector2 canvasPoint)
    {
        var r = ViewRect;
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float nx = (canvasPoint.X - r.X) / r.Width * 2 - 1;
        float ny = 1 - (canvasPoint.Y - r.Y) / r.Height * 2;
        var local = new Vector3(nx * tan * Aspect, ny * tan, -1);
        return new Ray(Transform.Position, Transform.TransformDirection(local));
    }

    /// <summary>Where a world point shows on the canvas (x, y), and how far in front of the camera it is (z; negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var r = ViewRect;
        var v = Vector3.Transform(world, ViewMatrix);
        float depth = -v.Z;
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float nx = v.X / (depth * tan * Aspect);
        float ny = v.Y / (depth * tan);
        return new Vector3(r.X + (nx + 1) / 2 * r.Width, r.Y + (1 - ny) / 2 * r.Height, depth);
    }
}
