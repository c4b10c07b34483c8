namespace Tesmo.App.Core;

/// <summary>The five base URLs and the tester allow-list a build (or a run) is configured with.</summary>
public sealed record AppSettings
{
    public string AdminServerUrl { get; init; } = "";
    public string SiteUrl { get; init; } = "";
    public string CampaignServerUrl { get; init; } = "";
    public string WineRecipesUrl { get; init; } = "";
    public string AgeExitUrl { get; init; } = "";
    public IReadOnlyList<string> TesterDeviceIds { get; init; } = [];
}
