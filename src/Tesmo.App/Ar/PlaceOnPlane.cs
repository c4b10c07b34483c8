using System.Numerics;
using Tesmo.Engine;
using Tesmo.Engine.Services;

namespace Tesmo.App.Ar;

/// <summary>
/// Places the ground model on a found floor: hints to look around until a plane is found, then
/// to tap it; the first tap whose ray meets a found plane moves the placed object there, shows
/// it, and ends plane finding. From then on taps are ignored.
/// </summary>
public sealed class PlaceOnPlane : Component
{
    /// <summary>The object the model hangs under, hidden until placed.</summary>
    public GameObject? placedObject;
    public GameObject panelScan = null!;
    public GameObject panelTap = null!;

    private readonly List<ArRaycastHit> _hits = new();

    protected override void OnEnable()
    {
        Services.Ar.PlanesChanged += OnPlanesChanged;
        Runtime.Ui.WorldTapped += OnWorldTapped;
    }

    protected override void OnDisable()
    {
        Services.Ar.PlanesChanged -= OnPlanesChanged;
        Runtime.Ui.WorldTapped -= OnWorldTapped;
    }

    private void OnPlanesChanged()
    {
        if (placedObject is null || placedObject.ActiveSelf) return;
        panelScan.SetActive(false);
        panelTap.SetActive(true);
    }

    // A tap that no control took: a touch on the back button or a hint never places the model.
    private void OnWorldTapped(Vector2 point) => TryPlace(point);

    private void TryPlace(Vector2 point)
    {
        if (placedObject is null || placedObject.IsDestroyed || placedObject.ActiveSelf) return;
        var ar = Services.Ar;
        if (!ar.Raycast(point, _hits)) return;
        var pose = _hits[0].Pose;
        placedObject.Transform.Position = pose.Position;
        placedObject.Transform.Rotation = pose.Rotation;
        panelTap.SetActive(false);
        ar.PlanesVisible = false;
        ar.PlaneDetectionEnabled = false;
        placedObject.SetActive(true);
    }
}
