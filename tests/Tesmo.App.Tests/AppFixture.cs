using Tesmo.App.Core;
using Tesmo.Engine.Headless;

namespace Tesmo.App.Tests;

/// <summary>The app on a headless host, with a demo-like feed served by the fake web.</summary>
public sealed class AppFixture
{
    public const string Admin = "https://admin.test";
    public static readonly string FeedUrl = Admin + "/api/target.php?load_newsfeed";

    public AppFixture(string? feed = null, string deviceId = "headless-device")
    {
        DeepLink.ResetForNewRun();
        Host = new HeadlessHost();
        Host.Device.UniqueId = deviceId;
        AppBootstrap.Install(Host.Runtime, new AppSettings
        {
            AdminServerUrl = Admin, SiteUrl = "https://site.test",
            TesterDeviceIds = ["0123456789abcdef0123456789abcdef", "fedcba9876543210fedcba9876543210", "01234567-89AB-CDEF-0123-456789ABCDEF"],
        });
        if (feed is not null) Host.Web.Route(FeedUrl, FakeResponse.Ok(feed));
    }

    public HeadlessHost Host { get; }
    public GuiManager Gui => GuiManager._instance!;

    public AppFixture Start(int frames = 10)
    {
        AppBootstrap.Start(Host.Runtime);
        Host.Step(frames);
        return this;
    }
}
