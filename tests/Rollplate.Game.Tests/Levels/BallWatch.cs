using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Game.Level;
using Rollplate.Game.Mechanisms;

namespace Rollplate.Game.Tests.Levels;

/// <summary>
/// Watches the ball of a level once a frame, as a player's eye does: the fastest rise (not counting the flight off a
/// spring launcher, which is meant to throw it) and the largest step between two frames beyond what the ball's speed
/// explains. A new level controller (the level started again) starts the watch afresh.
/// </summary>
internal sealed class BallWatch
{
    /// <summary>Metres a frame's step may exceed the ball's speed times the frame time.</summary>
    public const float JumpSlack = 0.2f;

    /// <summary>Distance from a launcher's head or duct within which the ball counts as launched, metres.</summary>
    private const float LauncherReach = 3f;

    /// <summary>Seconds a launched ball flies before its rises count again.</summary>
    private const float FlightSeconds = 1.5f;

    /// <summary>Seconds after a change of the ball's size in which its centre may move by the change of radius.</summary>
    private const float ResizeSeconds = 0.5f;

    /// <summary>The levels' gravity, m/s²: a falling ball's speed changes within a frame by this much a second.</summary>
    private const float Gravity = 20f;

    private readonly Runtime _runtime;
    private readonly List<SpringPad> _launchers = new();
    private GameController? _controller;
    private Rigidbody? _ball;
    private Vector3 _lastPosition, _lastVelocity;
    private float _lastRadius, _resizeSlack, _resizedUntil, _switchUntil;
    private bool _wasSwitching;
    private bool _hasLast;
    private float _launchedUntil;

    public BallWatch(Runtime runtime) => _runtime = runtime;

    /// <summary>Fastest upward speed seen away from launchers, m/s, and where.</summary>
    public float WorstRise { get; private set; }

    public string WorstRiseAt { get; private set; } = "";

    /// <summary>Largest step between two frames beyond speed × frame time, metres (0.2 m of slack not taken off), and where.</summary>
    public float WorstJump { get; private set; }

    public string WorstJumpAt { get; private set; } = "";

    /// <summary>The same within <see cref="SwitchSeconds"/> of a plate switch.</summary>
    public float WorstSwitchJump { get; private set; }

    public string WorstSwitchJumpAt { get; private set; } = "";

    /// <summary>Plate switches seen.</summary>
    public int Switches { get; private set; }

    /// <summary>Seconds after a plate switch in which jumps also count as switch jumps.</summary>
    public const float SwitchSeconds = 3f;

    /// <summary>Takes this frame's sample; call after each frame.</summary>
    public void Sample()
    {
        GameController? c = _runtime.Scenes.ActiveScene.FindComponent<GameController>();
        if (c == null) return;
        if (!ReferenceEquals(c, _controller))
        {
            _controller = c;
            _launchers.Clear();
            _runtime.Scenes.ActiveScene.FindComponents(_launchers);
            _hasLast = false;
            _wasSwitching = false;
        }
        SceneObject ball = c.presetBalluse;
        _ball = ball.IsDestroyed || !ball.ActiveInHierarchy ? null : ball.GetComponent<Rigidbody>();
        if (_ball == null)
        {
            _hasLast = false;
            return;
        }
        Vector3 p = _ball.Transform.Position, v = _ball.Velocity;
        float radius = (_ball.SceneObject.GetComponent<SphereCollider>()?.Radius ?? 0f) * _ball.Transform.LossyScale.X;
        float now = _runtime.Time.Time;
        if (NearALauncher(p)) _launchedUntil = now + FlightSeconds;
        if (c.isCamMove && !_wasSwitching)
        {
            Switches++;
            _switchUntil = now + SwitchSeconds;
        }
        _wasSwitching = c.isCamMove;
        if (now > _launchedUntil && v.Y > WorstRise)
        {
            WorstRise = v.Y;
            WorstRiseAt = Where(c, p);
        }
        if (_hasLast)
        {
            // A shrink or restore gate changes the ball's size, and its centre rises or sinks with its radius over
            // the next steps.
            if (radius != _lastRadius)
            {
                _resizeSlack = MathF.Abs(radius - _lastRadius);
                _resizedUntil = now + ResizeSeconds;
            }
            float dt = _runtime.Time.ScaledFrameTime;
            float explained = MathF.Max(v.Length(), _lastVelocity.Length()) * dt + 0.5f * Gravity * dt * dt + (now <= _resizedUntil ? _resizeSlack : 0f);
            float jump = Vector3.Distance(p, _lastPosition) - explained;
            bool worst = jump > WorstJump, worstAtSwitch = now <= _switchUntil && jump > WorstSwitchJump;
            string detail = worst || worstAtSwitch ? $"{Where(c, p)}, from {_lastPosition:F2} at {_lastVelocity:F2} m/s, now at {v:F2} m/s" : "";
            if (worst)
            {
                WorstJump = jump;
                WorstJumpAt = detail;
            }
            if (worstAtSwitch)
            {
                WorstSwitchJump = jump;
                WorstSwitchJumpAt = detail;
            }
        }
        _lastPosition = p;
        _lastVelocity = v;
        _lastRadius = radius;
        _hasLast = true;
    }

    private string Where(GameController c, Vector3 p) => $"{_runtime.Time.Time:F2} s, plate {c.currentPlatesNum}, ball at {p:F2}";

    private bool NearALauncher(Vector3 p)
    {
        foreach (SpringPad pad in _launchers)
        {
            if (pad.IsDestroyed || !pad.SceneObject.ActiveInHierarchy) continue;
            if (Vector3.Distance(p, pad.spring.Transform.Position) < LauncherReach || Vector3.Distance(p, pad.ballDuctTube.Transform.Position) < LauncherReach)
                return true;
        }
        return false;
    }
}
