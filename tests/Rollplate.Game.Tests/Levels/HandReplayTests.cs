using Rollplate.Engine.Input;
using Rollplate.Game.Level;
using Rollplate.Game.Tests.Level;

namespace Rollplate.Game.Tests.Levels;

/// <summary>
/// Levels with carriers and timed blocks, cleared in joystick mode from a file of held arrow keys alone (no stick,
/// no autopilot), as a person at the keyboard plays them: the route stays possible by hand as the levels change.
/// The files are in replays/; when a level's layout or its physics change, write a new one with the bench's hand
/// command (<c>dotnet run -c Release --project bench/Rollplate.Bench -- hand --level 4 --out FILE</c>).
/// </summary>
public sealed class HandReplayTests
{
    private const float MaxSeconds = 300f;

    [Theory]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(8)]
    public void A_keyboard_only_run_in_joystick_mode_reaches_the_goal(int level)
    {
        string path = Path.Combine(Path.GetDirectoryName(ContentRig.ContentFolder)!, "tests", "Rollplate.Game.Tests", "Levels", "replays",
            $"Level {level} joystick keys.replay.jsonl");
        string text = File.ReadAllText(path);
        Assert.DoesNotContain("\"axes\"", text, StringComparison.Ordinal);
        Assert.DoesNotContain("\"tilt\"", text, StringComparison.Ordinal);

        using var rig = new ContentRig(1, r => r.Store.SetString("Control", "Joystick"));
        InputReplay.Install(rig.Runtime, path);
        Assert.True(rig.Runtime.Scenes.LoadNow("Level " + level), rig.Problems);
        LevelRunRecord record = LevelRunRecord.For(rig.Runtime);
        rig.Host.RunUntil(() => record.Outcome != LevelRunRecord.None, MaxSeconds);
        Assert.True(record.Outcome == LevelRunRecord.Goal, $"Level {level} by keys ended with {record.Outcome}\n{rig.Problems}");
    }
}
