using Tesmo.App.Core;
using Tesmo.Engine;

namespace Tesmo.App.Ar;

/// <summary>Hands the 360-degree viewer to the swipe control while one finger is down, to the gyroscope otherwise.</summary>
public sealed class Disable : Component
{
    public PanoViewer? Swipe;
    public PanoViewerGyro? Gyro;
    private static readonly RuntimeLocal<bool> GyroOnNow = new(false);

    /// <summary>The gyroscope drives the viewer; class-wide, for the running runtime.</summary>
    public static bool GyroOn
    {
        get => GyroOnNow.Value;
        set => GyroOnNow.Value = value;
    }

    protected override void Start()
    {
        if (Gyro is not null) Gyro.Enabled = true;
        if (Swipe is not null) Swipe.Enabled = false;
    }

    protected override void Update()
    {
        // The desktop has one pointer: a touch count of one while it is down, none otherwise.
        int touches = Runtime.Ui.IsPointerDown ? 1 : 0;
        bool swipe = touches == 1;
        if (Gyro is not null) Gyro.Enabled = !swipe;
        if (Swipe is not null) Swipe.Enabled = swipe;
        GyroOn = !swipe;
    }
}
