using System.Numerics;
using Raylib_cs;
using Tesmo.Desktop.Window;
using Tesmo.Engine.Input;
using Tesmo.Simulation;

namespace Tesmo.Desktop.World;

/// <summary>
/// Reads the phone's keys and the right mouse button: W A S D walk, Q and E go down and up,
/// the arrow keys and a right-button drag look around. A key the app has claimed (for a scene
/// of its own, or a focused text field) is the app's, and moves nothing here.
/// </summary>
/// <param name="isDown">Whether a key is held; raylib's keyboard unless a test gives another.</param>
public sealed class PhoneControls(Func<KeyboardKey, bool>? isDown = null)
{
    private readonly Func<KeyboardKey, bool> _isDown = isDown ?? (static k => Raylib.IsKeyDown(k));

    public const float WalkSpeed = 1.4f; // metres a second
    public const float TurnSpeed = 80f; // degrees a second
    public const float DragTurn = 0.25f; // degrees a pixel

    /// <summary>This frame's movement in metres, phone-relative: x right, y up, z forward.</summary>
    public Vector3 Move { get; private set; }

    /// <summary>This frame's turn in degrees: yaw (left positive) and pitch (up positive).</summary>
    public Vector2 Turn { get; private set; }

    /// <summary>This frame's movement from the keys <paramref name="keys"/> leaves to the phone, and the mouse.</summary>
    public void Read(double deltaTime, bool active, KeyInput keys)
    {
        Move = default;
        Turn = default;
        if (!active) return;
        float dt = (float)deltaTime;
        var move = new Vector3(Axis(Key.D, Key.A, keys), Axis(Key.E, Key.Q, keys), Axis(Key.W, Key.S, keys));
        Move = move * WalkSpeed * dt;
        var turn = new Vector2(Axis(Key.Left, Key.Right, keys), Axis(Key.Up, Key.Down, keys)) * TurnSpeed * dt;
        if (Raylib.IsMouseButtonDown(MouseButton.Right))
        {
            var d = Raylib.GetMouseDelta();
            turn += new Vector2(-d.X, -d.Y) * DragTurn;
        }
        Turn = turn;
    }

    /// <summary>Whether keys or the mouse moved the phone this frame.</summary>
    public bool Moving => Move != default || Turn != default;

    public void Apply(Phone phone)
    {
        if (!Moving) return;
        if (Move.Z != 0) phone.MoveForward(Move.Z);
        if (Move.X != 0) phone.MoveRight(Move.X);
        if (Move.Y != 0) phone.MoveUp(Move.Y);
        if (Turn != default) phone.Look(Turn.X, Turn.Y);
    }

    private float Axis(Key plus, Key minus, KeyInput keys) => (Held(plus, keys) ? 1 : 0) - (Held(minus, keys) ? 1 : 0);

    private bool Held(Key key, KeyInput keys) => !keys.IsClaimed(key) && _isDown(KeyMap.ToRaylib(key));
}
