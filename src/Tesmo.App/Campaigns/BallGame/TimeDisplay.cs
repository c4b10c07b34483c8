/*
 * Runs one timed game at a time: StartCounter clears the score and the clock, then Update adds up
 * frame time and shows the seconds left until one remains. Ending shows the last result, swaps the
 * game canvas for the start canvas and clears startCounter, which lets the next game begin.
 */
using System.Globalization;
using Tesmo.App.Campaigns.Contest;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Campaigns.BallGame;

/// <summary>
/// The ball game's countdown: from <see cref="StartCounter"/> it counts <see cref="timeForPlay"/>
/// seconds down and ends the game, asking for a nickname when something was scored.
/// </summary>
public sealed class TimeDisplay : Component
{
    /// <summary>The seconds wrap at 60, so a game cannot be longer.</summary>
    public const int MaxTimeForPlay = 60;

    public ScoreKeeper sKeeper = null!;
    public int seconds;
    public Text Text = null!;
    public float timer;
    public bool startCounter;
    public int timeForPlay = 30;
    public MainController mC = null!;
    public GameObject formNick = null!;

    protected override void Awake()
    {
        // seconds stays within 0 to 59, so 60 is the longest time whose end can be met; 1 would
        // end the game at once, with seconds still 0.
        if (timeForPlay is > MaxTimeForPlay or < 2)
        {
            Services.Log.Error($"TimeDisplay on {GameObject.Name}: timeForPlay {timeForPlay} is refused, it must be from 2 to {MaxTimeForPlay}");
            Enabled = false;
        }
    }

    public void StartCounter()
    {
        if (startCounter || !Enabled) return;
        sKeeper.Score = 0;
        seconds = 0;
        timer = 0;
        startCounter = true;
    }

    protected override void Update()
    {
        if (!startCounter) return;
        // Tested before the clock moves: with 30, the game ends on the update after seconds became
        // 29, so the text goes from 1 back to 30.
        if (timeForPlay - seconds == 1)
        {
            Text.Content = "Czas: " + timeForPlay.ToString(CultureInfo.InvariantCulture);
            if (sKeeper.Score >= 1)
            {
                formNick.SetActive(true);
                if (mC.textLastScore is { } last) last.Content = "Twój ostatni wynik: " + sKeeper.Score.ToString(CultureInfo.InvariantCulture);
            }
            else if (mC.textLastScore is { } last) last.Content = "";
            mC.canvasGame.Enabled = false;
            mC.canvasStart.Enabled = true;
            startCounter = false;
            return;
        }
        timer += (float)Runtime.DeltaTime;
        seconds = (int)timer % 60;
        Text.Content = "Czas: " + (timeForPlay - seconds).ToString(CultureInfo.InvariantCulture);
    }
}
