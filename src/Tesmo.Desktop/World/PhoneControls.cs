using System.Numerics;
using Raylib_cs;
using Tesmo.Simulation;

namespace Tesmo.Desktop.World;

/// <summary>
/// Reads the phone's keys and the right mouse button: W A S D walk, Q and E go down and up,
/// the arrow keys and a right-button drag look around.
/// </summary>
public sealed class PhoneControls
{
    public const float WalkSpeed = 1.4f; // metres a second
    public const float TurnSpeed = 80f; // degrees a second
    public const float DragTurn = 0.25f; // degrees a pixel

    /// <summary>This frame's movement in metres, phone-relative: x right, y up, z forward.</summary>
    public Vector3 Move { get; private set; }

    /// <summary>This frame's turn in degrees: yaw (left positive) and pitch (up positive).</summary>
    public Vector2 Turn { get; private set; }

    public void Read(double deltaTime, bool active)
    {
        Move = default;
        Turn = default;
        if (!active) return;
        float dt = (float)deltaTime;
        var move = new Vector3(Axis(KeyboardKey.D, KeyboardKey.A), Axis(KeyboardKey.E, KeyboardKey.Q), Axis(KeyboardKey.W, KeyboardKey.S));
        Move = move * WalkSpeed * dt;
        var turn = new Vector2(Axis(KeyboardKey.Left, KeyboardKey.Right), Axis(KeyboardKey.Up, KeyboardKey.Down)) * TurnSpeed * dt;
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

    private static float Axis(KeyboardKey plus, KeyboardKey minus) =>
        (Raylib.IsKeyDown(plus) ? 1 : 0) - (Raylib.IsKeyDown(minus) ? 1 : 0);
}
