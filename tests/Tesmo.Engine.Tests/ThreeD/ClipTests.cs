/*
 * Checks how animation clips play on a small robot: curves bound by path, looping, speed and
 * direction, restarting, copies and animator triggers. The constructor gives one Animation two
 * clips, "wave", which lasts 2 s and plays once, and "spin", which lasts 1 s and loops. The tests
 * set Speed or Time on a clip's state, call Play, run the host for some seconds and read the
 * transforms back. Many read only ArmX, which rises from 0 to 2 during "wave" and so equals the
 * clip's time.
 */
using System.Numerics;
using Tesmo.Engine.Animations;
using Tesmo.Engine.Headless;

namespace Tesmo.Engine.Tests.ThreeD;

public class ClipTests
{
    private readonly HeadlessHost _host;
    private Animation _anim = null!;
    private GameObject _arm = null!, _light = null!;

    /// <summary>Robot with Body/Arm and a Lamp below it; "wave" moves, turns and grows the arm over 2 s and switches the lamp on at 1 s.</summary>
    public ClipTests()
    {
        _host = TestScene.Load(scene =>
        {
            var robot = scene.CreateRoot("Robot");
            var body = new GameObject("Body", robot);
            _arm = new GameObject("Arm", body);
            _light = new GameObject("Lamp", robot);
            _anim = robot.AddComponent<Animation>();
        });
        // The last curve points at a path the robot does not have, so each test that plays "wave"
        // also shows that such a curve does no harm to the others.
        _anim.AddClip(new AnimationClip("wave",
        [
            new AnimationCurve("Body/Arm", AnimatedProperty.LocalPosition, [Keyframe.Of(0, Vector3.Zero), Keyframe.Of(2, new Vector3(2, 4, 0))]),
            new AnimationCurve("Body/Arm", AnimatedProperty.LocalEulerAngles, [Keyframe.Of(0, Vector3.Zero), Keyframe.Of(2, new Vector3(0, 180, 0))]),
            new AnimationCurve("Body/Arm", AnimatedProperty.LocalScale, [Keyframe.Of(0, Vector3.One), Keyframe.Of(1, new Vector3(3)), Keyframe.Of(2, new Vector3(3))]),
            new AnimationCurve("Lamp", AnimatedProperty.Active, [Keyframe.Of(0, false), Keyframe.Of(1, true)]),
            new AnimationCurve("Missing/Path", AnimatedProperty.LocalPosition, [Keyframe.Of(0, Vector3.One)]),
        ]));
        // Turns the robot itself by 90 degrees in a second, so the yaw is 90 times the clip's
        // time.
        _anim.AddClip(new AnimationClip("spin",
            [new AnimationCurve("", AnimatedProperty.LocalRotation, [Keyframe.Of(0, Quaternion.Identity), Keyframe.Of(1, Transform.EulerToQuaternion(new Vector3(0, 90, 0)))])],
            loop: true));
    }

    [Theory]
    [InlineData(0.5, 0.5, 1, 45, 2, false)]
    [InlineData(1.5, 1.5, 3, 135, 3, true)]
    [InlineData(3, 2, 4, 180, 3, true)]
    public void A_clip_drives_positions_rotations_scales_and_active_flags_by_path(double seconds, float x, float y, float yaw, float scale, bool lampOn)
    {
        Assert.True(_anim.Play("wave"));
        // Play applies the clip's starting frame at once, before the host has run: the lamp's key
        // at 0 s has switched it off.
        Assert.False(_light.ActiveSelf);

        _host.RunFor(seconds);

        // At 0.5 s a quarter of the way is done: x = 2 / 4, y = 4 / 4 and yaw = 180 / 4 = 45,
        // while the scale is halfway from 1 to 3 because its key is at 1 s. After 3 s the pose of
        // the last keys remains.
        Near.Equal(new Vector3(x, y, 0), _arm.Transform.LocalPosition, 0.05f);
        Assert.Equal(yaw, _arm.Transform.LocalEulerAngles.Y, 1f);
        Near.Equal(new Vector3(scale), _arm.Transform.LocalScale, 0.05f);
        Assert.Equal(lampOn, _light.ActiveSelf);
        Assert.Equal(seconds < 2, _anim.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_wraps_and_an_unknown_name_plays_nothing()
    {
        Assert.False(_anim.Play("dance"));
        Assert.False(_anim.IsPlaying);

        _anim.Play("spin");
        // 2.5 s of a 1 s loop leaves the time at 0.5, hence 45 degrees.
        _host.RunFor(2.5);

        Assert.True(_anim.IsPlaying);
        Assert.Equal(45, _anim.Transform.LocalEulerAngles.Y, 1f);

        // Stop leaves the object as it was last posed, so the yaw stays at 45 and does not jump
        // back to 0.
        _anim.Stop();
        _host.RunFor(0.5);
        Assert.Equal(45, _anim.Transform.LocalEulerAngles.Y, 1f);
    }

    /// <summary>
    /// Equal to the time within "wave", since the arm moves 2 units along x in 2 s.
    /// </summary>
    private float ArmX => _arm.Transform.LocalPosition.X;

    /// <summary>
    /// Worked rows: speed 2 for 1.5 s would reach 3 but is held at 2 and stops. Speed -1 from time
    /// 0 has nothing left to play, so it starts at 2 and is at 1.5 after 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 1, 1, true)]
    [InlineData(2, 0, 0, 0.5, 1, true)]
    [InlineData(2, 0, 0, 1.5, 2, false)]
    [InlineData(0.5, 1, 1, 1, 1.5, true)]
    [InlineData(-1, 2, 2, 0.5, 1.5, true)]
    [InlineData(-1, 2, 2, 3, 0, false)]
    [InlineData(-1, 0, 2, 0.5, 1.5, true)]
    [InlineData(1, 2, 0, 0.5, 0.5, true)]
    public void A_clip_runs_at_its_state_speed_from_its_state_time_and_backwards_to_its_start(float speed, float from, float startsAt, double seconds, float x, bool playing)
    {
        var wave = _anim["wave"]!;
        // The length is that of the longest curve; the lamp's last key is already at 1 s.
        Assert.Equal((2f, "wave"), (wave.Length, wave.Name));
        // Speed and time are kept on the state and are picked up by the next Play. A time in the
        // middle is respected: from 1 at speed 0.5, one second leads to 1.5.
        wave.Speed = speed;
        wave.Time = from;

        _anim.Play("wave");
        // A time at the clip's end for its direction plays it over from its start.
        Assert.Equal(startsAt, ArmX, 0.001f);
        _host.RunFor(seconds);

        Assert.Equal(x, ArmX, 0.05f);
        Assert.Equal(playing, _anim.IsPlaying);
        // A clip that played out stays at its end; playing it again starts it over.
        if (playing) return;
        // Compared exactly: the time is held at the clip's end and does not keep the overshoot of
        // the last frame.
        Assert.Equal(speed < 0 ? 0 : 2, wave.Time);
        _anim.Play("wave");
        Assert.Equal(speed < 0 ? 2 : 0, ArmX, 0.001f);
    }

    [Fact]
    public void Blinds_close_backwards_from_the_end_and_open_forwards_again_with_the_same_clip()
    {
        var wave = _anim["wave"]!;
        _anim.Play("wave");
        // A little longer than the clip, so that it has surely ended and the arm rests exactly on
        // its last key.
        _host.RunFor(2.1);
        Assert.Equal(2, ArmX, 0.001f);
        Assert.False(_anim.IsPlaying);

        wave.Speed = -1;
        wave.Time = wave.Length;
        _anim.Play("wave");
        _host.RunFor(1);
        Assert.Equal(1, ArmX, 0.05f);
        Assert.Equal(1, _anim.Time, 0.05f);
        _host.RunFor(1.1);
        Assert.Equal(0, ArmX, 0.001f);
        Assert.False(_anim.IsPlaying);

        // Only the speed is changed. The backward run left the time at 0, which is where a forward
        // run begins.
        wave.Speed = 1;
        _anim.Play("wave");
        _host.RunFor(0.5);
        Assert.Equal(0.5f, ArmX, 0.05f);
    }

    [Fact]
    public void Playing_again_restarts_stop_and_rewind_put_the_time_back_and_another_clip_rewinds_the_first()
    {
        _anim.Play("wave");
        _host.RunFor(1);
        // Play on a clip that is already running goes back to 0, unlike a time set while stopped,
        // which Play keeps.
        _anim.Play("wave");
        Assert.Equal(0, ArmX, 0.001f);

        _host.RunFor(1);
        // Rewind only resets the time and the clip runs on, whereas Stop below resets the time,
        // ends the playing and leaves the arm at 0.5.
        _anim.Rewind();
        Assert.Equal(0, _anim.Time);
        Assert.True(_anim.IsPlaying);
        _host.RunFor(0.5);
        Assert.Equal(0.5f, ArmX, 0.05f);

        _anim.Stop();
        Assert.Equal(0, _anim["wave"]!.Time);
        Assert.Equal(0.5f, ArmX, 0.05f);

        _anim.Play("wave");
        _host.RunFor(1);
        // This is the end of "spin" for its direction, so Play begins it at 0. Switching clips
        // also rewinds "wave", which was at 1 s.
        _anim["spin"]!.Time = 1;
        _anim.Play("spin");
        Assert.Equal(0, _anim["wave"]!.Time);
        Assert.Equal(0, _anim.Time);
        Assert.Equal(_anim.States[1], _anim["spin"]);
    }

    [Fact]
    public void A_looping_clip_running_backwards_wraps_below_zero()
    {
        _anim["spin"]!.Speed = -1;
        _anim.Play("spin");
        _host.RunFor(0.25);

        Assert.True(_anim.IsPlaying);
        // A quarter second back from 0 wraps to 0.75, and 0.75 × 90 = 67.5 degrees.
        Assert.Equal(0.75f, _anim.Time, 0.02f);
        Assert.Equal(67.5f, _anim.Transform.LocalEulerAngles.Y, 1f);
    }

    [Fact]
    public void A_copy_keeps_the_speeds_given_but_plays_on_its_own()
    {
        _anim["wave"]!.Speed = -1;
        // The copy takes over the speed of -1 but has states of its own: it runs from 2 back to
        // 1.5 while the first robot's clip stays at 0.
        var copy = _host.Runtime.Instantiate(_anim.GameObject).GetComponent<Animation>()!;
        copy["wave"]!.Time = 2;
        copy.Play("wave");
        _host.RunFor(0.5);

        Assert.Equal(-1, copy["wave"]!.Speed);
        Assert.Equal(1.5f, copy.Time, 0.05f);
        Assert.Equal(0, _anim["wave"]!.Time);
        Assert.False(_anim.IsPlaying);
        Assert.Throws<ArgumentOutOfRangeException>(() => copy["wave"]!.Time = float.NaN);
    }

    [Fact]
    public void An_animator_trigger_plays_the_clip_of_its_name_and_a_wrong_name_is_logged()
    {
        var animator = _anim.GameObject.AddComponent<Animator>();

        animator.SetTrigger("wave");
        _host.RunFor(1);
        Assert.True(_anim.IsPlaying);
        Assert.Equal("wave", _anim.Current!.Name);
        Assert.Equal(1, ArmX, 0.05f);

        // A trigger without a matching clip throws nothing and leaves the current clip in place;
        // only the log tells of it.
        animator.SetTrigger("TeamAnim");
        Assert.Equal("wave", _anim.Current!.Name);
        Assert.Contains("Animator on Robot: no clip \"TeamAnim\"", _host.Log.Infos);
    }
}
