/*
 * Keeps pending calls, routines and destructions in lists and works them off when RunDueCalls,
 * RunRoutines and RunEndOfFrame are called. StartRoutine runs a body at once up to its first wait;
 * Advance records that wait in the Routine, and RunRoutinesWhere later tests it and calls Advance
 * again. Code run from here may add or cancel work, so the passes rescan their list or walk a
 * snapshot. Exceptions from calls, bodies and wait conditions are logged, so the remaining entries
 * still run.
 */
using System.Collections;

namespace Rollplate.Engine.Core;

/// <summary>
/// Delayed calls, timed routines and delayed destructions of one runtime. Delayed calls and scaled
/// waits follow the runtime clock, so they stand still at time scale 0. Everything here belongs to a
/// behaviour or object and dies with it.
/// </summary>
internal sealed class Scheduler(Runtime runtime)
{
    /// <summary>
    /// Stored by value: to change an entry, copy it out, edit it and write it back, as ShiftClock
    /// and RunDueCalls do.
    /// </summary>
    private struct Call
    {
        public Behaviour Owner;
        public string Name;
        public Action Action;
        public double Due;
        /// <summary>
        /// Seconds between repeats; zero or less means the call runs once.
        /// </summary>
        public float Interval;
        /// <summary>
        /// Orders calls with equal due times, and tells RunDueCalls which ones were queued after
        /// its pass began.
        /// </summary>
        public long Seq;
    }

    // With room to start: the first delayed call, routine or timed destruction of a run grows nothing.
    private readonly List<Call> _calls = new(32);
    /// <summary>
    /// Stopped routines stay listed, and counted by RunningRoutineCount, until the sweep that ends
    /// RunRoutinesWhere.
    /// </summary>
    private readonly List<Routine> _routines = new(16);
    private readonly List<Routine> _routineSnapshot = new(16);
    private readonly List<(SceneObject Target, double Due)> _destroys = new(16);
    private long _seq;

    public int PendingCallCount => _calls.Count;
    public int RunningRoutineCount => _routines.Count;

    /// <summary>
    /// A negative delay counts as 0, and a call for a destroyed owner is dropped silently.
    /// </summary>
    public void AddCall(Behaviour owner, string name, Action action, float delaySeconds, float interval)
    {
        if (owner.IsDestroyed) return;
        _calls.Add(new Call
        {
            Owner = owner,
            Name = name,
            Action = action,
            Due = runtime.Time.TimeAsDouble + Math.Max(0f, delaySeconds),
            Interval = interval,
            Seq = _seq++,
        });
    }

    public void CancelCalls(Behaviour owner, string? name)
    {
        for (int i = _calls.Count - 1; i >= 0; i--)
            if (_calls[i].Owner == owner && (name == null || _calls[i].Name == name)) _calls.RemoveAt(i);
    }

    /// <summary>
    /// A one-off call leaves the list before its action runs, so inside that action it is no longer
    /// pending; a repeating one still is.
    /// </summary>
    public bool IsPending(Behaviour owner, string name)
    {
        foreach (Call c in _calls)
            if (c.Owner == owner && c.Name == name) return true;
        return false;
    }

    public void CancelAll(Behaviour owner)
    {
        CancelCalls(owner, null);
        StopRoutines(owner);
    }

    /// <summary>Moves everything due on the runtime clock by <paramref name="seconds"/> (the clock was set so far): each
    /// wait keeps what it had left.</summary>
    public void ShiftClock(double seconds)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            Call c = _calls[i];
            c.Due += seconds;
            _calls[i] = c;
        }
        for (int i = 0; i < _destroys.Count; i++) _destroys[i] = (_destroys[i].Target, _destroys[i].Due + seconds);
        // Only scaled waits move, as real-time waits follow another clock. If the clock goes from
        // 10 back to 0, seconds is -10 and a wait until 12 becomes 2, still two seconds away.
        foreach (Routine r in _routines)
            if (r.Kind == Routine.WaitKind.ScaledUntil) r.Until += seconds;
    }

    public void AddTimedDestroy(SceneObject target, float delaySeconds) =>
        _destroys.Add((target, runtime.Time.TimeAsDouble + delaySeconds));

    /// <summary>Runs every delayed call due by the runtime clock, earliest first; calls added meanwhile wait for the next frame.</summary>
    public void RunDueCalls()
    {
        double now = runtime.Time.TimeAsDouble;
        // Calls queued from here on get a Seq of at least this, so an action that queues itself
        // again with no delay cannot keep the loop going.
        long limit = _seq;
        while (true)
        {
            int best = -1;
            for (int i = 0; i < _calls.Count; i++)
            {
                Call c = _calls[i];
                if (c.Seq >= limit || c.Due > now) continue;
                if (best < 0 || c.Due < _calls[best].Due || (c.Due == _calls[best].Due && c.Seq < _calls[best].Seq)) best = i;
            }
            if (best < 0) break;
            Call call = _calls[best];
            if (call.Interval > 0f)
            {
                // Counting from the old due time, not from now, keeps late frames from adding
                // drift. The new Seq allows one run per pass: with interval 0.5, due 1.0 and now
                // 2.2, it runs once, moves to 1.5 and runs again next pass. Doing this before the
                // action lets the action cancel its own repeat.
                call.Due += call.Interval;
                call.Seq = _seq++;
                _calls[best] = call;
            }
            else
            {
                _calls.RemoveAt(best);
            }
            if (runtime.Trace.Enabled) runtime.Trace.Write("call", "behaviour", call.Owner.ToString(), "operation", call.Name);
            try
            {
                call.Action();
            }
            catch (Exception ex)
            {
                runtime.Log.Exception(ex, $"{call.Owner} delayed call {call.Name}");
            }
        }

        // Destructions come after the calls, so a call due in the same pass runs before its object
        // is destroyed. Walking backwards keeps RemoveAt from skipping entries.
        for (int i = _destroys.Count - 1; i >= 0; i--)
        {
            if (_destroys[i].Due > now) continue;
            SceneObject target = _destroys[i].Target;
            _destroys.RemoveAt(i);
            runtime.Destroy(target);
        }
    }

    public Routine StartRoutine(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body, RoutineName(body));
        // The caller still gets a Routine, already stopped and never listed.
        if (!owner.IsActiveAndEnabled)
        {
            runtime.Log.Warning($"{owner}: cannot start routine {r.Name} while the behaviour is inactive.");
            r.Stop();
            return r;
        }
        // Listed before its first step, so StopRoutines called from within the body finds it.
        _routines.Add(r);
        Advance(r);
        return r;
    }

    public void StopRoutines(Behaviour owner)
    {
        foreach (Routine r in _routines)
            if (r.Owner == owner) r.Stop();
    }

    /// <summary>Resumes routines whose wait is over (next frame, scaled or real seconds, a condition).</summary>
    public void RunRoutines() => RunRoutinesWhere(endOfFrame: false);

    /// <summary>Resumes routines waiting for the end of this frame.</summary>
    public void RunEndOfFrame() => RunRoutinesWhere(endOfFrame: true);

    private void RunRoutinesWhere(bool endOfFrame)
    {
        _routineSnapshot.Clear();
        // Bodies may start routines, which adds to _routines; looping over a copy keeps the
        // enumeration valid and leaves the newcomers for a later pass.
        _routineSnapshot.AddRange(_routines);
        EngineTime t = runtime.Time;
        foreach (Routine r in _routineSnapshot)
        {
            if (!r.IsRunning) continue;
            if (!r.Owner.IsActiveAndEnabled)
            {
                r.Stop();
                continue;
            }
            // Order matters: the second arm turns away all other kinds in the end-of-frame pass,
            // so conditions are not even tested there.
            bool ready = r.Kind switch
            {
                Routine.WaitKind.EndOfFrame => endOfFrame,
                _ when endOfFrame => false,
                Routine.WaitKind.NextFrame => t.FrameCount >= r.ResumeFrame,
                Routine.WaitKind.ScaledUntil => t.TimeAsDouble >= r.Until,
                Routine.WaitKind.RealUntil => t.RealTimeAsDouble >= r.Until,
                Routine.WaitKind.Condition => TestCondition(r),
                _ => false,
            };
            if (ready) Advance(r);
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    private bool TestCondition(Routine r)
    {
        try
        {
            return r.Condition!();
        }
        catch (Exception ex)
        {
            runtime.Log.Exception(ex, $"{r.Owner} routine {r.Name} wait condition");
            // Without this, a throwing condition would be tested and logged again each frame.
            r.Stop();
            return false;
        }
    }

    /// <summary>
    /// Runs the innermost enumerator on the Frames stack until something yields a wait. A yielded
    /// IEnumerator is pushed and started at once; when it ends, its parent resumes in the same
    /// call, without losing a frame. An exception at any depth ends the whole routine and is not
    /// passed to the parent body.
    /// </summary>
    private void Advance(Routine r)
    {
        if (runtime.Trace.Enabled) runtime.Trace.Write("routine", "behaviour", r.Owner.ToString(), "operation", r.Name);
        r.Kind = Routine.WaitKind.Running;
        while (r.IsRunning && r.Frames.Count > 0)
        {
            IEnumerator top = r.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                runtime.Log.Exception(ex, $"{r.Owner} routine {r.Name}");
                r.Stop();
                return;
            }
            if (!r.IsRunning) return; // stopped from inside
            if (!moved)
            {
                r.Frames.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.Kind = Routine.WaitKind.NextFrame;
                    r.ResumeFrame = NextFrameNumber();
                    return;
                case WaitSeconds s:
                    r.Kind = s.Scaled ? Routine.WaitKind.ScaledUntil : Routine.WaitKind.RealUntil;
                    // Measured from the moment of the yield, so overshoot is not made up: a 0.1
                    // wait begun at 2.00 that resumes at 2.12 is followed by one ending at 2.22.
                    r.Until = (s.Scaled ? runtime.Time.TimeAsDouble : runtime.Time.RealTimeAsDouble) + s.Seconds;
                    return;
                case WaitEndOfFrame:
                    r.Kind = Routine.WaitKind.EndOfFrame;
                    return;
                case WaitUntil u:
                    r.Kind = Routine.WaitKind.Condition;
                    r.Condition = u.Condition;
                    return;
                case IEnumerator nested:
                    r.Frames.Push(nested);
                    continue;
                case Routine other:
                    r.Kind = Routine.WaitKind.Condition;
                    // Holds however the other routine ended: finished, stopped or failed.
                    r.Condition = () => !other.IsRunning;
                    return;
                default:
                    // Any other yielded value, such as a number, waits one frame just like null.
                    r.Kind = Routine.WaitKind.NextFrame;
                    r.ResumeFrame = NextFrameNumber();
                    return;
            }
        }
        r.Stop();
    }

    // Inside a frame the next frame is FrameCount + 1; between frames (set-up, tests) it is the coming one.
    private int NextFrameNumber() => runtime.Time.InFrame ? runtime.Time.FrameCount + 1 : runtime.Time.FrameCount;

    private static string RoutineName(IEnumerator body)
    {
        // Iterator classes are named "<Method>d__N" by the compiler.
        string n = body.GetType().Name;
        int open = n.IndexOf('<', StringComparison.Ordinal), close = n.IndexOf('>', StringComparison.Ordinal);
        // "<Blink>d__4" has its brackets at 0 and 6, giving "Blink"; a name without a filled pair
        // is used whole.
        return open >= 0 && close > open + 1 ? n.Substring(open + 1, close - open - 1) : n;
    }

    /// <summary>Drops everything (runtime shutdown).</summary>
    public void Clear()
    {
        _calls.Clear();
        // Stopping them first makes a pass in progress, which holds its own snapshot, skip them.
        foreach (Routine r in _routines) r.Stop();
        _routines.Clear();
        _destroys.Clear();
    }
}
