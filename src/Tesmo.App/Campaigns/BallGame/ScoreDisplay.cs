/*
 * Polls the keeper's score, so scoring code needs no reference to the display; invariant
 * formatting ignores the device's culture.
 */
using System.Globalization;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Campaigns.BallGame;

/// <summary>Shows the score each frame.</summary>
public sealed class ScoreDisplay : Component
{
    public ScoreKeeper ScoreKeeper = null!;
    public Text text = null!;

    protected override void Update() => text.Content = ScoreKeeper.Score.ToString(CultureInfo.InvariantCulture);
}
