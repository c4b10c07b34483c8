using System.Numerics;
using Tesmo.Engine.Rendering;

namespace Tesmo.Engine.Ar;

/// <summary>
/// Makes its object follow the AR session's camera each frame, and a camera on it see as the
/// camera picture does (same field of view), so content drawn through it sits on the world. When
/// it wakes, the session starts afresh for its scene.
/// </summary>
public sealed class ArCameraPose : Component
{
    /// <summary>Use the front camera, which looks at the user (the face scene).</summary>
    public bool UseFrontCamera { get; set; }

    /// <summary>Whether the scene looks for planes (the ground-plane scene does).</summary>
    public bool PlaneDetection { get; set; }

    // Each scene's camera starts a session of its own: nothing found in another scene carries over.
    protected internal override void Awake() => Services.Ar.ResetSession(PlaneDetection);

    protected internal override void OnEnable()
    {
        Services.Ar.UseFrontCamera = UseFrontCamera;
        Follow();
    }

    protected internal override void Update() => Follow();

    private void Follow()
    {
        var ar = Services.Ar;
        var canvas = Runtime.CanvasRect;
        ar.CanvasSize = new Vector2(canvas.Width, canvas.Height);
        var pose = ar.CameraPose;
        Transform.Position = pose.Position;
        Transform.Rotation = pose.Rotation;
        if (GetComponent<Camera>() is { } camera) camera.FieldOfView = ar.FieldOfView;
    }
}
