using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Game.Level;

/// <summary>
/// Timing the autopilot needs at one waypoint of an <see cref="AutopilotRoute"/> for a moving mechanism. A hold
/// keeps the ball at the waypoint until <see cref="mover"/> stands at <see cref="at"/> (a slider's deck come
/// back to the near side). A ride stops the ball at the waypoint (on the mover) and keeps it there until the
/// mover is at <see cref="at"/>; the way then goes on from the next waypoint, where the ride ends.
/// </summary>
public sealed class AutopilotWait
{
    /// <summary>Index of the waypoint in the route's list.</summary>
    public int waypoint;

    /// <summary>The moving object watched (its local position).</summary>
    public SceneObject mover = null!;

    /// <summary>The mover's local position that lets the ball go on.</summary>
    public Vector3 at;

    /// <summary>How near to <see cref="at"/> counts as there, in metres.</summary>
    public float within = 0.05f;

    /// <summary>A ride on the mover rather than a hold before it.</summary>
    public bool ride;

    /// <summary>Whether the mover stands at <see cref="at"/>.</summary>
    public bool MoverThere => !mover.IsDestroyed && Vector3.Distance(mover.Transform.LocalPosition, at) <= within;
}
