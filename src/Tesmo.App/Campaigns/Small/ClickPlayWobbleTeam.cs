using Tesmo.App.Ar;
using Tesmo.Engine;

namespace Tesmo.App.Campaigns.Small;

/// <summary>A tap leaves the marker content for the face scene: the loaded model goes first.</summary>
public sealed class ClickPlayWobbleTeam : Component
{
    public const int FaceScene = 2;

    protected override void OnTap()
    {
        FindObjectOfType<ABManager>()?.Clean();
        Core.SceneLoadUtilities.LoadScene(FaceScene);
    }
}
