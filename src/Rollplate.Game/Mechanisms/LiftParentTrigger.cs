using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Game.Mechanisms;

/// <summary>
/// While the ball is in this trigger volume it rides <see cref="liftGroup"/>; on leaving it goes back to the
/// parent it had when it entered (remembered from the last entry with a parent), or becomes a root object.
/// </summary>
public sealed class LiftParentTrigger : Behaviour
{
    /// <summary>The carrier whose transform becomes the ball's parent.</summary>
    public SceneObject liftGroup = null!;

    /// <summary>The parent to give the ball back to; written on entry, never cleared.</summary>
    [Optional]
    public SceneObject? originalParentGameObject;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Riding.IsBall(other)) return;
        Transform ball = other.Transform;
        if (ball.Parent != null) originalParentGameObject = ball.Parent.SceneObject;
        Riding.Board(ball, liftGroup);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!Riding.IsBall(other)) return;
        // A remembered parent that has since been destroyed counts as absent.
        Riding.Board(other.Transform, originalParentGameObject);
    }
}
