using Tesmo.Engine;
using Tesmo.Engine.Physics;

namespace Tesmo.App.Campaigns.BallGame;

/// <summary>The ground's trigger: a ball that reaches it is removed.</summary>
public sealed class DetectPlayGround : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Name == DetectScoring.InnerSphere && other.GameObject.Parent is { } ball) Runtime.Destroy(ball);
    }
}
