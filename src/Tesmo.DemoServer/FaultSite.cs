namespace Tesmo.DemoServer;

/// <summary>The kinds of request a <see cref="Fault"/> can be set for.</summary>
public enum FaultSite
{
    Feed,
    Pictures,
    Media,
    ScanReport,
}
