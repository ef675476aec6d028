using System.Numerics;

namespace Rollplate.Game.Level;

/// <summary>
/// A ball held by a seam or a lip does not answer the tilt. The steering law counts what the present tilt will do
/// as speed to come, so with the ball held it settles where that equals the speed wanted: about a third of full
/// tilt in joystick mode, too little to roll over the smallest step, and the ball would sit there until the
/// stall restart. After a moment held, it steers on the speed it lacks alone and leans harder the longer the ball
/// stays, as a player would, until the ball rolls on.
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>Seconds the ball may sit still, with the route wanting it to move, before the autopilot leans into it.</summary>
    public const float HeldSeconds = 1.5f;

    private const float HeldSpeed = 0.1f;    // m/s along the way wanted: slower than this counts as held
    private const float RollingSpeed = 0.4f; // m/s along the way wanted: faster than this, the ball is free again
    private const float WantsToGo = 0.3f;    // m/s: a wanted speed below this is a stop, not a way on

    private float _heldSince = -1f;
    private bool _leaning;

    private Vector2 LeanWhenHeld(Vector2 accel, Vector2 desired, Vector2 v, Vector2 p, List<Vector2> route)
    {
        // Not at the end of the way (a hold waiting for a mover, the goal), and wanting to move on.
        bool wantsToGo = desired.Length() > WantsToGo && route.Count > 0 && Vector2.Distance(p, route[^1]) > 1f;
        // Headway is speed along the way wanted: a ball rocking from side to side against a lip makes none.
        float speed = wantsToGo ? Vector2.Dot(v, Vector2.Normalize(desired)) : 0f;
        if (!wantsToGo || speed > (_leaning ? RollingSpeed : HeldSpeed))
        {
            _heldSince = -1f;
            _leaning = false;
            return accel;
        }
        float now = _runtime.Time.Time;
        if (_heldSince < 0f) _heldSince = now;
        float held = now - _heldSince;
        if (held < HeldSeconds) return accel;
        _leaning = true;
        return Gain * (desired - v) * (1f + (held - HeldSeconds));
    }

    private void ForgetHeld()
    {
        _heldSince = -1f;
        _leaning = false;
    }
}
