using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Game.Level;

/// <summary>
/// The autopilot's way across one plate: points in the plate's own space (x, y ignored, z), in the order
/// the ball should pass them, from where it arrives to where it leaves. On a goal hole: the way from the
/// end of the last plate's route into that hole, clear of the other holes (also in the plate's space). Scene data; the game itself
/// never reads it.
/// </summary>
public sealed class AutopilotRoute : Component
{
    /// <summary>Waypoints in the plate's local metres.</summary>
    public List<Vector3> waypoints = new();

    /// <summary>Objects that must be out of play (inactive) for this way to be open, such as the bombs a bomb
    /// field's drawn route removes. A plate may carry several routes; the autopilot takes the first open one.</summary>
    public List<SceneObject> clearOf = new();

    /// <summary>Holds and rides the way needs for moving mechanisms, by waypoint.</summary>
    public List<AutopilotWait> waits = new();

    /// <summary>Whether every object in <see cref="clearOf"/> is out of play.</summary>
    public bool IsOpen
    {
        get
        {
            foreach (SceneObject o in clearOf)
                if (!o.IsDestroyed && o.ActiveInHierarchy) return false;
            return true;
        }
    }
}
