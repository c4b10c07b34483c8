namespace Tesmo.DemoServer;

/// <summary>The kinds of request a <see cref="Fault"/> can be set for.</summary>
public enum FaultSite
{
    Feed,
    Pictures,
    Media,
    ScanReport,
    /// <summary>A marker video poster's clip.</summary>
    MarkerVideo,
    /// <summary>A gallery poster's pictures.</summary>
    Gallery,
    /// <summary>A gallery poster's 360-degree photos.</summary>
    Panorama,
    /// <summary>A marker model's bundle, fetched through the app's bundle cache.</summary>
    Bundle,
}
