using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Game.Mechanisms;

/// <summary>
/// A short slider: moves its object by <see cref="distanceZtoMove"/> along its parent's x axis (z with
/// <see cref="frontRealMovement"/>) and back, pausing <see cref="stopTime"/> seconds at each end.
/// </summary>
public sealed class LeftRightMovement : Behaviour
{
    internal Vector3 startPosition;
    internal Vector3 endPosition;

    /// <summary>Speed along the leg, units per second.</summary>
    public float movingSpeed = 0.1f;

    internal float startTime;
    internal float journeyLength;
    internal bool isMoving;

    /// <summary>Signed leg length, units.</summary>
    public float distanceZtoMove = -0.15f;

    /// <summary>Pause at each end, seconds.</summary>
    public float stopTime = 3f;

    /// <summary>False moves along the local x axis, true along the local z axis.</summary>
    public bool frontRealMovement;

    protected override void OnStart()
    {
        startPosition = Transform.LocalPosition;
        endPosition = startPosition + (frontRealMovement ? Vector3.UnitZ : Vector3.UnitX) * distanceZtoMove;
        journeyLength = Vector3.Distance(startPosition, endPosition);
        isMoving = true;
        startTime = Runtime.Time.Time;
    }

    protected override void OnFrame()
    {
        if (!isMoving) return;
        float fraction = Mathx.MoveFraction(Runtime.Time.Time - startTime, movingSpeed, journeyLength);
        Vector3 position = Mathx.Lerp(startPosition, endPosition, fraction);
        Transform.LocalPosition = position;
        // Arrival is tested on the position written: read back through a turned parent far from the origin it
        // can differ from it by more than the 1e-5 of the test, and the leg would never end.
        if (!Mathx.Approximately(position, endPosition)) return;
        isMoving = false;
        endPosition = startPosition;
        startPosition = Transform.LocalPosition;
        CallLater(nameof(GoMoving), stopTime);
    }

    /// <summary>Starts the next leg.</summary>
    public void GoMoving()
    {
        isMoving = true;
        startTime = Runtime.Time.Time;
    }
}
