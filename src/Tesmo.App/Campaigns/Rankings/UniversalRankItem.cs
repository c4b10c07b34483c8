/*
 * Shows one leaderboard entry in three texts; UniversalRank clones the row, passes it numbers
 * already formatted as strings, and only then activates it.
 */
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Campaigns.Rankings;

/// <summary>A row of the device leaderboard.</summary>
public sealed class UniversalRankItem : Component
{
    public Text position = null!;
    public Text playername = null!;
    public Text points = null!;

    public void SetRankItemData(string position, string playername, string points)
    {
        this.position.Content = position;
        this.playername.Content = playername;
        this.points.Content = points;
    }
}
