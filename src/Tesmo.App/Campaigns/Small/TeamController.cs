using System.Globalization;
using Tesmo.Engine;
using Tesmo.Engine.Animations;
using Tesmo.Engine.UI;

namespace Tesmo.App.Campaigns.Small;

/// <summary>The football team's screen: players collected poster by poster show in full colour, remembered on the device.</summary>
public sealed class TeamController : Component
{
    public const string UnlockedKey = "unlockedPlayers";
    public const string TeamTrigger = "TeamAnim";

    public List<Image> imagesFootballPlayers = new();
    public Color solidWhite = Color.White;
    public Animator? playersFootballAnim;

    // Awake rather than start: a player of the same content may start first and must see who is collected.
    protected override void Awake() => UnlockPlayers();

    public void UnlockPlayers()
    {
        var prefs = Services.Prefs;
        if (!prefs.HasKey(UnlockedKey)) return;
        foreach (var d in prefs.GetString(UnlockedKey))
            if (Image(d - '0') is { } image) image.Color = solidWhite;
    }

    public void UnlockOnePlayer(int number)
    {
        if (Image(number) is not { } image || image.Color == solidWhite) return;
        var prefs = Services.Prefs;
        prefs.SetString(UnlockedKey, prefs.GetString(UnlockedKey) + number.ToString(CultureInfo.InvariantCulture));
        prefs.Save();
        image.Color = solidWhite;
    }

    public void SetTriggerAnimatorPlayersFootball() => playersFootballAnim?.SetTrigger(TeamTrigger);

    /// <summary>The image of player <paramref name="number"/> (from 1); a number beyond the images is skipped with a log line.</summary>
    private Image? Image(int number)
    {
        if (number >= 1 && number <= imagesFootballPlayers.Count) return imagesFootballPlayers[number - 1];
        Services.Log.Error($"TeamController: no image for player {number} of {imagesFootballPlayers.Count}");
        return null;
    }
}
