using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Engine.Tests.Physics;

/// <summary>A board set back to rest at once (a snap) moves without throwing what lies on it.</summary>
public class SnapTests
{
    // A 12 m board of two box pieces under one parent, tilted 5.7° (forward edge down), like a level plate.
    private static (SceneObject plate, SceneObject far) TiltedPlate(PhysicsWorldFixture w)
    {
        var plate = new SceneObject("Plate");
        w.Box("Near", new Vector3(0, -0.1f, -3f), new Vector3(4, 0.2f, 6), parent: plate.Transform);
        SceneObject far = w.Box("Far", new Vector3(0, -0.1f, 3f), new Vector3(4, 0.2f, 6), parent: plate.Transform);
        w.Box("FarWall", new Vector3(0, 0.3f, 6.1f), new Vector3(4, 0.6f, 0.2f), parent: plate.Transform);
        w.Host.RunSeconds(0.1f);
        // Tilt it gradually, as the player does.
        for (int f = 1; f <= 30; f++)
        {
            plate.Transform.Rotation = Rotations.Euler(new Vector3(5.72f * f / 30f, 0, 0));
            w.Host.RunFrame();
        }
        return (plate, far);
    }

    // The largest change of the ball's speed along the ground (a fall off the edge adds only downward speed).
    private static float WorstSpeedJump(PhysicsWorldFixture w, Rigidbody ball, SceneObject plate, bool snap, out float before)
    {
        before = Flat(ball.Velocity);
        plate.Transform.Rotation = Quaternion.Identity;
        if (snap) plate.Transform.Snap();
        float worst = 0f;
        for (int f = 0; f < 10; f++)
        {
            w.Host.RunFrame();
            worst = MathF.Max(worst, MathF.Max(MathF.Abs(Flat(ball.Velocity) - before), ball.Velocity.Y));
        }
        return worst;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ball_resting_against_the_far_wall_stays_put_when_the_board_snaps_back(bool snap)
    {
        using var w = new PhysicsWorldFixture(new Vector3(0, -20, 0));
        (SceneObject plate, _) = TiltedPlate(w);
        Rigidbody ball = w.Ball(plate.Transform.TransformPoint(new Vector3(0, 0.26f, 5.7f)), continuous: true);
        w.Host.RunSeconds(1f); // settles against the wall at the low end
        float jump = WorstSpeedJump(w, ball, plate, snap, out _);
        if (snap) Assert.True(jump < 0.6f, $"speed jumped by {jump:F2} m/s");
        else Assert.True(jump > 2f, $"the plain write no longer throws ({jump:F2} m/s): the snap test proves nothing");
    }

    [Fact]
    public void A_ball_rolling_over_the_far_edge_keeps_its_speed_when_the_board_snaps_back()
    {
        using var w = new PhysicsWorldFixture(new Vector3(0, -20, 0));
        var plate = new SceneObject("Plate");
        w.Box("Board", new Vector3(0, -0.1f, 0f), new Vector3(4, 0.2f, 12), parent: plate.Transform);
        w.Host.RunSeconds(0.1f);
        for (int f = 1; f <= 30; f++)
        {
            plate.Transform.Rotation = Rotations.Euler(new Vector3(5.72f * f / 30f, 0, 0));
            w.Host.RunFrame();
        }
        Rigidbody ball = w.Ball(plate.Transform.TransformPoint(new Vector3(0, 0.26f, 3f)), continuous: true);
        w.Host.WaitFor(() => plate.Transform.InverseTransformPoint(ball.Transform.Position).Z > 5.85f, 5f, "the ball near the far end");
        float jump = WorstSpeedJump(w, ball, plate, snap: true, out float before);
        Assert.True(before > 2f, $"ball rolled only {before:F2} m/s");
        Assert.True(jump < 0.6f, $"speed jumped by {jump:F2} m/s from {before:F2}");
        Assert.True(ball.Velocity.Y < 1f, $"thrown upwards at {ball.Velocity.Y:F2} m/s");
    }
}
