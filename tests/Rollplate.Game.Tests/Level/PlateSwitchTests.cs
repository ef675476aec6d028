using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Input;
using Rollplate.Engine.Physics;
using Rollplate.Game.Level;
using Rollplate.Game.Tests.Levels;

namespace Rollplate.Game.Tests.Level;

/// <summary>"Level 1" played as a new player does, holding Up from the island to the chute: the plate switch never throws the ball.</summary>
public sealed class PlateSwitchTests
{
    // Up held throughout, or let go early so the plate is part-tilted when the ball crosses (the plain write
    // of the rest rotation threw the ball at 18 to 28 m/s there; a landing in the next basin, which rises under
    // the held key, bounces at under 2 m/s).
    [Theory]
    [InlineData(null, 10000)]
    [InlineData("Joystick", 10000)]
    [InlineData("Joystick", 100)]
    [InlineData(null, 20)]
    [InlineData(null, 30)]
    public void Holding_up_across_the_first_plate_switch_never_throws_the_ball(string? mode, int holdFrames)
    {
        using var rig = new ContentRig(3, r => { if (mode != null) r.Store.SetString("Control", mode); });
        ScriptedInput keys = ScriptedInput.Install(rig.Runtime);
        Assert.True(rig.Runtime.Scenes.LoadNow("Level 1"), rig.Problems);
        rig.Host.RunFrame();
        GameController c = rig.Runtime.Scenes.ActiveScene.FindComponent<GameController>()!;
        Assert.True(rig.Host.RunUntil(() => !c.isPrelimStateCamMoving, 20f));
        Rigidbody ball = c.presetBalluse.GetComponent<Rigidbody>()!;
        // The start pad is walled in the middle: start from the island's middle, in line with the bridge and the chute.
        ball.Position = c.plates[0].Transform.TransformPoint(new Vector3(0f, 0.2f, 4.4f));
        ball.Velocity = Vector3.Zero;
        rig.Host.RunFrame();
        keys.Press("Up");
        var watch = new BallWatch(rig.Runtime);
        int frames = 0;
        Assert.True(rig.Host.RunUntil(() =>
        {
            if (++frames == holdFrames) keys.Release("Up");
            watch.Sample();
            return c.isCamMove || !ball.SceneObject.ActiveInHierarchy;
        }, 60f), $"no switch, ball at {ball.Transform.Position}");
        Assert.True(c.isCamMove, "the ball fell before the switch");
        Vector3 at = ball.Transform.Position;
        float worstUp = ball.Velocity.Y, top = at.Y;
        for (int f = 0; f < 60 * BallWatch.SwitchSeconds && ball.SceneObject.ActiveInHierarchy; f++)
        {
            rig.Host.RunFrame();
            watch.Sample();
            if (f >= 24) continue;
            worstUp = MathF.Max(worstUp, ball.Velocity.Y);
            top = MathF.Max(top, ball.Transform.Position.Y);
        }
        Assert.True(worstUp < 3f, $"thrown up at {worstUp:F2} m/s after the switch at {at}");
        Assert.True(top < at.Y + 0.3f, $"rose {top - at.Y:F2} m above the switch point {at}");
        // The plate left behind (tilted hard when Up is held throughout) goes back to rest without carrying the ball.
        Assert.Equal(1, watch.Switches);
        Assert.True(watch.WorstSwitchJump <= BallWatch.JumpSlack, $"the ball jumped {watch.WorstSwitchJump:F2} m more than its speed explains: {watch.WorstSwitchJumpAt}");
    }

    /// <summary>The runs in which the ball was seen to jump 0.8 to 1.5 m after the switch from plate 2 to plate 3, as the
    /// plate left behind was set back to rest with the ball still on it.</summary>
    [Theory]
    [InlineData("Level 11", 4)]
    [InlineData("Level 11", 5)]
    public void At_no_plate_switch_does_the_ball_move_by_more_than_its_speed_explains(string level, ulong seed)
    {
        using var rig = new ContentRig(seed);
        ScriptedInput.Install(rig.Runtime);
        Autopilot.Install(rig.Runtime);
        Assert.True(rig.Runtime.Scenes.LoadNow(level), rig.Problems);
        var watch = new BallWatch(rig.Runtime);
        Assert.True(rig.Host.RunUntil(() =>
        {
            watch.Sample();
            return rig.Runtime.QuitRequested;
        }, 240f), "no outcome");
        Assert.Equal(LevelRunRecord.Goal, LevelRunRecord.For(rig.Runtime).Outcome);
        Assert.Equal(3, watch.Switches);
        Assert.True(watch.WorstSwitchJump <= BallWatch.JumpSlack, $"the ball jumped {watch.WorstSwitchJump:F2} m more than its speed explains: {watch.WorstSwitchJumpAt}");
    }

    [Fact]
    public void A_ball_at_rest_on_a_later_plate_is_handed_over_as_if_it_had_crossed()
    {
        using var rig = new ContentRig(3);
        Assert.True(rig.Runtime.Scenes.LoadNow("Level 1"), rig.Problems);
        rig.Host.RunFrame();
        GameController c = rig.Runtime.Scenes.ActiveScene.FindComponent<GameController>()!;
        Assert.True(rig.Host.RunUntil(() => !c.isPrelimStateCamMoving, 20f));
        SceneObject plate2 = c.plates[1];
        // On plate 2's middle pad, without passing plate 1's trigger (as after a wild bounce).
        c.presetBalluse.Transform.Position = plate2.Transform.TransformPoint(new Vector3(0f, 0f, 4f));
        Assert.True(rig.Host.RunUntil(() => c.currentPlatesNum == 2, 5f), $"no hand-over; ball at {c.presetBalluse.Transform.Position}");
        Assert.True(plate2.GetComponent<Accelerometer>()!.isTiltable);
        Assert.False(c.plates[0].GetComponent<Accelerometer>()!.isTiltable);
        Assert.Empty(c.plates[0].GetComponentsInChildren<PlateTrigger>());
        rig.Host.RunSeconds(2f);
        Assert.Equal(2, c.currentPlatesNum); // and no further
    }
}

/// <summary>"Level 1"'s plates answer the keys briskly in both control modes, as fast at any frame rate.</summary>
public sealed class TiltRateTests
{
    [Theory]
    [InlineData(null, 60)]
    [InlineData("Joystick", 60)]
    [InlineData(null, 15)]
    [InlineData("Joystick", 15)]
    [InlineData(null, 144)]
    [InlineData("Joystick", 144)]
    public void Holding_a_key_tilts_the_plate_fully_in_about_a_second(string? mode, int fps)
    {
        using var rig = new ContentRig(3, r => { if (mode != null) r.Store.SetString("Control", mode); }, frameSeconds: 1f / fps);
        ScriptedInput keys = ScriptedInput.Install(rig.Runtime);
        Assert.True(rig.Runtime.Scenes.LoadNow("Level 1"), rig.Problems);
        rig.Host.RunFrame();
        GameController c = rig.Runtime.Scenes.ActiveScene.FindComponent<GameController>()!;
        Assert.True(rig.Host.RunUntil(() => !c.isPrelimStateCamMoving, 20f));
        Accelerometer tilt = c.plates[0].GetComponent<Accelerometer>()!;
        keys.Press("Up");
        float start = rig.Runtime.Time.Time;
        Assert.True(rig.Host.RunUntil(() => tilt.rotation.X >= 0.0499f, 5f));
        Assert.InRange(rig.Runtime.Time.Time - start, 0.8f, 1.25f);
    }
}
