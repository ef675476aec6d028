using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Game.Mechanisms;

/// <summary>While the ball touches this object's collider it rides this object; when the contact ends it becomes a root object.</summary>
public sealed class ParentCollider : Behaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        SceneObject body = Body(collision);
        if (body.Tag == Riding.BallTag) Riding.Board(body.Transform, SceneObject);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        SceneObject body = Body(collision);
        if (body.Tag == Riding.BallTag) Riding.Board(body.Transform, null);
    }

    // The colliding body's scene object (the collider's own when it has no rigid body).
    private static SceneObject Body(Collision collision) => collision.Rigidbody?.SceneObject ?? collision.SceneObject;
}
