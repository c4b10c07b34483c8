using Tesmo.Engine;
using Tesmo.Engine.Animations;
using Tesmo.Engine.Physics;
using Tesmo.Engine.UI;

namespace Tesmo.App.Ar;

/// <summary>
/// The gaze control of the 360-degree gallery: looking at one of its arrows fills a ring, and a
/// full ring turns the photo; looking away empties it.
/// </summary>
public sealed class RaycastViewerButtons : Component
{
    public const string RingClip = "GUIRing";
    public const string LeftName = "ButtonLeft";
    public const string RightName = "ButtonRight";

    public RaycastHit hit;
    public Animation? raycastRingAnim;

    private Image? Ring => raycastRingAnim?.GetComponent<Image>();

    protected override void Update()
    {
        if (raycastRingAnim is null) return;
        bool any = Runtime.Physics.Raycast(new Ray(Transform.Position, Transform.Forward), out hit);
        if (!any)
        {
            hit = default;
            SetFill(0);
            if (raycastRingAnim.Time != 0)
            {
                raycastRingAnim.Stop();
                SetFill(0);
            }
            return;
        }
        // Clips play at their own speed, so the ring's speed needs no setting.
        if (hit.GameObject.Name is LeftName or RightName && !raycastRingAnim.IsPlaying) raycastRingAnim.Play(RingClip);
    }

    /// <summary>The ring is full: page the gallery toward the arrow looked at.</summary>
    public void ChangePhoto()
    {
        SetFill(0);
        if (hit.Collider is { } c && FindObjectOfType<SphereImageController>() is { } gallery)
        {
            if (c.GameObject.Name == LeftName) gallery.ClickLeftInGallery();
            else if (c.GameObject.Name == RightName) gallery.ClickRightInGallery();
        }
        SetFill(0);
    }

    private void SetFill(float amount)
    {
        if (Ring is { } ring) ring.FillAmount = amount;
    }
}
