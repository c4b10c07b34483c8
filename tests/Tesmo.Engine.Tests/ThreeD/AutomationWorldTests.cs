/*
 * Exercises the automation commands that deal with a 3D scene: pose, dump, tap-object and
 * wait-until scene. The constructor builds a small world afresh for each test case, as xunit makes
 * a new instance every time. Run sends a command to the headless host and parses the JSON answer,
 * and AssertFails reads the refusals. Probes on the solid objects write to one shared journal,
 * which is how the tap tests learn who received a tap. One test builds its own channel without a
 * simulator and waits for the callback instead.
 */
using System.Numerics;
using System.Text.Json;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Physics;
using Tesmo.Engine.Rendering;

namespace Tesmo.Engine.Tests.ThreeD;

public class AutomationWorldTests
{
    /// <summary>
    /// Shared by the probes of one test's world. The tap tests filter it for entries ending in
    /// ".OnTap", such as "box.OnTap".
    /// </summary>
    private readonly List<string> _journal = new();
    private readonly HeadlessHost _host;
    private GameObject _box = null!;

    /// <summary>Camera at the origin looking down -z; a 1 m box 5 m ahead (centre of the canvas), one behind, one on a hidden layer.</summary>
    public AutomationWorldTests()
    {
        _host = TestScene.Load(scene =>
        {
            var cam = scene.CreateRoot("Camera").AddComponent<Camera>();
            // All layers but 5, so the camera leaves out "hidden", and dump must not list it.
            cam.CullingMask = ~(1 << 5);
            _box = Solid(scene, "box", new Vector3(0, 0, -5));
            Solid(scene, "behind", new Vector3(0, 0, 5));
            Solid(scene, "hidden", new Vector3(1, 0, -5)).Layer = 5;
            var parent = scene.CreateRoot("model");
            // The parent gets neither mesh nor collider, so "tap-object model" can only succeed
            // through its child "part".
            parent.Transform.LocalPosition = new Vector3(1, 0, -5);
            var child = Solid(scene, "part", default);
            child.SetParent(parent);
        });
        // Gives the wait-until test a second scene to load, which it reaches both by the number 1
        // and by the name "Second".
        _host.Runtime.RegisterScene(new SceneDefinition(1, "Second", _ => { }));
        _host.Step();
    }

    /// <summary>
    /// Each solid needs all three components: the renderer so that dump and tap-object find
    /// something drawn, the collider so that a tap can hit it, and the probe so that the hit is
    /// recorded.
    /// </summary>
    private GameObject Solid(Scene scene, string name, Vector3 at)
    {
        var o = scene.CreateRoot(name);
        o.Transform.LocalPosition = at;
        o.AddComponent(new MeshRenderer { Mesh = Mesh.Box(Vector3.One), SharedMaterial = new Material(name) });
        o.AddComponent(new BoxCollider { Size = Vector3.One });
        o.AddComponent(new Probe(name, _journal));
        return o;
    }

    /// <summary>
    /// The JsonDocument is not disposed, because the returned element still reads from its memory.
    /// </summary>
    private JsonElement Run(string command) => JsonDocument.Parse(_host.Command(command)).RootElement;

    private static void AssertFails(JsonElement answer, string errorPart)
    {
        Assert.False(answer.GetProperty("ok").GetBoolean(), answer.ToString());
        Assert.Contains(errorPart, answer.GetProperty("error").GetString());
    }

    [Fact]
    public void Pose_puts_the_phone_where_asked_and_answers_the_camera()
    {
        var answer = Run("pose 1 1.5 2 90 -30");

        Assert.True(answer.GetProperty("ok").GetBoolean());
        // The arguments are x, y, z, yaw and pitch. The position is compared exactly, which works
        // because 1, 1.5 and 2 have exact float values.
        Assert.Equal(new Vector3(1, 1.5f, 2), _host.Ar.CameraPose.Position);
        var camera = answer.GetProperty("camera");
        Assert.Equal(90, camera.GetProperty("yaw").GetSingle(), 0.1f);
        Assert.Equal(-30, camera.GetProperty("pitch").GetSingle(), 0.1f);
        Assert.Equal([1, 1.5f, 2], camera.GetProperty("position").EnumerateArray().Select(e => e.GetSingle()));
    }

    [Theory]
    [InlineData("pose", "usage")]
    [InlineData("pose nowhere", "no pose nowhere")]
    [InlineData("pose 1 2 3", "usage")]
    [InlineData("pose 1 2 x 0 0", "usage")]
    [InlineData("pose 1 2 3 NaN 0", "usage")]
    public void Pose_refuses_what_it_cannot_take(string command, string error)
    {
        AssertFails(Run(command), error);
        // A refused command must not be half applied: "pose 1 2 x 0 0" starts with two good
        // numbers, yet the phone stays at the origin.
        Assert.Equal(Vector3.Zero, _host.Ar.CameraPose.Position);
    }

    [Fact]
    public void Pose_is_refused_when_the_AR_session_is_not_simulated()
    {
        var channel = new Automation.AutomationChannel(_host.Runtime, _host, simulator: null);
        string? answer = null;
        channel.Execute("pose 1 1.5 2 90 -30", a => answer = a);
        // The answer arrives through a callback, so the host runs until it has been set.
        _host.RunUntil(() => answer is not null);

        AssertFails(JsonDocument.Parse(answer!).RootElement, "not simulated");
        Assert.Equal(Vector3.Zero, _host.Ar.CameraPose.Position);
    }

    [Fact]
    public void Dump_answers_when_an_object_sits_on_the_camera_itself()
    {
        // The 360 viewer's sphere is centred on its camera: it has no point on the screen.
        var sphere = new GameObject("sphere");
        sphere.AddComponent(new MeshRenderer { Mesh = Mesh.Sphere(1, 8), SharedMaterial = new Material("sky") });
        _host.Runtime.Scene.Add(sphere);
        _host.Step();

        var objects = Run("dump").GetProperty("objects").EnumerateArray().ToList();

        var shown = Assert.Single(objects, o => o.GetProperty("name").GetString() == "sphere");
        Assert.Equal(JsonValueKind.Null, shown.GetProperty("screen").ValueKind);
        Assert.False(shown.GetProperty("onScreen").GetBoolean());
    }

    [Fact]
    public void Dump_lists_the_shown_3D_objects_where_they_are_drawn_and_the_AR_world()
    {
        var dump = Run("dump");

        // ToDictionary throws on a repeated name, so this also proves that no object is listed
        // twice.
        var objects = dump.GetProperty("objects").EnumerateArray().ToDictionary(o => o.GetProperty("name").GetString()!);
        // "behind" is listed although it is off screen. "Camera" and "model" are left out because
        // they draw nothing themselves, "hidden" because of its layer.
        Assert.Equal(["box", "behind", "part"], objects.Keys);
        Assert.Equal([540f, 960f], objects["box"].GetProperty("screen").EnumerateArray().Select(e => e.GetSingle()));
        Assert.True(objects["box"].GetProperty("onScreen").GetBoolean());
        Assert.False(objects["behind"].GetProperty("onScreen").GetBoolean());
        Assert.Equal("model/part", objects["part"].GetProperty("path").GetString());
        Assert.True(dump.TryGetProperty("camera", out _));
        Assert.Equal(0, dump.GetProperty("planes").GetArrayLength());
        Assert.Equal(0, dump.GetProperty("posters").GetArrayLength());
        Assert.False(dump.GetProperty("face").GetProperty("present").GetBoolean());
    }

    [Theory]
    [InlineData("box", "box")]
    [InlineData("model", "part")] // a model's root has no collider of its own: its part takes the tap
    public void Tap_object_presses_and_releases_where_the_object_is_drawn(string name, string tapped)
    {
        var answer = Run("tap-object " + name);

        Assert.True(answer.GetProperty("ok").GetBoolean(), answer.ToString());
        // The whole filtered list is compared, so a second tap, or one that also reaches another
        // object, fails the test.
        Assert.Equal([tapped + ".OnTap"], _journal.Where(j => j.EndsWith(".OnTap")));
    }

    [Theory]
    [InlineData("ghost", "no object ghost")]
    [InlineData("behind", "not in view")]
    [InlineData("Camera", "nothing drawn")]
    public void Tap_object_refuses_objects_it_cannot_tap(string name, string error)
    {
        // The three refusals differ: no object has the name, the object is drawn but lies behind
        // the camera, or it exists without anything to draw.
        AssertFails(Run("tap-object " + name), error);
        Assert.DoesNotContain(_journal, j => j.EndsWith(".OnTap"));
    }

    [Fact]
    public void Tap_object_refuses_an_inactive_object()
    {
        // The object still exists, so the error has to say that it is inactive and not that it is
        // missing.
        _box.SetActive(false);
        AssertFails(Run("tap-object box"), "not active");
    }

    [Fact]
    public void Wait_until_scene_answers_once_the_scene_is_loaded_by_number_or_name_and_times_out_otherwise()
    {
        // The load is only started here. The first wait runs until it is done, the second finds
        // the scene already loaded, the third gives up after 0.5 s and names the loaded scene, and
        // the last lacks its timeout argument.
        _host.Runtime.LoadSceneAsync(1);
        Assert.True(Run("wait-until scene 1 5").GetProperty("ok").GetBoolean());
        Assert.True(Run("wait-until scene Second 1").GetProperty("ok").GetBoolean());
        AssertFails(Run("wait-until scene 0 0.5"), "timeout: scene 1 loaded, not 0");
        AssertFails(Run("wait-until scene 1"), "usage");
    }
}
