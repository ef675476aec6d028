using System.Reflection;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Game.Tests.Levels;

/// <summary>Reports contacts by hand, as the physics does, for tests that need an exact moment or a repeat.</summary>
internal static class Touch
{
    private static readonly MethodInfo OnCollisionEnter =
        typeof(Behaviour).GetMethod("OnCollisionEnter", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static readonly PropertyInfo OtherCollider = typeof(Collision).GetProperty(nameof(Collision.Collider))!;

    /// <summary>Reports a collision of <paramref name="body"/> (by its collider) with <paramref name="hazard"/>, without contact points.</summary>
    public static void Collide(Behaviour hazard, SceneObject body)
    {
        var report = new Collision();
        OtherCollider.SetValue(report, body.GetComponent<Collider>());
        OnCollisionEnter.Invoke(hazard, [report]);
    }
}
