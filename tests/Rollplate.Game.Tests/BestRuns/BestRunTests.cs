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
    public void The_faster_clear_stays_the_best_and_the_slower_one_is_not_called_a_best()
    {
        using var rig = new ContentRig(3);
        ScriptedInput.Install(rig.Runtime);
        Autopilot pilot = Autopilot.Install(rig.Runtime);
        pilot.QuitWhenDone = false;

        double first = ClearLevel1(rig, pilot, waitSeconds: 0, out bool firstBest);
        BestResult afterFirst = WithCurrent(rig, () => PlayerPrefManager.GetBestResult("Level 1"));
        Assert.True(firstBest);
        Assert.Equal(first, afterFirst.Seconds!.Value, 3);
        Assert.Equal(8, afterFirst.Date.Length);

        double second = ClearLevel1(rig, pilot, waitSeconds: 3, out bool secondBest);
        Assert.True(second > first + 2.5, $"the second clear took {second} s, the first {first} s");
        Assert.False(secondBest);
        BestResult afterSecond = WithCurrent(rig, () => PlayerPrefManager.GetBestResult("Level 1"));
        Assert.Equal(first, afterSecond.Seconds!.Value, 3);
        LevelRunRecord record = LevelRunRecord.For(rig.Runtime);
        Assert.Equal(second, record.RunSeconds!.Value, 3);
        Assert.Equal(first, record.BestSeconds!.Value, 3);
        Assert.True(rig.Runtime.Log.ErrorCount == 0, rig.Problems);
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

    [Fact]
    public void A_stored_best_time_that_is_not_a_positive_number_counts_as_none()
    {
        using var rig = new ContentRig();
        rig.Runtime.Store.SetInt("Level 2" + PlayerPrefKeys.BestTimeSuffix, -40);
        WithCurrent(rig, () =>
        {
            Assert.Null(PlayerPrefManager.GetBestResult("Level 2").Seconds);
            Assert.True(PlayerPrefManager.RecordClearTime("Level 2", 30.0));
            Assert.False(PlayerPrefManager.RecordClearTime("Level 2", 30.0004));
            Assert.True(PlayerPrefManager.RecordClearTime("Level 2", 29.5));
            Assert.False(PlayerPrefManager.RecordClearTime("Level 2", double.PositiveInfinity));
            return 0;
        });
        Assert.Equal(29500, rig.Runtime.Store.GetInt("Level 2" + PlayerPrefKeys.BestTimeSuffix, 0));
    }

    // One clear of "Level 1"; the autopilot leaves the ball alone for waitSeconds after the hand-over.
    private static double ClearLevel1(ContentRig rig, Autopilot pilot, double waitSeconds, out bool newBest)
    {
        Runtime r = rig.Runtime;
        r.InputModules.Remove(pilot);
        Assert.True(r.Scenes.LoadNow("Level 1"));
        rig.Host.RunFrame();
        LevelRunTimer timer = r.Scenes.ActiveScene.FindComponent<LevelRunTimer>()!;
        Assert.True(rig.Host.RunUntil(() => timer.Running, 20f));
        rig.Host.RunSeconds((float)waitSeconds);
        r.InputModules.Add(pilot);
        LevelRunRecord record = LevelRunRecord.For(r);
        Assert.True(rig.Host.RunUntil(() => record.Outcome == LevelRunRecord.Goal, 200f), rig.Problems);
        GameController c = r.Scenes.ActiveScene.FindComponent<GameController>()!;
        Assert.True(rig.Host.RunUntil(() => c.levelClearPanel.ActiveSelf, 5f));
        newBest = timer.newBestMark.ActiveSelf;
        Assert.Equal(newBest, timer.IsNewBest);
        Assert.StartsWith("Time ", timer.clearTimeText.Value);
        return timer.Seconds;
    }

    private static T WithCurrent<T>(ContentRig rig, Func<T> read)
    {
        Runtime.SetCurrent(rig.Runtime);
        return read();
    }
}
