using Tesmo.Engine;

namespace Tesmo.App.Ar;

/// <summary>A tappable object of a model that opens the product's page outside the app.</summary>
public sealed class ClickOnProductInAR : Component
{
    public string url = "";

    protected override void OnTap() => Services.Device.OpenUrl(BundleLinks.Resolve(this, url));
}
