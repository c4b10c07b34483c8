using Tesmo.Engine.Rendering;

namespace Tesmo.Engine.Ar;

/// <summary>
/// Shows the tracked face: a copy of <see cref="FacePrefab"/> placed at the face's pose each frame,
/// its mesh renderer given the face's mesh, hidden while no face is tracked. Copies share the
/// template's materials, so a texture set on the template's material shows on the face.
/// </summary>
public sealed class ArFaceManager : Component
{
    /// <summary>The face template, an object of the scene kept hidden; it carries a mesh renderer.</summary>
    public GameObject? FacePrefab { get; set; }

    /// <summary>The copy on the tracked face, once there has been one.</summary>
    public GameObject? TrackedFace { get; private set; }

    protected internal override void Update()
    {
        var ar = Services.Ar;
        if (!ar.FacePresent || FacePrefab is null)
        {
            if (TrackedFace is { IsDestroyed: false }) TrackedFace.SetActive(false);
            return;
        }
        if (TrackedFace is null || TrackedFace.IsDestroyed)
        {
            TrackedFace = Runtime.Instantiate(FacePrefab);
            TrackedFace.Name = FacePrefab.Name + " (tracked)";
        }
        var pose = ar.FacePose;
        TrackedFace.Transform.Position = pose.Position;
        TrackedFace.Transform.Rotation = pose.Rotation;
        if (ar.FaceMesh is { } mesh && TrackedFace.GetComponent<MeshRenderer>() is { } renderer) renderer.Mesh = mesh;
        TrackedFace.SetActive(true);
    }
}
