using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Game.Mechanisms;

/// <summary>What the riders share: how they know the ball and how they hand it from parent to parent.</summary>
public static class Riding
{
    /// <summary>The tag of the player's ball.</summary>
    public const string BallTag = "ball";

    /// <summary>True when the collider's scene object is the player's ball.</summary>
    public static bool IsBall(Collider other) => other.SceneObject.Tag == BallTag;

    /// <summary>Makes <paramref name="ball"/> a child of <paramref name="carrier"/>, keeping its world placement;
    /// a carrier that is missing or destroyed makes it a root object instead.</summary>
    public static void Board(Transform ball, SceneObject? carrier)
    {
        if (ball.SceneObject.IsDestroyed) return;
        Transform? parent = carrier == null || carrier.IsDestroyed ? null : carrier.Transform;
        ball.SetParent(parent, keepWorld: true);
    }
}
