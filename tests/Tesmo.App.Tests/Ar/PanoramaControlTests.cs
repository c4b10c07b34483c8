/*
 * Runs GyroTest and PanoViewerGyro one at a time in a small scene on a headless host with a
 * simulated gyroscope. Run builds the scene and steps one frame, then each test changes the
 * phone's pose or touches the screen, steps again and compares rotations.
 */
using System.Numerics;
using Tesmo.App.Ar;
using Tesmo.Engine;
using Tesmo.Engine.Headless;
using Tesmo.Engine.UI;

namespace Tesmo.App.Tests.Ar;

/// <summary>The panorama camera controls that scenes may use besides the 360-degree viewer's own.</summary>
public sealed class PanoramaControlTests
{
    private static (HeadlessHost Host, T Control) Run<T>(Action<Scene, T>? build = null) where T : Component, new()
    {
        var host = new HeadlessHost();
        // The gyroscope and the first pose are set before the scene loads, so the control already
        // finds them in its first frame.
        host.Ar.GyroscopePresent = true;
        host.Ar.SetPose(Vector3.Zero, 20, 10);
        T control = null!;
        host.Runtime.RegisterScene(new SceneDefinition(9, "Pano", scene =>
        {
            control = scene.CreateRoot("Camera").AddComponent<T>();
            // The callback gets the component after it has been added but before the host's step,
            // so fields and tags set here are in place for that frame.
            build?.Invoke(scene, control);
        }));
        host.Runtime.LoadScene(9);
        host.Step();
        return (host, control);
    }

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle between the two, so 0.9999 allows about 1.6 degrees.
    /// </summary>
    private static bool Same(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999f;

    [Fact]
    public void The_recalibrating_gyroscope_starts_level_follows_turns_and_a_touch_takes_a_new_origin()
    {
        var (host, gyro) = Run<GyroTest>((scene, g) => g.label = new GameObject("Label", null, ui: true).AddComponent<Text>());
        Assert.True(Same(Quaternion.Identity, gyro.Transform.LocalRotation));

        host.Ar.SetPose(Vector3.Zero, 50, 10);
        host.Step();
        // The expected rotation is the attitude relative to the origin: with both equal the
        // product is the identity, which is the level start checked above.
        var turned = Quaternion.Inverse(gyro.origin) * host.Ar.GyroscopeAttitude;
        Assert.True(Same(turned, gyro.Transform.LocalRotation));
        // Makes sure that the phone really turned; otherwise the check before it would pass on two
        // identities.
        Assert.False(Same(Quaternion.Identity, turned));

        host.Runtime.Ui.PointerDown(new Vector2(500, 500));
        host.Step();
        Assert.True(Same(Quaternion.Identity, gyro.Transform.LocalRotation));
        var lines = gyro.label!.Content.Split('\n');
        // Cutting each line after its closing bracket leaves the bare labels, whose wording and
        // order must match. The numbers are checked by pattern on the first line only.
        Assert.Equal([" <- origin", " <- gyro", " <- inv gyro", " <- localRotation"], lines.Select(l => l[(l.IndexOf(')') + 1)..]));
        Assert.Matches(@"^\(-?\d+\.\d, -?\d+\.\d, -?\d+\.\d\)", lines[0]);
    }

    [Fact]
    public void The_gyroscope_panorama_hangs_under_the_parent_object_and_turns_with_the_phone()
    {
        GameObject parent = null!;
        var (host, pano) = Run<PanoViewerGyro>((scene, p) =>
        {
            parent = scene.CreateRoot("Rig");
            // The control finds its parent by this tag, so it has to be set while the scene is
            // built.
            parent.Tag = PanoViewerGyro.ParentTag;
            p.Transform.LocalPosition = new Vector3(1, 2, 3);
        });
        Assert.Same(parent, pano.camParent);
        Assert.Same(parent, pano.GameObject.Parent);
        // The position was given to the camera object and is expected on the parent.
        Assert.Equal(new Vector3(1, 2, 3), parent.Transform.Position);
        var before = pano.Transform.Rotation;
        host.Ar.SetPose(Vector3.Zero, 80, 10);
        host.Step();
        Assert.False(Same(before, pano.Transform.Rotation));
    }
}
