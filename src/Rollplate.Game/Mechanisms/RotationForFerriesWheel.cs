using System.Collections;
using Rollplate.Engine.Core;

namespace Rollplate.Game.Mechanisms;

/// <summary>
/// Turns a wheel about its own z axis by <see cref="rotationSpeed"/> degrees a frame for 15 s of running time,
/// stops it for 5 s, then turns it the other way, and so on; its first run turns by negative angles. The step is
/// given for frames of 1/60 s (real time) and scales with the real frame time, so the wheel turns as far in a run
/// at any frame rate: levels place decks where a run of a quarter turn brings a bucket.
/// </summary>
public sealed class RotationForFerriesWheel : Behaviour
{
    /// <summary>Seconds of turning between stops.</summary>
    public const float TurnSeconds = 15f;

    /// <summary>Seconds a stop lasts.</summary>
    public const float StopSeconds = 5f;

    /// <summary>The frame rate the step is given for.</summary>
    public const float StepRate = 60f;

    /// <summary>Degrees per frame (of 1/60 s).</summary>
    public float rotationSpeed = 1f;

    /// <summary>Seconds of turning since the last stop.</summary>
    public float deltaTime;

    internal int rotationDirection;

    /// <summary>True while the wheel stands.</summary>
    public bool isStopForWhile;

    protected override void OnStart()
    {
        deltaTime = 0f;
        rotationDirection = -1;
        isStopForWhile = false;
    }

    protected override void OnFrame()
    {
        if (!isStopForWhile)
        {
            deltaTime += Runtime.Time.FrameTime;
            Transform.Rotate(new System.Numerics.Vector3(0f, 0f, rotationSpeed * rotationDirection * FrameSteps()));
        }
        if (deltaTime > TurnSeconds)
        {
            StartRoutine(StopForWhile());
            deltaTime = 0f;
            rotationDirection = rotationDirection == 1 ? -1 : 1;
        }
    }

    // Frames of 1/60 s in this frame's real time: 1 at 60 fps, and still 1 a frame while the game is paused there,
    // where the wheel keeps stepping as frames are drawn.
    private float FrameSteps()
    {
        float dt = Runtime.Time.UnscaledFrameTime;
        return dt > 0f ? dt * StepRate : 1f;
    }

    /// <summary>Stands the wheel still for 5 s of game time.</summary>
    public IEnumerator StopForWhile()
    {
        isStopForWhile = true;
        yield return Wait.Seconds(StopSeconds);
        isStopForWhile = false;
    }
}
