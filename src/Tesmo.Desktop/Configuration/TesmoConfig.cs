using Tesmo.App.Core;
using Tesmo.Desktop.Services;
using Tesmo.Engine.Bundles;
using Tesmo.Engine.Services;

namespace Tesmo.Desktop.Configuration;

/// <summary>Every setting of one run, after tesmo.json, the environment and the command line.</summary>
public sealed record TesmoConfig
{
    /// <summary>Made-up tester ids of both forms a phone reports, as a build would hold them.</summary>
    public static readonly IReadOnlyList<string> DefaultTesterDeviceIds =
    [
        "5f0c2a9e7b1d4c3a8e6f9b2d1a0c7e4f",
        "c81d3e5a9f2b4067a1e8d9c0b7f6a532",
        "3E9A1C7F-52B8-4D06-9F1E-A2C4B6D8E0F1",
    ];

    public const string DemoSitePath = Tesmo.DemoServer.DemoServerHost.SitePath;
    public const string DemoCampaignServerPath = Tesmo.DemoServer.DemoServerHost.CampaignPath;
    public const string DemoWineRecipesPath = "/wine-recipes";
    public const string DemoAgeExitPath = "/age-exit";

    /// <summary>Base URLs without a trailing slash; none when not configured.</summary>
    public string? AdminServerUrl { get; init; }
    public string? SiteUrl { get; init; }
    public string? CampaignServerUrl { get; init; }
    public string? WineRecipesUrl { get; init; }
    public string? AgeExitUrl { get; init; }
    public IReadOnlyList<string> TesterDeviceIds { get; init; } = DefaultTesterDeviceIds;

    /// <summary>The simulated device's id; none means the one kept in the data folder.</summary>
    public string? DeviceId { get; init; }
    /// <summary>Full paths of the data and cache folders.</summary>
    public string DataDir { get; init; } = "";
    public string CacheDir { get; init; } = "";
    /// <summary>What the simulated AR availability check ends in: Ready, NeedsInstall or Unsupported.</summary>
    public ArSessionState ArState { get; init; } = ArSessionState.Ready;
    public bool Gyroscope { get; init; } = true;
    /// <summary>Full path of the UI font file; none means the built-in choice.</summary>
    public string? FontPath { get; init; }
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    public bool Automation { get; init; }
    /// <summary>The demo server's media speed in bytes per second (0 = unlimited); none keeps its default.</summary>
    public long? MediaRate { get; init; }
    /// <summary>Copies of the listed campaigns the demo server appends to its feed.</summary>
    public int DemoExtraCampaigns { get; init; }
    /// <summary>How long the simulated AR availability check takes.</summary>
    public TimeSpan ArCheckDuration { get; init; }
    /// <summary>Where the phone's path is recorded, if anywhere.</summary>
    public string? RecordPath { get; init; }
    /// <summary>A recorded phone path to replay, if any.</summary>
    public string? ReplayPath { get; init; }
    /// <summary>Caps on what a server can make the app hold or wait for.</summary>
    public WebLimits Web { get; init; } = new();
    /// <summary>Pictures wider or taller than this are refused before they are decoded.</summary>
    public int MaxPictureSide { get; init; } = 4096;
    /// <summary>What a model bundle may unpack to and make: its budgets of objects, depth and triangles are settings.</summary>
    public BundleLimits Bundles { get; init; } = BundleLimits.Default;
    /// <summary>A bundle folder (or zip) to pack and check instead of running the app.</summary>
    public string? PackBundle { get; init; }
    /// <summary>Where the packed bundle is written; none means beside the folder, named after it.</summary>
    public string? PackOut { get; init; }
    /// <summary>A bundle folder (or zip) shown on a poster of its own, packed and checked again whenever it changes.</summary>
    public string? PreviewBundle { get; init; }
    public bool RegisterScheme { get; init; }
    public bool ShowHelp { get; init; }
    /// <summary>The link the app was started with, or the empty text.</summary>
    public string LaunchLink { get; init; } = "";

    /// <summary>No admin server is configured, so the embedded demo server is to be started and used.</summary>
    public bool UsesDemoServer => AdminServerUrl is null;

    /// <summary>Points the admin URL, and every other URL not configured, at a started demo server.</summary>
    public TesmoConfig WithDemoServer(string baseUrl)
    {
        var b = baseUrl.TrimEnd('/');
        return this with
        {
            AdminServerUrl = b,
            SiteUrl = SiteUrl ?? b + DemoSitePath,
            CampaignServerUrl = CampaignServerUrl ?? b + DemoCampaignServerPath,
            WineRecipesUrl = WineRecipesUrl ?? b + DemoWineRecipesPath,
            AgeExitUrl = AgeExitUrl ?? b + DemoAgeExitPath,
        };
    }

    public AppSettings ToAppSettings() => new()
    {
        AdminServerUrl = AdminServerUrl ?? "",
        SiteUrl = SiteUrl ?? "",
        CampaignServerUrl = CampaignServerUrl ?? "",
        WineRecipesUrl = WineRecipesUrl ?? "",
        AgeExitUrl = AgeExitUrl ?? "",
        TesterDeviceIds = TesterDeviceIds,
    };

    /// <summary>32 lower-case hex digits, or a 36-character upper-case GUID.</summary>
    public static bool IsDeviceId(string id)
    {
        if (id.Length == 32) return id.All(c => char.IsAsciiHexDigitLower(c) || char.IsAsciiDigit(c));
        if (id.Length != 36) return false;
        for (var i = 0; i < 36; i++)
        {
            var dash = i is 8 or 13 or 18 or 23;
            if (dash ? id[i] != '-' : !(char.IsAsciiHexDigitUpper(id[i]) || char.IsAsciiDigit(id[i]))) return false;
        }
        return true;
    }
}
