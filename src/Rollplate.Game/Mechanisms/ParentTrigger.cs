using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Game.Mechanisms;

/// <summary>While the ball is in this trigger volume it rides this object; on leaving it always becomes a root object.</summary>
public sealed class ParentTrigger : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (Riding.IsBall(other)) Riding.Board(other.Transform, SceneObject);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Riding.IsBall(other)) Riding.Board(other.Transform, null);
    }
}
