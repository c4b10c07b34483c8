using System.Numerics;
using Tesmo.Engine.Services;

namespace Tesmo.Simulation;

/// <summary>
/// The virtual phone: where it stands and where its back camera looks. Yaw turns counter-clockwise
/// about y (yaw 0 looks along -Z), pitch looks up; both in degrees.
/// </summary>
public sealed class Phone
{
    public const float MaxPitch = 89;

    public Vector3 Position { get; private set; } = new(0, 1.5f, 2.4f);
    public float Yaw { get; private set; }
    public float Pitch { get; private set; } = -10;

    /// <summary>Bumped on every change, so a recorder or a drawing knows.</summary>
    public int Version { get; private set; }

    /// <summary>Where a step may take the phone: the room, short of its walls.</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; set; } = (new(-100), new(100));

    /// <summary>The back camera's rotation.</summary>
    public Quaternion Rotation => Quaternion.CreateFromYawPitchRoll(Radians(Yaw), Radians(Pitch), 0);

    public ArPose BackCamera => new(Position, Rotation);

    /// <summary>The front camera looks the other way, at the user.</summary>
    public ArPose FrontCamera => new(Position, Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));

    /// <summary>Walks along the level direction the phone faces.</summary>
    public void MoveForward(float step) => Walk(new Vector3(-MathF.Sin(Radians(Yaw)), 0, -MathF.Cos(Radians(Yaw))) * step);

    public void MoveRight(float step) => Walk(new Vector3(MathF.Cos(Radians(Yaw)), 0, -MathF.Sin(Radians(Yaw))) * step);

    public void MoveUp(float step) => Walk(new Vector3(0, step, 0));

    /// <summary>Turns by yaw and pitch deltas, in degrees; pitch stops short of straight up or down.</summary>
    public void Look(float deltaYaw, float deltaPitch) => Set(Position, Yaw + deltaYaw, Pitch + deltaPitch);

    /// <summary>An explicit pose; the position is not kept inside the room.</summary>
    public void Set(Vector3 position, float yaw, float pitch)
    {
        Position = position;
        Yaw = ((yaw % 360) + 540) % 360 - 180;
        Pitch = Math.Clamp(pitch, -MaxPitch, MaxPitch);
        Version++;
    }

    private void Walk(Vector3 delta) => Set(Vector3.Clamp(Position + delta, Bounds.Min, Bounds.Max), Yaw, Pitch);

    internal static float Radians(float degrees) => degrees * MathF.PI / 180;
}
