/*
 * Checks how a SimulatedWorld's phone is posed, moved and read back. The tests build their own
 * world, set a pose by angles or by name, and compare the camera, face or gyroscope values that
 * follow from it. Yaw 0 looks along -Z, and angles are given in degrees. Comparisons of computed
 * vectors allow a small tolerance because the rotations leave rounding errors.
 */
using System.Numerics;
using Tesmo.Engine.Services;

namespace Tesmo.Simulation.Tests;

public sealed class PhoneTests
{
    /// <summary>
    /// At yaw 0, pitch 30 gives y = sin 30 = 0.5 and z = -cos 30 = -0.866; that rounded figure is
    /// why the check allows 1e-3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, -1)]
    [InlineData(90, 0, -1, 0, 0)] // a positive yaw turns left
    [InlineData(0, 30, 0, 0.5f, -0.866f)] // a positive pitch looks up
    public void Yaw_and_pitch_turn_the_way_the_camera_looks(float yaw, float pitch, float x, float y, float z)
    {
        var world = new SimulatedWorld();
        world.SetPose(Vector3.Zero, yaw, pitch);
        Assert.True(Vector3.Distance(new(x, y, z), world.CameraPose.Forward) < 1e-3f);
    }

    [Fact]
    public void Steps_follow_the_level_heading_and_stop_at_the_walls()
    {
        var world = new SimulatedWorld();
        // The downward pitch of 40 matters: a step along the tilted view would lose height and
        // come out shorter than 1.
        world.SetPose(new(0, 1.5f, 0), 90, -40);
        world.Phone.MoveForward(1);
        world.Phone.MoveRight(0.5f);
        world.Phone.MoveUp(0.25f);
        // At yaw 90 forward is -X and right is -Z, so the steps give x = -1, z = -0.5 and y = 1.5
        // + 0.25.
        Assert.True(Vector3.Distance(new(-1, 1.75f, -0.5f), world.Phone.Position) < 1e-4f);
        world.Phone.MoveForward(50);
        // The step of 50 is cut short 0.2 in from the left wall.
        Assert.Equal(-Showroom.Width / 2 + 0.2f, world.Phone.Position.X, 4);
        world.Phone.Look(0, -80);
        // Look adds to the current pitch: -40 - 80 = -120, which is held at the limit.
        Assert.Equal(-Phone.MaxPitch, world.Phone.Pitch);
    }

    [Fact]
    public void Named_poses_are_known_and_unknown_names_change_nothing()
    {
        var world = new SimulatedWorld();
        world.HangPosters([new ArReferenceImage("Wine", null, new(0.6f, 0.8f))]);
        Assert.Equal(["floor", "table", "face", "Wine"], world.PoseNames);
        var before = world.CameraPose;
        Assert.False(world.TrySetPose("nowhere"));
        Assert.Equal(before, world.CameraPose);
        // The poster was hung as "Wine", so this also proves that the lookup ignores case.
        Assert.True(world.TrySetPose("wine"));
        Assert.NotEqual(before, world.CameraPose);
    }

    [Fact]
    public void The_face_looks_at_the_front_camera_and_turns_toward_the_pointer()
    {
        var world = new SimulatedWorld();
        world.TrySetPose("face");
        world.UseFrontCamera = true;
        Assert.True(world.FacePresent);
        var camera = world.CameraPose;
        var face = world.FacePose;
        Assert.Equal(SimulatedFace.Distance, Vector3.Distance(camera.Position, face.Position), 3);
        var faceLooks = Vector3.Transform(Vector3.UnitZ, face.Rotation);
        Assert.True(Vector3.Dot(faceLooks, Vector3.Normalize(camera.Position - face.Position)) > 0.999f);

        world.Pointer = new(1080, 960);
        var turned = Vector3.Transform(Vector3.UnitZ, world.FacePose.Rotation);
        // The dot product of two unit vectors is the cosine of the angle between them. It has no
        // sign, so the side of the turn needs the separate check against the camera's right.
        float angle = MathF.Acos(Vector3.Dot(turned, faceLooks)) * 180 / MathF.PI;
        Assert.InRange(angle, SimulatedFace.MaxTurn - 1, SimulatedFace.MaxTurn + 1);
        Assert.True(Vector3.Dot(turned, camera.Right) > 0);
    }

    [Fact]
    public void The_gyroscope_is_a_setting_and_reads_the_phones_attitude()
    {
        Assert.False(new SimulatedWorld(gyroscopePresent: false).GyroscopePresent);
        var world = new SimulatedWorld();
        world.SetPose(Vector3.Zero, 30, -20);
        world.UseFrontCamera = true;
        Assert.True(world.GyroscopePresent);
        // In the sensor's frame: turned back, it is the back camera's rotation whichever camera is in use.
        Assert.Equal(Engine.Services.DeviceAttitude.FromCameraRotation(world.Phone.Rotation), world.GyroscopeAttitude);
    }
}
