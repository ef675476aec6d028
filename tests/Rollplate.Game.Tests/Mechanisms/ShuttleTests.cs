/*
 * Checks the mechanisms that shuttle between two places: the slider, the long runner and the lift.
 * They share a cycle of moving a leg, clearing isMoving, pausing, setting it again and moving
 * back. The tests wait for those changes with RunUntil and measure the time between them on the
 * rig's game clock, while the positions show where a leg ended. The tolerance of 0.05 s amounts to
 * three frames.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Game.Mechanisms;

namespace Rollplate.Game.Tests.Mechanisms;

public class ShuttleTests
{
    [Fact]
    public void A_default_slider_moves_15_cm_towards_minus_x_in_1_5_s_waits_3_s_and_comes_back()
    {
        using var rig = new MechanismRig();
        SceneObject o = rig.Make("slider", new Vector3(2f, 0f, 1f));
        LeftRightMovement m = o.AddComponent<LeftRightMovement>();
        // The first frame lets the component start before the clock is read.
        rig.Host.RunFrame();
        float start = rig.Clock;
        Assert.True(rig.RunUntil(() => !m.isMoving, 3f));
        Assert.Equal(1.5f, rig.Clock - start, 0.05f);
        // Compared exactly: the leg has to land on its end, 2 − 0.15 = 1.85, and not merely come
        // near it through added steps.
        Assert.Equal(new Vector3(1.85f, 0f, 1f), o.Transform.LocalPosition);
        float stop = rig.Clock;
        Assert.True(rig.RunUntil(() => m.isMoving, 4f));
        Assert.Equal(3f, rig.Clock - stop, 0.05f);
        // Still at the far end in the frame in which isMoving returns, so the pause itself moves
        // nothing.
        Assert.Equal(new Vector3(1.85f, 0f, 1f), o.Transform.LocalPosition);
        Assert.True(rig.RunUntil(() => !m.isMoving, 3f));
        Assert.Equal(new Vector3(2f, 0f, 1f), o.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(false, 0f, -11.91f)] // the default leg, first the negative way along x
    [InlineData(true, 0f, -11.91f)]  // along z
    [InlineData(false, -3f, 3f)]     // a negative distance goes the positive way first
    public void A_long_runner_runs_its_leg_along_a_world_axis_and_pauses_1_s(bool alongZ, float distance, float firstLeg)
    {
        using var rig = new MechanismRig();
        var parent = rig.Make("plate", new Vector3(0f, 1f, 0f));
        parent.Transform.Rotation = Rotations.Euler(0f, 30f, 0f); // world axes, whatever the parent does
        SceneObject o = rig.Make("runner", parent: parent.Transform);
        o.Transform.Position = new Vector3(250f, 1f, -120f); // far from the origin: the leg must still end
        BallDullMovement m = o.AddComponent<BallDullMovement>();
        m.frontRearMovement = alongZ;
        m.distanceToGo = distance;
        rig.Host.RunFrame();
        Vector3 start = o.Transform.Position;
        float t0 = rig.Clock;
        Assert.True(rig.RunUntil(() => !m.isMoving, 20f), "the leg never ended");
        // The runner covers one metre a second, so the leg's length in metres is also its time:
        // 11.91 s by default, 3 s for a distance of −3.
        Assert.Equal(MathF.Abs(firstLeg), rig.Clock - t0, 0.05f);
        Vector3 moved = o.Transform.Position - start;
        Assert.Equal(firstLeg, alongZ ? moved.Z : moved.X, 0.01f);
        // This catches a leg run along the parent's axes: under the 30° turn, 11.91 m would stray
        // about 6 m on the other axis.
        Assert.Equal(0f, alongZ ? moved.X : moved.Z, 0.01f);
        float stop = rig.Clock;
        Assert.True(rig.RunUntil(() => m.isMoving, 2f));
        Assert.Equal(1f, rig.Clock - stop, 0.05f);
        Assert.True(rig.RunUntil(() => !m.isMoving, 20f));
        // Not compared exactly, since the world position is worked out through a turned parent at
        // coordinates of about 250, where floats are coarser.
        Assert.True(Vector3.Distance(start, o.Transform.Position) < 1e-3f, $"came back to {o.Transform.Position}");
    }

    [Fact]
    public void A_lift_rises_along_its_tilted_plate_pauses_2_s_and_comes_down()
    {
        using var rig = new MechanismRig();
        var plate = rig.Make("plate");
        plate.Transform.Rotation = Rotations.Euler(0f, 0f, 20f);
        SceneObject o = rig.Make("lift", new Vector3(1f, 0f, 0f), plate.Transform);
        LiftMovement m = o.AddComponent<LiftMovement>();
        m.distanceToGoUp = 2f;
        m.liftMovingSpeed = 2f;
        rig.Host.RunFrame();
        Assert.True(rig.RunUntil(() => !m.isMoving, 3f));
        // Checked in local space: the lift gains 2 along the plate's own y axis, which leans 20°
        // in the world, and its x stays at 1.
        Assert.Equal(new Vector3(1f, 2f, 0f), o.Transform.LocalPosition);
        float stop = rig.Clock;
        Assert.True(rig.RunUntil(() => m.isMoving, 3f));
        Assert.Equal(2f, rig.Clock - stop, 0.05f);
        Assert.True(rig.RunUntil(() => !m.isMoving, 3f));
        Assert.Equal(new Vector3(1f, 0f, 0f), o.Transform.LocalPosition);
    }

    [Fact]
    public void A_lift_with_no_rise_stands_without_dividing_by_zero()
    {
        using var rig = new MechanismRig();
        SceneObject o = rig.Make("lift", new Vector3(0f, 3f, 0f));
        LiftMovement m = o.AddComponent<LiftMovement>();
        // Five seconds are longer than the 2 s pause, so the way back is tried as well. A division
        // of zero by zero would put NaN in the position and fail the comparison.
        rig.Host.RunFrames(300);
        Assert.Equal(new Vector3(0f, 3f, 0f), o.Transform.LocalPosition);
        Assert.Equal(0, rig.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void Pausing_freezes_a_leg_where_it_is_and_it_goes_on_from_there()
    {
        using var rig = new MechanismRig();
        SceneObject o = rig.Make("lift");
        LiftMovement m = o.AddComponent<LiftMovement>();
        m.distanceToGoUp = 2f;
        rig.Host.RunSeconds(1f);
        rig.Runtime.Time.TimeScale = 0f;
        Vector3 held = o.Transform.LocalPosition;
        // After one second of a 2 m rise the lift is about halfway, so it is held in the middle of
        // a leg.
        Assert.InRange(held.Y, 0.9f, 1.1f);
        rig.Host.RunSeconds(3f);
        Assert.Equal(held, o.Transform.LocalPosition);
        rig.Runtime.Time.TimeScale = 1f;
        // About one second of the leg is left. The limit of 1.2 s fails a lift that starts its 2 s
        // leg afresh after the pause.
        Assert.True(rig.RunUntil(() => !m.isMoving, 1.2f));
        Assert.Equal(2f, o.Transform.LocalPosition.Y);
    }
}
