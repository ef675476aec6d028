/*
 * Checks that a ball whose scale changes while the physics runs goes on as a ball of the new size.
 * One test rescales a rolling ball and watches its height and speed frame by frame; the other
 * moves and rescales a resting ball within one frame and checks where it appears and where it
 * lands. Both let the ball settle before the change, so what follows comes from the change alone.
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
        // The floor's top is at y = 0, so the centre starts one scaled radius above it: 0.45 for a
        // scale of 0.9.
        Rigidbody ball = w.Ball(new Vector3(-8f, 0.5f * from, 0f), radius: 0.5f, continuous: true);
        ball.Interpolate = true;
        ball.Transform.LocalScale = new Vector3(from);
        w.Host.RunSeconds(0.5f);
        ball.Velocity = new Vector3(3f, 0f, 0f);
        w.Host.RunSeconds(0.5f);
        float speed = ball.Velocity.X; // rolling by now
        ball.Transform.LocalScale = new Vector3(to);
        // Growing from 0.4 to 0.9 leaves the centre near 0.2 with a radius of 0.45. The ball must
        // be lifted out within these two frames, because every height measured after them has to
        // exceed 0.42.
        w.Host.RunFrames(2); // the first step after the change
        float maxUp = 0f, lowest = float.MaxValue;
        for (int f = 0; f < 60; f++)
        {
            w.Host.RunFrame();
            maxUp = MathF.Max(maxUp, ball.Velocity.Y);
            lowest = MathF.Min(lowest, ball.Transform.Position.Y);
        }
        float r = 0.5f * to;
        Assert.True(maxUp < 0.5f, $"thrown up at {maxUp:F2} m/s");
        Assert.True(lowest > r - 0.03f, $"sank to {lowest:F3} (radius {r})");
        Assert.Equal(r, ball.Transform.Position.Y, 0.02f);
        Assert.Equal(speed, ball.Velocity.X, 0.15f);
    }

    [Theory]
    [InlineData(false)] // placed by a plain write
    [InlineData(true)]  // placed under a new parent and snapped (a cannon firing a put-away bomb)
    public void A_ball_placed_and_rescaled_in_one_frame_lands_at_its_new_place(bool reparentAndSnap)
    {
        using var w = new PhysicsWorldFixture(new Vector3(0, -20, 0));
        w.Box("Store", new Vector3(0, -50.5f, 0), new Vector3(4, 1, 4));
        w.Box("Floor", new Vector3(10, -0.25f, 0), new Vector3(4, 0.5f, 4));
        var holder = new SceneObject("Holder");
        holder.Transform.Position = new Vector3(9f, 0f, 0f);
        Rigidbody ball = w.Ball(new Vector3(0f, -49.5f, 0f), radius: 0.5f);
        ball.Interpolate = true;
        w.Host.RunSeconds(1f); // resting (asleep) where it is stored
        Vector3 target = new(10f, 2f, 0f);
        ball.Transform.Position = target;
        ball.Transform.LocalScale = new Vector3(0.5f);
        if (reparentAndSnap)
        {
            // The holder stands at x = 9, so keeping the world place is what leaves the ball at
            // the target.
            ball.Transform.SetParent(holder.Transform, keepWorld: true);
            ball.Transform.Snap();
        }
        // One frame of falling covers only millimetres, so a larger offset means the ball was
        // drawn back towards its store, some 50 m below.
        w.Host.RunFrame();
        Assert.True(Vector3.Distance(ball.Transform.Position, target) < 0.1f, $"at {ball.Transform.Position}, placed at {target}");
        // The fall of 1.75 m takes about 0.42 s at this gravity; the rest is time to settle.
        w.Host.RunSeconds(1.5f);
        Assert.Equal(0.25f, ball.Transform.Position.Y, 0.02f); // fell onto the floor there, at its new size
        Assert.Equal(10f, ball.Transform.Position.X, 0.05f);
    }
}
