using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Campaigns.Contest;

/// <summary>Shows the contest game's playing time as minutes and seconds.</summary>
public sealed class GameClockText : Component
{
    public MatchGameController game = null!;
    public Text text = null!;

    protected override void Update()
    {
        int s = (int)game.gameTime;
        text.Content = $"{s / 60}:{s % 60:00}";
    }
}
