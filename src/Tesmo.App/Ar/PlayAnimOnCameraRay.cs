using Tesmo.Engine;
using Tesmo.Engine.Physics;

namespace Tesmo.App.Ar;

/// <summary>On the camera: whatever it looks at within reach, if it has a hover effect, plays it.</summary>
public sealed class PlayAnimOnCameraRay : Component
{
    public const float Reach = 50;

    protected override void Update()
    {
        if (Runtime.Physics.Raycast(new Ray(Transform.Position, Transform.Forward), out var hit, Reach)
            && hit.GameObject.GetComponent<PlayEventOnHover>() is { } hover)
            hover.PlayAnim();
    }
}
