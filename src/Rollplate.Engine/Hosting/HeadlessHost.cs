using Rollplate.Engine.Core;

namespace Rollplate.Engine.Hosting;

/// <summary>
/// Runs the frame loop without a window or sound device, with a fixed frame time (1/60 s by default).
/// Tests and <c>--headless</c> runs drive it frame by frame.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(Runtime runtime, float frameSeconds = 1f / 60f)
    {
        Runtime = runtime;
        FrameSeconds = frameSeconds;
        Loop = new FrameLoop(runtime);
        runtime.Scenes.DeterministicBackgroundLoads = true;
        // Current on this thread while the host lives, so a test's own calls between frames reach it.
        _current = runtime.Enter();
    }

    private readonly RuntimeScope _current;

    public Runtime Runtime { get; }

    public FrameLoop Loop { get; }

    /// <summary>Unscaled seconds per frame.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>Runs one frame.</summary>
    public void RunFrame() => Loop.RunFrame(FrameSeconds);

    /// <summary>Runs <paramref name="frames"/> frames (stops early if the runtime asks to quit).</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !Runtime.QuitRequested; i++) RunFrame();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of unscaled time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    /// <summary>Runs frames until <paramref name="condition"/> holds; throws <see cref="TimeoutException"/> naming
    /// <paramref name="what"/> when it does not within <paramref name="maxSeconds"/> (a wait whose result cannot be ignored).</summary>
    public void WaitFor(Func<bool> condition, float maxSeconds, string what)
    {
        if (!RunUntil(condition, maxSeconds)) throw new TimeoutException($"Waited {maxSeconds} s for {what}, in vain.");
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxSeconds"/> of
    /// unscaled time have passed; true when the condition was met.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        ArgumentNullException.ThrowIfNull(condition);
        // A wait without a finite bound would hang the test run instead of failing it.
        if (!float.IsFinite(maxSeconds) || maxSeconds < 0f) throw new ArgumentOutOfRangeException(nameof(maxSeconds), maxSeconds, "Give a finite time-out in seconds.");
        int max = (int)MathF.Ceiling(maxSeconds / FrameSeconds);
        for (int i = 0; i < max; i++)
        {
            if (condition()) return true;
            RunFrame();
        }
        return condition();
    }

    public void Dispose()
    {
        _current.Dispose();
        Runtime.Dispose();
    }
}
