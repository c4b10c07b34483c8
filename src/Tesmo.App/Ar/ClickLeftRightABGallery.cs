using Tesmo.Engine;

namespace Tesmo.App.Ar;

/// <summary>A model's gallery button: the one named "ButtonLeft" pages back, any other forward.</summary>
public sealed class ClickLeftRightABGallery : Component
{
    public const string LeftName = "ButtonLeft";

    public ABGallery? aBGallery;

    protected override void OnTap()
    {
        if (aBGallery is null) return;
        if (GameObject.Name == LeftName) aBGallery.ClickLeft();
        else aBGallery.ClickRight();
    }
}
