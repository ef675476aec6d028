using Rollplate.Engine.Core;

namespace Rollplate.Engine.Hosting;

/// <summary>
/// One frame of the runtime, in order: read input; advance clocks; first-frame calls; physics steps
/// (per-step callbacks, the step with its reports) at the fixed step with an accumulator; pointer
/// events; first-frame calls for behaviours made meanwhile; per-frame calls; due delayed calls and
/// timed routines; drawing; end-of-frame routines and captures; end-of-frame destructions; a pending
/// scene change; the settings flush. The raw frame time is clamped and at most
/// <see cref="MaxStepsPerFrame"/> steps run per frame (the rest is dropped and flagged as running slowly).
/// </summary>
public sealed class FrameLoop(Runtime runtime)
{
    /// <summary>Longest frame time taken into account, in seconds.</summary>
    public float MaxFrameTime { get; set; } = 0.1f;

    public int MaxStepsPerFrame { get; set; } = 5;

    public Runtime Runtime { get; } = runtime;

    /// <summary>Runs one frame of <paramref name="rawFrameSeconds"/> unscaled seconds.</summary>
    public void RunFrame(float rawFrameSeconds)
    {
        Runtime e = Runtime;
        using RuntimeScope current = e.Enter(); // static helpers reach this runtime during its frame, whatever else is current
        float dt = float.IsFinite(rawFrameSeconds) ? Math.Clamp(rawFrameSeconds, 0f, MaxFrameTime) : 0f;
        // A frame longer than the cap (a stall, a dragged window) loses time: say so, as for dropped steps.
        bool longFrame = float.IsFinite(rawFrameSeconds) && rawFrameSeconds > MaxFrameTime;

        e.Time.InFrame = true;
        e.Input.BeginFrame();
        foreach (IInputModule m in e.InputModules) m.BeginFrame();
        e.Time.Advance(dt);
        e.Registry.RunStarts();

        RunPhysics(e);
        if (longFrame) e.Time.RunningSlowly = true;

        e.Physics?.DeliverPointerEvents();
        e.Registry.RunStarts();
        e.Registry.RunFrames();
        e.Scheduler.RunDueCalls();
        e.Scheduler.RunRoutines();
        e.Physics?.BeforeDraw();
        e.Audio?.Update();
        e.Renderer?.Draw();
        e.Physics?.AfterDraw();
        e.Scheduler.RunEndOfFrame();
        e.Renderer?.EndOfFrame();
        e.FlushDestroys();
        e.Scenes.ApplyPending();
        FlushStore(e);
        e.Time.FrameCount++;
        e.Time.InFrame = false;
    }

    private void RunPhysics(Runtime e)
    {
        EngineTime t = e.Time;
        float step = t.FixedStep;
        double accumulator = t.StepLag + t.ScaledFrameTime;
        // The steps are counted before the first runs, so each knows how many of the frame's are left: a body
        // following a pose set once a frame spreads that move over all of them instead of making it in the first.
        int steps = StepsDue(accumulator, step, MaxStepsPerFrame);
        t.RunningSlowly = false;
        if (steps > 0) e.Physics?.BeginFrameSteps();
        for (int i = 0; i < steps; i++)
        {
            accumulator -= step;
            t.InPhysicsStep = true;
            t.StepsLeftInFrame = steps - i;
            t.FixedTime += step;
            e.Registry.RunSteps();
            e.Physics?.Step(step);
            t.InPhysicsStep = false;
        }
        t.StepsLeftInFrame = 0;
        if (accumulator >= step)
        {
            accumulator = 0;
            t.RunningSlowly = true;
        }
        if (accumulator < 0) accumulator = 0;
        t.StepLag = accumulator;
        e.Physics?.AfterSteps(Math.Clamp((float)(accumulator / step), 0f, 1f));
    }

    /// <summary>Whole steps of <paramref name="step"/> seconds in <paramref name="accumulated"/> seconds (a hair short
    /// counts), at most <paramref name="cap"/>.</summary>
    internal static int StepsDue(double accumulated, float step, int cap)
    {
        int steps = 0;
        while (accumulated >= step - 1e-7 && steps < cap)
        {
            accumulated -= step;
            steps++;
        }
        return steps;
    }

    private static void FlushStore(Runtime e)
    {
        if (!e.Store.IsDirty) return;
        try
        {
            e.Store.Flush();
        }
        catch (Exception ex)
        {
            e.Log.Exception(ex, "settings flush");
        }
    }
}
