using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Campaigns.Contest;

/// <summary>Switches a game scene between its start canvas and its game canvas.</summary>
public sealed class MainController : Component
{
    public Canvas canvasStart = null!;
    public Canvas canvasGame = null!;
    /// <summary>The last game's line on the start canvas (the ball game writes it); may be none.</summary>
    public Text? textLastScore;

    public void OnGameEnd()
    {
        canvasStart.Enabled = true;
        canvasGame.Enabled = false;
    }
}
