/*
 * Checks whom a ball belongs to after it enters and leaves the four kinds of rider trigger. The
 * tests build a carrier, a plate and a body in a MechanismRig, call the trigger hooks through
 * Enter and Exit, and compare Transform.Parent after each call. No frames are run, so the parent
 * must change inside the hook itself. The kinds differ on leaving: the ball becomes a root object,
 * returns to a remembered parent, or goes to a configured one.
 */
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Game.Mechanisms;

namespace Rollplate.Game.Tests.Mechanisms;

public class RiderTests
{
    [Fact]
    public void Only_ball_tagged_bodies_are_re_parented_by_any_rider()
    {
        using var rig = new MechanismRig();
        SceneObject carrier = rig.Make("carrier");
        SceneObject other = rig.Body("Untagged");
        SceneObject plate = rig.Make("plate");
        // The body starts under the plate rather than as a root, so both a wrong move to the
        // carrier and a wrong release to no parent would be noticed.
        other.Transform.SetParent(plate.Transform, keepWorld: true);
        Behaviour[] riders =
        [
            carrier.AddComponent<ParentTrigger>(), carrier.AddComponent<OffspringTrigger>(),
            Configure(carrier.AddComponent<LiftParentTrigger>(), carrier), Configure(carrier.AddComponent<LiftLongParentTrigger>(), carrier),
        ];
        foreach (Behaviour r in riders)
        {
            MechanismRig.Enter(r, other);
            Assert.Same(plate.Transform, other.Transform.Parent);
            // Leaving is checked too: a trigger that tested the tag on entry alone would still
            // tear the body off its plate here.
            MechanismRig.Exit(r, other);
            Assert.Same(plate.Transform, other.Transform.Parent);
        }
    }

    /// <summary>
    /// Returns the trigger so it can be set up inside the array initialiser. liftGroup is the
    /// object the ball is hung under on entry.
    /// </summary>
    private static LiftParentTrigger Configure(LiftParentTrigger t, SceneObject lift)
    {
        t.liftGroup = lift;
        return t;
    }

    private static LiftLongParentTrigger Configure(LiftLongParentTrigger t, SceneObject lift)
    {
        t.liftGroup = lift;
        return t;
    }

    [Fact]
    public void Parent_and_offspring_triggers_always_let_the_ball_go_as_a_root_object()
    {
        using var rig = new MechanismRig();
        // The offset makes the position check below meaningful: the ball is at the origin, and a
        // re-parent that kept its local position would carry it to (1, 2, 3).
        SceneObject carrier = rig.Make("carrier", new System.Numerics.Vector3(1, 2, 3));
        SceneObject plate = rig.Make("plate");
        SceneObject ball = rig.Body();
        foreach (Behaviour r in new Behaviour[] { carrier.AddComponent<ParentTrigger>(), carrier.AddComponent<OffspringTrigger>() })
        {
            // Put back on the plate for both riders, so that ending up with no parent on exit is
            // the trigger's doing and not left over from the previous round.
            ball.Transform.SetParent(plate.Transform, keepWorld: true);
            var before = ball.Transform.Position;
            MechanismRig.Enter(r, ball);
            Assert.Same(carrier.Transform, ball.Transform.Parent);
            Assert.Equal(before, ball.Transform.Position);
            MechanismRig.Exit(r, ball);
            Assert.Null(ball.Transform.Parent);
        }
    }

    [Fact]
    public void A_lift_trigger_gives_the_ball_back_to_the_remembered_parent_even_after_a_root_entry()
    {
        using var rig = new MechanismRig();
        SceneObject lift = rig.Make("lift");
        SceneObject plate = rig.Make("plate");
        SceneObject ball = rig.Body();
        LiftParentTrigger t = Configure(lift.AddComponent<LiftParentTrigger>(), lift);

        MechanismRig.Exit(t, ball); // nothing remembered yet: a root object
        Assert.Null(ball.Transform.Parent);
        ball.Transform.SetParent(plate.Transform, keepWorld: true);
        MechanismRig.Enter(t, ball);
        Assert.Same(lift.Transform, ball.Transform.Parent);
        // The memory is the parent's SceneObject, not its Transform, and it is taken on entry.
        Assert.Same(plate, t.originalParentGameObject);
        MechanismRig.Exit(t, ball);
        Assert.Same(plate.Transform, ball.Transform.Parent);

        // Entering as a root object keeps the old memory: it leaves to the plate again.
        ball.Transform.SetParent(null, keepWorld: true);
        // There is no parent to remember on this entry, and the trigger must not overwrite the
        // plate with null, or the exit would leave the ball a root object.
        MechanismRig.Enter(t, ball);
        MechanismRig.Exit(t, ball);
        Assert.Same(plate.Transform, ball.Transform.Parent);

        // A remembered parent that has been destroyed counts as absent.
        MechanismRig.Enter(t, ball);
        // Destroyed while the ball hangs under the lift, so the ball does not go with it. The
        // trigger still holds its reference to the plate and has to notice on exit that the object
        // is gone.
        plate.Runtime.DestroyNow(plate);
        MechanismRig.Exit(t, ball);
        Assert.Null(ball.Transform.Parent);
    }

    [Fact]
    public void A_long_lift_trigger_hands_the_ball_to_its_leave_parent_or_makes_it_a_root()
    {
        using var rig = new MechanismRig();
        SceneObject lift = rig.Make("runner");
        SceneObject after = rig.Make("after");
        SceneObject ball = rig.Body();
        LiftLongParentTrigger t = Configure(lift.AddComponent<LiftLongParentTrigger>(), lift);
        MechanismRig.Enter(t, ball);
        Assert.Same(lift.Transform, ball.Transform.Parent);
        MechanismRig.Exit(t, ball);
        Assert.Null(ball.Transform.Parent);
        // Set after a complete entry and exit, so the trigger has to read the field again on the
        // next exit instead of keeping the earlier null.
        t.leftParentGameObject = after;
        MechanismRig.Enter(t, ball);
        MechanismRig.Exit(t, ball);
        Assert.Same(after.Transform, ball.Transform.Parent);
    }
}
