using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Game.Level;
using Rollplate.Game.Tests.Level;

namespace Rollplate.Game.Tests.Levels;

/// <summary>
/// What a player meets at a plate switch: the ball comes down the chute while the camera is still on its way, and
/// nothing may take it before the player has seen the new plate, nor may the last plate play itself into a hole.
/// The autopilot plays each level in joystick mode, but keeps its hands off for the first seconds after every switch
/// (the new plate lies level): the ball must then lie still in the new plate's basin, alive.
/// </summary>
public sealed class PlateArrivalTests
{
    private const float HandsOffSeconds = 5f;

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int level = 2; level <= 12; level++) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void With_hands_off_after_each_switch_the_ball_waits_in_the_new_basin(int level)
    {
        using var rig = new ContentRig(7, r => r.Store.SetString("Control", "Joystick"));
        Rollplate.Engine.Input.ScriptedInput.Install(rig.Runtime);
        Autopilot pilot = Autopilot.Install(rig.Runtime);
        pilot.LookSecondsAtSwitch = HandsOffSeconds;
        Assert.True(rig.Runtime.Scenes.LoadNow("Level " + level), rig.Problems);
        LevelRunRecord record = LevelRunRecord.For(rig.Runtime);

        var faults = new List<string>();
        var lost = new List<string>();
        rig.Runtime.Log.Logged += (_, line) => { if (line.StartsWith("Autopilot: lost", StringComparison.Ordinal)) lost.Add(line); };
        int inPlay = 0, looked = 0;
        float since = 0f;
        bool done = rig.Host.RunUntil(() =>
        {
            GameController c = rig.Runtime.Scenes.ActiveScene.FindComponent<GameController>()!;
            float now = rig.Runtime.Time.Time;
            int plate = InPlay(c);
            if (plate > inPlay)
            {
                inPlay = plate;
                since = now;
            }
            if (inPlay > looked && now - since >= HandsOffSeconds - 0.05f)
            {
                looked = inPlay;
                Vector3 local = c.plates[inPlay].Transform.InverseTransformPoint(c.presetBalluse.Transform.Position);
                Vector3 v = c.presetBalluse.GetComponent<Rollplate.Engine.Physics.Rigidbody>()?.Velocity ?? Vector3.Zero;
                if (record.Outcome != LevelRunRecord.None) faults.Add($"plate {inPlay + 1}: the run ended ({record.Outcome}) before the player steered");
                else if (local.Z > -3.6f || local.Z < -10f || local.Y < -1f || MathF.Abs(local.X) > 4.5f)
                    faults.Add($"plate {inPlay + 1}: the ball left the basin by itself, at {local}");
                else if (v.Length() > 0.5f) faults.Add($"plate {inPlay + 1}: the ball still rolls at {v.Length():F2} m/s");
            }
            return rig.Runtime.QuitRequested;
        }, 400f);
        Assert.True(faults.Count == 0, $"Level {level}:\n" + string.Join("\n", faults));
        Assert.True(done && record.Outcome == LevelRunRecord.Goal && pilot.Restarts == 0,
            $"Level {level}: ended with {record.Outcome} after {pilot.Restarts} restarts\n{rig.Problems}\n{string.Join("\n", lost)}");
    }

    private static int InPlay(GameController c)
    {
        for (int i = 0; i < c.plates.Count; i++)
            if (c.plates[i].GetComponent<Accelerometer>() is { isTiltable: true }) return i;
        return 0;
    }
}
