/*
 * Drops a ball of radius 0.25 onto a floor whose top is at y 0, so a nearly still centre close to
 * 0.25 means it landed and settled.
 */
using System.Numerics;
using Rollplate.Engine.Physics;

namespace Rollplate.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_ball_dropped_on_a_floor_comes_to_rest_on_top_of_it()
    {
        using var w = new PhysicsWorldFixture();
        w.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        Rigidbody ball = w.Ball(new Vector3(0, 2, 0), radius: 0.25f);
        w.Host.RunSeconds(3f);
        Assert.InRange(ball.Transform.Position.Y, 0.23f, 0.26f);
        Assert.True(ball.Velocity.Length() < 0.05f, $"still moving at {ball.Velocity}");
    }
}
