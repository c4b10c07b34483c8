using Tesmo.Engine;

namespace Tesmo.App.Ar;

/// <summary>The picture gallery shown on a marker. Marker content arrives with the AR world; until then there is nothing to close.</summary>
public sealed class GalleryManager : Component
{
    public void ClickCloseGallery() { }

    public void ClickLeftInGallery() { }

    public void ClickRightInGallery() { }
}
