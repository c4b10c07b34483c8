/*
 * Turns drags into yaw and pitch for its object. Each frame the tracker is updated first, even
 * when the frame is then ignored, because it detects a new touch by comparing with the previous
 * frame. A press stores the angles as a base, and later movement is added to that base, so
 * successive drags accumulate.
 */
using System.Numerics;
using Tesmo.Engine;

namespace Tesmo.App.Ar;

/// <summary>One-finger drags turn the view: a drag across the whole screen turns it 90 degrees; the pitch stays within 90 degrees.</summary>
public sealed class RotateCamWithTouch : Component
{
    public const string FireButtonTag = "FireButton";

    public Vector3 FirstPoint;
    public Vector3 SecondPoint;
    public float xAngle;
    public float yAngle;
    public float xAngleTemp;
    public float yAngleTemp;

    private readonly TouchTracker _touch = new();

    protected override void Start()
    {
        xAngle = 0;
        yAngle = 0;
        Transform.Rotation = Quaternion.Identity;
    }

    protected override void Update()
    {
        _touch.Update(Runtime);
        if (!_touch.Down || _touch.SelectedTagged(FireButtonTag)) return;
        var screen = Runtime.CanvasRect;
        if (_touch.Began)
        {
            FirstPoint = new Vector3(_touch.PressPosition, 0);
            xAngleTemp = xAngle;
            yAngleTemp = yAngle;
        }
        if (_touch.Moved)
        {
            SecondPoint = new Vector3(_touch.Position, 0);
            // Yaw has no limit. A drag of half the screen width adds 0.5 * 180 * 0.5 = 45 degrees
            // to the base.
            xAngle = xAngleTemp + (SecondPoint.X - FirstPoint.X) * 180 / screen.Width * 0.5f;
            yAngle = Math.Clamp(yAngleTemp + (SecondPoint.Y - FirstPoint.Y) * 180 / screen.Height * 0.5f, -90, 90);
            Transform.Rotation = Transform.EulerToQuaternion(new Vector3(yAngle, -xAngle, 0));
        }
    }
}
