/*
 * Runs a dynamic ball against boxes that move only because their transform is written: a fixed
 * tilt, a tilt that grows under a resting ball, and a wall that slides along a floor. Each test
 * builds its own world, lets the host run frames or seconds, then reads the ball's transform.
 * Tilter supplies the gradual tilt, so it acts only while the host is running frames.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Engine.Tests.Physics;

/// <summary>Tilts its object each frame from level to <see cref="Target"/> Euler degrees over <see cref="Seconds"/>.</summary>
internal sealed class Tilter : Behaviour
{
    public Vector3 Target;
    public float Seconds = 1f;
    private float _t;

    protected internal override void OnFrame()
    {
        // Clamping at Seconds ends the ratio at 1, so the tilt stops at Target and holds. With a
        // Target of 12° over 1.5 s, 0.75 s gives 6°. Seconds must be above zero, since 0 / 0 would
        // make the rotation NaN.
        _t = MathF.Min(_t + Runtime.Time.FrameTime, Seconds);
        Transform.Rotation = Rotations.Euler(Target * (_t / Seconds));
    }
}

public class PlateTests
{
    [Theory]
    [InlineData(10f, 0f, 0f, 2, 1)]   // +x pitches the forward edge down: rolls towards +z
    [InlineData(0f, 0f, 10f, 0, -1)]  // +z lifts the +x side: rolls towards −x
    [InlineData(-10f, 0f, 0f, 2, -1)]
    public void A_ball_rolls_downhill_on_a_tilted_plate(float ex, float ey, float ez, int axis, int sign)
    {
        using var w = new PhysicsWorldFixture();
        SceneObject plate = w.Box("Plate", Vector3.Zero, new Vector3(8, 0.2f, 8));
        plate.Transform.Rotation = Rotations.Euler(new Vector3(ex, ey, ez));
        Rigidbody ball = w.Ball(new Vector3(0, 0.4f, 0));
        w.Host.RunSeconds(1f);
        Vector3 p = ball.Transform.Position;
        // Multiplying by sign makes downhill positive in each row: with sign -1, an X of -0.8
        // counts as 0.8 and passes the 0.5 m limit. The other ground axis must stay near zero,
        // which catches sideways drift.
        float along = axis == 0 ? p.X : p.Z;
        float across = axis == 0 ? p.Z : p.X;
        Assert.True(along * sign > 0.5f, $"ball at {p}");
        Assert.InRange(MathF.Abs(across), 0f, 0.05f);
    }

    [Fact]
    public void A_plate_tilting_under_a_resting_ball_carries_it_smoothly()
    {
        using var w = new PhysicsWorldFixture(new Vector3(0, -20, 0));
        SceneObject plate = w.Box("Plate", Vector3.Zero, new Vector3(6, 0.2f, 6));
        // The plate's top is at 0.1, so a ball of radius 0.25 rests at 0.35 and starts here with a
        // 1 cm drop.
        Rigidbody ball = w.Ball(new Vector3(1.5f, 0.36f, 0), radius: 0.25f);
        ball.SceneObject.GetComponent<SphereCollider>()!.Material = new PhysicMaterial("rubber") { Friction = 1f };
        w.Host.RunSeconds(1.5f); // settle (and fall asleep)
        Tilter tilter = plate.AddComponent<Tilter>();
        tilter.Target = new Vector3(0, 0, 12f);
        tilter.Seconds = 1.5f;
        float worstDepth = 0f, worstGap = 0f;
        for (int f = 0; f < 90; f++)
        {
            w.Host.RunFrame();
            // Height of the ball's centre above the plate's top face, along the plate's normal.
            Vector3 n = plate.Transform.Up;
            float h = Vector3.Dot(ball.Transform.Position - plate.Transform.Position, n) - 0.1f;
            // A ball just touching has h = 0.25. At h = 0.24 the depth is 0.01 and the gap is
            // -0.01, which the zero start value discards, so each maximum records one direction of
            // error.
            worstDepth = MathF.Max(worstDepth, 0.25f - h);
            worstGap = MathF.Max(worstGap, h - 0.25f);
        }
        Assert.True(worstDepth < 0.02f, $"sank {worstDepth * 1000:F1} mm into the plate");
        Assert.True(worstGap < 0.01f, $"jumped {worstGap * 1000:F1} mm off the plate");
        // Lifting the +x side rolls the ball towards −x, still on the plate.
        Assert.True(ball.Transform.Position.X < 1.3f, $"ball at {ball.Transform.Position}");
        Assert.True(ball.Transform.Position.Y > -0.5f);
    }

    [Fact]
    public void A_plate_that_moves_by_transform_pushes_a_ball_instead_of_passing_through()
    {
        using var w = new PhysicsWorldFixture();
        w.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        SceneObject pusher = w.Box("Pusher", new Vector3(-1, 0.5f, 0), new Vector3(0.2f, 1, 2));
        Rigidbody ball = w.Ball(new Vector3(0, 0.25f, 0));
        w.Host.RunSeconds(0.5f);
        for (int f = 0; f < 60; f++)
        {
            // Steps of 0.05 m over 60 frames take the pusher from x -1 to x 2, past the ball's
            // start at 0.
            pusher.Transform.Position += new Vector3(3f / 60f, 0, 0);
            w.Host.RunFrame();
        }
        // The pusher is 0.2 thick, so its leading face is 0.1 ahead of its centre and the ball's
        // centre must be at least 0.1 beyond that face.
        Assert.True(ball.Transform.Position.X > pusher.Transform.Position.X + 0.2f, $"ball {ball.Transform.Position}, pusher {pusher.Transform.Position}");
    }
}
