/*
 * Checks how a Rigidbody turns forces, torques, mass, drag, sleep, kinematic switches and frozen
 * axes into motion. Each test builds its own PhysicsWorldFixture, places its bodies, lets the host
 * run and then reads pose or velocity back, so no state passes from one test to another. Gravity
 * is zero where the speed must come from the push alone, and 10 m/s² downwards where falling or
 * resting is part of the evidence. Pushes are given between runs and show up only once the host
 * runs again, so the order of push, run and assertion matters.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Engine.Tests.Physics;

public class ForceTests
{
    /// <summary>
    /// Every row uses 2 kg, so a mode that wrongly divided by mass would show: VelocityChange would
    /// give 0.75 instead of 1.5, Acceleration 1 instead of 2.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 100f, 2f, 1f)]          // 100 N over one 0.02 s step on 2 kg: 1 m/s
    [InlineData(ForceMode.Impulse, 3f, 2f, 1.5f)]        // 3 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 1.5f, 2f, 1.5f)]
    [InlineData(ForceMode.Acceleration, 100f, 2f, 2f)]   // 100 m/s² over one step, whatever the mass
    public void Each_force_mode_changes_velocity_as_its_units_say(ForceMode mode, float amount, float mass, float expectedDv)
    {
        using var w = new PhysicsWorldFixture(Vector3.Zero);
        Rigidbody ball = w.Ball(Vector3.Zero, mass: mass);
        w.Host.RunSeconds(0.1f);
        ball.AddForce(new Vector3(amount, 0, 0), mode);
        // Runs about five steps after a single AddForce. The force must count in one of them only:
        // 100 N kept up for all five would give 5 m/s, not 1.
        w.Host.RunSeconds(0.1f);
        Assert.Equal(expectedDv, ball.Velocity.X, 0.01f);
    }

    [Fact]
    public void A_mass_changed_at_run_time_counts_in_collisions()
    {
        using var w = new PhysicsWorldFixture(Vector3.Zero);
        Rigidbody heavy = w.Ball(Vector3.Zero, mass: 1f);
        Rigidbody light = w.Ball(new Vector3(2, 0, 0), mass: 1f);
        w.Host.RunSeconds(0.1f);
        // Set after the body has already been stepped at 1 kg. Had the solver kept the old mass,
        // the pair would share 2 m/s equally and go on at 1 m/s, well outside the tolerance.
        heavy.Mass = 4f;
        heavy.Velocity = new Vector3(2, 0, 0);
        w.Host.RunSeconds(1.5f);
        // No bounce: both go on together with the momentum 4 kg · 2 m/s over 5 kg.
        Assert.Equal(1.6f, heavy.Velocity.X, 0.1f);
        Assert.Equal(1.6f, light.Velocity.X, 0.1f);
    }

    [Fact]
    public void A_force_mode_torque_spins_a_body_by_torque_times_step_over_inertia()
    {
        using var w = new PhysicsWorldFixture(Vector3.Zero);
        // Solid sphere, r 0.5, 2 kg: I = 2/5·m·r² = 0.2 kg·m²; 10 N·m for 0.02 s gives 1 rad/s.
        Rigidbody ball = w.Ball(Vector3.Zero, radius: 0.5f, mass: 2f);
        // Without this, angular drag would eat into the 1 rad/s during the steps that follow the
        // torque's own.
        ball.AngularDrag = 0f;
        ball.AddTorque(new Vector3(0, 10, 0));
        w.Host.RunSeconds(0.2f);
        Assert.Equal(1f, ball.AngularVelocity.Y, 0.02f);
        Assert.Equal(0f, ball.AngularVelocity.X, 0.001f);
    }

    [Fact]
    public void Drag_slows_a_body_exponentially_per_second()
    {
        using var w = new PhysicsWorldFixture(Vector3.Zero);
        Rigidbody ball = w.Ball(Vector3.Zero);
        ball.Drag = 1f;
        ball.Velocity = new Vector3(10, 0, 0);
        w.Host.RunSeconds(1f);
        // About 3.68 m/s. The tolerance leaves room for drag applied in steps: fifty factors of
        // 0.98 give 3.64.
        Assert.Equal(10f * MathF.Exp(-1f), ball.Velocity.X, 0.15f);
    }

    [Fact]
    public void A_body_switched_to_kinematic_stops_and_switched_back_falls()
    {
        using var w = new PhysicsWorldFixture(new Vector3(0, -10, 0));
        Rigidbody ball = w.Ball(new Vector3(0, 10, 0));
        w.Host.RunSeconds(0.5f);
        // Proves the ball was really falling, at about 5 m/s, so that the zero velocity below
        // comes from the switch.
        Assert.True(ball.Velocity.Y < -4f);
        ball.IsKinematic = true;
        float y = ball.Transform.Position.Y;
        w.Host.RunSeconds(0.5f);
        Assert.Equal(y, ball.Transform.Position.Y, 0.001f);
        Assert.Equal(Vector3.Zero, ball.Velocity);

        ball.AddForce(new Vector3(0, 1000, 0)); // ignored while kinematic
        ball.IsKinematic = false;
        w.Host.RunSeconds(0.5f);
        // Half a second from rest gives -5 m/s and a drop of about 1.25 m. Had the speed from
        // before the switch come back, it would read about -10.
        Assert.Equal(-5f, ball.Velocity.Y, 0.3f);
        Assert.True(ball.Transform.Position.Y < y - 1f);
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_pushes_a_dynamic_one()
    {
        using var w = new PhysicsWorldFixture(Vector3.Zero);
        var head = new SceneObject("Head");
        head.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        Rigidbody headBody = head.AddComponent<Rigidbody>();
        headBody.IsKinematic = true;
        Rigidbody ball = w.Ball(new Vector3(0, 0.5f, 0));
        w.Host.RunSeconds(0.1f);
        // At 0.1 m a frame the head moves at about 6 m/s over 1.2 m, far enough to meet the ball;
        // with no gravity, only that contact can give the ball its speed.
        for (int f = 0; f < 12; f++)
        {
            headBody.MovePosition(head.Transform.Position + new Vector3(0, 0.1f, 0));
            w.Host.RunFrame();
        }
        w.Host.RunSeconds(0.1f);
        Assert.True(ball.Velocity.Y > 3f, $"ball velocity {ball.Velocity}");
    }

    [Fact]
    public void A_ball_that_falls_asleep_creeping_reports_no_motion()
    {
        // Under the rest threshold a rolling ball falls asleep with the velocity it still had: asleep it must not
        // report a drift it does not make.
        using var w = new PhysicsWorldFixture(new Vector3(0, -10, 0));
        w.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        Rigidbody ball = w.Ball(new Vector3(0, 0.25f, 0));
        w.Host.RunSeconds(0.3f);
        ball.Velocity = new Vector3(0.05f, 0f, 0f);
        // Matches the speed above: 0.2 rad/s × 0.25 m radius = 0.05 m/s, and a negative z spin
        // rolls towards +x.
        ball.AngularVelocity = new Vector3(0f, 0f, -0.2f); // rolling, not sliding
        bool slept = w.Host.RunUntil(() => ball.IsSleeping, 5f);
        Assert.True(slept, "the creeping ball never fell asleep");
        float x = ball.Transform.Position.X;
        w.Host.RunSeconds(0.5f);
        Assert.Equal(Vector3.Zero, ball.Velocity);
        Assert.Equal(Vector3.Zero, ball.AngularVelocity);
        // Compared without a tolerance, since a sleeping body must not shift at all.
        Assert.Equal(x, ball.Transform.Position.X);
    }

    [Fact]
    public void A_body_put_to_sleep_stays_until_woken_or_pushed()
    {
        using var w = new PhysicsWorldFixture(new Vector3(0, -10, 0));
        Rigidbody ball = w.Ball(new Vector3(0, 10, 0));
        w.Host.RunSeconds(0.2f);
        // Clears the roughly 2 m/s gained while falling, so the ball goes to sleep at rest.
        ball.Velocity = Vector3.Zero;
        ball.Sleep();
        w.Host.RunSeconds(0.1f);
        float y = ball.Transform.Position.Y;
        w.Host.RunSeconds(1f);
        Assert.True(ball.IsSleeping);
        Assert.Equal(y, ball.Transform.Position.Y, 0.001f);

        ball.WakeUp();
        w.Host.RunSeconds(0.5f);
        Assert.False(ball.IsSleeping);
        Assert.True(ball.Transform.Position.Y < y - 0.5f);

        ball.Sleep();
        w.Host.RunSeconds(0.2f);
        // No WakeUp comes first: the push itself has to wake the ball. Only z is checked, as
        // gravity changes y alone.
        ball.AddForce(new Vector3(0, 0, 2), ForceMode.VelocityChange);
        w.Host.RunSeconds(0.2f);
        Assert.Equal(2f, ball.Velocity.Z, 0.05f);
    }

    [Fact]
    public void Frozen_axes_stay_put_under_pushes()
    {
        using var w = new PhysicsWorldFixture(new Vector3(0, -10, 0));
        Rigidbody ball = w.Ball(Vector3.Zero);
        ball.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        ball.AddForce(new Vector3(2, 5, 0), ForceMode.VelocityChange);
        ball.AddTorque(new Vector3(3, 3, 3), ForceMode.VelocityChange);
        w.Host.RunSeconds(1f);
        Assert.Equal(0f, ball.Transform.Position.Y, 0.001f);
        // X is left free, so 2 m/s for one second carries the ball 2 m, showing that the
        // constraints hold only the named axes.
        Assert.Equal(2f, ball.Transform.Position.X, 0.1f);
        Assert.Equal(Vector3.Zero, ball.AngularVelocity);
    }
}
