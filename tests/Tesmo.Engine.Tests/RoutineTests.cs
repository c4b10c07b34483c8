/*
 * Pins down when coroutines start, resume and end, measured in frame numbers. xUnit builds a new
 * instance for each case, so the host, the owner probe and the log start fresh. Test bodies write
 * their text and the current frame into the log, the test steps the host, and the log is then
 * compared as a whole, which checks order, timing and the absence of extra resumes at once.
 * Routines are started either between frames or, through a one-time hook, in the middle of an
 * update.
 */
using System.Collections;
using System.Globalization;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Services;

namespace Tesmo.Engine.Tests;

public class RoutineTests
{
    private readonly List<string> _log = new();
    private readonly HeadlessHost _host;
    private readonly Probe _owner;

    public RoutineTests()
    {
        // The setup callback runs inside Load, so the variable is filled before it is copied to
        // the field. The probe gets a throwaway journal, which keeps its lifecycle lines out of
        // the log the tests compare.
        Probe owner = null!;
        _host = TestScene.Load(scene => owner = scene.CreateRoot("Owner").AddComponent(new Probe("owner", new List<string>())));
        _owner = owner;
        // Scene 1 is the target of the cases that end a routine by loading another scene.
        _host.Runtime.RegisterScene(new SceneDefinition(1, "Other", scene => scene.CreateRoot("Other")));
    }

    /// <summary>
    /// Is 0 until the first step, so a routine started straight after construction logs frame 0.
    /// </summary>
    private long Frame => _host.Runtime.FrameCount;

    /// <summary>Runs <paramref name="action"/> inside the owner's update of the next frame.</summary>
    private void DuringNextUpdate(Action action)
    {
        // The hook clears itself before acting, so later steps in the same test do not repeat the
        // action.
        _owner.AtUpdate = _ => { _owner.AtUpdate = null; action(); };
        _host.Step();
    }

    [Fact]
    public void Runs_at_once_up_to_its_first_yield_then_one_step_per_frame()
    {
        IEnumerator Body()
        {
            _log.Add($"a@{Frame}");
            yield return null;
            _log.Add($"b@{Frame}");
            yield return null;
            _log.Add($"c@{Frame}");
        }
        // Moves to frame 1 before the start. The three later steps are frames 2 to 4: b and c use
        // the first two, and the last shows that nothing more runs and that the finished routine
        // has left the list.
        _host.Step();

        var r = _owner.StartCoroutine(Body());
        Assert.Equal(["a@1"], _log);

        _host.Step(3);
        Assert.Equal(["a@1", "b@2", "c@3"], _log);
        Assert.True(r.IsFinished);
        Assert.Equal(0, _host.Runtime.Routines.Count);
    }

    [Theory]
    [InlineData("null")]
    [InlineData("finished request")]
    [InlineData("true condition")]
    [InlineData("zero seconds")]
    [InlineData("finished routine")]
    public void Wait_that_is_already_over_resumes_in_the_next_frame_not_the_same_one(string kind)
    {
        // Has nothing to wait for, so it is finished by the time StartCoroutine returns it.
        static IEnumerator Empty() { yield break; }
        object? Wait() => kind switch
        {
            "finished request" => Done(new WebRequest("GET", "http://x")),
            "true condition" => new WaitUntil(() => true),
            "zero seconds" => new WaitForSeconds(0),
            "finished routine" => _owner.StartCoroutine(Empty()),
            _ => null,
        };
        IEnumerator Body()
        {
            _log.Add($"yield@{Frame}");
            yield return Wait();
            _log.Add($"resume@{Frame}");
        }
        _host.Step();

        // Starting inside an update is the hard case: routines are resumed after the updates of
        // the same frame, so a wait that is already over could resume in frame 2. The empty second
        // assertion slot is filled only by frame 3.
        DuringNextUpdate(() => _owner.StartCoroutine(Body()));
        Assert.Equal(["yield@2"], _log);

        _host.Step();
        Assert.Equal(["yield@2", "resume@3"], _log);
    }

    /// <summary>
    /// Completes the request by hand, so it is over before the routine yields it and no network is
    /// involved.
    /// </summary>
    private static WebRequest Done(WebRequest r)
    {
        r.CompleteSuccess(200, [], "");
        return r;
    }

    [Fact]
    public void End_of_frame_wait_resumes_in_the_same_frame_after_updates_and_other_routines()
    {
        // Added after the owner, so its update follows the owner's. It writes to the shared log,
        // which makes the place of updates visible between the routine entries.
        var later = _owner.GameObject.AddComponent(new Probe("later", _log));
        IEnumerator Waiter()
        {
            while (true)
            {
                yield return null;
                _log.Add($"waiter@{Frame}");
            }
        }
        IEnumerator AtEnd()
        {
            _log.Add($"yield@{Frame}");
            yield return WaitForEndOfFrame.Instance;
            _log.Add($"end@{Frame}");
        }
        _host.Step();
        _owner.StartCoroutine(Waiter());
        // Drops what the new probe logged during frame 1, leaving only frame 2 to compare.
        _log.Clear();

        DuringNextUpdate(() => _owner.StartCoroutine(AtEnd()));
        Assert.Equal(["yield@2", "later.Update", "waiter@2", "end@2"], _log);
    }

    [Fact]
    public void End_of_frame_wait_in_a_loop_resumes_once_per_frame()
    {
        IEnumerator Loop()
        {
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                _log.Add($"{Frame}");
            }
        }
        _host.Step();
        // Started after frame 1 has finished, so the first end of frame it can meet is that of
        // frame 2. Three steps must give three entries, which rules out both a skipped frame and a
        // second resume within one frame.
        _owner.StartCoroutine(Loop());

        _host.Step(3);
        Assert.Equal(["2", "3", "4"], _log);
    }

    [Theory]
    [InlineData(0, "0.25 0.25", 0.5, 2)]
    [InlineData(0, "0.1 0.3 0.05 0.2", 0.5, 4)]
    [InlineData(0, "1.0 0.1", 0.5, 1)]
    [InlineData(0, "0.016 0.5 0.016", 0.2, 2)]
    [InlineData(0.3, "0.1 0.1 0.3", 0.5, 3)]
    [InlineData(0, "0.1 0.1", 0, 1)]
    public void Wait_for_seconds_counts_from_its_start_across_uneven_frames(double before, string steps, double seconds, int resumesAtStep)
    {
        // Moves the clock on before the wait starts. With 0.3 s already passed, steps of 0.1, 0.1
        // and 0.3 reach 0.5 s at step 3 when counted from the start of the wait; counted from
        // clock zero, step 2 would already do.
        if (before > 0) _host.Runtime.Tick(before);
        int resumed = 0, step = 0;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(seconds);
            // Stays 0 if the wait never ends, which no row expects.
            resumed = step;
        }
        _owner.StartCoroutine(Body());

        // The invariant culture keeps the point a decimal sign on machines whose locale uses a
        // comma.
        foreach (var d in steps.Split(' ').Select(x => double.Parse(x, CultureInfo.InvariantCulture)))
        {
            // Raised before the tick, so the routine sees the 1-based number of the step that
            // resumes it. For 0.1, 0.3, 0.05 and 0.2 the sums are 0.1, 0.4, 0.45 and 0.65, so a
            // wait of 0.5 s ends at step 4.
            step++;
            _host.Runtime.Tick(d);
        }

        Assert.Equal(resumesAtStep, resumed);
    }

    [Fact]
    public void Wait_until_resumes_in_the_frame_an_update_makes_the_condition_true()
    {
        bool open = false;
        IEnumerator Body()
        {
            yield return new WaitUntil(() => open);
            _log.Add($"open@{Frame}");
        }
        _owner.StartCoroutine(Body());
        // The condition latches, so a late check would still resume the routine but log a frame
        // after 4. The expected entry therefore proves that conditions are tested after the
        // updates of the same frame.
        _owner.AtUpdate = _ => open |= Frame == 4;

        _host.Step(6);

        Assert.Equal(["open@4"], _log);
    }

    /// <summary>
    /// A yielded iterator becomes part of the same routine, so its start and its end cost no extra
    /// frame. Compare the next test, where the awaited work is a routine of its own.
    /// </summary>
    [Fact]
    public void Nested_iterator_runs_inside_and_its_caller_goes_on_as_soon_as_it_ends()
    {
        IEnumerator Inner()
        {
            _log.Add($"inner@{Frame}");
            yield return null;
            _log.Add($"inner.end@{Frame}");
        }
        IEnumerator Outer()
        {
            _log.Add($"outer@{Frame}");
            yield return Inner();
            _log.Add($"outer.after@{Frame}");
        }

        _owner.StartCoroutine(Outer());
        _host.Step(2);

        Assert.Equal(["outer@0", "inner@0", "inner.end@1", "outer.after@1"], _log);
    }

    [Fact]
    public void Waiting_for_another_routine_resumes_only_after_it_has_ended()
    {
        IEnumerator Worker()
        {
            // The first yield happens in frame 0, inside StartCoroutine, and the resumes in frames
            // 1 to 3 finish the loop. The waiting routine then goes on one frame later, in frame
            // 4.
            for (int i = 0; i < 3; i++) yield return null;
            _log.Add($"worker.end@{Frame}");
        }
        IEnumerator Boss()
        {
            yield return _owner.StartCoroutine(Worker());
            _log.Add($"boss@{Frame}");
        }

        _owner.StartCoroutine(Boss());
        _host.Step(6);

        Assert.Equal(["worker.end@3", "boss@4"], _log);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("stop all")]
    [InlineData("deactivate")]
    [InlineData("destroy object")]
    [InlineData("destroy component")]
    [InlineData("load scene")]
    public void Ending_a_routine_runs_the_finally_blocks_innermost_first_and_it_never_resumes(string how)
    {
        IEnumerator Inner()
        {
            // Loops without end, so only ending the routine from outside can reach the finally
            // block.
            try { while (true) yield return null; }
            finally { _log.Add("inner.finally"); }
        }
        IEnumerator Outer()
        {
            try
            {
                yield return Inner();
                // Would appear in the log if the outer iterator were resumed rather than disposed.
                _log.Add("outer.resumed");
            }
            finally { _log.Add("outer.finally"); }
        }
        var r = _owner.StartCoroutine(Outer());
        // Lets the routine get properly under way, suspended inside the inner iterator, before it
        // is ended.
        _host.Step(2);

        switch (how)
        {
            case "stop": _owner.StopCoroutine(r); break;
            case "stop all": _owner.StopAllCoroutines(); break;
            case "deactivate": _owner.GameObject.SetActive(false); break;
            case "destroy object": _host.Runtime.Destroy(_owner.GameObject); break;
            case "destroy component": _host.Runtime.Destroy(_owner); break;
            case "load scene": _host.Runtime.LoadScene(1); break;
        }
        // Gives a routine that was wrongly kept several chances to resume. The exact log also
        // shows that each finally block ran once, not again on a later frame.
        _host.Step(3);
        // Only a deactivated owner can come back, so this case also checks that reactivation does
        // not revive the routine.
        if (how == "deactivate") { _owner.GameObject.SetActive(true); _host.Step(2); }

        Assert.Equal(["inner.finally", "outer.finally"], _log);
        Assert.True(r.IsFinished);
    }

    [Theory]
    [InlineData("stop itself")]
    [InlineData("stop all")]
    [InlineData("deactivate")]
    [InlineData("destroy component")]
    [InlineData("load scene")]
    public void Routine_that_ends_its_own_owner_finishes_quietly(string how)
    {
        // Assigned when StartCoroutine returns. The body reads it only after its first yield, a
        // frame later, so it is set by then.
        Routine? self = null;
        IEnumerator Body()
        {
            try
            {
                yield return null;
                // Here the iterator is still executing when its routine is ended. The body must
                // run on to its own end, with the finally block executed once and no error logged.
                switch (how)
                {
                    case "stop itself": _owner.StopCoroutine(self); break;
                    case "stop all": _owner.StopAllCoroutines(); break;
                    case "deactivate": _owner.GameObject.SetActive(false); break;
                    case "destroy component": _owner.Runtime.Destroy(_owner); break;
                    case "load scene": _owner.Runtime.LoadScene(1); break;
                }
            }
            finally { _log.Add("finally"); }
        }
        self = _owner.StartCoroutine(Body());

        _host.Step(3);

        Assert.True(self.IsFinished);
        Assert.Equal(["finally"], _log);
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void Exception_ends_only_that_routine_and_writes_one_log_line()
    {
        IEnumerator Failing()
        {
            try
            {
                yield return null;
                throw new InvalidOperationException("broken step");
            }
            finally { _log.Add("failing.finally"); }
        }
        IEnumerator Steady()
        {
            while (true) { yield return null; _log.Add($"steady@{Frame}"); }
        }
        // Started first, so in frame 1 it fails before the steady routine gets its turn. The
        // steady entries for frames 1 to 3 and the owner's three updates show that the failure
        // stopped neither the rest of that frame nor later ones.
        var bad = _owner.StartCoroutine(Failing());
        _owner.StartCoroutine(Steady());

        _host.Step(3);

        Assert.True(bad.IsFinished);
        Assert.Equal(["failing.finally", "steady@1", "steady@2", "steady@3"], _log);
        Assert.Contains("broken step", Assert.Single(_host.Log.Errors));
        Assert.Equal(3, _owner.Updates);
    }

    [Fact]
    public void Routine_of_an_inactive_object_is_not_brought_back_by_reactivation()
    {
        IEnumerator Ticker()
        {
            while (true) { yield return null; _log.Add($"{Frame}"); }
        }
        _owner.StartCoroutine(Ticker());
        // One resume in frame 1 proves the routine was alive before its object is switched off.
        _host.Step();

        _owner.GameObject.SetActive(false);
        _host.Step();
        _owner.GameObject.SetActive(true);
        _host.Step(2);

        Assert.Equal(["1"], _log);
        // The routine must have left the runtime's list, not merely be waiting there unresumed.
        Assert.Equal(0, _host.Runtime.Routines.Count);
    }

    [Fact]
    public void Host_routine_lives_across_scene_loads_while_scene_routines_end()
    {
        IEnumerator Counter(string name)
        {
            while (true) { yield return null; _log.Add(name); }
        }
        // Started on the runtime and not on a component, so no scene object owns it and a load
        // does not end it.
        _host.Runtime.StartRoutine(Counter("host"));
        _owner.StartCoroutine(Counter("scene"));
        _host.Step();

        _host.Runtime.LoadScene(1);
        _host.Step();

        Assert.Equal(["host", "scene", "host"], _log);
    }

    [Fact]
    public void Routine_started_in_awake_during_a_load_resumes_in_the_first_frame()
    {
        // Needs a host of its own, because the start has to happen while a scene is loading.
        // Setting the hook after AddComponent is early enough, since Awake runs only once the
        // setup callback has built the scene.
        var host = TestScene.Load(scene =>
        {
            var p = scene.CreateRoot("A").AddComponent(new Probe("a", new List<string>()));
            p.AtAwake = x => x.StartCoroutine(Body(x));
        });
        IEnumerator Body(Probe p)
        {
            _log.Add($"awake@{p.Runtime.FrameCount}");
            yield return null;
            _log.Add($"first@{p.Runtime.FrameCount}");
        }

        host.Step();

        Assert.Equal(["awake@0", "first@1"], _log);
    }
}
