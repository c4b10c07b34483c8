/*
 * Sends pointer input through a headless host to check which 3D object, if any, hears a tap. The
 * constructor builds a camera and two solids whose probes write to one shared journal, and
 * collects world taps in a second list. Tests queue pointer events, step the host so that they are
 * handled, then read both lists. An object tap and a world tap are separate results: the second
 * can be raised without the first.
 */
using System.Numerics;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Physics;
using Tesmo.Engine.Rendering;

namespace Tesmo.Engine.Tests.ThreeD;

public class TapTests
{
    private readonly List<string> _journal = new();
    private readonly List<Vector2> _worldTaps = new();
    private readonly HeadlessHost _host;
    private GameObject _canvas = null!, _box = null!;
    private Camera _camera = null!;

    /// <summary>Camera at the origin looking down -z; Box (1 m) 5 m ahead shows at the canvas centre (x 355..725), Other (0.5 m) at x 835.</summary>
    public TapTests()
    {
        _host = TestScene.Load(scene =>
        {
            _canvas = Ui.Canvas(scene, "Canvas").GameObject;
            _camera = scene.CreateRoot("Camera").AddComponent<Camera>();
            _box = Solid(scene, "box", new Vector3(0, 0, -5), 1);
            Solid(scene, "other", new Vector3(0.8f, 0, -5), 0.5f);
        });
        _host.Runtime.Ui.WorldTapped += _worldTaps.Add;
    }

    /// <summary>
    /// The probe writes to the shared journal under the given name, which is how a test tells the
    /// solids apart.
    /// </summary>
    private GameObject Solid(Scene scene, string name, Vector3 at, float size)
    {
        var o = scene.CreateRoot(name);
        o.Transform.LocalPosition = at;
        o.AddComponent(new BoxCollider { Size = new Vector3(size) });
        o.AddComponent(new Probe(name, _journal));
        return o;
    }

    /// <summary>
    /// Keeps only tap entries, so other callbacks the probes record do not disturb the comparisons.
    /// </summary>
    private List<string> Taps() => _journal.Where(j => j.EndsWith(".OnTap")).ToList();

    [Theory]
    [InlineData(540, 960, 540, 960, 540, 960, "box")]
    [InlineData(540, 960, 550, 965, 560, 970, "box")]
    [InlineData(835, 960, 835, 960, 835, 960, "other")]
    // Dragged off and back, or released elsewhere: no tap.
    [InlineData(540, 960, 700, 960, 540, 960, "")]
    [InlineData(715, 960, 715, 960, 735, 960, "")]
    [InlineData(540, 960, 540, 960, 835, 960, "")]
    [InlineData(100, 100, 100, 100, 100, 100, "")]
    public void A_press_and_release_on_the_same_collider_within_the_slop_taps_it(
        float px, float py, float mx, float my, float rx, float ry, string expected)
    {
        var input = _host.Runtime.Ui;
        input.PointerDown(new Vector2(px, py));
        input.PointerMove(new Vector2(mx, my));
        // A frame runs while the pointer is still down, to show that a press alone taps nothing.
        _host.Step();
        Assert.Empty(Taps());
        Assert.Empty(_worldTaps);

        input.PointerUp(new Vector2(rx, ry));
        _host.Step();

        Assert.Equal(expected == "" ? [] : [expected + ".OnTap"], Taps());
        // Both the middle and the last point must lie within 24 of the press. From 715 to 735 is
        // 20, so the world tap is raised at 715, yet the box ends at 725 and hears nothing.
        bool stayed = Vector2.Distance(new(px, py), new(mx, my)) <= 24 && Vector2.Distance(new(px, py), new(rx, ry)) <= 24;
        Assert.Equal(stayed ? [new Vector2(px, py)] : [], _worldTaps);
    }

    [Fact]
    public void A_tap_the_UI_takes_or_on_a_layer_the_camera_does_not_see_taps_no_object()
    {
        var input = _host.Runtime.Ui;
        // The button spans 440..640 by 860..1060 and so covers the tap point in front of the box.
        var cover = Ui.Button(_canvas, "Cover", 440, 860, 200, 200);
        input.Tap(new Vector2(540, 960));
        _host.Step();
        Assert.Empty(Taps());
        Assert.Empty(_worldTaps);

        cover.GameObject.SetActive(false);
        _box.Layer = 9;
        // Clears bit 9 alone, which hides the box's layer and leaves the other layers visible.
        _camera.CullingMask = ~(1 << 9);
        input.Tap(new Vector2(540, 960));
        _host.Step();
        Assert.Empty(Taps());

        _camera.CullingMask = ~0;
        _box.GetComponent<Probe>()!.Enabled = false;
        _box.AddComponent(new Probe("second", _journal));
        input.Tap(new Vector2(540, 960));
        _host.Step();
        // Only the enabled components of the object hear it.
        Assert.Equal(["second.OnTap"], Taps());
    }
}
