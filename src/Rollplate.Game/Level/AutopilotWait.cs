using System.Numerics;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Game.Level.Hazards;
using Rollplate.Game.Mechanisms;

namespace Rollplate.Game.Level;

/// <summary>
/// Timing the autopilot needs at one waypoint of an <see cref="AutopilotRoute"/> for a moving mechanism. A hold
/// keeps the ball at the waypoint until <see cref="mover"/> stands at <see cref="at"/> (a slider's deck come
/// back to the near side). A ride stops the ball at the waypoint (on the mover) and keeps it there until the
/// mover is at <see cref="at"/>; the way then goes on from the next waypoint, where the ride ends. A mover with
/// a <see cref="SeeSawScript"/> is watched by its tilt instead (<see cref="angleFrom"/> to <see cref="angleTo"/>).
/// A launch keeps the ball at the waypoint (against a spring launcher's head) and holds the launcher's pull key, as
/// a keyboard player does, until the head (the mover) is pulled back to <see cref="at"/>; then it lets go.
/// </summary>
public sealed class AutopilotWait
{
    /// <summary>Index of the waypoint in the route's list.</summary>
    public int waypoint;

    /// <summary>The moving object watched (its local position).</summary>
    public SceneObject mover = null!;

    /// <summary>The object in whose space <see cref="at"/> is given, for a mover whose own parent turns (a wheel's
    /// bucket: give the plate); empty, the mover's parent.</summary>
    [Optional] public SceneObject? space;

    /// <summary>The mover's local position that lets the ball go on.</summary>
    public Vector3 at;

    /// <summary>How near to <see cref="at"/> counts as there, in metres.</summary>
    public float within = 0.05f;

    /// <summary>A ride on the mover rather than a hold before it.</summary>
    public bool ride;

    /// <summary>For a ride: the waypoint moves with the mover, so the ball heads for the mover where it is now (a
    /// runner that set off while the ball was still rolling on).</summary>
    public bool chase;

    /// <summary>Counts the mover as there only while it comes nearer to <see cref="at"/> or stands, not once it
    /// moves away again: with a wide <see cref="within"/>, a runner that is arriving or waiting, not one leaving.</summary>
    public bool arriving;

    /// <summary>The see-saw tilt (its <see cref="SeeSawScript.angle"/>, degrees) from which the ball may go on, while
    /// the tilt moves on towards <see cref="angleTo"/>: a window given high to low counts only while the angle falls.</summary>
    public float angleFrom;

    /// <summary>The see-saw tilt up to which the ball may go on.</summary>
    public float angleTo;

    /// <summary>Seconds after the mover comes to <see cref="at"/> during which it counts as there (0: as long as it
    /// stands): a lift that pauses briefly is taken only while there is time to roll on before it leaves.</summary>
    public float freshFor;

    /// <summary>A spring launcher's shot: pull with the key until the head stands at <see cref="at"/>, then let go.</summary>
    public bool launch;

    /// <summary>For a cannon (a mover with a <see cref="Cannon"/>): seconds after its last shot from which the ball may
    /// cross its line of fire (the bomb has flown past the route).</summary>
    public float shotFrom;

    /// <summary>For a cannon: seconds after its last shot up to which the ball still sets off (later, the next shot
    /// could meet it on the line).</summary>
    public float shotTo;

    private float _lastDistance = float.MaxValue;
    private float _thereSince = -1f;

    /// <summary>Whether the mover stands at <see cref="at"/> (or the see-saw's tilt is in its window) at clock
    /// <paramref name="time"/>; call it once a frame, since <see cref="arriving"/> and <see cref="freshFor"/>
    /// compare with the earlier calls.</summary>
    public bool MoverIsThere(float time)
    {
        if (mover.IsDestroyed) return false;
        if (mover.GetComponent<SeeSawScript>() is { } seeSaw)
        {
            float lo = MathF.Min(angleFrom, angleTo), hi = MathF.Max(angleFrom, angleTo);
            bool onTheWay = angleFrom <= angleTo ? seeSaw.posDir : seeSaw.negDir;
            return onTheWay && seeSaw.angle >= lo && seeSaw.angle <= hi;
        }
        if (mover.GetComponent<Cannon>() is { } cannon)
        {
            float since = time - cannon.startTime;
            return since >= shotFrom && since <= shotTo;
        }
        float d = Vector3.Distance(MoverPosition, at);
        bool leaving = arriving && d > _lastDistance + 1e-4f;
        _lastDistance = d;
        bool there = d <= within && !leaving;
        if (!there) _thereSince = -1f;
        else if (_thereSince < 0f) _thereSince = time;
        return there && (freshFor <= 0f || time - _thereSince <= freshFor);
    }

    /// <summary>Whether the mover is within <see cref="within"/> of <see cref="at"/> now, however long it has been
    /// there (no see-saw); unlike <see cref="MoverIsThere"/> it keeps no state, so it may be asked any time.</summary>
    public bool MoverIsNear => !mover.IsDestroyed && mover.GetComponent<SeeSawScript>() == null && Vector3.Distance(MoverPosition, at) <= within;

    private Vector3 MoverPosition => space == null || space.IsDestroyed
        ? mover.Transform.LocalPosition
        : space.Transform.InverseTransformPoint(mover.Transform.Position);
}
