/*
 * Checks scene loading: what is torn down, what survives, and in which frame each step happens.
 * The constructor loads a scene with a root and a child, registers a second scene, steps once and
 * clears the journal. Probes of both scenes share that journal, so one list shows how the end of
 * the old scene and the start of the new one interleave. Tests then load directly, from an update,
 * or asynchronously, and compare the journal with the runtime's state.
 */
using System.Collections;
using Tesmo.Engine.Headless;

namespace Tesmo.Engine.Tests;

public class SceneTests
{
    private readonly List<string> _journal = new();
    private readonly HeadlessHost _host;
    /// <summary>
    /// Filled by the setup callback while the constructor loads scene 0.
    /// </summary>
    private Probe _first = null!;

    public SceneTests()
    {
        _host = TestScene.Load(scene =>
        {
            var root = scene.CreateRoot("FirstRoot");
            _first = root.AddComponent(new Probe("first", _journal));
            new GameObject("Child", root).AddComponent(new Probe("firstChild", _journal));
        });
        _host.Runtime.RegisterScene(new SceneDefinition(1, "Second", scene =>
            scene.CreateRoot("SecondRoot").AddComponent(new Probe("second", _journal))));
        // Gets Start and a first update over with, so the tests begin with a running scene and an
        // empty journal.
        _host.Step();
        _journal.Clear();
    }

    private Runtime Runtime => _host.Runtime;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Loading_replaces_the_scene_and_destroys_everything_of_the_old_one(bool byName)
    {
        // Kept because Runtime.Scene points to the new scene after the load.
        var old = Runtime.Scene;
        var child = Runtime.Find("FirstRoot/Child")!;

        if (byName) Runtime.LoadScene("Second");
        else Runtime.LoadScene(1);

        Assert.Equal((1, "Second"), (Runtime.Scene.Number, Runtime.Scene.Name));
        // Disabling goes from the child up, destroying from the parent down, and both are complete
        // before the new scene wakes. Start is missing because it waits for the next frame.
        Assert.Equal(
            ["firstChild.OnDisable", "first.OnDisable", "first.OnDestroy", "firstChild.OnDestroy", "second.Awake", "second.OnEnable"],
            _journal);
        Assert.Empty(old.Roots);
        Assert.True(child.IsDestroyed);
        Assert.Null(Runtime.Find("FirstRoot"));
        Assert.Null(Runtime.Find("Child"));
        Assert.NotNull(Runtime.Find("SecondRoot"));

        int updates = _first.Updates;
        _host.Step();
        Assert.Equal(updates, _first.Updates);
    }

    [Fact]
    public void Loading_an_unknown_scene_asks_for_a_fallback_and_fails_without_one()
    {
        Assert.Throws<ArgumentException>(() => Runtime.LoadScene(7));
        Assert.Throws<ArgumentException>(() => Runtime.LoadScene("Nowhere"));
        // A failed load must leave the current scene in place.
        Assert.Equal(0, Runtime.Scene.Number);

        // The fallback is handed the number asked for, so the loaded scene carries 7 although
        // nothing was registered under it.
        Runtime.MissingScene = n => new SceneDefinition(n, "Fallback", s => s.CreateRoot("Stub"));
        Runtime.LoadScene(7);

        Assert.Equal((7, "Fallback"), (Runtime.Scene.Number, Runtime.Scene.Name));
    }

    [Fact]
    public void Kept_root_survives_loads_and_keeps_updating()
    {
        var child = Runtime.Find("FirstRoot/Child")!;
        // Passing a child keeps its whole root: the root's probe goes on updating and the path
        // from the root still resolves.
        Runtime.DontDestroyOnLoad(child);

        Runtime.LoadScene(1);
        _host.Step();

        Assert.DoesNotContain("first.OnDestroy", _journal);
        Assert.Contains("first.Update", _journal);
        Assert.Same(Runtime.PersistentScene, child.Scene);
        Assert.Same(child, Runtime.Find("FirstRoot/Child"));
    }

    [Fact]
    public void Loading_during_an_update_stops_the_old_scene_at_once_and_starts_the_new_one_next_frame()
    {
        // The child updates after its root, so a load made in the root's update comes before the
        // child's turn, and its count must not rise in that frame.
        var later = Runtime.Find("FirstRoot/Child")!.GetComponent<Probe>()!;
        int laterUpdates = later.Updates;
        // The hook can stay set, since the load destroys this probe and it gets no second update.
        _first.AtUpdate = p => p.Runtime.LoadScene(1);

        _host.Step();
        Assert.Equal(laterUpdates, later.Updates);
        Assert.DoesNotContain("second.Start", _journal);
        Assert.Contains("second.Awake", _journal);

        _host.Step();
        // Skips the earlier entries and demands exactly one Start followed by one Update, so the
        // new scene must not have been updated in the frame that loaded it.
        Assert.Equal(["second.Start", "second.Update"], _journal.SkipWhile(x => !x.StartsWith("second.Start")));
        Assert.Equal(1, Runtime.Scene.Number);
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void Async_load_asked_in_an_update_happens_at_the_end_of_the_next_frame()
    {
        SceneLoadOperation op = null!;
        int updatesBefore = _first.Updates;
        // Clears itself, because the old scene still gets a full update in the next frame and
        // would otherwise ask for a second load.
        _first.AtUpdate = p => { p.AtUpdate = null; op = p.Runtime.LoadSceneAsync(1); };

        _host.Step();
        Assert.False(op.IsDone);
        Assert.Equal(0, Runtime.Scene.Number);

        _host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, Runtime.Scene.Number);
        // The old scene was updated in both frames, which places the load after the updates of the
        // second one.
        Assert.Equal(updatesBefore + 2, _first.Updates);
    }

    [Fact]
    public void Kept_routine_waiting_for_an_async_load_resumes_once_the_new_scene_is_there()
    {
        var seen = new List<string>();
        IEnumerator Loader()
        {
            var op = Runtime.LoadSceneAsync("Second");
            seen.Add($"{Runtime.Scene.Name} {op.Progress}");
            yield return op;
            seen.Add($"{Runtime.Scene.Name} {op.Progress}");
        }
        // Started on the runtime, as a routine owned by a component of the old scene would end
        // with the load it waits for.
        Runtime.StartRoutine(Loader());

        _host.Step(3);

        Assert.Equal(["Test 0.9", "Second 1"], seen);
    }

    [Fact]
    public void Scene_loaded_event_comes_after_the_new_scene_has_woken()
    {
        var atEvent = new List<string>();
        // Takes a copy of the journal as text at the moment of the event. Comparing it with the
        // journal after the load shows that nothing was written once the event had been raised.
        Runtime.SceneLoaded += s => atEvent.Add($"{s.Name}:{string.Join(",", _journal)}");

        Runtime.LoadScene(1);

        Assert.Equal(["Second:" + string.Join(",", _journal)], atEvent);
        Assert.EndsWith("second.Awake,second.OnEnable", atEvent[0]);
    }

    [Fact]
    public void Loading_turns_landscape_off_and_root_rectangles_follow_the_canvas()
    {
        var ui = Runtime.Scene.CreateRoot("Ui", ui: true);
        // Stretching ties the rectangle to the canvas, so the change to 1920 by 1080 reaches it
        // without further calls.
        ui.Rect.Stretch();
        Runtime.Landscape = true;
        Assert.Equal(new UI.Rect(0, 0, 1920, 1080), ui.Rect.WorldRect);

        Runtime.LoadScene(1);

        Assert.False(Runtime.Landscape);
        Assert.Equal(new UI.Rect(0, 0, 1080, 1920), Runtime.CanvasRect);
    }
}
