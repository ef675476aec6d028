using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Game.Mechanisms;

/// <summary>While the ball is in this trigger volume it rides <see cref="liftGroup"/>; on leaving it becomes a
/// child of <see cref="leftParentGameObject"/>, or a root object when that is not set.</summary>
public sealed class LiftLongParentTrigger : Behaviour
{
    /// <summary>The carrier whose transform becomes the ball's parent.</summary>
    public SceneObject liftGroup = null!;

    /// <summary>The parent the ball gets when it leaves.</summary>
    [Optional]
    public SceneObject? leftParentGameObject;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Riding.IsBall(other)) Riding.Board(other.Transform, liftGroup);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Riding.IsBall(other)) Riding.Board(other.Transform, leftParentGameObject);
    }
}
