namespace Rollplate.Engine.Core;

/// <summary>Waits a timed routine may yield. Yielding <c>null</c> waits for the next frame; yielding
/// another <see cref="System.Collections.IEnumerator"/> runs it to its end first.</summary>
public static class Wait
{
    /// <summary>Wait <paramref name="seconds"/> of the engine clock (scaled: frozen at time scale 0).</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds, scaled: true);

    /// <summary>Wait <paramref name="seconds"/> of real time (runs on at time scale 0).</summary>
    public static WaitSeconds RealSeconds(float seconds) => new(seconds, scaled: false);

    /// <summary>Resume after this frame has been drawn, before end-of-frame destructions.</summary>
    public static readonly WaitEndOfFrame EndOfFrame = new();

    /// <summary>Wait for the next frame (the same as yielding <c>null</c>).</summary>
    public const object? NextFrame = null;

    /// <summary>Resume in the first frame in which <paramref name="condition"/> is true.</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition ?? throw new ArgumentNullException(nameof(condition)));
}

/// <summary>A wait of some seconds, scaled or real. Instances may be cached and yielded again.</summary>
public sealed class WaitSeconds(float seconds, bool scaled)
{
    public float Seconds { get; } = seconds;
    public bool Scaled { get; } = scaled;
}

/// <summary>Resume at the end of the current frame.</summary>
public sealed class WaitEndOfFrame
{
    internal WaitEndOfFrame() { }
}

/// <summary>Resume once a condition holds (tested after each frame's per-frame calls).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
