namespace Tesmo.App.Campaigns.Rankings;

/// <summary>One entry of the device leaderboard's list.</summary>
public sealed class GetRankResponse
{
    public int position;
    public string name = "";
    public int points;
    public int device_id;
}
