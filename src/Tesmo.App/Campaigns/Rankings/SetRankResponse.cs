namespace Tesmo.App.Campaigns.Rankings;

/// <summary>The device leaderboard's answer to a submission; kept, not used.</summary>
public sealed class SetRankResponse
{
    public string status = "";
    public string text = "";
}
