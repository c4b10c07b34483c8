using Tesmo.Engine;

namespace Tesmo.App.Core;

/// <summary>A tappable object that opens its own link.</summary>
public sealed class OpenWWW : Component
{
    public string www = "";

    protected override void OnTap() => Services.Device.OpenUrl(www);
}
