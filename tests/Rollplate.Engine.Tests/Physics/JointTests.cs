/*
 * Checks hinge and spring joints by their effect on the body that carries them. The hinge tests
 * share the wheel built by Wheel, whose moment of inertia about its axle, 5.625 kg·m², is the base
 * of their expected speeds. The spring tests build a small box head and pull it, or its parent,
 * away from the rest point. The joint is added after the body, and time is run before the body is
 * disturbed so that the joint holds it at its starting place.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Engine.Tests.Physics;

public class JointTests
{
    private static Rigidbody Wheel(PhysicsWorldFixture w)
    {
        var wheel = new SceneObject("Wheel");
        wheel.Transform.Position = new Vector3(0, 3, 0);
        CylinderCollider c = wheel.AddComponent<CylinderCollider>();
        c.Radius = 1.5f;
        c.Height = 0.2f;
        // The axle must lie along Z, as the tests apply torque and read spin about Z and the
        // inertia ½·m·r² belongs to this axis.
        c.Direction = ColliderAxis.Z;
        Rigidbody rb = wheel.AddComponent<Rigidbody>();
        rb.Mass = 5f;
        // With drag left on, the spin would fade during the run and miss the speeds computed from
        // torque alone.
        rb.AngularDrag = 0f;
        return rb;
    }

    [Fact]
    public void A_hinged_wheel_turns_only_about_its_axle_and_stays_on_it()
    {
        using var w = new PhysicsWorldFixture(new Vector3(0, -20, 0));
        Rigidbody wheel = Wheel(w);
        HingeJoint hinge = wheel.SceneObject.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitZ;
        w.Host.RunSeconds(0.2f);
        // I = ½·m·r² = 5.625; 1000 N·m for one step: 3.56 rad/s.
        wheel.AddTorque(new Vector3(0, 0, 1000));
        // A sideways blow of 40 N·s at the rim would tip a free wheel and throw it along Z. The
        // hinge has to absorb it without losing spin about the axle.
        wheel.AddForceAtPosition(new Vector3(0, 0, 40), wheel.Transform.Position + new Vector3(1.5f, 0, 0), ForceMode.Impulse);
        w.Host.RunSeconds(1f);
        Assert.Equal(3.556f, wheel.AngularVelocity.Z, 0.1f);
        Assert.Equal(3.556f, hinge.AngularSpeed, 0.1f);
        Assert.True(MathF.Abs(wheel.AngularVelocity.X) + MathF.Abs(wheel.AngularVelocity.Y) < 0.01f, $"wobbles: {wheel.AngularVelocity}");
        Assert.Equal(new Vector3(0, 3, 0), wheel.Transform.Position, new Vec3Comparer(0.01f));
    }

    [Fact]
    public void Disabling_the_hinge_frees_the_wheel_and_enabling_it_holds_the_wheel_again()
    {
        using var w = new PhysicsWorldFixture(new Vector3(0, -20, 0));
        Rigidbody wheel = Wheel(w);
        HingeJoint hinge = wheel.SceneObject.AddComponent<HingeJoint>();
        w.Host.RunSeconds(0.5f);
        Assert.Equal(3f, wheel.Transform.Position.Y, 0.01f);
        hinge.Enabled = false;
        w.Host.RunSeconds(0.3f);
        // Free fall at 20 m/s² for 0.3 s is 0.9 m, so the wheel should be near 2.1.
        Assert.True(wheel.Transform.Position.Y < 2.5f, $"wheel at {wheel.Transform.Position}");
        float y = wheel.Transform.Position.Y;
        // Enabling the hinge anchors the wheel where it is now; it must not be pulled back to the
        // height of 3 where it first hung. The fall speed is cleared so that only the hold is
        // tested.
        hinge.Enabled = true;
        wheel.Velocity = Vector3.Zero;
        w.Host.RunSeconds(0.5f);
        Assert.Equal(y, wheel.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void A_wheel_with_a_given_inertia_spins_up_by_torque_times_step_over_that_inertia()
    {
        using var w = new PhysicsWorldFixture(Vector3.Zero);
        Rigidbody wheel = Wheel(w);
        // The Z value of 40 replaces the 5.625 that the shape would give, so one step of torque
        // yields 0.5 rad/s rather than 3.56.
        wheel.InertiaTensor = new Vector3(20f, 20f, 40f);
        wheel.Constraints = RigidbodyConstraints.FreezePosition | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        w.Host.RunSeconds(0.1f);
        wheel.AddTorque(new Vector3(0, 0, 1000));
        w.Host.RunSeconds(0.5f);
        Assert.Equal(1000f * 0.02f / 40f, wheel.AngularVelocity.Z, 0.01f);
    }

    [Fact]
    public void A_hinge_motor_with_no_target_speed_brakes_the_wheel_to_a_stop()
    {
        using var w = new PhysicsWorldFixture(new Vector3(0, -20, 0));
        Rigidbody wheel = Wheel(w);
        HingeJoint hinge = wheel.SceneObject.AddComponent<HingeJoint>();
        // No target speed is set, so the motor works towards zero and its torque limit sets the
        // braking rate. Axis is not set either, so the sums hold only if the default axis lies
        // along Z.
        hinge.UseMotor = true;
        hinge.MotorMaxTorque = 10f;
        w.Host.RunSeconds(0.1f);
        wheel.AngularVelocity = new Vector3(0, 0, 3);
        w.Host.RunSeconds(1f);
        // Braking takes 10 / 5.625 = 1.78 rad/s each second, leaving 1.22 after one second and
        // nothing after about 1.7. The later check shows that the motor does not drive the wheel
        // backwards.
        Assert.Equal(3f - 10f / 5.625f, wheel.AngularVelocity.Z, 0.15f);
        w.Host.RunSeconds(2f);
        Assert.Equal(0f, wheel.AngularVelocity.Z, 0.02f);
    }

    [Fact]
    public void A_spring_head_on_a_tilting_plate_keeps_its_rest_point_on_the_plate()
    {
        using var w = new PhysicsWorldFixture(new Vector3(0, -20, 0));
        SceneObject plate = w.Box("Plate", Vector3.Zero, new Vector3(6, 0.2f, 6));
        var head = new SceneObject("Head");
        head.Transform.SetParent(plate.Transform, keepWorld: false);
        head.Transform.LocalPosition = new Vector3(2, 1, 0);
        head.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        Rigidbody rb = head.AddComponent<Rigidbody>();
        // Gravity would make the head hang below its rest point by m·g/k, more than the tolerance
        // for a 1 kg head.
        rb.UseGravity = false;
        SpringJoint spring = head.AddComponent<SpringJoint>();
        spring.Spring = 300f;
        spring.Damper = 10f;
        w.Host.RunSeconds(0.5f);
        Tilter tilter = plate.AddComponent<Tilter>();
        tilter.Target = new Vector3(0, 0, 10f);
        w.Host.RunSeconds(2f);
        // The rest point is taken from the plate after it has moved, so a spring anchored to a
        // fixed world point would fail here.
        Vector3 expected = plate.Transform.TransformPoint(new Vector3(2, 1, 0));
        Assert.Equal(expected, head.Transform.Position, new Vec3Comparer(0.02f));
        Assert.Equal(new Vector3(2, 1, 0), head.Transform.LocalPosition, new Vec3Comparer(0.02f));
    }

    [Fact]
    public void A_spring_pulls_a_body_back_to_its_rest_point_and_lets_it_settle()
    {
        using var w = new PhysicsWorldFixture(new Vector3(0, -20, 0));
        var head = new SceneObject("Head");
        head.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        Rigidbody rb = head.AddComponent<Rigidbody>();
        rb.Mass = 0.5f;
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        SpringJoint spring = head.AddComponent<SpringJoint>();
        spring.Spring = 150f;
        spring.Damper = 1.7f;
        w.Host.RunSeconds(0.1f);

        // Dragged down while kinematic, then let go.
        rb.IsKinematic = true;
        head.Transform.Position = new Vector3(0, -1, 0);
        w.Host.RunSeconds(0.5f);
        Assert.Equal(-1f, head.Transform.Position.Y, 0.01f);
        rb.IsKinematic = false;
        float top = 0f, fastest = 0f;
        for (int f = 0; f < 60; f++)
        {
            w.Host.RunFrame();
            top = MathF.Max(top, head.Transform.Position.Y);
            fastest = MathF.Max(fastest, rb.Velocity.Y);
        }
        // Undamped it would strike at sqrt(k/m)·1 m = 17.3 m/s and overshoot by 1 m.
        Assert.InRange(fastest, 13f, 18f);
        // The damping ratio is 1.7 / (2·√(150·0.5)) ≈ 0.1, which leaves an overshoot of about 0.73
        // m from a 1 m pull.
        Assert.InRange(top, 0.5f, 1f);
        w.Host.RunSeconds(12f);
        Assert.Equal(0f, head.Transform.Position.Y, 0.01f);
        Assert.True(rb.IsSleeping, "the spring never let the head rest");
    }
}
