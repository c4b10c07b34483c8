using Tesmo.Engine;
using Tesmo.Engine.Services;

namespace Tesmo.App.Core;

/// <summary>Turns the scene that holds it to landscape.</summary>
public sealed class SetLandscape : Component
{
    protected override void Awake()
    {
        Services.Device.Orientation = ScreenOrientation.LandscapeLeft;
        Runtime.Landscape = true;
    }
}
