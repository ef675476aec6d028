/*
 * Tests balls carried as children of moving objects. In the lift test, RideTrigger parents the
 * ball on entering a zone that is itself a child of the lift, and releases it on leaving;
 * LiftMover drives the path and exposes its clock, so the test can pick the moment to stop it. The
 * board test parents the ball directly and lets Rocker tilt the board. Both measure the ball
 * relative to its carrier on each frame, so a brief slip counts as much as a lasting one.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Engine.Tests.Physics;

/// <summary>Moves its object each frame along a closed path: up 3 m and 2 m sideways in 2 s, rest 1 s, back in 2 s.</summary>
internal sealed class LiftMover : Behaviour
{
    public Vector3 Start = Vector3.Zero;
    public float Time;
    public bool Stopped;

    protected internal override void OnFrame()
    {
        // Returning before Time advances freezes both the lift and its clock, so the lift stays
        // where the last frame put it.
        if (Stopped) return;
        Time += Runtime.Time.FrameTime;
        float t = Time % 6f;
        // The fraction of the path covered: 0.5 at t = 1, 1 at 2.5, 0.5 again at 4, and 0 from 5
        // to 6. That last second is a rest at the bottom, which makes the period 6 s.
        float f = t < 2f ? t / 2f : t < 3f ? 1f : t < 5f ? 1f - (t - 3f) / 2f : 0f;
        Transform.Position = Start + new Vector3(2f, 3f, 0f) * f;
    }
}

/// <summary>Makes the ball a child of the lift while it is in the trigger volume, a root object when it leaves.</summary>
internal sealed class RideTrigger : Behaviour
{
    public Transform? Lift;

    protected internal override void OnTriggerEnter(Collider other)
    {
        // Keeping the world pose means the ball does not jump when its parent changes; only later
        // movement of the lift carries it.
        if (other.SceneObject.Tag == "ball") other.Transform.SetParent(Lift, keepWorld: true);
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Tag == "ball") other.Transform.SetParent(null, keepWorld: true);
    }
}

public class RiderTests
{
    [Fact]
    public void A_ball_riding_a_lift_stays_on_for_a_full_cycle_and_falls_freely_once_off()
    {
        using var w = new PhysicsWorldFixture(new Vector3(0, -20, 0));
        SceneObject lift = w.Box("Lift", Vector3.Zero, new Vector3(2, 0.2f, 2));
        LiftMover mover = lift.AddComponent<LiftMover>();
        SceneObject zone = w.Trigger("Zone", new Vector3(0, 0.6f, 0), new Vector3(1.8f, 1f, 1.8f));
        // As a child of the lift, the zone travels with it. Left in place, it would lose the ball
        // as soon as the lift rose, and the ball would be released.
        zone.Transform.SetParent(lift.Transform, keepWorld: true);
        zone.AddComponent<RideTrigger>().Lift = lift.Transform;
        Rigidbody ball = w.Ball(new Vector3(0, 0.36f, 0));
        // Slippery: only the parenting can carry it sideways.
        ball.SceneObject.GetComponent<SphereCollider>()!.Material = new PhysicMaterial("ice") { Friction = 0f, FrictionCombine = PhysicMaterialCombine.Minimum };
        w.Host.RunSeconds(0.3f);
        Assert.Same(lift.Transform, ball.Transform.Parent);

        float worst = 0f;
        for (int f = 0; f < 360; f++)
        {
            w.Host.RunFrame();
            Vector3 rel = ball.Transform.Position - lift.Transform.Position;
            // 0.35 is the lift's half thickness of 0.1 plus the ball's radius of 0.25.
            worst = MathF.Max(worst, MathF.Abs(rel.Y - 0.35f));
            Assert.True(MathF.Abs(rel.X) < 0.3f && MathF.Abs(rel.Z) < 0.3f, $"frame {f}: ball slid to {rel} on the lift");
        }
        Assert.True(worst < 0.03f, $"ball's height over the lift varied by {worst * 1000:F0} mm");
        Assert.Same(lift.Transform, ball.Transform.Parent);

        // Up top, roll it off the edge: it leaves the carrier and falls freely.
        w.Host.WaitFor(() => mover.Time % 6f is > 2.1f and < 2.5f, 7f, "the lift's moment");
        // Between 2.1 and 2.5 s the lift is in its rest at the top, so stopping it here does not
        // cut off a movement that could disturb the ball.
        mover.Stopped = true;
        ball.Velocity = new Vector3(4, 0, 0);
        Assert.True(w.Host.RunUntil(() => ball.Transform.Parent == null, 1f), "ball never left the carrier");
        // The lift's edge is 1 m from its centre and the ball's radius is 0.25, so beyond 1.25 m
        // nothing is under the ball. Measuring the fall only from 1.3 m keeps edge contact out of
        // it.
        w.Host.WaitFor(() => ball.Transform.Position.X > lift.Transform.Position.X + 1.3f, 1f, "the ball past the lift");
        float vy0 = ball.Velocity.Y;
        w.Host.RunSeconds(0.3f);
        // Free fall at 20 m/s² for 0.3 s adds 6 m/s downwards. The sideways speed should stay near
        // the 4 m/s it was given.
        Assert.Equal(vy0 - 20f * 0.3f, ball.Velocity.Y, 0.4f);
        Assert.Equal(4f, ball.Velocity.X, 0.3f);
    }
}

/// <summary>Rocks its object about its local x axis between two angles, 0.3° a frame.</summary>
internal sealed class Rocker : Behaviour
{
    public float Angle;
    public float Step = 0.3f;

    protected internal override void OnFrame()
    {
        Angle += Step;
        // The turn comes after the limit is passed: from 3.9° the next step reaches about 4.2°,
        // and the one after returns to 3.9°.
        if (Angle > 4f || Angle < -4f) Step = -Step;
        Transform.LocalRotation = Rotations.Euler(new Vector3(Angle, 0f, 0f));
    }
}

public class CarrierRiderTests
{
    [Fact]
    public void A_ball_riding_a_rocking_scaled_board_keeps_its_size_and_stays_on()
    {
        using var w = new PhysicsWorldFixture(new Vector3(0, -20, 0));
        // The board's box is scaled by its transform (a unit box stretched to 3 x 0.2 x 1.2).
        SceneObject board = w.Box("Board", Vector3.Zero, Vector3.One);
        // The long side runs along z, so rocking about x lifts and lowers the ball, which sits 0.5
        // m from the axis.
        board.Transform.LocalScale = new Vector3(1.2f, 0.2f, 3f);
        Rigidbody ball = w.Ball(new Vector3(0, 0.36f, 0.5f));
        ball.SceneObject.GetComponent<SphereCollider>()!.Material = new PhysicMaterial("rubber") { Friction = 1f };
        w.Host.RunSeconds(0.5f);
        ball.Transform.SetParent(board.Transform, keepWorld: true);
        board.AddComponent<Rocker>();
        float worstDepth = 0f;
        for (int f = 0; f < 240; f++)
        {
            w.Host.RunFrame();
            float h = Vector3.Dot(ball.Transform.Position - board.Transform.Position, board.Transform.Up) - 0.1f;
            worstDepth = MathF.Max(worstDepth, 0.25f - h);
            Assert.True(worstDepth < 0.03f, $"frame {f}: sank {worstDepth * 1000:F1} mm into the rocking board, ball at {board.Transform.InverseTransformPoint(ball.Transform.Position)}");
            // The parent's scale differs on each axis, so the ball's local scale has to cancel it
            // for the world radius to stay 0.25.
            Assert.Equal(0.25f, ball.SceneObject.GetComponent<SphereCollider>()!.Radius * ball.Transform.LossyScale.X, 3);
        }
        Assert.True(worstDepth < 0.03f, $"sank {worstDepth * 1000:F1} mm into the rocking board");
        ball.Transform.SetParent(null, keepWorld: true);
        // Unparenting must give back a local scale of one, which shows that no scale error built
        // up during the ride.
        Assert.True(Vector3.Distance(Vector3.One, ball.Transform.LocalScale) < 1e-5f, $"scale came back as {ball.Transform.LocalScale}");
    }
}
