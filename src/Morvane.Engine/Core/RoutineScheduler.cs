/*
 * Keeps the running routines in one list and moves each forward when its wait is over. Start runs
 * a body through Advance right away and lists the routine only if it is still running afterwards.
 * Each Tick names a phase: Ready tests the listed routines' waits against it, and Advance runs
 * those that pass until they next wait. Stop changes only the routine, not the lists, and routines
 * started during a Tick gather in _pendingAdd; the end of Tick merges them and sweeps out the
 * stopped ones.
 */
using System.Collections;

namespace Morvane.Engine;

/// <summary>
/// Steps routines. A new routine runs at once up to its first yield; afterwards each routine
/// resumes in the phase its wait asks for: frame and time waits after the frame's updates,
/// fixed-step waits after each physics step, end-of-frame waits after the late updates.
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = new(64);
    /// <summary>
    /// Routines started while Tick is stepping, held apart so that _routines does not grow under
    /// its loop.
    /// </summary>
    private readonly List<Routine> _pendingAdd = new(16);
    private bool _iterating;

    /// <summary>
    /// Includes stopped routines that the sweep in Tick has not removed yet.
    /// </summary>
    public int Count => _routines.Count + _pendingAdd.Count;

    /// <summary>
    /// Starts <paramref name="body"/>, in <paramref name="reuse"/> when given (stopped first if it
    /// still runs): a handle only its owner holds can be started again without a new one.
    /// </summary>
    public Routine Start(Behaviour? owner, IEnumerator body, Routine? reuse = null)
    {
        var r = reuse ?? new Routine();
        Stop(r);
        // When a body restarts its own handle, the Advance of the old run is still on the call
        // stack; the changed number tells it to let go.
        r.Generation++;
        r.Owner = owner;
        r.Running = true;
        r.Wait = RoutineWait.None;
        // A reused handle may still sit further on in _routines; Fresh keeps Tick from advancing
        // it again in this pass.
        r.Fresh = _iterating;
        r.Frames.Push(body);
        Advance(r);
        // A body that ended before its first wait needs no stepping. A reused handle that is still
        // listed keeps its place, since a second entry would step it twice.
        if (r.Running && !r.Listed)
        {
            r.Listed = true;
            if (_iterating) _pendingAdd.Add(r);
            else _routines.Add(r);
        }
        return r;
    }

    public static void Stop(Routine r)
    {
        if (!r.Running) return;
        r.Running = false;
        r.Frames.Clear();
        r.WaitTarget = null;
    }

    public void StopAllOf(Behaviour owner)
    {
        foreach (var r in _routines) if (r.Owner == owner) Stop(r);
        foreach (var r in _pendingAdd) if (r.Owner == owner) Stop(r);
    }

    public void StopAll()
    {
        // The lists are emptied here, so Tick's sweep will not meet these routines; with Listed
        // left set, a reused handle would not be listed again by Start.
        foreach (var r in _routines) { Stop(r); r.Listed = false; }
        foreach (var r in _pendingAdd) { Stop(r); r.Listed = false; }
        _routines.Clear();
        _pendingAdd.Clear();
    }

    /// <summary>Resume every routine waiting in <paramref name="phase"/> whose wait is over.</summary>
    public void Tick(RoutinePhase phase)
    {
        _iterating = true;
        try
        {
            int n = _routines.Count;
            for (int i = 0; i < n; i++)
            {
                var r = _routines[i];
                if (!r.Running || r.Fresh) continue;
                if (!Ready(r, phase)) continue;
                long start = FrameProfile.Enabled ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
                Advance(r);
                if (start != 0) FrameProfile.NoteCallback(r.Owner?.GetType().Name ?? "routine", "routine", System.Diagnostics.Stopwatch.GetTimestamp() - start);
            }
        }
        finally { _iterating = false; }

        if (_pendingAdd.Count > 0)
        {
            _routines.AddRange(_pendingAdd);
            _pendingAdd.Clear();
        }
        // Closes the gaps in place and keeps the order: with A running, B stopped and C running, C
        // moves to index 1, w ends at 2 and the last entry is cut off.
        int w = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            r.Fresh = false;
            if (r.Running) _routines[w++] = r;
            else r.Listed = false;
        }
        _routines.RemoveRange(w, _routines.Count - w);
    }

    private static bool Ready(Routine r, RoutinePhase phase)
    {
        switch (r.Wait)
        {
            case RoutineWait.Frame: return phase == RoutinePhase.Update;
            case RoutineWait.ScaledTime: return phase == RoutinePhase.Update && Time.TimeAsDouble >= r.WaitUntilTime;
            case RoutineWait.RealTime: return phase == RoutinePhase.Update && Time.UnscaledTimeAsDouble >= r.WaitUntilTime;
            case RoutineWait.FixedStep: return phase == RoutinePhase.FixedStep;
            case RoutineWait.EndOfFrame: return phase == RoutinePhase.EndOfFrame;
            // If the condition throws, the routine is stopped and counts as ready; Advance then
            // returns without running it. The While case gets the same result from false, because
            // it negates.
            case RoutineWait.Until: return phase == RoutinePhase.Update && SafeCheck(r, ((WaitUntil)r.WaitTarget!).Condition, true);
            case RoutineWait.While: return phase == RoutinePhase.Update && !SafeCheck(r, ((WaitWhile)r.WaitTarget!).Condition, false);
            case RoutineWait.Operation:
                return phase == RoutinePhase.Update && ((IAwaitableOperation)r.WaitTarget!).IsDone;
            default: return phase == RoutinePhase.Update;
        }
    }

    private static bool SafeCheck(Routine r, Func<bool> condition, bool onError)
    {
        try { return condition(); }
        catch (Exception ex)
        {
            Debug.LogException(ex, "Routine wait condition");
            Stop(r);
            return onError;
        }
    }

    /// <summary>Runs the routine until it yields something that waits, or ends.</summary>
    private static void Advance(Routine r)
    {
        // Bounded so that a nest of routines that finish instantly cannot spin forever.
        for (int guard = 0; guard < 10000 && r.Running; guard++)
        {
            if (r.Frames.Count == 0) { Stop(r); return; }
            var top = r.Frames.Peek();
            int generation = r.Generation;
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                Debug.LogException(ex, "Routine of " + (r.Owner?.GetType().Name ?? "engine"));
                // Stopping ends the whole nest, so outer bodies do not see the exception of an
                // inner one. If the body restarted its handle before throwing, the new run is left
                // alone.
                if (r.Generation == generation) Stop(r);
                return;
            }
            // Frames now belongs to the new run or is empty, so neither popping it nor setting a
            // wait would be right.
            if (!r.Running || r.Generation != generation) return; // stopped or started again from inside its own body
            if (!moved)
            {
                // An inner body has ended: the one below it resumes in this same call, without
                // losing a frame.
                r.Frames.Pop();
                continue;
            }
            object? y = top.Current;
            r.WaitTarget = null;
            switch (y)
            {
                case null:
                    r.Wait = RoutineWait.Frame;
                    return;
                case WaitForSeconds s:
                    r.Wait = RoutineWait.ScaledTime;
                    // The deadline is fixed at the yield: 0.5 seconds asked for at 10.0 resume in
                    // the first Update phase where the scaled time is 10.5 or more.
                    r.WaitUntilTime = Time.TimeAsDouble + s.Seconds;
                    return;
                case WaitForRealSeconds rs:
                    r.Wait = RoutineWait.RealTime;
                    r.WaitUntilTime = Time.UnscaledTimeAsDouble + rs.Seconds;
                    return;
                case WaitForFixedStep:
                    r.Wait = RoutineWait.FixedStep;
                    return;
                case WaitForEndOfFrame:
                    r.Wait = RoutineWait.EndOfFrame;
                    return;
                case WaitUntil u:
                    // A condition that already holds costs no frame. One that throws also lands
                    // here, and the loop ends because the routine no longer runs.
                    if (SafeCheck(r, u.Condition, true)) continue;
                    r.Wait = RoutineWait.Until; r.WaitTarget = u;
                    return;
                case WaitWhile w:
                    if (!SafeCheck(r, w.Condition, false)) continue;
                    r.Wait = RoutineWait.While; r.WaitTarget = w;
                    return;
                case IEnumerator nested:
                    r.Frames.Push(nested);
                    continue;
                case IAwaitableOperation op:
                    if (op.IsDone) continue;
                    r.Wait = RoutineWait.Operation; r.WaitTarget = op;
                    return;
                default:
                    // Unknown yields wait one frame, as a plain null would.
                    r.Wait = RoutineWait.Frame;
                    return;
            }
        }
        // Reached with the routine still running only when the guard ran out; pushes and pops of
        // nested bodies count towards it too.
        if (r.Running)
        {
            Debug.LogError("Routine of " + (r.Owner?.GetType().Name ?? "engine") + " yielded 10000 times without waiting; stopped.");
            Stop(r);
        }
    }
}

internal enum RoutinePhase { Update, FixedStep, EndOfFrame }
