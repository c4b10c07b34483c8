using Tesmo.Engine.Services;

namespace Tesmo.Engine.Headless;

/// <summary>A scriptable device: its id, screen, launch link; opened URLs are recorded.</summary>
public sealed class FakeDevice : IDevice
{
    public string UniqueId { get; set; } = "headless-device";
    public string Platform { get; set; } = "Android";
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.Portrait;
    public ScreenAutoRotation AutorotateTo { get; set; } = ScreenAutoRotation.Portrait;
    public string LaunchLink { get; set; } = "";
    public List<string> OpenedUrls { get; } = new();

    public event Action<string>? LinkReceived;

    public void OpenUrl(string url) => OpenedUrls.Add(url);

    /// <summary>Delivers a link as if it arrived while the app runs.</summary>
    public void SendLink(string url) => LinkReceived?.Invoke(url);
}
