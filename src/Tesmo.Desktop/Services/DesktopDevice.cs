using System.Text;
using Tesmo.Desktop.Configuration;
using Tesmo.Engine.Services;

namespace Tesmo.Desktop.Services;

/// <summary>The simulated phone: its id, platform, screen, links in and out.</summary>
public sealed class DesktopDevice : IDevice
{
    public const string DeviceIdFile = "device-id";
    private readonly UrlOpener _opener;

    public DesktopDevice(TesmoConfig config, IFileSystem files, UrlOpener opener)
    {
        _opener = opener;
        UniqueId = config.DeviceId ?? StoredId(files);
        LaunchLink = config.LaunchLink;
        ScreenSize = () => (config.WindowWidth, config.WindowHeight);
    }

    public string UniqueId { get; }
    public string Platform => "Linux";
    public string LaunchLink { get; }
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.Portrait;
    public ScreenAutoRotation AutorotateTo { get; set; } = ScreenAutoRotation.Portrait;

    /// <summary>Where the screen size comes from; the window sets it once it exists.</summary>
    public Func<(int Width, int Height)> ScreenSize { get; set; }
    public int ScreenWidth => ScreenSize().Width;
    public int ScreenHeight => ScreenSize().Height;

    public event Action<string>? LinkReceived;

    /// <summary>Shows a dial link's number when the desktop cannot place calls; set once the window exists.</summary>
    public Action<string>? ShowNumber { get; set; }

    public void OpenUrl(string url)
    {
        // The card's link carries the number as written; the dialog shows it so.
        if (url.StartsWith("tel://[", StringComparison.Ordinal) && UrlOpener.DialNumber(url) is not null && ShowNumber is { } show && !_opener.HasDialer)
        {
            show(url["tel://[".Length..^1]);
            return;
        }
        // A link no opener could show is offered to copy, through the opener's notice.
        _opener.Open(url);
    }

    /// <summary>Hands a link that arrived while running to the app; call on the main loop.</summary>
    public void DeliverLink(string url) => LinkReceived?.Invoke(url);

    /// <summary>The id made on the first run and kept in the data folder, as a phone keeps its own.</summary>
    private static string StoredId(IFileSystem files)
    {
        var path = files.DataPath + "/" + DeviceIdFile;
        if (files.FileExists(path))
        {
            var stored = Encoding.UTF8.GetString(files.ReadAllBytes(path)).Trim();
            if (TesmoConfig.IsDeviceId(stored)) return stored;
        }
        var id = Guid.NewGuid().ToString("N");
        files.WriteAllBytes(path, Encoding.UTF8.GetBytes(id + "\n"));
        return id;
    }
}
