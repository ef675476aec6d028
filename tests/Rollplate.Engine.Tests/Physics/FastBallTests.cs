/*
 * Checks that balls with continuous collision stay reliable at speeds where they travel further
 * than their own diameter in one physics step. Each test builds its own zero-gravity or falling
 * world through PhysicsWorldFixture, launches a ball and runs frames. One test judges the end
 * position, the other the lowest speed seen on the way.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Engine.Tests.Physics;

public class FastBallTests
{
    // The fastest a level ball gets: a launcher strike or a long fall under the menu's (0, −20, 0) gravity.
    [Theory]
    [InlineData(30f, 0.25f)]
    [InlineData(60f, 0.25f)]
    [InlineData(60f, 0.1f)]
    public void A_continuous_ball_never_passes_through_a_thin_wall(float speed, float radius)
    {
        // At 60 m/s a 0.02 s step covers 1.2 m, far more than the 0.2 m wall. Shifting the start
        // by 0.093 m each time makes the wall fall at a different point within a step.
        for (int phase = 0; phase < 8; phase++)
        {
            using var w = new PhysicsWorldFixture(Vector3.Zero);
            w.Box("Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 0.2f));
            Rigidbody ball = w.Ball(new Vector3(0, 0, phase * 0.093f), radius, continuous: true);
            ball.Velocity = new Vector3(0, 0, speed);
            w.Host.RunSeconds(0.5f);
            Assert.True(ball.Transform.Position.Z < 5f - 0.1f, $"phase {phase}: ball got to z = {ball.Transform.Position.Z}");
        }
    }

    [Fact]
    public void A_fast_continuous_ball_goes_over_a_crest_without_a_hitch()
    {
        using var w = new PhysicsWorldFixture(new Vector3(0, -20, 0));
        float drop = MathF.Tan(20f * MathF.PI / 180f) * 10f;
        var ridge = new SceneObject("Ridge");
        ridge.AddComponent<MeshCollider>().SetMesh(
            [new(-10, 0, -2), new(-10, 0, 2), new(0, 0, -2), new(0, 0, 2), new(10, -drop, -2), new(10, -drop, 2)],
            [0, 1, 2, 2, 1, 3, 2, 3, 4, 4, 3, 5]);
        Rigidbody ball = w.Ball(new Vector3(-8, 0.25f, 0), continuous: true);
        ball.AngularDrag = 0f;
        w.Host.RunSeconds(0.3f);
        ball.Velocity = new Vector3(12, 0, 0);
        // Rolling without slip needs speed over radius, 12 / 0.25 = 48 rad/s, negative about Z for
        // travel along +X.
        ball.AngularVelocity = new Vector3(0, 0, -48);
        float slowest = float.MaxValue;
        for (int f = 0; f < 60; f++)
        {
            w.Host.RunFrame();
            slowest = MathF.Min(slowest, ball.Velocity.Length());
        }
        Assert.True(ball.Transform.Position.X > 3f, $"ball at {ball.Transform.Position}");
        Assert.True(slowest > 11.5f, $"slowed to {slowest:F2} m/s");
    }
}
