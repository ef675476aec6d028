/*
 * Checks best times and the run clock, from whole clears by the autopilot down to the text of a
 * single time. TwoClears plays "Level 1" twice in one rig, by way of ClearLevel1, and hands back
 * times, marks and ball poses, so the main test can compare a second run with a ghost to one
 * without. The smaller tests cover pausing, the time format and the stored value.
 * PlayerPrefManager is called through WithCurrent, which makes the rig's runtime the current one
 * for the call.
 */
using Rollplate.Engine.Core;
using Rollplate.Engine.Input;
using Rollplate.Game.BestRuns;
using Rollplate.Game.Level;
using Rollplate.Game.State;
using Rollplate.Game.Tests.Level;

namespace Rollplate.Game.Tests.BestRuns;

/// <summary>"Level 1" cleared twice by the autopilot, the second time slower on purpose (it waits on the start pad).</summary>
public sealed class BestRunTests
{
    [Fact]
    public void The_faster_clear_stays_the_best_its_ghost_rolls_the_second_run_and_changes_nothing_of_it()
    {
        // Each call builds its own rig and repeats both clears, so the ghost setting before the
        // second clear is the one difference between the two results.
        var withGhost = TwoClears(ghostInSecond: true);
        var withoutGhost = TwoClears(ghostInSecond: false);

        Assert.True(withGhost.FirstBest);
        Assert.False(withGhost.SecondBest);
        // The second run waits 3 seconds on the pad; asking for 2.5 leaves half a second for the
        // rolling itself to differ.
        Assert.True(withGhost.Second > withGhost.First + 2.5, $"the second clear took {withGhost.Second} s, the first {withGhost.First} s");
        // Best times are stored as whole milliseconds, hence a comparison to three decimals.
        Assert.Equal(withGhost.First, withGhost.Best!.Value.Seconds!.Value, 3);
        Assert.Equal(8, withGhost.Best.Value.Date.Length);
        Assert.True(withGhost.GhostRolled);
        Assert.False(withoutGhost.GhostRolled);
        Assert.True(withGhost.GhostNearBall, "the ghost never came within a ball's width of the ball on the shared start");

        // The ghost touches nothing: the second run goes exactly as it goes without it.
        Assert.Equal(withoutGhost.Poses.Count, withGhost.Poses.Count);
        // The poses are compared exactly, with no tolerance, because even a tiny push from the
        // ghost would grow over the run. The equal counts checked before keep the index within
        // both lists.
        for (int i = 0; i < withGhost.Poses.Count; i++)
            Assert.True(withGhost.Poses[i] == withoutGhost.Poses[i], $"frame {i}: {withGhost.Poses[i]} with the ghost, {withoutGhost.Poses[i]} without");
        Assert.Equal(withoutGhost.Second, withGhost.Second);
    }

    private sealed record Clears(double First, bool FirstBest, double Second, bool SecondBest, BestResult? Best, bool GhostRolled, bool GhostNearBall, List<(System.Numerics.Vector3, System.Numerics.Quaternion)> Poses);

    private static Clears TwoClears(bool ghostInSecond)
    {
        using var rig = new ContentRig(3);
        ScriptedInput.Install(rig.Runtime);
        Autopilot pilot = Autopilot.Install(rig.Runtime);
        // The rig has to run on for the second clear and the checks after it, so the pilot must
        // not end the game at the first goal.
        pilot.QuitWhenDone = false;
        double first = ClearLevel1(rig, pilot, waitSeconds: 0, out bool firstBest, null);
        // The name is spelled out here so that a change to NameFor, which would leave players'
        // kept runs unfound, fails the test.
        Assert.Equal("runs/Level 1.best", BestRunFile.NameFor("Level 1"));
        Assert.Equal(Rollplate.Engine.Storage.EntryKind.Regular, rig.Runtime.Files.KindOf("runs/Level 1.best"));
        // Set between the clears, since the second load of the level is the first that has a best
        // run to show.
        rig.Runtime.Store.SetString(PlayerPrefKeys.ShowGhost, ghostInSecond ? "on" : "off");
        var poses = new List<(System.Numerics.Vector3, System.Numerics.Quaternion)>();
        bool near = false;
        double second = ClearLevel1(rig, pilot, waitSeconds: 3, out bool secondBest, keeper =>
        {
            SceneObject ball = rig.Runtime.Scenes.ActiveScene.FindComponent<GameController>()!.presetBalluse;
            // A destroyed ball adds no pose, so the list can be shorter than the number of frames.
            if (ball.IsDestroyed) return;
            poses.Add((ball.Transform.Position, ball.Transform.Rotation));
            // Once true, near stays true: one frame with an active ghost within 0.2 of the ball is
            // enough.
            if (keeper.Ghost is { ActiveSelf: true } g && System.Numerics.Vector3.Distance(g.Transform.Position, ball.Transform.Position) < 0.2f) near = true;
        });
        BestResult best = WithCurrent(rig, () => PlayerPrefManager.GetBestResult("Level 1"));
        LevelRunRecord record = LevelRunRecord.For(rig.Runtime);
        Assert.Equal(second, record.RunSeconds!.Value, 3);
        // The slower second clear must leave the first time as the best.
        Assert.Equal(first, record.BestSeconds!.Value, 3);
        Assert.True(rig.Runtime.Log.ErrorCount == 0, rig.Problems);
        return new Clears(first, firstBest, second, secondBest, best, record.Ghost, near, poses);
    }

    [Fact]
    public void Paused_time_does_not_count_and_the_hud_clock_follows_its_switch()
    {
        using var rig = new ContentRig(3);
        Assert.True(rig.Runtime.Scenes.LoadNow("Level 1"));
        rig.Host.RunFrame();
        LevelRunTimer timer = rig.Runtime.Scenes.ActiveScene.FindComponent<LevelRunTimer>()!;
        GameController c = rig.Runtime.Scenes.ActiveScene.FindComponent<GameController>()!;
        Assert.True(rig.Host.RunUntil(() => timer.Running, 20f));
        rig.Host.RunSeconds(1f);
        // The first press pauses and the second resumes. Of the 7 seconds run, the 5 between them
        // must not count, which leaves about 2.
        c.PressSettingButton();
        rig.Host.RunSeconds(5f);
        c.PressSettingButton();
        rig.Host.RunSeconds(1f);
        Assert.InRange(timer.Seconds, 1.95, 2.05);
        Assert.Equal("2.0", timer.clockText.Value);

        timer.PressClockSwitch();
        Assert.False(timer.clockText.SceneObject.ActiveSelf);
        Assert.Equal("Clock: off", timer.clockSwitchLabel.Value);
        Assert.Equal("off", rig.Runtime.Store.GetString(PlayerPrefKeys.ShowRunTime, ""));
    }

    /// <summary>
    /// Times are cut, not rounded: 9.999 reads 9.99 and 9.9, never 10.00. Minutes appear from 60
    /// seconds on and do not turn into hours, so 3725 seconds, 62 * 60 + 5, read 62:05. NaN reads
    /// as zero.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0.00", "0.0")]
    [InlineData(9.999, "9.99", "9.9")]
    [InlineData(42.35, "42.35", "42.3")]
    [InlineData(62.5, "1:02.50", "1:02.5")]
    [InlineData(3725.0, "62:05.00", "62:05.0")]
    [InlineData(double.NaN, "0.00", "0.0")]
    public void Times_read_as_a_stopwatch_shows_them(double seconds, string hundredths, string tenths)
    {
        using var rig = new ContentRig();
        Assert.Equal(hundredths, RunTimeText.ToHundredths(seconds));
        Assert.Equal(tenths, RunTimeText.For(rig.Runtime).ToTenths(seconds));
    }

    /// <summary>
    /// Storing must cut to milliseconds as the text cuts to hundredths. Rounded, 58.6896 would be
    /// kept as 58.690 and read 58.69 where the panel showed 58.68, and 59.9999 would turn into
    /// 1:00.00.
    /// </summary>
    [Theory]
    [InlineData(58.6896)]
    [InlineData(12.3456)]
    [InlineData(59.9999)]
    [InlineData(61.0049)]
    [InlineData(30.0)]
    public void A_kept_best_time_reads_in_the_level_select_as_the_clear_panel_showed_it(double seconds)
    {
        using var rig = new ContentRig();
        BestResult best = WithCurrent(rig, () =>
        {
            Assert.True(PlayerPrefManager.RecordClearTime("Level 3", seconds));
            return PlayerPrefManager.GetBestResult("Level 3");
        });
        Assert.Equal(RunTimeText.ToHundredths(seconds), RunTimeText.ToHundredths(best.Seconds!.Value));
    }

    [Fact]
    public void A_stored_best_time_that_is_not_a_positive_number_counts_as_none()
    {
        using var rig = new ContentRig();
        // Written straight into the store, past RecordClearTime, to stand for a spoiled settings
        // file.
        rig.Runtime.Store.SetInt("Level 2" + PlayerPrefKeys.BestTimeSuffix, -40);
        WithCurrent(rig, () =>
        {
            Assert.Null(PlayerPrefManager.GetBestResult("Level 2").Seconds);
            // With no valid best, 30.0 becomes the first one. 30.0004 is not faster and 29.5 is,
            // while infinity is refused, so the store ends at 29500 milliseconds.
            Assert.True(PlayerPrefManager.RecordClearTime("Level 2", 30.0));
            Assert.False(PlayerPrefManager.RecordClearTime("Level 2", 30.0004));
            Assert.True(PlayerPrefManager.RecordClearTime("Level 2", 29.5));
            Assert.False(PlayerPrefManager.RecordClearTime("Level 2", double.PositiveInfinity));
            return 0;
        });
        Assert.Equal(29500, rig.Runtime.Store.GetInt("Level 2" + PlayerPrefKeys.BestTimeSuffix, 0));
    }

    // One clear of "Level 1"; the autopilot leaves the ball alone for waitSeconds after the hand-over; everyFrame
    // looks on after each frame.
    private static double ClearLevel1(ContentRig rig, Autopilot pilot, double waitSeconds, out bool newBest, Action<BestRunKeeper>? everyFrame)
    {
        Runtime r = rig.Runtime;
        // The pilot is in the modules at each call, put there by Install or by the previous clear,
        // and has to be out before the level starts so that nothing steers during the wait.
        r.InputModules.Remove(pilot);
        Assert.True(r.Scenes.LoadNow("Level 1"));
        rig.Host.RunFrame();
        LevelRunTimer timer = r.Scenes.ActiveScene.FindComponent<LevelRunTimer>()!;
        BestRunKeeper keeper = r.Scenes.ActiveScene.FindComponent<BestRunKeeper>()!;
        // The condition doubles as the per-frame hook: everyFrame runs at each check, before the
        // answer is given. All three waits do this, so the poses cover the run from before the
        // clock starts to the goal.
        Assert.True(rig.Host.RunUntil(() => { everyFrame?.Invoke(keeper); return timer.Running; }, 20f));
        rig.Host.RunUntil(() => { everyFrame?.Invoke(keeper); return timer.Seconds >= waitSeconds; }, (float)waitSeconds + 1f);
        r.InputModules.Add(pilot);
        LevelRunRecord record = LevelRunRecord.For(r);
        Assert.True(rig.Host.RunUntil(() => { everyFrame?.Invoke(keeper); return record.Outcome == LevelRunRecord.Goal; }, 200f), rig.Problems);
        GameController c = r.Scenes.ActiveScene.FindComponent<GameController>()!;
        // The new-best mark is read once the clear panel is up, which may come some frames after
        // the goal.
        Assert.True(rig.Host.RunUntil(() => c.levelClearPanel.ActiveSelf, 5f));
        newBest = timer.newBestMark.ActiveSelf;
        Assert.Equal(newBest, timer.IsNewBest);
        Assert.StartsWith("Time ", timer.clearTimeText.Value);
        return timer.Seconds;
    }

    private static T WithCurrent<T>(ContentRig rig, Func<T> read)
    {
        // The value is read before the using block ends, so the runtime is current just for the
        // length of the call.
        using (rig.Runtime.Enter()) return read();
    }
}
