/*
 * Looks up the camera object once at start and adds its transform as a source to each listed
 * constraint; without that object it logs an error and leaves the constraints as they were.
 */
using Tesmo.Engine;
using Tesmo.Engine.Animations;

namespace Tesmo.App.Campaigns.Small;

/// <summary>Makes its look-at constraints face the AR camera.</summary>
public sealed class RotateToCamZ3P : Component
{
    public const string CameraName = "ARCamera";

    public List<LookAtConstraint> lookAtConstraint = new();

    protected override void Start()
    {
        if (Runtime.Find(CameraName) is not { } camera)
        {
            Services.Log.Error($"RotateToCamZ3P: no object named {CameraName}");
            return;
        }
        foreach (var c in lookAtConstraint) c.AddSource(camera.Transform, 1);
    }
}
