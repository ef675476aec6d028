/*
 * Checks what becomes of physics bodies when their objects, scene or clock change: deactivation,
 * scene loads, a stopped time scale, rescaling, colliders on children and copies of a template.
 * Each test lets a PhysicsWorldFixture run, makes one change and runs on. The module's BodyCount,
 * which includes static colliders such as the floor, shows whether bodies were added or dropped,
 * and positions show whether the rest keep moving properly.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Engine.Tests.Physics;

public class LifecycleTests
{
    [Fact]
    public void A_deactivated_ball_stops_takes_no_part_and_resumes_where_it_was()
    {
        using var w = new PhysicsWorldFixture(new Vector3(0, -10, 0));
        w.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 10));
        Rigidbody ball = w.Ball(new Vector3(0, 0.25f, 0));
        w.Host.RunSeconds(0.3f);
        ball.Velocity = new Vector3(3, 0, 0);
        w.Host.RunSeconds(0.5f);
        ball.SceneObject.SetActive(false);
        Vector3 at = ball.Transform.Position;
        // No frame runs between SetActive and the query, so the change has to reach the physics
        // world at once. The same holds when the ball is switched back on.
        Assert.False(PhysicsQueryHits(new Vector3(at.X, 5, at.Z)));
        w.Host.RunSeconds(1f);
        Assert.Equal(at, ball.Transform.Position);

        ball.SceneObject.SetActive(true);
        Assert.True(PhysicsQueryHits(new Vector3(at.X, 5, at.Z)));
        w.Host.RunSeconds(0.5f);
        // The ball rolled at up to 3 m/s before it was switched off, so staying at the same X
        // shows that its speed was not carried over.
        Assert.Equal(at.X, ball.Transform.Position.X, 0.02f);
        Assert.Equal(0.25f, ball.Transform.Position.Y, 0.02f);

        // The floor lies under the ray and is hit even when the ball is gone, so a hit alone
        // proves nothing; the body must be the ball's.
        bool PhysicsQueryHits(Vector3 from) =>
            Rollplate.Engine.Physics.Physics.Raycast(from, -Vector3.UnitY, 10f, out RaycastHit h) && h.Rigidbody == ball;
    }

    [Fact]
    public void Gravity_is_app_wide_and_outlives_a_scene_change_and_survivors_keep_simulating()
    {
        using var w = new PhysicsWorldFixture();
        w.Runtime.Gravity = new Vector3(0, -20, 0);
        Rigidbody keeper = w.Ball(new Vector3(0, 100, 0));
        w.Runtime.Scenes.KeepAcrossScenes(keeper.SceneObject);
        w.Ball(new Vector3(5, 100, 0)).SceneObject.Name = "Gone";
        w.Host.RunSeconds(0.2f);
        w.Runtime.Scenes.Load("Other");
        // One frame gives the requested scene change its chance to happen before bodies are
        // counted; of the two balls only the kept one may remain.
        w.Host.RunFrame();
        Assert.Equal(1, w.Module.BodyCount);
        float v0 = keeper.Velocity.Y;
        w.Host.RunSeconds(0.5f);
        // The kept ball gains 20 · 0.5 = 10 m/s downwards, which needs both the body and the
        // gravity setting to survive the change.
        Assert.Equal(v0 - 20f * 0.5f, keeper.Velocity.Y, 0.5f);
        Assert.Equal(new Vector3(0, -20, 0), w.Runtime.Gravity);
    }

    [Fact]
    public void Time_scale_zero_freezes_the_simulation()
    {
        using var w = new PhysicsWorldFixture();
        Rigidbody ball = w.Ball(new Vector3(0, 10, 0));
        w.Host.RunSeconds(0.3f);
        w.Runtime.Time.TimeScale = 0f;
        Vector3 p = ball.Transform.Position;
        long steps = w.Module.StepCount;
        w.Host.RunSeconds(1f);
        Assert.Equal(p, ball.Transform.Position);
        // Frames still run at time scale zero, so the step count tells a stopped simulation from
        // one that steps without moving anything.
        Assert.Equal(steps, w.Module.StepCount);
    }

    [Fact]
    public void Scaling_the_ball_resizes_its_collider()
    {
        using var w = new PhysicsWorldFixture();
        w.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        Rigidbody ball = w.Ball(new Vector3(0, 0.5f, 0), radius: 0.5f);
        w.Host.RunSeconds(1f);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.02f);
        ball.Transform.LocalScale = new Vector3(0.4f);
        w.Host.RunSeconds(1f);
        // The radius becomes 0.5 · 0.4 = 0.2, so the ball must drop onto the floor again and not
        // hang at its old height.
        Assert.Equal(0.2f, ball.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void Colliders_on_child_objects_join_the_parent_body_in_any_order_and_leave_it_again()
    {
        using var w = new PhysicsWorldFixture();
        w.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var dumbbell = new SceneObject("Dumbbell");
        dumbbell.Transform.Position = new Vector3(0, 2, 0);
        // The body exists before any collider, so each child collider has to find and join its
        // parent's body when it is added.
        Rigidbody rb = dumbbell.AddComponent<Rigidbody>();
        foreach (float x in new[] { -1f, 1f })
        {
            var end = new SceneObject("End");
            end.Transform.SetParent(dumbbell.Transform, keepWorld: false);
            end.Transform.LocalPosition = new Vector3(x, 0, 0);
            end.AddComponent<SphereCollider>().Radius = 0.3f;
        }
        w.Host.RunSeconds(2f);
        // Rests on both ends, level, and its children moved with it.
        Assert.Equal(0.3f, dumbbell.Transform.Position.Y, 0.03f);
        Assert.Equal(0f, dumbbell.Transform.Rotation.Z, 0.02f);
        // Both ends count as one body; the subtracted one is the floor.
        Assert.Equal(1, w.Module.BodyCount - 1);

        w.Runtime.Destroy(rb);
        w.Host.RunSeconds(0.1f);
        // The floor and two ends make three, as each end becomes a body of its own once the shared
        // one is gone.
        Assert.Equal(3, w.Module.BodyCount); // the ends are static colliders now
    }
}

public class TemplateTests
{
    [Fact]
    public void Copies_of_a_ball_template_are_independent_bodies()
    {
        using var w = new PhysicsWorldFixture();
        w.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        SceneObject template = SceneObject.CreateDetached(w.Runtime, "Ball template");
        template.Tag = "ball";
        template.AddComponent<SphereCollider>().Radius = 0.25f;
        template.AddComponent<Rigidbody>().Mass = 2f;
        SceneObject a = w.Runtime.Instantiate(template, new Vector3(-2, 1, 0), Quaternion.Identity);
        SceneObject b = w.Runtime.Instantiate(template, new Vector3(2, 3, 0), Quaternion.Identity);
        w.Host.RunSeconds(0.2f);
        a.GetComponent<Rigidbody>()!.AddForce(new Vector3(0, 0, 4), ForceMode.VelocityChange);
        w.Host.RunSeconds(1.5f);
        Assert.Equal(0.25f, a.Transform.Position.Y, 0.02f);
        Assert.Equal(0.25f, b.Transform.Position.Y, 0.02f);
        Assert.True(a.Transform.Position.Z > 2f);
        Assert.Equal(0f, b.Transform.Position.Z, 0.01f);
        // The floor and two copies make three: the detached template must not have a body in the
        // world, and its unchanged height below confirms that it never fell.
        Assert.Equal(3, w.Module.BodyCount);
        Assert.Equal(0f, template.Transform.Position.Y);
    }
}
