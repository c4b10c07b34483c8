/*
 * Stands in for an AR session with plain settable state and fixed empty answers for planes,
 * posters and faces. Only the availability check moves by itself: CheckAvailability marks the
 * session as checking, and the instruction it returns writes CheckResult into State when polled.
 * The camera pose is the one source for the gyroscope's attitude, so setting the pose turns both.
 */
using System.Numerics;
using Tesmo.Engine.Services;

namespace Tesmo.Engine.Headless;

/// <summary>
/// An AR session whose availability check settles on a chosen state after some frames. It tracks
/// nothing: tests that need planes, posters or a face use the simulated world.
/// </summary>
public sealed class FakeArSession : IArSimulator
{
    public ArSessionState State { get; set; } = ArSessionState.None;
    /// <summary>The state the availability check ends in.</summary>
    public ArSessionState CheckResult { get; set; } = ArSessionState.Ready;
    public List<FaceTrackingProvider> Providers { get; } = new();
    public IReadOnlyList<FaceTrackingProvider> FaceTrackingProviders => Providers;

    /// <summary>
    /// State stays at CheckingAvailability until the returned instruction is polled.
    /// </summary>
    public IYieldInstruction CheckAvailability()
    {
        State = ArSessionState.CheckingAvailability;
        return new Check(this);
    }

    public void Update(double deltaTime) { }

    public ArPose CameraPose { get; set; } = ArPose.Identity;
    public float FieldOfView => 60;
    public Vector2 CanvasSize { get; set; } = new(1080, 1920);
    public bool UseFrontCamera { get; set; }

    public void ResetSession(bool planeDetection)
    {
        PlaneDetectionEnabled = planeDetection;
        PlanesVisible = true;
    }

    public IReadOnlyList<ArPlane> Planes => [];
    /// <summary>
    /// Subscribing stores nothing, as the event is never raised.
    /// </summary>
    public event Action? PlanesChanged { add { } remove { } }
    public bool PlaneDetectionEnabled { get; set; } = true;
    public bool PlanesVisible { get; set; } = true;

    /// <summary>
    /// Clears the list even though nothing is ever hit, so a caller reusing it sees no hits from an
    /// earlier cast.
    /// </summary>
    public bool Raycast(Vector2 canvasPoint, List<ArRaycastHit> hits)
    {
        hits.Clear();
        return false;
    }

    /// <summary>The pictures the app last asked to track.</summary>
    public IReadOnlyList<ArReferenceImage> ReferenceImages { get; private set; } = [];
    /// <summary>
    /// Keeps the caller's list itself, not a copy, so later changes to it show in ReferenceImages.
    /// </summary>
    public void SetReferenceImages(IReadOnlyList<ArReferenceImage> images) => ReferenceImages = images;
    public IReadOnlyList<ArTrackedPoster> TrackedPosters => [];
    public event Action<ArTrackedPoster>? PosterFound { add { } remove { } }
    public event Action<ArTrackedPoster>? PosterLost { add { } remove { } }

    public bool FacePresent => false;
    public ArPose FacePose => ArPose.Identity;
    public Rendering.Mesh? FaceMesh => null;

    public bool GyroscopePresent { get; set; }
    public Quaternion GyroscopeAttitude => DeviceAttitude.FromCameraRotation(CameraPose.Rotation);

    public IReadOnlyList<string> PoseNames => [];
    public bool TrySetPose(string name) => false;

    /// <summary>
    /// Takes yaw and pitch in degrees and converts them to radians (90 becomes about 1.571); roll
    /// is always zero.
    /// </summary>
    public void SetPose(Vector3 position, float yaw, float pitch) =>
        CameraPose = new ArPose(position, Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180, pitch * MathF.PI / 180, 0));

    private sealed class Check(FakeArSession s) : IYieldInstruction
    {
        /// <summary>
        /// Reading this has a side effect: the first poll settles the state and ends the wait.
        /// CheckResult is read only then, so it can still be changed after the check has started.
        /// </summary>
        public bool KeepWaiting
        {
            get
            {
                s.State = s.CheckResult;
                return false;
            }
        }
    }
}
