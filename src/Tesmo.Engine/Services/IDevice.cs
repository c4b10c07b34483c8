namespace Tesmo.Engine.Services;

/// <summary>What the app asks of the device it runs on.</summary>
public interface IDevice
{
    string UniqueId { get; }
    string Platform { get; }
    /// <summary>Opens a web page, document or dial link outside the app; returns at once.</summary>
    void OpenUrl(string url);
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    ScreenOrientation Orientation { get; set; }
    /// <summary>Where automatic rotation may turn the screen while <see cref="Orientation"/> is automatic.</summary>
    ScreenAutoRotation AutorotateTo { get; set; }
    /// <summary>The link that opened the app, or the empty text.</summary>
    string LaunchLink { get; }
    /// <summary>Links that arrive while the app runs; raised on the main loop.</summary>
    event Action<string>? LinkReceived;
}
