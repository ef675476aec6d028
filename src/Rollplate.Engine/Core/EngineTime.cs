namespace Rollplate.Engine.Core;

/// <summary>
/// The engine's clocks. <see cref="Time"/> is scaled seconds since start and stands still while
/// <see cref="TimeScale"/> is 0; <see cref="RealTime"/> always runs. Inside a physics step
/// <see cref="FrameTime"/> reads the fixed step, as per-step code expects.
/// </summary>
public sealed class EngineTime
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds since the engine started (the engine clock).</summary>
    public float Time => (float)TimeAsDouble;

    /// <summary>The engine clock with double precision.</summary>
    public double TimeAsDouble { get; private set; }

    /// <summary>Unscaled seconds since the engine started.</summary>
    public float RealTime => (float)RealTimeAsDouble;

    public double RealTimeAsDouble { get; private set; }

    /// <summary>Scaled seconds since the previous frame; the fixed step while a physics step runs.</summary>
    public float FrameTime => InPhysicsStep ? FixedStep : ScaledFrameTime;

    /// <summary>Scaled seconds since the previous frame, also inside a physics step.</summary>
    public float ScaledFrameTime { get; private set; }

    /// <summary>The frame rate a per-frame step in scene data is given for: a step of 1° a frame turns 60° a second.</summary>
    public const float StepRate = 60f;

    /// <summary>This frame's scaled time in frames of 1/60 s (1 at 60 frames a second, 0 while paused): a per-frame
    /// step times this moves as far in a second at any frame rate.</summary>
    public float StepFrames => ScaledFrameTime * StepRate;

    /// <summary>Unscaled seconds since the previous frame.</summary>
    public float UnscaledFrameTime { get; private set; }

    /// <summary>App-wide time scale: 1 running, 0 paused (clock, physics, scaled waits and delayed calls stop).</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be 0 or more.");
            _timeScale = value;
        }
    }

    /// <summary>Seconds of one physics step (0.02 by default).</summary>
    public float FixedStep { get; set; } = 0.02f;

    /// <summary>Scaled seconds of physics simulated so far.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>Frames completed since start.</summary>
    public int FrameCount { get; internal set; }

    /// <summary>True while the frame loop is inside a frame (between input and the settings flush).</summary>
    public bool InFrame { get; internal set; }

    /// <summary>True while per-step callbacks and the physics step run.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Inside a physics step: the steps of this frame still to run, this one included (1 in the frame's last
    /// step); 0 outside the steps. Bodies that follow per-frame motion spread it over the frame's steps by it.</summary>
    public int StepsLeftInFrame { get; internal set; }

    /// <summary>Set by the frame loop when it had to drop physics steps to keep up.</summary>
    public bool RunningSlowly { get; internal set; }

    /// <summary>When set (by an input module, before the clocks advance), this frame lasts exactly so many unscaled
    /// seconds whatever the host measured; it applies to one frame. A replay of a kept run feeds its recorded frame
    /// times through it, so the run repeats in a window as it did.</summary>
    public float? FrameTimeOverride { get; set; }

    /// <summary>Scaled seconds the frame loop has not stepped the physics through yet (under one step). Setting it
    /// before the clocks advance places the physics steps of the frames to come (a replay puts them where they were).</summary>
    public double StepLag { get; set; }

    // Set through Runtime.SetClock, which moves the delayed calls with it.
    internal void SetClock(double seconds) => TimeAsDouble = seconds;

    internal void Advance(float unscaledDelta)
    {
        if (FrameTimeOverride is float fixedDelta)
        {
            unscaledDelta = float.IsFinite(fixedDelta) ? Math.Max(fixedDelta, 0f) : 0f;
            FrameTimeOverride = null;
        }
        UnscaledFrameTime = unscaledDelta;
        ScaledFrameTime = unscaledDelta * _timeScale;
        RealTimeAsDouble += unscaledDelta;
        TimeAsDouble += ScaledFrameTime;
    }
}
