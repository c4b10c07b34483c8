using System.Numerics;
using Tesmo.Engine;
using Tesmo.Engine.Input;
using Tesmo.Engine.Physics;

namespace Tesmo.App.Campaigns.BallGame;

/// <summary>
/// A keyboard tool: I, K, L and J throw a ball forward, back, right and left at 5 m/s. Not the
/// arrow keys, which turn the phone in the AR views; the game claims its four keys while it lives.
/// </summary>
public sealed class BallSpawner : Component
{
    public const float Speed = 5;
    private static readonly (Key Key, Vector3 Direction)[] Keys =
        [(Key.I, -Vector3.UnitZ), (Key.K, Vector3.UnitZ), (Key.L, Vector3.UnitX), (Key.J, -Vector3.UnitX)];

    public GameObject ballPrefab = null!;

    protected override void OnEnable() => Runtime.Ui.Keys.Claim(this, Keys.Select(k => k.Key).ToArray());

    protected override void OnDisable() => Runtime.Ui.Keys.Unclaim(this);

    protected override void Update()
    {
        foreach (var (key, direction) in Keys)
        {
            if (!Runtime.Ui.Keys.WasPressed(key)) continue;
            var ball = Runtime.Instantiate(ballPrefab);
            ball.Transform.Position = Transform.Position;
            ball.SetActive(true);
            if (ball.GetComponent<Rigidbody>() is { } body) body.Velocity = direction * Speed;
        }
    }
}
