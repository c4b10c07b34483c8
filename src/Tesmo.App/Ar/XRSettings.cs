using Tesmo.App.Core;

namespace Tesmo.App.Ar;

/// <summary>
/// The stereo headset settings: the loaded headset device ("cardboard" or "none") and whether its
/// display is on. With the cardboard device on, the 360-degree viewer draws a side-by-side pair.
/// Each runtime has its own.
/// </summary>
public static class XRSettings
{
    public const string Cardboard = "cardboard";
    public const string None = "none";

    private static readonly RuntimeLocal<string> Device = new(None);
    private static readonly RuntimeLocal<bool> DisplayOn = new(false);

    public static string loadedDeviceName
    {
        get => Device.Value;
        private set => Device.Value = value;
    }

    public static bool enabled
    {
        get => DisplayOn.Value;
        set => DisplayOn.Value = value;
    }

    public static void LoadDeviceByName(string name)
    {
        loadedDeviceName = name;
        // A new device starts with its display off; "none" has no display at all.
        enabled = false;
    }

    /// <summary>The stereo pair is drawn now.</summary>
    public static bool Stereo => loadedDeviceName == Cardboard && enabled;
}
