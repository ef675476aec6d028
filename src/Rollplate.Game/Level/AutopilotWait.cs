using System.Numerics;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;

namespace Rollplate.Game.Level;

/// <summary>
/// Timing the autopilot needs at one waypoint of an <see cref="AutopilotRoute"/> for a moving mechanism. A hold
/// keeps the ball at the waypoint until <see cref="mover"/> stands at <see cref="at"/> (a slider's deck come
/// back to the near side). A ride stops the ball at the waypoint (on the mover) and keeps it there until the
/// mover is at <see cref="at"/>; the way then goes on from the next waypoint, where the ride ends. A launch keeps
/// the ball at the waypoint (against a spring launcher's head) and holds the launcher's pull key, as a keyboard
/// player does, until the head (the mover) is pulled back to <see cref="at"/>; then it lets go.
/// </summary>
public sealed class AutopilotWait
{
    /// <summary>Index of the waypoint in the route's list.</summary>
    public int waypoint;

    /// <summary>The moving object watched (its local position, or its position in <see cref="space"/>).</summary>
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

    /// <summary>For a hold: a mover counts as there only within this many seconds of its arrival, so the ball does not
    /// set off towards one about to leave (a wheel's bucket at the end of its stop); 0 for any time. When another
    /// route of the plate has a hold at the same waypoint whose mover arrives first, the autopilot takes that route.</summary>
    public float freshSeconds;

    /// <summary>A spring launcher's shot: pull with the key until the head stands at <see cref="at"/>, then let go.</summary>
    public bool launch;

    /// <summary>Whether the mover stands at <see cref="at"/>.</summary>
    public bool MoverThere => !mover.IsDestroyed && Vector3.Distance(MoverPosition, at) <= within;

    private Vector3 MoverPosition => space == null || space.IsDestroyed
        ? mover.Transform.LocalPosition
        : space.Transform.InverseTransformPoint(mover.Transform.Position);
}
