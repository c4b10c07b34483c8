using Tesmo.Engine.Services;

namespace Tesmo.App.Core;

/// <summary>The screen rotation lock the marker video and the gallery share: free rotation, or portrait only.</summary>
public static class ScreenRotation
{
    public static void Free(IDevice device)
    {
        device.Orientation = ScreenOrientation.AutoRotation;
        device.AutorotateTo = ScreenAutoRotation.All;
    }

    public static void LockPortrait(IDevice device)
    {
        device.Orientation = ScreenOrientation.Portrait;
        device.AutorotateTo = ScreenAutoRotation.None;
    }
}
