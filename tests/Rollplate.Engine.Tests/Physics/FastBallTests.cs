using System.Numerics;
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
}
