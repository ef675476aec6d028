using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Input;
using Rollplate.Engine.Physics;
using Rollplate.Game.Level;
using Xunit.Abstractions;

namespace Rollplate.Game.Tests.Level;

/// <summary>
/// A new player's way through "Level 1" with the keys, in phone mode: hold Up, and when the ball drifts
/// from the lane it should take (round the start pad's middle wall), tap Left or Right briefly. Ten tries differ in when the player starts and
/// how late the corrections come; the ball must never be thrown at a plate switch.
/// </summary>
public sealed class KeyboardPlayerTests(ITestOutputHelper output)
{
    // Per plate: from which plate-local z on, which x the player aims the ball at.
    private static readonly (float FromZ, float X)[][] Lanes =
    [
        // Round the start pad's middle wall by the left track, then back to the middle on the island.
        [(-20f, -4.5f), (3.6f, 0f)],
        [(-20f, 2.6f), (1.5f, 0f), (7.5f, 1.07f)],
        [(-20f, 0f)],
    ];

    [Fact]
    public void A_player_holding_up_with_short_corrections_clears_level_1_on_most_tries_and_is_never_thrown()
    {
        int clears = 0, falls = 0, stuck = 0, thrown = 0;
        for (int run = 0; run < 10; run++)
        {
            (string outcome, float worstUp, string where) = Play(seed: (ulong)(21 + run), startDelay: 10 + 7 * run, lateness: run % 4);
            output.WriteLine($"try {run + 1}: {outcome} ({where}), worst upward speed after a switch {worstUp:F2} m/s");
            if (worstUp > 3f) thrown++;
            if (outcome == LevelRunRecord.Goal) clears++;
            else if (outcome == LevelRunRecord.GameOver) falls++;
            else stuck++;
        }
        output.WriteLine($"clears {clears}, falls {falls}, stuck {stuck}, thrown {thrown}");
        Assert.Equal(0, thrown);
        Assert.True(clears >= 6, $"cleared {clears} of 10 (falls {falls}, stuck {stuck})");
    }

    private static (string Outcome, float WorstUp, string Where) Play(ulong seed, int startDelay, int lateness)
    {
        using var rig = new ContentRig(seed);
        ScriptedInput keys = ScriptedInput.Install(rig.Runtime);
        Assert.True(rig.Runtime.Scenes.LoadNow("Level 1"), rig.Problems);
        rig.Host.RunFrame();
        GameController c = rig.Runtime.Scenes.ActiveScene.FindComponent<GameController>()!;
        Assert.True(rig.Host.RunUntil(() => !c.isPrelimStateCamMoving, 20f));
        rig.Host.RunFrames(startDelay);
        var record = LevelRunRecord.For(rig.Runtime);
        keys.Press("Up");
        string? held = null;
        int holdFor = 0, restFor = 0, sinceSwitch = 1000, lastPlate = 1;
        float worstUp = 0f;
        for (int frame = 0; frame < 60 * 90 && record.Outcome == LevelRunRecord.None; frame++)
        {
            SceneObject ball = c.presetBalluse;
            if (ball.IsDestroyed || !ball.ActiveInHierarchy) { rig.Host.RunFrame(); continue; }
            int plate = c.isCamMove ? c.currentPlatesNum : c.currentPlatesNum - 1;
            if (plate + 1 != lastPlate) { sinceSwitch = 0; lastPlate = plate + 1; }
            if (sinceSwitch++ < 30) worstUp = MathF.Max(worstUp, ball.GetComponent<Rigidbody>()!.Velocity.Y);
            Vector3 local = c.plates[plate].Transform.InverseTransformPoint(ball.Transform.Position);
            float target = 0f;
            foreach ((float fromZ, float x) in Lanes[plate]) if (local.Z >= fromZ) target = x;
            // A short tap the way the ball should go, then a pause (a player reacts, then looks again).
            if (held != null && --holdFor <= 0) { keys.Release(held); held = null; restFor = 8 + lateness * 3; }
            else if (held == null && --restFor <= 0 && MathF.Abs(local.X - target) > 0.35f)
            {
                held = local.X < target ? "Right" : "Left";
                keys.Press(held);
                holdFor = 8;
            }
            rig.Host.RunFrame();
        }
        SceneObject last = c.presetBalluse;
        int at = c.isCamMove ? c.currentPlatesNum : c.currentPlatesNum - 1;
        string where = last.IsDestroyed ? "ball gone" : $"plate {at + 1} at {c.plates[at].Transform.InverseTransformPoint(last.Transform.Position):F1}";
        return (record.Outcome, worstUp, where);
    }
}
