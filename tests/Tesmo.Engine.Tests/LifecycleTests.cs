/*
 * Checks the order and number of lifecycle calls that components get while objects are loaded,
 * activated, moved, updated and destroyed. Most tests add probes that write entries such as
 * "a.Awake" to the shared _journal and compare the whole list, so an extra call fails as surely as
 * a missing one. Probe hooks such as AtAwake, AtUpdate and AtDestroy let a test act in the middle
 * of a call. Clearing the journal after loading or a first step removes the waking entries, so
 * that the comparison covers just the later part.
 */
namespace Tesmo.Engine.Tests;

public class LifecycleTests
{
    private readonly List<string> _journal = new();

    /// <summary>
    /// Returns the probe so that callers can set a hook or switch it off; on a live object it has
    /// already woken by then.
    /// </summary>
    private Probe Add(GameObject o, string label) => o.AddComponent(new Probe(label, _journal));

    [Fact]
    public void Scene_wakes_after_its_setup_in_tree_order_awake_then_enable_per_component()
    {
        // Starts at -1 so that the 0 expected below also proves the setup ran.
        int seenDuringSetup = -1;
        TestScene.Load(scene =>
        {
            var a = scene.CreateRoot("A");
            Add(a, "a1");
            Add(a, "a2");
            Add(new GameObject("Child", a), "child");
            Add(scene.CreateRoot("B"), "b");
            // Counted at the end of the setup: nothing may wake until the whole tree is built.
            seenDuringSetup = _journal.Count;
        });

        Assert.Equal(0, seenDuringSetup);
        Assert.Equal(
            ["a1.Awake", "a1.OnEnable", "a2.Awake", "a2.OnEnable", "child.Awake", "child.OnEnable", "b.Awake", "b.OnEnable"],
            _journal);
    }

    /// <summary>
    /// An object is active in the hierarchy when neither it nor a parent is switched off; the two
    /// cases switch off one or the other.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Inactive_object_wakes_only_when_it_becomes_active_in_hierarchy(bool inactiveSelf)
    {
        GameObject parent = null!, target = null!;
        var host = TestScene.Load(scene =>
        {
            parent = scene.CreateRoot("Parent");
            target = new GameObject("Target", parent);
            Add(target, "t");
            (inactiveSelf ? target : parent).SetActive(false);
        });
        host.Step(2);
        Assert.Empty(_journal);

        (inactiveSelf ? target : parent).SetActive(true);
        // Activation wakes the probe at once, outside a frame, while Start and Update wait for the
        // next step.
        Assert.Equal(["t.Awake", "t.OnEnable"], _journal);

        host.Step();
        Assert.Equal(["t.Awake", "t.OnEnable", "t.Start", "t.Update"], _journal);
    }

    [Fact]
    public void Object_activated_by_an_earlier_awake_during_load_wakes_once()
    {
        TestScene.Load(scene =>
        {
            var early = scene.CreateRoot("Early");
            var late = scene.CreateRoot("Late");
            late.SetActive(false);
            // The load is still waking objects when this runs, so "late" can be reached twice: by
            // the activation and by the load's own pass. It must wake once.
            Add(early, "early").AtAwake = _ => late.SetActive(true);
            Add(late, "late");
        });

        Assert.Equal(1, _journal.Count(x => x == "late.Awake"));
        Assert.Equal(1, _journal.Count(x => x == "late.OnEnable"));
    }

    [Fact]
    public void Start_runs_once_before_the_first_update_and_updates_follow_every_frame()
    {
        Probe p = null!;
        var host = TestScene.Load(scene => p = Add(scene.CreateRoot("A"), "a"));
        _journal.Clear();

        host.Step(3);
        Assert.Equal(["a.Start", "a.Update", "a.Update", "a.Update"], _journal);

        // Switching off and on again calls OnDisable and OnEnable directly but must not bring a
        // second Start.
        p.GameObject.SetActive(false);
        p.GameObject.SetActive(true);
        host.Step();
        Assert.Equal(["a.Start", "a.Update", "a.Update", "a.Update", "a.OnDisable", "a.OnEnable", "a.Update"], _journal);
    }

    private class StartOnly : Component
    {
        public int Starts;
        protected override void Start() => Starts++;
    }

    private class UpdateOnly : Component
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    /// <summary>
    /// Has no Update of its own, so a check that looked at the declaring class alone would miss the
    /// inherited one.
    /// </summary>
    private sealed class InheritsUpdate : UpdateOnly;

    /// <summary>
    /// Overrides no frame call, and its presence must not disturb its neighbours on the same
    /// object.
    /// </summary>
    private sealed class Neither : Component;

    [Fact]
    public void Components_get_the_frame_calls_they_override_wherever_in_their_class_chain()
    {
        StartOnly s = null!;
        UpdateOnly u = null!, inherited = null!;
        var host = TestScene.Load(scene =>
        {
            var o = scene.CreateRoot("O");
            o.AddComponent<Neither>();
            s = o.AddComponent<StartOnly>();
            u = o.AddComponent<UpdateOnly>();
            inherited = o.AddComponent<InheritsUpdate>();
        });

        host.Step(3);

        // Three frames give one Start, and three updates both for the overriding class and for the
        // one that inherits.
        Assert.Equal((1, 3, 3), (s.Starts, u.Updates, inherited.Updates));
    }

    [Fact]
    public void Disabled_component_wakes_but_gets_no_enable_start_or_update_until_enabled()
    {
        Probe p = null!;
        var host = TestScene.Load(scene =>
        {
            p = Add(scene.CreateRoot("A"), "a");
            // Set during the setup, before the scene wakes, so the first waking already finds it
            // disabled.
            p.Enabled = false;
        });
        host.Step(2);
        // Awake depends on the object being active and not on Enabled; OnEnable and Start are held
        // back.
        Assert.Equal(["a.Awake"], _journal);

        p.Enabled = true;
        host.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update"], _journal);

        p.Enabled = false;
        host.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.OnDisable"], _journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_active_children_but_not_the_inactive_ones()
    {
        GameObject root = null!;
        var host = TestScene.Load(scene =>
        {
            root = scene.CreateRoot("Root");
            Add(root, "root");
            Add(new GameObject("On", root), "on");
            var off = new GameObject("Off", root);
            Add(off, "off");
            // Inactive in its own right, so switching the parent on again must not wake it.
            off.SetActive(false);
        });
        host.Step();
        _journal.Clear();

        root.SetActive(false);
        // Disabling goes from the child up to the parent; enabling, checked below, goes from the
        // parent down.
        Assert.Equal(["on.OnDisable", "root.OnDisable"], _journal);

        _journal.Clear();
        root.SetActive(true);
        host.Step();
        Assert.DoesNotContain("off.Awake", _journal);
        Assert.Equal(["root.OnEnable", "on.OnEnable", "root.Update", "on.Update"], _journal);
    }

    [Fact]
    public void Moving_a_live_object_under_an_inactive_parent_disables_it_and_back_enables_it()
    {
        GameObject mover = null!, shelf = null!, stage = null!;
        TestScene.Load(scene =>
        {
            stage = scene.CreateRoot("Stage");
            shelf = scene.CreateRoot("Shelf");
            shelf.SetActive(false);
            mover = new GameObject("Mover", stage);
            Add(mover, "m");
        });
        _journal.Clear();

        // Both moves take effect at once and without a frame. Coming back gives OnEnable but no
        // second Awake.
        mover.SetParent(shelf);
        mover.SetParent(stage);

        Assert.Equal(["m.OnDisable", "m.OnEnable"], _journal);
    }

    [Fact]
    public void Component_added_to_a_live_object_wakes_at_once_and_to_an_inactive_one_on_activation()
    {
        GameObject live = null!, idle = null!;
        TestScene.Load(scene =>
        {
            live = scene.CreateRoot("Live");
            idle = scene.CreateRoot("Idle");
            idle.SetActive(false);
        });

        Add(live, "live");
        Add(idle, "idle");
        Assert.Equal(["live.Awake", "live.OnEnable"], _journal);

        idle.SetActive(true);
        Assert.Equal(["live.Awake", "live.OnEnable", "idle.Awake", "idle.OnEnable"], _journal);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_runs_disable_then_destroy_once()
    {
        GameObject victim = null!;
        Probe killer = null!;
        var host = TestScene.Load(scene =>
        {
            killer = Add(scene.CreateRoot("Killer"), "killer");
            victim = scene.CreateRoot("Victim");
            Add(victim, "victim");
            Add(new GameObject("Child", victim), "child");
        });
        host.Step();
        _journal.Clear();
        // Asks for the victim twice and for its child as well, so the same objects are queued by
        // several routes.
        killer.AtUpdate = k =>
        {
            k.Runtime.Destroy(victim);
            k.Runtime.Destroy(victim);
            k.Runtime.Destroy(victim.Find("Child"));
        };

        host.Step();
        // Removed before the second frame, since the hook would otherwise ask again for objects
        // already destroyed.
        killer.AtUpdate = null;
        host.Step();

        // The victim and its child still update in the frame of the request. At its end OnDisable
        // runs from child to parent, then OnDestroy from parent to child, once for each.
        Assert.Equal(
            ["killer.Update", "victim.Update", "child.Update", "child.OnDisable", "victim.OnDisable",
             "victim.OnDestroy", "child.OnDestroy", "killer.Update"],
            _journal);
        Assert.True(victim.IsDestroyed);
        Assert.Null(host.Runtime.Find("Victim"));
    }

    [Fact]
    public void Destroy_asked_for_inside_on_destroy_is_not_lost()
    {
        GameObject first = null!, second = null!;
        var host = TestScene.Load(scene =>
        {
            first = scene.CreateRoot("First");
            second = scene.CreateRoot("Second");
            // This request arrives while the runtime is already carrying out destructions, so it
            // must survive that pass.
            Add(first, "first").AtDestroy = p => p.Runtime.Destroy(second);
            Add(second, "second");
        });

        host.Runtime.Destroy(first);
        // Two frames leave room for the second destruction to fall into the frame after the first.
        host.Step(2);

        Assert.True(second.IsDestroyed);
        Assert.Contains("second.OnDestroy", _journal);
    }

    [Fact]
    public void Destroyed_component_gets_no_further_calls_even_later_in_the_same_frame()
    {
        Probe killer = null!, victim = null!;
        var host = TestScene.Load(scene =>
        {
            var o = scene.CreateRoot("O");
            killer = Add(o, "killer");
            victim = Add(o, "victim");
        });
        host.Step();
        _journal.Clear();
        // The killer comes first on the object, so the request is made before the victim's turn.
        // Unlike a destroyed object, a destroyed component loses even the update of that same
        // frame.
        killer.AtUpdate = k => { k.Runtime.Destroy(victim); k.Runtime.Destroy(victim); };

        host.Step(2);

        Assert.Equal(1, _journal.Count(x => x == "victim.OnDestroy"));
        Assert.DoesNotContain("victim.Update", _journal);
        // The victim has also left the object's component list, not just stopped being called.
        Assert.Same(killer, Assert.Single(killer.GameObject.Components));
    }

    [Fact]
    public void Exception_in_update_is_logged_and_other_components_still_update()
    {
        Probe bad = null!, good = null!;
        var host = TestScene.Load(scene =>
        {
            bad = Add(scene.CreateRoot("Bad"), "bad");
            good = Add(scene.CreateRoot("Good"), "good");
        });
        // Bad is created before Good and so updates first; an exception that escaped would cost
        // Good its update.
        bad.AtUpdate = _ => throw new InvalidOperationException("boom");

        host.Step(2);

        // The failing component is not switched off: it is called again in the second frame, which
        // gives two logged errors.
        Assert.Equal(2, bad.Updates);
        Assert.Equal(2, good.Updates);
        Assert.Equal(2, host.Log.Errors.Count(l => l.Contains("boom")));
    }
}
