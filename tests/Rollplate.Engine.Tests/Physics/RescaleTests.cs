/*
 * Changes the scale of a ball while it rolls and checks that it neither sinks, jumps nor loses
 * speed. The ball settles, gets a push, rolls until its speed is steady enough to record, and is
 * then rescaled and watched for 60 frames.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Engine.Tests.Physics;

public class RescaleTests
{
    [Theory]
    [InlineData(0.9f, 0.4f)] // a shrink gate
    [InlineData(0.4f, 0.9f)] // a restore gate
    public void A_rolling_ball_rescaled_at_run_time_keeps_to_the_floor_and_its_speed(float from, float to)
    {
        using var w = new PhysicsWorldFixture(new Vector3(0, -20, 0));
        w.Box("Floor", new Vector3(0, -0.25f, 0), new Vector3(40, 0.5f, 4));
        // The floor's top is at y 0, so the centre starts at the scaled radius: 0.45 for a scale
        // of 0.9.
        Rigidbody ball = w.Ball(new Vector3(-8f, 0.5f * from, 0f), radius: 0.5f, continuous: true);
        ball.Interpolate = true;
        ball.Transform.LocalScale = new Vector3(from);
        w.Host.RunSeconds(0.5f);
        ball.Velocity = new Vector3(3f, 0f, 0f);
        w.Host.RunSeconds(0.5f);
        float speed = ball.Velocity.X; // rolling by now
        ball.Transform.LocalScale = new Vector3(to);
        w.Host.RunFrames(2); // the first step after the change
        float maxUp = 0f, lowest = float.MaxValue;
        for (int f = 0; f < 60; f++)
        {
            w.Host.RunFrame();
            maxUp = MathF.Max(maxUp, ball.Velocity.Y);
            lowest = MathF.Min(lowest, ball.Transform.Position.Y);
        }
        // Growing from 0.4 to 0.9 raises the radius from 0.2 to 0.45. If the centre stayed where
        // it was, the ball would be 0.25 m deep in the floor.
        float r = 0.5f * to;
        Assert.True(maxUp < 0.5f, $"thrown up at {maxUp:F2} m/s");
        Assert.True(lowest > r - 0.03f, $"sank to {lowest:F3} (radius {r})");
        Assert.Equal(r, ball.Transform.Position.Y, 0.02f);
        Assert.Equal(speed, ball.Velocity.X, 0.15f);
    }
}
