/*
 * Plays two third-plate mechanisms through scripted keys and pointer moves and judges them by
 * where the ball ends up. Each test brings a level to its third plate with OnThirdPlate, places
 * the ball, then alternates input changes with running frames, because the game reacts to input
 * only while frames run. Positions are turned into the plate's own space before they are compared,
 * so the limits hold wherever the plate stands and however it tilts. The error log is checked
 * last, after the whole play has had its chance to fail.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Input;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Rendering;
using Rollplate.Game.Level;
using Rollplate.Game.Mechanisms;
using Rollplate.Game.Tests.Level;
using static Rollplate.Game.Tests.Levels.ThirdPlateRig;

namespace Rollplate.Game.Tests.Levels;

/// <summary>
/// The spring launcher of "Level 9" and the ferris wheel of "Level 10", each on its level's third plate, worked as
/// a player works them: the keys and the pointer, no autopilot.
/// </summary>
public sealed class LaunchAndWheelPlayTests
{
    [Theory]
    [InlineData("space", 1.2f, true)]   // a full pull
    [InlineData("space, left", 1.2f, true)] // with the plate tilted right back towards the launcher
    [InlineData("drag", 1.0f, true)]    // the pad dragged from its right end to its left end
    [InlineData("drag, hold", 1.0f, true)]
    [InlineData("space, 30 fps", 1.2f, true)]
    [InlineData("space, tilted left before", 1.5f, true)]
    [InlineData("space, 30 fps, tilted left before", 1.5f, true)]
    [InlineData("drag, 30 fps, tilted left before", 1.0f, true)]
    [InlineData("drag, 17 fps, tilted left before", 1.0f, true)]
    [InlineData("space", 0.3f, false)]  // a short pull falls short and rolls back into the yard
    [InlineData("drag", 0.3f, false)]
    public void The_launcher_shoots_the_ball_up_onto_the_deck_only_when_pulled_right_back(string how, float pull, bool reachesDeck)
    {
        // The case text doubles as the options. It must start with "space" to pick the key,
        // anything else drags the pad; "left" anywhere sets leaning, a final "before" tilts the
        // plate and lets go ahead of the pull, and the frame rate is picked out by its number. So
        // "drag, 17 fps, tilted left before" runs frames of 1/17 s, tilts for 2 s, waits 2 s, then
        // drags.
        using var rig = new ContentRig(3, frameSeconds: how.Contains("30 fps") ? 1f / 30f : how.Contains("17 fps") ? 1f / 17f : 1f / 60f);
        ScriptedInput input = ScriptedInput.Install(rig.Runtime);
        GameController c = OnThirdPlate(rig, "Level 9");
        Transform plate = c.plates[2].Transform;
        Rigidbody ball = c.presetBalluse.GetComponent<Rigidbody>()!;
        // Rolled into the duct against the spring head.
        Place(ball, plate.TransformPoint(Launcher + new Vector3(0.05f, BallRadius, 0f)));
        rig.Host.RunSeconds(0.5f);
        SceneObject pad = rig.Runtime.Scenes.ActiveScene.Find("Plates/Plate3/Launcher/pad")!;
        Assert.IsType<PadControlPlate3>(pad.GetComponent<SpringPad>());
        Transform head = rig.Runtime.Scenes.ActiveScene.Find("Plates/Plate3/Launcher/spring")!.Transform;
        float pulledBack;
        // Also true for the "before" cases, whose tilt is let go ahead of the shot. It decides
        // below whether the ball must still be at rest on the deck at the end.
        bool leaning = how.Contains("left");
        if (how.StartsWith("space", StringComparison.Ordinal))
        {
            // Without "before" the key stays down through the whole pull, so the shot is made
            // against a plate tilted back.
            if (leaning) input.Press("Left");
            if (how.EndsWith("before", StringComparison.Ordinal))
            {
                rig.Host.RunSeconds(2f);
                input.Release("Left");
                rig.Host.RunSeconds(2f);
            }
            input.Press(SpringPad.PullKey);
            rig.Host.RunSeconds(pull);
            // Read while the key is still down, since letting go releases the head. The value is
            // the head's x from the launcher root, more negative the further it is pulled.
            pulledBack = plate.InverseTransformPoint(head.Position).X - Launcher.X;
            input.Release(SpringPad.PullKey);
            if (leaning) input.Release("Left");
        }
        else
        {
            if (how.EndsWith("before", StringComparison.Ordinal))
            {
                input.Press("Left");
                rig.Host.RunSeconds(2f);
                input.Release("Left");
                rig.Host.RunSeconds(2f);
            }
            Camera cam = Camera.Main(rig.Runtime)!;
            Vector3 right = pad.Transform.TransformPoint(new Vector3(0.6f, 0.06f, 0f));
            // The pull scales the length of the drag along the pad: 1.0 goes from x 0.6 to -0.6,
            // while 0.3 stops at 0.24.
            Vector3 left = pad.Transform.TransformPoint(new Vector3(0.6f - 1.2f * pull, 0.06f, 0f));
            input.PressPointer(Screen(cam, right));
            rig.Host.RunFrame();
            // The pointer crosses in twenty steps with a frame after each, so the pad sees a drag
            // and not one jump. The last step has f / 20 = 1 and lands exactly on the left point.
            for (int f = 1; f <= 20; f++)
            {
                input.MovePointer(Screen(cam, Vector3.Lerp(right, left, f / 20f)));
                rig.Host.RunFrame();
            }
            if (how.EndsWith("hold", StringComparison.Ordinal)) rig.Host.RunSeconds(0.6f);
            pulledBack = plate.InverseTransformPoint(head.Position).X - Launcher.X;
            input.ReleasePointer();
        }
        // The bound is -0.8 m and applies to the short pulls too, so a shot that falls short
        // cannot be put down to a pull that never took hold.
        Assert.True(pulledBack < -0.6f - 0.2f, $"the head stood at {pulledBack:F2} m from the root");
        bool onDeck = false;
        for (int f = 0; f < 240; f++)
        {
            rig.Host.RunFrame();
            // Once set, this stays set, so a ball that reaches the deck and later rolls off still
            // counts. The loop counts frames, not time: 240 of them last 4 s at 60 fps but 8 s at
            // 30 fps.
            onDeck |= OnDeck(plate.InverseTransformPoint(ball.Transform.Position));
        }
        Vector3 at = plate.InverseTransformPoint(ball.Transform.Position);
        Assert.True(onDeck == reachesDeck, $"the ball {(onDeck ? "reached" : "never reached")} the deck; it is at {at}");
        // Back in the yard means short of the ramp's upper part and at resting height on the yard
        // floor, -0.7 + 0.45 = -0.25, give or take 0.08.
        if (!reachesDeck) Assert.True(at.X < 1.4f && MathF.Abs(at.Y - (Launcher.Y + BallRadius)) < 0.08f, $"the ball is at {at}, not back in the yard");
        else if (!leaning)
        {
            // Stopped by the deck's far wall, it stays there (the plate left level).
            Assert.True(OnDeck(at), $"the ball is at {at}, no longer on the deck");
            Assert.True(ball.Velocity.Length() < 1f, $"still rolling at {ball.Velocity}");
        }
        Assert.True(rig.Runtime.Log.ErrorCount == 0, rig.Problems);
    }

    [Theory]
    [InlineData("bucket 1", -1)]
    [InlineData("bucket 2", 1)]
    public void A_wheel_bucket_lifts_the_ball_to_its_side_and_up_lets_it_roll_out_onto_the_deck(string bucket, int side)
    {
        using var rig = new ContentRig(3);
        ScriptedInput input = ScriptedInput.Install(rig.Runtime);
        GameController c = OnThirdPlate(rig, "Level 10");
        Transform plate = c.plates[2].Transform;
        Rigidbody ball = c.presetBalluse.GetComponent<Rigidbody>()!;
        RotationForFerriesWheel wheel = rig.Runtime.Scenes.ActiveScene.Find("Plates/Plate3/Wheel")!.GetComponent<RotationForFerriesWheel>()!;
        Transform gondola = rig.Runtime.Scenes.ActiveScene.Find("Plates/Plate3/Wheel/" + bucket)!.Transform;
        // Wait in the well until this bucket stands at the bottom, then roll the ball in.
        Place(ball, plate.TransformPoint(new Vector3(0f, -1.81f + BallRadius, 0.5f)));
        // Both conditions are needed, as the wheel also stops with this bucket at the side; only
        // the height tells the bottom stop apart.
        Assert.True(rig.Host.RunUntil(() => wheel.isStopForWhile && plate.InverseTransformPoint(gondola.Position).Y < -1.8f, 45f), "the bucket never stood at the bottom");
        Place(ball, gondola.TransformPoint(new Vector3(0f, 0.06f + BallRadius, 0f)));
        // The current stop has to end first, or the next wait for a stop would be met at once with
        // the bucket still at the bottom.
        Assert.True(rig.Host.RunUntil(() => !wheel.isStopForWhile, 6f));
        // The ride: no input, the ball keeps in its bucket all the way to the side.
        Assert.True(rig.Host.RunUntil(() => wheel.isStopForWhile, 16f));
        Vector3 up = plate.InverseTransformPoint(ball.Transform.Position);
        // The side mirrors the expected x: bucket 1 must stop near -1.69 and bucket 2 near 1.69.
        // The height must exceed -0.3 + 0.45 - 0.05 = 0.1, which a ball that fell out into the
        // well would miss.
        Assert.True(MathF.Abs(up.X - side * 1.69f) < 0.12f && up.Y > Walkway + BallRadius - 0.05f, $"the ball is at {up} at the side stop");
        input.Press("Up");
        rig.Host.RunSeconds(2.5f);
        input.Release("Up");
        rig.Host.RunSeconds(1f);
        Vector3 at = plate.InverseTransformPoint(ball.Transform.Position);
        Assert.True(MathF.Abs(at.Y - (Walkway + BallRadius)) < 0.08f && at.Z > 3.3f && at.Z < 5.5f, $"the ball is at {at}, not on the decks beyond the wheel");
        Assert.True(rig.Runtime.Log.ErrorCount == 0, rig.Problems);
    }

    /// <summary>
    /// Takes a point in plate space. A ball resting on the deck has its centre at -0.3 + 0.45 =
    /// 0.15, so heights between 0.07 and 0.23 pass and a ball flying over higher does not count.
    /// </summary>
    private static bool OnDeck(Vector3 at) => at.X > DeckStartX && MathF.Abs(at.Y - (Walkway + BallRadius)) < 0.08f && at.Z > 0f && at.Z < 3.4f;


    /// <summary>
    /// Projects a world point for the scripted pointer and drops the depth, which the pointer has
    /// no use for.
    /// </summary>
    private static Vector2 Screen(Camera cam, Vector3 world)
    {
        Vector3 s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
