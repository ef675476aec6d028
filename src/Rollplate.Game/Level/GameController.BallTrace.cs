using System.Globalization;
using System.Numerics;
using Rollplate.Engine.Physics;

namespace Rollplate.Game.Level;

/// <summary>
/// The ball in the run's trace (<c>--trace</c>): its position and velocity every half second of play and at
/// each plate switch, goal and game over, so a throw or a missed crossing can be read off afterwards.
/// Costs nothing while no trace is written.
/// </summary>
public sealed partial class GameController
{
    private const float BallTraceInterval = 0.5f;

    private float _nextBallTrace;
    private Vector3 _tracedPosition, _tracedVelocity;

    private void TraceBallPeriodically()
    {
        if (!Runtime.Trace.Enabled || BallBody() == null) return;
        if (Runtime.Time.Time < _nextBallTrace) return;
        _nextBallTrace = Runtime.Time.Time + BallTraceInterval;
        TraceBall("tick");
    }

    /// <summary>Writes the ball's state at <paramref name="moment"/> ("tick", "switch", "goal", "gameover"); a ball
    /// already gone is given where it was last seen.</summary>
    private void TraceBall(string moment)
    {
        if (!Runtime.Trace.Enabled) return;
        if (BallBody() is Rigidbody body)
        {
            _tracedPosition = body.Transform.Position;
            _tracedVelocity = body.Velocity;
        }
        Runtime.Trace.Write("ball", "at", moment, "state", string.Create(CultureInfo.InvariantCulture,
            $"pos {_tracedPosition.X:F3},{_tracedPosition.Y:F3},{_tracedPosition.Z:F3} vel {_tracedVelocity.X:F3},{_tracedVelocity.Y:F3},{_tracedVelocity.Z:F3} plate {currentPlatesNum}"));
    }
}
