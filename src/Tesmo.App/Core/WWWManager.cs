namespace Tesmo.App.Core;

/// <summary>Opens links outside the app for controls.</summary>
public static class WWWManager
{
    public static void OpenWWW(string url) => AppHost.Services?.Device.OpenUrl(url);
}
