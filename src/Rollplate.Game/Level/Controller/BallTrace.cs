using System.Globalization;
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Game.Level.Controller;

/// <summary>
/// The ball in the run's trace (<c>--trace</c>): its position and velocity every half second of play and at
/// each plate switch, goal and game over, so a throw or a missed crossing can be read off afterwards.
/// Costs nothing while no trace is written.
/// </summary>
internal sealed class BallTrace
{
    private const float Interval = 0.5f;

    private readonly GameController _level;
    private readonly LevelBall _ball;
    private float _next;
    private Vector3 _position, _velocity;

    public BallTrace(GameController level, LevelBall ball)
    {
        _level = level;
        _ball = ball;
    }

    /// <summary>The half-second line of a ball in play (every frame).</summary>
    public void Tick()
    {
        Runtime runtime = _level.Runtime;
        if (!runtime.Trace.Enabled || _ball.Body() == null) return;
        if (runtime.Time.Time < _next) return;
        _next = runtime.Time.Time + Interval;
        Write("tick");
    }

    /// <summary>Writes the ball's state at <paramref name="moment"/> ("tick", "switch", "goal", "gameover"); a ball
    /// already gone is given where it was last seen.</summary>
    public void Write(string moment)
    {
        Runtime runtime = _level.Runtime;
        if (!runtime.Trace.Enabled) return;
        if (_ball.Body() is Rigidbody body)
        {
            _position = body.Transform.Position;
            _velocity = body.Velocity;
        }
        runtime.Trace.Write("ball", "at", moment, "state", string.Create(CultureInfo.InvariantCulture,
            $"pos {_position.X:F3},{_position.Y:F3},{_position.Z:F3} vel {_velocity.X:F3},{_velocity.Y:F3},{_velocity.Z:F3} plate {_level.currentPlatesNum}"));
    }
}
