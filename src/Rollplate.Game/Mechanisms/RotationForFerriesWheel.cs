using System.Collections;
using Rollplate.Engine.Core;

namespace Rollplate.Game.Mechanisms;

/// <summary>
/// Turns a wheel about its own z axis by <see cref="rotationSpeed"/> degrees a frame for 15 s of running time,
/// stops it for 5 s, then turns it the other way, and so on; its first run turns by negative angles.
/// </summary>
public sealed class RotationForFerriesWheel : Behaviour
{
    /// <summary>Seconds of turning between stops.</summary>
    public const float TurnSeconds = 15f;

    /// <summary>Seconds a stop lasts.</summary>
    public const float StopSeconds = 5f;

    /// <summary>Degrees per frame.</summary>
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
            Transform.Rotate(new System.Numerics.Vector3(0f, 0f, rotationSpeed * rotationDirection));
        }
        if (deltaTime > TurnSeconds)
        {
            StartRoutine(StopForWhile());
            deltaTime = 0f;
            rotationDirection = rotationDirection == 1 ? -1 : 1;
        }
    }

    /// <summary>Stands the wheel still for 5 s of game time.</summary>
    public IEnumerator StopForWhile()
    {
        isStopForWhile = true;
        yield return Wait.Seconds(StopSeconds);
        isStopForWhile = false;
    }
}
