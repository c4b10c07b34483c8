using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Campaigns.Small;

/// <summary>A player's poster content: it collects the player whose number begins its object's name ("01" and on).</summary>
public sealed class FootballPlayer : Component
{
    public TeamController? tController;

    /// <summary>The player number the name begins with, or none when it does not begin with two digits.</summary>
    public static int? NumberOf(string name) =>
        name.Length >= 2 && char.IsAsciiDigit(name[0]) && char.IsAsciiDigit(name[1]) ? (name[0] - '0') * 10 + (name[1] - '0') : null;

    protected override void Start()
    {
        tController = FindObjectOfType<TeamController>();
        if (tController is null)
        {
            Services.Log.Error("FootballPlayer: no TeamController in the scene");
            return;
        }
        if (tController.GetComponent<Canvas>() is { } canvas) canvas.Enabled = true;
        if (NumberOf(GameObject.Name) is { } number) tController.UnlockOnePlayer(number);
        else Services.Log.Error($"FootballPlayer: \"{GameObject.Name}\" does not begin with a player number");
    }
}
