using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Game.Mechanisms;

/// <summary>
/// A lift: moves its object up and down its parent's y axis by <see cref="distanceToGoUp"/> (first up for a
/// positive distance), pausing 2 s at each end. Works in local coordinates, so it follows a tilting plate.
/// </summary>
public sealed class LiftMovement : Behaviour
{
    /// <summary>Pause at each end, seconds.</summary>
    public const float PauseSeconds = 2f;

    internal Vector3 startPosition;
    internal Vector3 endPosition;

    /// <summary>Speed along the leg, units per second.</summary>
    public float liftMovingSpeed = 1f;

    internal float startTime;
    internal float journeyLength;
    internal bool isMoving = true;

    /// <summary>Leg length along the local y axis.</summary>
    public float distanceToGoUp;

    internal float direction = 1f;

    protected override void OnStart()
    {
        startPosition = Transform.LocalPosition;
        endPosition = startPosition + new Vector3(0f, distanceToGoUp * direction, 0f);
        startTime = Runtime.Time.Time;
        journeyLength = Vector3.Distance(startPosition, endPosition);
    }

    protected override void OnFrame()
    {
        if (!isMoving) return;
        // A leg of no length (distanceToGoUp 0) arrives at once: the lift stands, turning round every pause.
        float fraction = Mathx.MoveFraction(Runtime.Time.Time - startTime, liftMovingSpeed, journeyLength);
        Vector3 position = Mathx.Lerp(startPosition, endPosition, fraction);
        Transform.LocalPosition = position;
        // Arrival is tested on the position written: read back through a turned parent far from the origin it
        // can differ from it by more than the 1e-5 of the test, and the leg would never end.
        if (!Mathx.Approximately(position, endPosition)) return;
        isMoving = false;
        Init();
    }

    /// <summary>Turns round at the end of a leg: the next leg goes the other way, starting after the pause.</summary>
    public void Init()
    {
        direction = -direction;
        startPosition = Transform.LocalPosition;
        endPosition = startPosition + new Vector3(0f, distanceToGoUp * direction, 0f);
        journeyLength = Vector3.Distance(startPosition, endPosition);
        CallLater(nameof(Move), PauseSeconds);
    }

    /// <summary>Starts the next leg.</summary>
    public void Move()
    {
        isMoving = true;
        startTime = Runtime.Time.Time;
    }
}
