using Tesmo.Engine;
using Tesmo.Engine.Physics;
using Tesmo.Engine.Rendering;

namespace Tesmo.App.Ar;

/// <summary>On the camera: whatever it looks at within reach, if it has a hover effect, plays it.</summary>
public sealed class PlayAnimOnCameraRay : Component
{
    public const float Reach = 50;

    protected override void Update()
    {
        // Content cannot sit on the scene's camera, so on an object without one it looks along the main camera.
        var eye = GetComponent<Camera>() is null && Runtime.MainCamera is { } main ? main.Transform : Transform;
        if (Runtime.Physics.Raycast(new Ray(eye.Position, eye.Forward), out var hit, Reach)
            && hit.GameObject.GetComponent<PlayEventOnHover>() is { } hover)
            hover.PlayAnim();
    }
}
