/*
 * Hangs its object under the first scene object tagged "Parent", then rebuilds its rotation from
 * the gyroscope's attitude each frame, so no turn accumulates.
 */
using System.Numerics;
using Tesmo.Engine;

namespace Tesmo.App.Ar;

/// <summary>The gyroscope turns a panorama camera held under the object tagged "Parent".</summary>
public sealed class PanoViewerGyro : Component
{
    public const string ParentTag = "Parent";

    public GameObject? camParent;

    protected override void Start()
    {
        camParent = Runtime.Scene.Roots.SelectMany(r => r.SelfAndDescendants()).FirstOrDefault(o => o.Tag == ParentTag);
        // Without a tagged object the camera keeps its place in the hierarchy, and Update still
        // turns it.
        if (camParent is null) return;
        camParent.Transform.Position = Transform.Position;
        GameObject.SetParent(camParent);
    }

    protected override void Update()
    {
        if (!Services.Ar.GyroscopePresent) return;
        Transform.LocalRotation = Services.Ar.GyroscopeAttitude;
        // Multiplied on the right, the half turn is about the camera's own Z axis.
        Transform.LocalRotation *= Transform.EulerToQuaternion(new Vector3(0, 0, 180));
        // Multiplied on the left of the world rotation, this turns about world axes, so it must
        // follow both local steps.
        Transform.Rotation = Transform.EulerToQuaternion(new Vector3(90, 180, 0)) * Transform.Rotation;
    }
}
