/*
 * Checks how named delayed calls and enumerator routines behave as scaled time, real time and
 * object state change. A test builds a TestRuntime, puts a Recorder on a new object, schedules
 * work on it, moves the clock through t.Host and then reads the recorder's log or a local list.
 * The runtime comes first because objects made by name alone take no runtime argument. Count and
 * Steps are the routines under test, and Steps hands over to Nested at its end.
 */
using System.Collections;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Tests.Core;

public class SchedulerTests
{
    [Fact]
    public void DelayedCallsRunInDueOrderAndFreezeAtTimeScaleZero()
    {
        using var t = new TestRuntime();
        var r = new SceneObject("o").AddComponent<Recorder>();
        // Pong is queued first but due later, so the final log order proves sorting by due time
        // and not by order of scheduling.
        r.CallLater(nameof(Recorder.Pong), 0.5f);
        r.CallLater(nameof(Recorder.Ping), 0.25f);
        // 0.2 s is short of the earlier due time of 0.25 s, so neither call may have run yet.
        t.Host.RunSeconds(0.2f);
        Assert.DoesNotContain(r.Log, s => s.Contains("ping", StringComparison.Ordinal));
        t.Runtime.Time.TimeScale = 0f;
        // Two seconds would pass both due times if the wait ran on real time.
        t.Host.RunSeconds(2f);
        Assert.DoesNotContain(r.Log, s => s.Contains("ping", StringComparison.Ordinal));
        Assert.True(r.IsCallPending(nameof(Recorder.Ping)));
        t.Runtime.Time.TimeScale = 1f;
        // 0.2 s before the freeze plus 0.4 s now makes 0.6 s of scaled time, past both 0.25 s and
        // 0.5 s.
        t.Host.RunSeconds(0.4f);
        List<string> calls = r.Log.Where(s => s.Contains("ping", StringComparison.Ordinal) || s.Contains("pong", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, calls.Count);
        // Checks the first decimal alone, because the call runs on the first frame at or after
        // 0.25 s and the second decimal depends on frame length.
        Assert.StartsWith("r:ping@0.2", calls[0], StringComparison.Ordinal);
        Assert.Equal("r:pong", calls[1]);
    }

    [Fact]
    public void DestructionCancelsDelayedCallsAndRoutinesButDeactivationOnlyStopsRoutines()
    {
        using var t = new TestRuntime();
        var o = new SceneObject("o");
        var r = o.AddComponent<Recorder>();
        r.CallLater(nameof(Recorder.Ping), 0.1f);
        int ticks = 0;
        r.StartRoutine(Count(() => ticks++));
        o.SetActive(false);
        t.Host.RunSeconds(0.2f);
        Assert.Contains(r.Log, s => s.StartsWith("r:ping", StringComparison.Ordinal)); // delayed call ran while inactive
        Assert.Equal(1, ticks); // the routine ran to its first wait, then stopped with the deactivation

        o.SetActive(true);
        r.CallLater(nameof(Recorder.Pong), 0.1f);
        // StartRoutine runs the body up to its first yield at once, so ticks is 2 before the
        // object is destroyed and must stay there.
        r.StartRoutine(Count(() => ticks++));
        t.Runtime.DestroyNow(o);
        t.Host.RunSeconds(0.3f);
        Assert.DoesNotContain("r:pong", r.Log);
        Assert.Equal(2, ticks);
        // The cancelled Pong has to leave the queue, not just be skipped when it falls due.
        Assert.Equal(0, t.Runtime.PendingCallCount);
    }

    [Fact]
    public void UnknownOperationNameFailsLoudly()
    {
        using var t = new TestRuntime();
        var r = new SceneObject("o").AddComponent<Recorder>();
        // The name is checked when the call is scheduled, so the mistake surfaces at the caller
        // and not one second later.
        var ex = Assert.Throws<InvalidOperationException>(() => r.CallLater("NoSuchThing", 1f));
        Assert.Contains("NoSuchThing", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void RoutinesWaitScaledRealFramesAndEndOfFrame()
    {
        using var t = new TestRuntime();
        var r = new SceneObject("o").AddComponent<Recorder>();
        var log = new List<string>();
        r.StartRoutine(Steps(t.Runtime, log));
        Assert.Equal(["begin@0"], log);
        t.Host.RunFrame();
        // Both waits end within one frame, and the count still reads 0 at its end, so the frame
        // number moves on after end-of-frame waits resume.
        Assert.Equal(["begin@0", "frame@0", "end-of-frame@0"], log);
        t.Runtime.Time.TimeScale = 0f;
        // 0.6 s covers the real wait of 0.5 s; Steps then enters Nested, whose scaled wait begins
        // while time is frozen.
        t.Host.RunSeconds(0.6f);
        Assert.Equal(4, log.Count); // real seconds pass at time scale 0
        Assert.StartsWith("real@", log[3], StringComparison.Ordinal);
        t.Host.RunSeconds(2f);
        Assert.Equal(4, log.Count); // scaled wait frozen
        t.Runtime.Time.TimeScale = 1f;
        t.Host.RunSeconds(1.1f);
        Assert.Equal(5, log.Count);
        Assert.Equal("nested", log[4]);
    }

    /// <summary>
    /// Ticks before it waits and has no end of its own, so a rising count means the routine is
    /// still being resumed.
    /// </summary>
    private static IEnumerator Count(Action tick)
    {
        while (true)
        {
            tick();
            yield return Wait.Seconds(0.05f);
        }
    }

    private static IEnumerator Steps(Runtime rt, List<string> log)
    {
        log.Add("begin@" + rt.Time.FrameCount);
        yield return null;
        log.Add("frame@" + rt.Time.FrameCount);
        yield return Wait.EndOfFrame;
        log.Add("end-of-frame@" + rt.Time.FrameCount);
        yield return Wait.RealSeconds(0.5f);
        log.Add("real@" + rt.Time.FrameCount);
        yield return Nested(log);
    }

    private static IEnumerator Nested(List<string> log)
    {
        yield return Wait.Seconds(1f);
        log.Add("nested");
    }
}
