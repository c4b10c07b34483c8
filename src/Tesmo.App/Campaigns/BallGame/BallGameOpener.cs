using Tesmo.App.Ar;
using Tesmo.Engine;

namespace Tesmo.App.Campaigns.BallGame;

/// <summary>A 3D button of marker content that leaves it for the ball game's scene.</summary>
public sealed class BallGameOpener : Component
{
    public const int Scene = 6;

    protected override void OnTap()
    {
        FindObjectOfType<ABManager>()?.Clean();
        Runtime.LoadSceneAsync(Scene);
    }
}
