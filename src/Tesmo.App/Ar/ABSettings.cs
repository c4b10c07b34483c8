using System.Numerics;
using Tesmo.Engine;
using Tesmo.Engine.Animations;
using Tesmo.Engine.Physics;
using Tesmo.Engine.Rendering;

namespace Tesmo.App.Ar;

/// <summary>
/// The descriptor on the root object of every model in a bundle; its values come with the bundle.
/// Only <see cref="GetCamPoint"/> runs in the app, the rest is carried for the model's own scripts.
/// </summary>
public sealed class ABSettings : Component
{
    /// <summary>Footprint size (x, z) on the ground; an authoring aid.</summary>
    public Vector2 boundsSize;
    /// <summary>Footprint offset (x, z); an authoring aid.</summary>
    public Vector2 boundsOffset;
    public Animation? autoplayAnim;
    public AnimationClip? autoplayAnimClip;
    public GameObject? CamPoint;
    public Camera? ARCamera;
    public Camera? ABCam;
    public GameObject? BG;
    public bool isGroundPlane;
    public Ray ray;
    public RaycastHit rayHit;
    /// <summary>Working copies of size and offset as (x, 0, z).</summary>
    public Vector3 bs;
    public Vector3 bo;

    /// <summary>The point of view placed in the model, or none.</summary>
    public Transform? GetCamPoint() => CamPoint?.Transform;
}
