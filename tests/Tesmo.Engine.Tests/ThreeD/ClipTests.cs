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
        _anim.AddClip(new AnimationClip("wave",
        [
            new AnimationCurve("Body/Arm", AnimatedProperty.LocalPosition, [Keyframe.Of(0, Vector3.Zero), Keyframe.Of(2, new Vector3(2, 4, 0))]),
            new AnimationCurve("Body/Arm", AnimatedProperty.LocalEulerAngles, [Keyframe.Of(0, Vector3.Zero), Keyframe.Of(2, new Vector3(0, 180, 0))]),
            new AnimationCurve("Body/Arm", AnimatedProperty.LocalScale, [Keyframe.Of(0, Vector3.One), Keyframe.Of(1, new Vector3(3)), Keyframe.Of(2, new Vector3(3))]),
            new AnimationCurve("Lamp", AnimatedProperty.Active, [Keyframe.Of(0, false), Keyframe.Of(1, true)]),
            new AnimationCurve("Missing/Path", AnimatedProperty.LocalPosition, [Keyframe.Of(0, Vector3.One)]),
        ]));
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
        Assert.False(_light.ActiveSelf);

        _host.RunFor(seconds);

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
        _host.RunFor(2.5);

        Assert.True(_anim.IsPlaying);
        Assert.Equal(45, _anim.Transform.LocalEulerAngles.Y, 1f);

        _anim.Stop();
        _host.RunFor(0.5);
        Assert.Equal(45, _anim.Transform.LocalEulerAngles.Y, 1f);
    }
}
