using Tesmo.Engine;

namespace Tesmo.App.Ar;

/// <summary>Sits on the gaze ring's animated object and passes the ring's completion on.</summary>
public sealed class RaycastEvent : Component
{
    public RaycastViewerButtons? raycastViewerButtons;

    public void ChangePhoto() => raycastViewerButtons?.ChangePhoto();
}
