using System.Numerics;
using Tesmo.Engine;
using Tesmo.Engine.Physics;
using Tesmo.Engine.UI;

namespace Tesmo.App.Campaigns.Small;

/// <summary>
/// The rover: its controls' canvas comes on with it, and it can be put back in place. Its place is
/// (0, 0.2, 0) in the marker's space, the content's root, as a marker scene's world is its marker's.
/// </summary>
public sealed class Mars : Component
{
    public const string CanvasName = "Canvas_MarsController";
    public static readonly Vector3 Home = new(0, 0.2f, 0);

    public Rigidbody rig = null!;

    protected override void Start()
    {
        if (Runtime.Find(CanvasName)?.GetComponent<Canvas>() is { } canvas) canvas.Enabled = true;
        else Services.Log.Error($"Mars: no canvas {CanvasName}");
    }

    public void ResetPosition()
    {
        rig.Velocity = Vector3.Zero;
        var root = rig.GameObject;
        while (root.Parent is { } up && root.GetComponent<Ar.ABSettings>() is null) root = up;
        rig.MovePosition(root.Transform.TransformPoint(Home));
    }
}
