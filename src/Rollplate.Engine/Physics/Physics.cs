using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Physics;

/// <summary>Physics queries and settings of the current runtime (<see cref="Runtime.Current"/>).</summary>
public static class Physics
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>App-wide gravity in m/s² (<see cref="Runtime.Gravity"/>); it outlives scene changes.</summary>
    public static Vector3 Gravity
    {
        get => Runtime.Current.Gravity;
        set => Runtime.Current.Gravity = value;
    }

    /// <summary>Casts a ray up to <paramref name="maxDistance"/> metres (infinity: no limit) and returns the nearest
    /// collider hit: its object, collider, rigid body, point, normal and distance.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Collide)
    {
        PhysicsModule? m = PhysicsModule.For(Runtime.Current);
        if (m == null)
        {
            hit = default;
            return false;
        }
        return m.Raycast(origin, direction, maxDistance, out hit, layerMask, triggers);
    }

    /// <summary>Casts a ray with no distance limit.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit) =>
        Raycast(origin, direction, float.PositiveInfinity, out hit);

    /// <summary>Casts a camera ray (as from <c>Camera.ScreenPointToRay</c>) with no distance limit.</summary>
    public static bool Raycast((Vector3 Origin, Vector3 Direction) ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(ray.Origin, ray.Direction, maxDistance, out hit);
}
