/*
 * Checks how a runtime lists components by a marked interface and brings them into the frame.
 * Beacon implements the marked IBeacon plus the interfaces for stepping, layout and dumping, and
 * records the frame's calls in Calls. One test disables, enables and destroys a loaded beacon and
 * compares what the runtime still lists; the other asks for an unmarked type.
 */
using Tesmo.Engine.Animations;
using Tesmo.Engine.Automation;
using Tesmo.Engine.UI;

namespace Tesmo.Engine.Tests;

/// <summary>A component kind brings its own part in the frame: the runtime lists it by its mark and never names it.</summary>
public class EnlistedKindTests
{
    [Enlisted]
    public interface IBeacon;

    /// <summary>A kind of the test's own: listed, stepped with the clips, laid out and dumped.</summary>
    public sealed class Beacon : Component, IBeacon, IAnimated, ILayoutGroup, IDumped
    {
        public List<string> Calls { get; } = [];
        public void Step() => Calls.Add("step");
        void ILayoutGroup.Apply() => Calls.Add("layout");
        public string DumpSection => "beacons";
        public object DumpEntry() => new { name = GameObject.Name };
    }

    [Fact]
    public void A_kind_is_listed_while_enabled_and_live_and_takes_its_part_in_the_frame()
    {
        Beacon beacon = null!;
        var host = TestScene.Load(scene => beacon = scene.CreateRoot("b", ui: true).AddComponent<Beacon>());
        Assert.Same(beacon, Assert.Single(host.Runtime.Enlisted<IBeacon>()));
        host.Step();
        // One frame gives a single step followed by two layout calls, and the comparison fixes
        // both the number and the order.
        Assert.Equal(["step", "layout", "layout"], beacon.Calls);
        Assert.Contains("\"beacons\":[{\"name\":\"b\"}]", host.Command("dump"));

        beacon.Enabled = false;
        // Cleared after the disable, so an entry found later can only come from the next frame.
        beacon.Calls.Clear();
        host.Step();
        Assert.Empty(host.Runtime.Enlisted<IBeacon>());
        Assert.Empty(host.Runtime.Enlisted<IAnimated>().OfType<Beacon>());
        Assert.Empty(beacon.Calls);
        Assert.DoesNotContain("beacons", host.Command("dump"));

        beacon.Enabled = true;
        Assert.Single(host.Runtime.Enlisted<IBeacon>());
        // Destruction is carried out at the end of a frame, so the list is read after one more
        // step.
        host.Runtime.Destroy(beacon.GameObject);
        host.Step();
        Assert.Empty(host.Runtime.Enlisted<IBeacon>());
    }

    [Fact]
    public void Only_a_marked_kind_can_be_asked_for()
    {
        var host = TestScene.Load(_ => { });
        // The mark sits on IBeacon and not on the class that implements it, so asking for the
        // class throws.
        Assert.Throws<ArgumentException>(() => host.Runtime.Enlisted<Beacon>());
    }
}
