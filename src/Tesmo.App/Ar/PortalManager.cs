using Tesmo.Engine;
using Tesmo.Engine.Physics;
using Tesmo.Engine.Rendering;

namespace Tesmo.App.Ar;

/// <summary>
/// A walk-in portal: the world behind it shows only through its doorway until the device walks
/// through, then everywhere but through it. Sits on the portal object with its trigger volume;
/// the doorway's front is the portal's local +Y side.
/// </summary>
public sealed class PortalManager : Component
{
    public Camera? MainCamera;
    public List<Material> SponzaMaterials = new();
    /// <summary>The AR camera; the scene's main camera when the content leaves it unset.</summary>
    public Transform? device;
    public bool wasInFront;
    public bool inOtherWorld;
    public bool isColliding;

    protected override void Start()
    {
        // A bundle cannot point at the scene's camera, so the portal finds it.
        device ??= Runtime.MainCamera?.Transform;
        SetMaterials(false);
    }

    /// <summary>Everywhere (not equal: 6) or only through the doorway (equal: 3).</summary>
    public void SetMaterials(bool fullRender)
    {
        foreach (var m in SponzaMaterials)
            m.SetInt(Material.StencilTest, fullRender ? Material.StencilNotEqual : Material.StencilEqual);
    }

    /// <summary>The point just ahead of the device lies on the doorway's front side.</summary>
    public bool GetIsInFront()
    {
        if (device is null) return wasInFront;
        float near = Runtime.MainCamera?.NearClipPlane ?? 0;
        var point = device.Position + device.Forward * near;
        return Transform.InverseTransformPoint(point).Y >= 0;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (device is null || other.Transform != device) return;
        wasInFront = GetIsInFront();
        isColliding = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (device is null || other.Transform != device) return;
        isColliding = false;
    }

    protected override void Update()
    {
        if (!isColliding) return;
        bool inFront = GetIsInFront();
        if (inFront != wasInFront)
        {
            inOtherWorld = !inOtherWorld;
            SetMaterials(inOtherWorld);
        }
        wasInFront = inFront;
    }

    protected override void OnDestroy() => SetMaterials(true);
}
