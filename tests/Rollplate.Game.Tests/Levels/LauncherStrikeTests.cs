using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Input;
using Rollplate.Engine.Physics;
using Rollplate.Game.Level;
using Rollplate.Game.Mechanisms;
using Rollplate.Game.Tests.Level;
using static Rollplate.Game.Tests.Levels.ThirdPlateRig;

namespace Rollplate.Game.Tests.Levels;

/// <summary>
/// Level 9's spring launcher struck at many timings: where the ball rests in the duct (placed, or rolled there with the
/// keys as a player does), how long the key is held, the frame rate (steady or uneven from frame to frame) and the
/// plate leaning back all move the physics step in which the head meets the ball. Every such shot should leave the
/// duct at about the same speed and reach the deck.
/// </summary>
public sealed class LauncherStrikeTests
{
    // A full pull shoots the ball off at about 10.8 m/s; the slowest shots seen before the head was made slick left at
    // under 5 m/s and fell back down the ramp.
    private const float SlowestShot = 9.5f;
    private const float FastestShot = 11.5f;

    [Theory]
    // fps (0: uneven frames of 1/60 to 1/17 s from the seed), seed, the ball's distance from the head (m; below 0: rolled
    // into the duct with the keys, which leaves it against the duct's side), key held (s), leaning back
    [InlineData(60, 0, -1f, 1.3f, false)]
    [InlineData(57, 0, -1f, 1.3f, false)]
    [InlineData(45, 0, -1f, 1.3f, false)]
    [InlineData(30, 0, -1f, 1.3f, false)]
    [InlineData(17, 0, -1f, 1.3f, true)]
    [InlineData(0, 2, -1f, 1.0f, false)]
    [InlineData(0, 4, -1f, 1.2f, true)]
    [InlineData(60, 0, 0f, 1.2f, false)]
    [InlineData(60, 0, 0.28f, 1.2f, false)]
    [InlineData(60, 0, 0f, 0.9f, true)]   // let go just as the head reaches the end of the pull
    [InlineData(30, 0, 0.16f, 1.2f, false)]
    [InlineData(17, 0, 0.2f, 1.0f, false)]
    [InlineData(13, 0, 0f, 1.2f, true)]
    [InlineData(0, 1, 0f, 1.2f, true)]
    [InlineData(0, 5, 0.24f, 1.1f, true)]
    public void A_full_pull_shoots_the_ball_within_a_narrow_band_of_speeds_whatever_the_timing(int fps, int seed, float gap, float hold, bool leanBack)
    {
        var uneven = new Random(seed);
        using var rig = new ContentRig(3, frameSeconds: fps > 0 ? 1f / fps : 1f / 30f);
        ScriptedInput input = ScriptedInput.Install(rig.Runtime);
        GameController c = OnThirdPlate(rig, "Level 9");
        Transform plate = c.plates[2].Transform;
        Rigidbody ball = c.presetBalluse.GetComponent<Rigidbody>()!;
        if (gap < 0f)
        {
            // From where the lead-in drops it: up into the yard, up against the guide, left along the duct to the head.
            Hold(rig, input, uneven, fps, "Up", 2.5f, 1.5f);
            Hold(rig, input, uneven, fps, "Up", 1.5f, 1f);
            Hold(rig, input, uneven, fps, "Left", 2f, 2f);
            Vector3 rolled = plate.InverseTransformPoint(ball.Transform.Position) - Launcher;
            Assert.True(MathF.Abs(rolled.X) < 0.1f && MathF.Abs(rolled.Z) < 0.12f, $"the keys left the ball at {rolled} from the launcher, not at its head");
        }
        else
        {
            Place(ball, plate.TransformPoint(Launcher + new Vector3(0.05f + gap, BallRadius, 0f)));
            rig.Host.RunSeconds(0.5f);
        }

        if (leanBack) input.Press("Left");
        input.Press(SpringPad.PullKey);
        Run(rig, uneven, fps, hold);
        input.Release(SpringPad.PullKey);
        float fastest = 0f;
        bool onDeck = false;
        for (float t = 0f; t < 4f; t += rig.Host.FrameSeconds)
        {
            Run(rig, uneven, fps, 0f);
            fastest = MathF.Max(fastest, plate.InverseTransformDirection(ball.Velocity).X);
            Vector3 at = plate.InverseTransformPoint(ball.Transform.Position);
            onDeck |= at.X > DeckStartX && MathF.Abs(at.Y - (Walkway + BallRadius)) < 0.08f && at.Z > 0f && at.Z < 3.4f;
        }
        if (leanBack) input.Release("Left");

        Assert.InRange(fastest, SlowestShot, FastestShot);
        Assert.True(onDeck, $"a shot of {fastest:F2} m/s never reached the deck; the ball is at {plate.InverseTransformPoint(ball.Transform.Position)}");
        Assert.True(rig.Runtime.Log.ErrorCount == 0, rig.Problems);
    }

    private static void Hold(ContentRig rig, ScriptedInput input, Random uneven, int fps, string key, float seconds, float thenWait)
    {
        input.Press(key);
        Run(rig, uneven, fps, seconds);
        input.Release(key);
        Run(rig, uneven, fps, thenWait);
    }

    // One frame when seconds is 0, else frames until that long has passed; uneven frames draw their length each time.
    private static void Run(ContentRig rig, Random uneven, int fps, float seconds)
    {
        float elapsed = 0f;
        do
        {
            if (fps == 0) rig.Host.FrameSeconds = 1f / 60f + (float)uneven.NextDouble() * (1f / 17f - 1f / 60f);
            rig.Host.RunFrame();
            elapsed += rig.Host.FrameSeconds;
        }
        while (elapsed < seconds);
    }
}
