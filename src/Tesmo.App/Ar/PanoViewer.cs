using System.Numerics;
using Tesmo.Engine;

namespace Tesmo.App.Ar;

/// <summary>Drag to turn a panorama: the drag adds to the rotation's quaternion components as they are.</summary>
public sealed class PanoViewer : Component
{
    public const float Speed = 0.05f;

    public float yRotation;
    public float xRotation;
    public Vector3 rot;

    private readonly TouchTracker _touch = new();

    protected override void Update()
    {
        _touch.Update(Runtime);
        if (!_touch.Moved) return;
        yRotation += _touch.Delta.X * Speed;
        xRotation += _touch.Delta.Y * Speed;
        var q = Transform.Rotation;
        rot = new Vector3(q.X + xRotation, q.Y - yRotation, 0);
        Transform.Rotation = Transform.EulerToQuaternion(new Vector3(rot.X, rot.Y, q.Z));
    }
}
