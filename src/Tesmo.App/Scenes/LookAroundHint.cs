using System.Numerics;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes;

/// <summary>
/// The 360-degree viewer's hint: it names the one way the view turns on this phone (the gyroscope,
/// or drags where there is none) and goes once the user has looked round.
/// </summary>
public sealed class LookAroundHint : Component
{
    public const string TurnPhone = "Obracaj telefon, aby się rozejrzeć";
    public const string DragFinger = "Przeciągnij palcem, aby się rozejrzeć";
    /// <summary>How far the view turns before the user has clearly looked round, not just held the phone unsteadily.</summary>
    public const float TurnDegrees = 20;

    public Text hint = null!;
    /// <summary>What the viewer turns: the camera.</summary>
    public Transform view = null!;

    private Quaternion? _start;

    protected override void Start() => hint.Content = Services.Ar.GyroscopePresent ? TurnPhone : DragFinger;

    // Runs after the viewer's own update, so the first frame's gyroscope turn is where it starts.
    protected override void Update()
    {
        var now = view.Rotation;
        _start ??= now;
        var dot = MathF.Min(1, MathF.Abs(Quaternion.Dot(_start.Value, now)));
        if (2 * MathF.Acos(dot) * 180 / MathF.PI < TurnDegrees) return;
        hint.GameObject.SetActive(false);
        Enabled = false;
    }
}
