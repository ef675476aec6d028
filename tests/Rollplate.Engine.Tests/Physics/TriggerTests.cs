/*
 * Tests that trigger volumes report one enter and one exit per overlap, whatever the ball or the
 * volume does in between. ReportLog components record the reports in order as text such as
 * "enter:Ball", and comparing whole lists catches missing, repeated and misordered reports alike.
 * Some tests use zero gravity so that only the given velocity moves the ball; others rest it on a
 * floor so that it can fall asleep.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Engine.Tests.Physics;

public class TriggerTests
{
    [Theory]
    [InlineData(3f, false)]
    [InlineData(15f, false)]
    [InlineData(15f, true)]
    public void A_ball_passing_through_a_trigger_enters_and_exits_once_and_is_not_pushed(float speed, bool continuous)
    {
        using var w = new PhysicsWorldFixture(Vector3.Zero);
        SceneObject gate = w.Trigger("Gate", new Vector3(0, 0, 3), new Vector3(2, 2, 1));
        ReportLog gateLog = gate.AddComponent<ReportLog>();
        Rigidbody ball = w.Ball(Vector3.Zero, continuous: continuous);
        ReportLog ballLog = ball.SceneObject.AddComponent<ReportLog>();
        ball.Velocity = new Vector3(0, 0, speed);
        // Dividing by the speed gives 8 m of travel in each row, well past the gate's far face at
        // z 3.5.
        w.Host.RunSeconds(8f / speed);
        Assert.Equal(["enter:Ball", "exit:Ball"], gateLog.Events);
        Assert.Equal(["enter:Gate", "exit:Gate"], ballLog.Events);
        // Without gravity, any change in speed would have to come from the trigger pushing back.
        Assert.Equal(speed, ball.Velocity.Z, 3);
    }

    [Fact]
    public void A_body_whose_collider_sits_on_a_child_hears_the_reports_on_both_objects()
    {
        using var w = new PhysicsWorldFixture(Vector3.Zero);
        SceneObject gate = w.Trigger("Gate", new Vector3(0, 0, 2), new Vector3(2, 2, 0.5f));
        var ball = new SceneObject("Ball") { Tag = "ball" };
        Rigidbody rb = ball.AddComponent<Rigidbody>();
        ReportLog rootLog = ball.AddComponent<ReportLog>();
        var shell = new SceneObject("Shell");
        shell.Transform.SetParent(ball.Transform, keepWorld: false);
        // The collider sits on the child while the body sits on the root, so the two objects can
        // be told apart in the reports.
        shell.AddComponent<SphereCollider>().Radius = 0.25f;
        ReportLog shellLog = shell.AddComponent<ReportLog>();
        ReportLog gateLog = gate.AddComponent<ReportLog>();
        rb.Velocity = new Vector3(0, 0, 5);
        w.Host.RunSeconds(1f);
        Assert.Equal(["enter:Gate", "exit:Gate"], rootLog.Events);
        Assert.Equal(["enter:Gate", "exit:Gate"], shellLog.Events);
        // The gate's report names the object that holds the collider, not the one that holds the
        // body.
        Assert.Equal(["enter:Shell", "exit:Shell"], gateLog.Events);
    }

    [Fact]
    public void A_fast_continuous_ball_does_not_skip_a_thin_trigger()
    {
        using var w = new PhysicsWorldFixture(Vector3.Zero);
        SceneObject line = w.Trigger("Line", new Vector3(0, 0, 3), new Vector3(2, 2, 0.05f));
        ReportLog log = line.AddComponent<ReportLog>();
        // From z 0.013, steps of 0.8 m put the centre at 2.413 and then 3.213. The ball touches
        // the trigger only between 2.875 and 3.125, so no step ends in contact and the crossing
        // must be found along the path.
        Rigidbody ball = w.Ball(new Vector3(0, 0, 0.013f), radius: 0.1f, continuous: true);
        ball.Velocity = new Vector3(0, 0, 40); // 0.8 m per step against a 0.25 m window
        w.Host.RunSeconds(0.5f);
        Assert.Equal(["enter:Ball", "exit:Ball"], log.Events);
    }

    [Fact]
    public void Destroying_or_deactivating_a_ball_inside_a_trigger_reports_one_exit()
    {
        using var w = new PhysicsWorldFixture(Vector3.Zero);
        SceneObject zone = w.Trigger("Zone", Vector3.Zero, new Vector3(4, 4, 4));
        ReportLog log = zone.AddComponent<ReportLog>();
        Rigidbody a = w.Ball(new Vector3(-1, 0, 0));
        // The reports carry the object's name, so the two balls need different names before the
        // first step.
        a.SceneObject.Name = "A";
        Rigidbody b = w.Ball(new Vector3(1, 0, 0));
        b.SceneObject.Name = "B";
        w.Host.RunSeconds(0.2f);
        Assert.Equal(2, log.Enters);

        w.Runtime.Destroy(a.SceneObject);
        b.SceneObject.SetActive(false);
        // The long run after both removals leaves time for a second, unwanted exit to show up.
        w.Host.RunSeconds(0.5f);
        Assert.Equal(["enter:A", "enter:B", "exit:A", "exit:B"], log.Events);

        // Reactivating inside the zone starts a new overlap, hence a third enter.
        b.SceneObject.SetActive(true);
        w.Host.RunSeconds(0.2f);
        Assert.Equal("enter:B", log.Events[^1]);
        Assert.Equal(3, log.Enters);
    }

    [Fact]
    public void Reparenting_either_side_of_an_overlap_reports_nothing_until_the_ball_rolls_out()
    {
        using var w = new PhysicsWorldFixture();
        w.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        SceneObject zone = w.Trigger("Zone", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        ReportLog log = zone.AddComponent<ReportLog>();
        Rigidbody ball = w.Ball(new Vector3(0, 0.25f, 0));
        w.Host.RunSeconds(3f);
        // The ball must be asleep before it is reparented, so that the test covers a body the
        // simulation is no longer moving.
        Assert.True(ball.IsSleeping);
        var holder = new SceneObject("Holder");
        ball.Transform.SetParent(holder.Transform, keepWorld: true);
        // Time runs after each change of parent, so a false exit and enter pair would reach the
        // log before the next check.
        w.Host.RunSeconds(1f);
        ball.Transform.SetParent(null, keepWorld: true);
        w.Host.RunSeconds(1f);
        Assert.Equal(["enter:Ball"], log.Events);

        // The trigger side moves under another object: still the same overlap.
        var plate = new SceneObject("Plate");
        zone.Transform.SetParent(plate.Transform, keepWorld: true);
        w.Host.RunSeconds(0.5f);
        Assert.Equal(["enter:Ball"], log.Events);

        // The new velocity also has to wake the ball. It is clear of the zone after about 1.25 m,
        // its half width plus the radius, well within 1.5 s.
        ball.Velocity = new Vector3(3, 0, 0);
        w.Host.RunSeconds(1.5f);
        Assert.Equal(["enter:Ball", "exit:Ball"], log.Events);
    }

    [Fact]
    public void A_moving_trigger_without_a_body_reports_the_ball_it_sweeps_over()
    {
        using var w = new PhysicsWorldFixture();
        w.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        SceneObject sweeper = w.Trigger("Sweeper", new Vector3(-3, 0.5f, 0), new Vector3(0.5f, 1, 2));
        ReportLog log = sweeper.AddComponent<ReportLog>();
        w.Ball(new Vector3(0, 0.25f, 0));
        w.Host.RunSeconds(2f); // the ball falls asleep
        for (int f = 0; f < 120; f++)
        {
            // 120 steps of 0.05 m carry the trigger from x -3 to x 3, right across the sleeping
            // ball at 0.
            sweeper.Transform.Position += new Vector3(0.05f, 0, 0);
            w.Host.RunFrame();
        }
        Assert.Equal(["enter:Ball", "exit:Ball"], log.Events);
    }
}
