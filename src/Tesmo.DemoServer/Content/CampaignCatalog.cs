namespace Tesmo.DemoServer.Content;

/// <summary>
/// The demo campaigns, read from campaigns.json. Brands are invented; the mix covers every type, category and flag
/// the app handles. A new campaign is a new entry there.
/// </summary>
internal static class CampaignCatalog
{
    public static readonly IReadOnlyList<CampaignSeed> All = EmbeddedJson.Read<CampaignSeed[]>("campaigns.json");
}
