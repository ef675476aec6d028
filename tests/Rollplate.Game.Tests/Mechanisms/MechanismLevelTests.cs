/*
 * Runs the mechanisms (lift, ferris wheel, spinner, size gates, key gate, see-through rails and
 * tap pad) in one test level with real physics. Each test builds a fresh MechanismLevel, and those
 * about a single mechanism usually place the ball with Throw, giving a position and a velocity.
 * They then advance frames and judge the mechanism by what happens to the ball, its parent or the
 * scene. Bounds are loose where the solver decides the outcome and tight where a script sets the
 * value.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Rendering;
using Rollplate.Game.Mechanisms;
using Rollplate.Game.Tests.Levels;

namespace Rollplate.Game.Tests.Mechanisms;

/// <summary>Every mechanism template on real physics, in the mechanisms test level.</summary>
public class MechanismLevelTests
{
    [Fact]
    public void The_test_level_loads_every_mechanism_without_a_fault_and_runs()
    {
        using var level = new MechanismLevel();
        level.Host.RunSeconds(2f);
        Assert.Equal(0, level.Runtime.Log.ErrorCount);
        Scene scene = level.Runtime.Scenes.ActiveScene;
        Assert.NotNull(scene.FindComponent<LiftMovement>());
        Assert.NotNull(scene.FindComponent<LeftRightMovement>());
        Assert.NotNull(scene.FindComponent<BallDullMovement>());
        Assert.NotNull(scene.FindComponent<RotationSimple>());
        Assert.NotNull(scene.FindComponent<RotationForFerriesWheel>());
        Assert.NotNull(scene.FindComponent<SeeSawScript>());
        Assert.NotNull(scene.FindComponent<KeyToOpen>());
        Assert.NotNull(scene.FindComponent<PadControl>());
        Assert.Equal(1.4f, level.Get<PadControl>("Yard/spring launcher/pad").controlPadSize.X, 3);
        // The sphere is one unit across before scaling, so half the world scale is its radius: 0.9
        // gives 0.45, the figure the height checks in this class rely on.
        Assert.Equal(0.45f, level.Ball.Transform.LossyScale.X * 0.5f, 3);
    }

    [Fact]
    public void The_lift_carries_the_ball_up_and_down_through_a_full_cycle()
    {
        using var level = new MechanismLevel();
        SceneObject lift = level.Find("Yard/lift");
        Transform deck = level.Find("Yard/lift/deck").Transform;
        float worst = 0f, top = 0f;
        // Up 2.5 s, 2 s pause, down 2.5 s, 2 s pause.
        for (int f = 0; f < 9 * 60; f++)
        {
            level.Host.RunFrame();
            // What remains after taking off 0.15, the rise from the deck's origin to its surface,
            // is the height of the ball's centre over that surface. A resting ball gives 0.45, its
            // radius.
            float over = level.Ball.Transform.Position.Y - deck.Position.Y - 0.15f;
            // The first half second is left out, while the ball settles and becomes attached to
            // the lift.
            if (f > 30) worst = MathF.Max(worst, MathF.Abs(over - 0.45f));
            top = MathF.Max(top, deck.Position.Y);
            Vector3 rel = level.Ball.Transform.Position - deck.Position;
            Assert.True(MathF.Abs(rel.X) < 0.8f && MathF.Abs(rel.Z) < 0.8f, $"frame {f}: the ball left the deck ({rel})");
            if (f > 30) Assert.Same(lift.Transform, level.Ball.Transform.Parent);
        }
        Assert.Equal(2.5f, top, 0.01f);
        Assert.True(worst < 0.04f, $"the ball's height over the deck varied by {worst * 1000:F0} mm");
        // After 2.5 + 2 + 2.5 + 2 = 9 s the deck is down again, so the centre is back at 0.15 +
        // 0.45 = 0.6.
        Assert.Equal(0.6f, level.Ball.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void A_ferris_wheel_bucket_scoops_the_ball_and_lifts_it()
    {
        using var level = new MechanismLevel();
        // Into the bucket at the bottom: the wheel's first run turns it towards −x and up.
        level.Throw(new Vector3(16f, 0.75f, 0f), Vector3.Zero);
        level.Host.RunSeconds(0.3f);
        // The ball becomes a child of the bucket's zone, so the bucket itself is two levels up. If
        // the ball was not caught, the chain yields null and the comparison fails.
        Assert.Equal("bucket 1", level.Ball.Transform.Parent?.Parent?.SceneObject.Name); // rides the bucket's zone
        float highest = 0f;
        for (int f = 0; f < 150; f++)
        {
            level.Host.RunFrame();
            highest = MathF.Max(highest, level.Ball.Transform.Position.Y);
        }
        // The ball starts at 0.75, so passing 1.2 takes a lift of more than 0.45 m.
        Assert.True(highest > 1.2f, $"the ball rose only to {highest:F2} m");
    }

    [Fact]
    public void The_spinner_bar_sweeps_a_ball_in_its_way()
    {
        using var level = new MechanismLevel();
        // The ball is set down without speed, so a later change of place of over half a metre has
        // to come from the bar.
        level.Throw(new Vector3(8f + 1.2f, 0.45f, 0.6f), Vector3.Zero);
        Vector3 start = new(9.2f, 0.45f, 0.6f);
        level.Host.RunSeconds(3f);
        Assert.True(Vector3.Distance(level.Ball.Transform.Position, start) > 0.5f, $"ball still at {level.Ball.Transform.Position}");
        Assert.True(level.Ball.Transform.Position.Y > 0.3f, "the ball went through the floor");
    }

    [Fact]
    public void The_shrink_gate_shrinks_the_rolling_ball_and_the_restore_gate_brings_it_back()
    {
        using var level = new MechanismLevel();
        SphereCollider sphere = level.Ball.GetComponent<SphereCollider>()!;
        level.Throw(new Vector3(8f, 0.45f, -12f), new Vector3(0f, 0f, 3f));
        Assert.True(level.Host.RunUntil(() => level.Ball.Transform.LocalScale.X < 0.5f, 2f), "the shrink gate never acted");
        Assert.Equal(new Vector3(0.4f), level.Ball.Transform.LocalScale);
        level.Host.RunSeconds(0.3f);
        // A scale of 0.4 means a radius of 0.2, so the centre must sink to 0.2; a higher value
        // would mean the ball was left hanging after shrinking.
        Assert.Equal(0.2f, level.Ball.Transform.Position.Y, 0.03f);
        Assert.True(level.Host.RunUntil(() => level.Ball.Transform.LocalScale.X > 0.5f, 3f), "the restore gate never acted");
        level.Host.RunSeconds(0.3f);
        Assert.Equal(0.45f, sphere.Radius * level.Ball.Transform.LossyScale.X, 3);
        Assert.Equal(0.45f, level.Ball.Transform.Position.Y, 0.03f);
        // It was thrown at 3, and changing size twice must not rob it of its roll.
        Assert.True(level.BallBody.Velocity.Z > 1f, $"the ball slowed to {level.BallBody.Velocity}");
    }

    [Fact]
    public void Taking_the_key_sinks_the_gate_and_the_ball_rolls_over_it()
    {
        using var level = new MechanismLevel();
        KeyToOpen key = level.Get<KeyToOpen>("Yard/key gate/key");
        Transform gate = level.Find("Yard/key gate/gate slot/gate").Transform;
        // The start is three metres short of z = 8, and the ball rolls towards the key and then
        // the gate.
        level.Throw(new Vector3(-8f, 0.45f, 8f - 3f), new Vector3(0f, 0f, 4f));
        // On KeyToOpen, isTrigger tells that the key has been taken; it drops back to false later,
        // when the gate has risen to 0.4 again.
        Assert.True(level.Host.RunUntil(() => key.isTrigger, 2f), "the ball never took the key");
        Assert.True(level.Host.RunUntil(() => level.Ball.Transform.Position.Z > 9f, 3f), $"the ball was stopped at {level.Ball.Transform.Position}, v {level.BallBody.Velocity}, gate at {gate.Position}, moving {key.isMoving}");
        Assert.True(gate.Position.Y < -0.3f);
        Assert.True(level.Host.RunUntil(() => !key.isTrigger, 9f));
        Assert.Equal(0.4f, gate.Position.Y, 0.01f);
    }

    [Fact]
    public void The_see_through_rails_turn_see_through_when_the_ball_rolls_in()
    {
        using var level = new MechanismLevel();
        MeshRenderer track = level.Get<MeshRenderer>("Yard/see-through rails/track");
        SceneObject zone = level.Find("Yard/see-through rails/zone");
        level.Throw(new Vector3(-16f, 0.45f, -10.5f), new Vector3(0f, 0f, 3f));
        level.Host.RunSeconds(0.6f);
        Assert.Equal("track floor", track.SharedMaterials[0]!.Name);
        // The second material slot alone is swapped; slot 0 keeps the floor as it was.
        Assert.Equal("mech see-through", track.SharedMaterials[1]!.Name);
        Assert.False(track.DrawnByBatch); // drawn with its new rails, not from the plate's merged mesh
        level.Host.RunSeconds(1f);
        Assert.True(zone.IsDestroyed);
    }

    [Fact]
    public void A_tap_on_the_pad_shows_the_marker_but_not_when_something_else_is_hit_first()
    {
        using var level = new MechanismLevel();
        Camera cam = Camera.Main(level.Runtime)!;
        // The target is off the pad's centre on purpose, so a marker placed at the centre instead
        // of the hit point would miss the 0.1 tolerance.
        Vector3 pad = level.Find("Yard/tap pad").Transform.Position + new Vector3(0.3f, 0.05f, 0.2f);
        Vector3 s = cam.WorldToScreenPoint(pad);
        level.Input.Click(new Vector2(s.X, s.Y));
        level.Host.RunFrames(3);
        SceneObject? marker = level.Runtime.Scenes.ActiveScene.Find("click_images_animation");
        Assert.NotNull(marker);
        Assert.True(Vector3.Distance(marker!.Transform.Position, pad) < 0.1f, $"marker at {marker.Transform.Position}");
        level.Host.RunSeconds(0.5f);
        Assert.Null(level.Runtime.Scenes.ActiveScene.Find("click_images_animation"));

        // The ball between the camera and the pad: the ray hits the ball first, so no marker.
        Vector3 origin = cam.Transform.Position;
        level.Throw(Vector3.Lerp(origin, pad, 0.5f), Vector3.Zero);
        // Made kinematic, the ball stays on the line between camera and pad instead of falling out
        // of it before the second click at the same screen point.
        level.BallBody.IsKinematic = true;
        level.Host.RunFrames(2);
        level.Input.Click(new Vector2(s.X, s.Y));
        level.Host.RunFrames(3);
        Assert.Null(level.Runtime.Scenes.ActiveScene.Find("click_images_animation"));
    }
}
