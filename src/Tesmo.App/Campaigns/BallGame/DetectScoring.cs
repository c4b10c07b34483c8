using Tesmo.Engine;
using Tesmo.Engine.Physics;

namespace Tesmo.App.Campaigns.BallGame;

/// <summary>The target's trigger: a ball's inner sphere entering it scores.</summary>
public sealed class DetectScoring : Component
{
    public const string InnerSphere = "SphereInsideBall";
    public int ScorePerHit = 1;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Name == InnerSphere) FindObjectOfType<ScoreKeeper>()?.IncrementScore(ScorePerHit);
    }
}
