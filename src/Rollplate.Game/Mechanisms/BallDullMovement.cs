using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Game.Mechanisms;

/// <summary>
/// A long runner: moves its object back and forth along a world axis (x, or z with
/// <see cref="frontRearMovement"/>) by <see cref="distanceToGo"/>, first the negative way, pausing 1 s at each end.
/// Works in world coordinates, whatever its parent does.
/// </summary>
public sealed class BallDullMovement : Behaviour
{
    /// <summary>Length of a leg when <see cref="distanceToGo"/> is left at 0.</summary>
    public const float DefaultDistance = 11.91f;

    /// <summary>Pause at each end, seconds.</summary>
    public const float PauseSeconds = 1f;

    internal Vector3 startPosition;
    internal Vector3 endPosition;

    /// <summary>Speed along the leg, units per second.</summary>
    public float dullMovingSpeed = 1f;

    internal float startTime;
    internal float journeyLength;
    internal bool isMoving = true;

    /// <summary>Length of a leg; 0 means 11.91. A negative distance makes the first leg go the positive way.</summary>
    public float distanceToGo;

    internal float direction = -1f;

    /// <summary>False moves along world x, true along world z.</summary>
    public bool frontRearMovement;

    protected override void OnStart()
    {
        if (distanceToGo == 0f) distanceToGo = DefaultDistance;
        startPosition = Transform.Position;
        endPosition = startPosition + Axis * (distanceToGo * direction);
        startTime = Runtime.Time.Time;
        journeyLength = Vector3.Distance(startPosition, endPosition);
    }

    private Vector3 Axis => frontRearMovement ? Vector3.UnitZ : Vector3.UnitX;

    protected override void OnFrame()
    {
        if (!isMoving) return;
        float fraction = Mathx.MoveFraction(Runtime.Time.Time - startTime, dullMovingSpeed, journeyLength);
        Vector3 position = Mathx.Lerp(startPosition, endPosition, fraction);
        Transform.Position = position;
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
        startPosition = Transform.Position;
        endPosition = startPosition + Axis * (distanceToGo * direction);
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
