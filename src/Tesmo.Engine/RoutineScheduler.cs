/*
 * Runs iterator routines by calling MoveNext until one yields something to wait for, which is kept
 * in the routine's Waiting. Start takes the first step at once; after that Runtime.Tick calls
 * Resume twice a frame, before layout for ordinary waits and after it for end-of-frame ones. A
 * routine holds a stack of iterators, of which only the top one is stepped. Finished routines stay
 * listed until StopAll, StopAllOf or Resume sweeps them out.
 */
using System.Collections;

namespace Tesmo.Engine;

/// <summary>Steps routines on the main loop according to what they wait for.</summary>
public sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<Routine> _routines = new();

    internal RoutineScheduler(Runtime runtime) => _runtime = runtime;

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        _routines.Add(r);
        // Runs up to the first wait, so the caller may get back a routine that has already
        // finished.
        Step(r);
        return r;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines.ToArray())
            if (r.Owner == owner) r.Stop();
        _routines.RemoveAll(r => r.IsFinished);
    }

    internal void StopAllOf(GameObject o)
    {
        foreach (var r in _routines.ToArray())
            if (r.Owner.GameObject == o) r.Stop();
        _routines.RemoveAll(r => r.IsFinished);
    }

    /// <summary>Resumes every routine whose wait is over, except end-of-frame waits.</summary>
    internal void Resume(bool endOfFrame)
    {
        // Walks a copy, since a step may start or stop routines; those started here wait for a
        // later pass.
        foreach (var r in _routines.ToArray())
        {
            if (r.IsFinished) continue;
            if (!r.Owner.GameObject.ActiveInHierarchy || r.Owner.GameObject.IsDestroyed) { r.Stop(); continue; }
            if (endOfFrame != r.Waiting is WaitForEndOfFrame) continue;
            // End-of-frame waits skip the frame check, so one begun in Update ends in that same
            // frame.
            if (!endOfFrame && !Ready(r)) continue;
            Step(r);
        }
        _routines.RemoveAll(r => r.IsFinished);
    }

    /// <summary>
    /// A null yielded in frame 7 sets NotBeforeFrame to 8 and falls to the last case, so the
    /// routine resumes in frame 8.
    /// </summary>
    private bool Ready(Routine r) => _runtime.FrameCount >= r.NotBeforeFrame && r.Waiting switch
    {
        WaitForSeconds => _runtime.Time >= r.ResumeAt,
        IYieldInstruction y => !y.KeepWaiting,
        _ => true,
    };

    private void Step(Routine r)
    {
        while (!r.IsFinished)
        {
            var top = r.Stack.Peek();
            bool moved;
            r.Stepping = true;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                r.Stepping = false;
                _runtime.Services.Log.Error($"Routine of {r.Owner.GetType().Name} ended with an error: {e.Message}");
                // Unwinds the whole stack, so an outer iterator cannot catch what a nested one
                // throws.
                r.Stop();
                return;
            }
            r.Stepping = false;
            // The step may have stopped its own routine (deactivating or destroying its owner, loading a
            // scene); what is left of it unwinds now that none of its iterators runs.
            if (r.IsFinished) { r.Stop(); return; }
            if (!moved)
            {
                (r.Stack.Pop() as IDisposable)?.Dispose();
                if (r.Stack.Count == 0) { r.Finish(); return; }
                continue;
            }
            var y = top.Current;
            // The nested iterator starts in this same step, and its parent continues without
            // losing a frame once it ends.
            if (y is IEnumerator nested) { r.Stack.Push(nested); continue; }
            r.Waiting = y;
            r.NotBeforeFrame = _runtime.FrameCount + 1;
            if (y is WaitForSeconds s) r.ResumeAt = _runtime.Time + s.Seconds;
            return;
        }
    }
}
