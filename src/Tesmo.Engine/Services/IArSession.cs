using System.Numerics;

namespace Tesmo.Engine.Services;

/// <summary>
/// The AR framework: session state and availability, the camera's pose, plane detection with ray
/// casts, poster (marker) tracking, face tracking and the gyroscope. Poses are in world space
/// (metres, right-handed, y up); canvas points are in the runtime's canvas units, y down.
/// This is what a phone's AR framework offers; moving the phone by hand is <see cref="IArSimulator"/>'s.
/// </summary>
public interface IArSession
{
    ArSessionState State { get; }
    /// <summary>Starts the availability check; the yield instruction ends when the state is settled.</summary>
    IYieldInstruction CheckAvailability();
    IReadOnlyList<FaceTrackingProvider> FaceTrackingProviders { get; }

    /// <summary>Advances tracking by one frame; the runtime calls it at the start of each tick.</summary>
    void Update(double deltaTime);

    /// <summary>The pose of the camera in use: the back camera, or the front one while <see cref="UseFrontCamera"/>.</summary>
    ArPose CameraPose { get; }
    /// <summary>Vertical field of view of the camera picture, in degrees.</summary>
    float FieldOfView { get; }
    /// <summary>The canvas the camera picture fills, for ray casts and what counts as in view.</summary>
    Vector2 CanvasSize { get; set; }
    /// <summary>The front camera looks at the user: the face scene's camera.</summary>
    bool UseFrontCamera { get; set; }

    /// <summary>
    /// Starts tracking afresh, as each AR scene does when it opens: found planes and tracked posters
    /// are forgotten (without notices), planes are shown again, and plane detection is on or off as asked.
    /// </summary>
    void ResetSession(bool planeDetection);

    /// <summary>Detected planes, in the order they were found.</summary>
    IReadOnlyList<ArPlane> Planes { get; }
    /// <summary>Raised when a plane is found.</summary>
    event Action? PlanesChanged;
    /// <summary>Switched off, no further planes are found; found ones stay.</summary>
    bool PlaneDetectionEnabled { get; set; }
    /// <summary>Whether detected planes are drawn (as translucent grids).</summary>
    bool PlanesVisible { get; set; }
    /// <summary>
    /// Casts a ray from a canvas point against the inside of detected planes; fills
    /// <paramref name="hits"/> nearest first and says whether there was any.
    /// </summary>
    bool Raycast(Vector2 canvasPoint, List<ArRaycastHit> hits);

    /// <summary>The pictures to track, replacing those given before (the simulated world hangs them as posters).</summary>
    void SetReferenceImages(IReadOnlyList<ArReferenceImage> images);
    /// <summary>Posters tracked this frame.</summary>
    IReadOnlyList<ArTrackedPoster> TrackedPosters { get; }
    event Action<ArTrackedPoster>? PosterFound;
    event Action<ArTrackedPoster>? PosterLost;

    /// <summary>A face is in front of the front camera.</summary>
    bool FacePresent { get; }
    /// <summary>The face's pose: the face looks along the pose's local +Z (toward the camera), Up toward the forehead.</summary>
    ArPose FacePose { get; }
    /// <summary>The face's mesh, in the pose's space, with texture coordinates in the face layout (a front view of the face fills 0..1, v down).</summary>
    Rendering.Mesh? FaceMesh { get; }

    bool GyroscopePresent { get; }
    /// <summary>The phone's attitude, from its pose, as a gyroscope reports it (see <see cref="DeviceAttitude"/>).</summary>
    Quaternion GyroscopeAttitude { get; }
}
