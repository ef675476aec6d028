using System.Collections.Concurrent;
using Rollplate.Game.Level;
using Rollplate.Game.Tests.Level;

namespace Rollplate.Game.Tests.Levels;

/// <summary>
/// The levels with carriers (a lift, a see-saw, a runner, a slider, a ferris wheel) played by the autopilot at 15 and
/// 144 frames a second in both control modes: the same game as at 60. Each run reaches a goal with no restart, the ball
/// never rises faster than 3 m/s away from a spring launcher, and at no plate switch does it move further than its
/// speed explains.
/// </summary>
public sealed class FrameRateLevelTests
{
    private const float MaxSeconds = 240f;

    /// <summary>A careful player's rise off a tilting plate or a carrier stays well under this, m/s; the throws seen at
    /// low frame rates went up to 6.8.</summary>
    private const float MaxRise = 3f;

    private static readonly int[] CarrierLevels = [2, 4, 6, 8, 10];

    [Fact]
    public void The_carrier_levels_play_the_same_at_15_and_144_frames_a_second_in_both_modes()
    {
        var runs = new List<(int Level, bool Joystick, int Fps)>();
        foreach (int level in CarrierLevels)
            foreach (bool joystick in new[] { false, true })
                foreach (int fps in new[] { 15, 144 }) runs.Add((level, joystick, fps));
        var failures = new ConcurrentBag<string>();
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) }, run =>
        {
            string? fault = Play("Level " + run.Level, run.Joystick, run.Fps);
            if (fault != null) failures.Add($"Level {run.Level}, {(run.Joystick ? "joystick" : "phone")}, {run.Fps} fps: {fault}");
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Order(StringComparer.Ordinal)));
    }

    private static string? Play(string scene, bool joystick, int fps)
    {
        using var rig = new ContentRig(3, r => r.Store.SetString("Control", joystick ? "Joystick" : "Phone"), frameSeconds: 1f / fps);
        Rollplate.Engine.Input.ScriptedInput.Install(rig.Runtime);
        Autopilot pilot = Autopilot.Install(rig.Runtime);
        if (!rig.Runtime.Scenes.LoadNow(scene)) return "the scene did not load: " + rig.Problems;
        var watch = new BallWatch(rig.Runtime);
        bool done = rig.Host.RunUntil(() =>
        {
            watch.Sample();
            return rig.Runtime.QuitRequested;
        }, MaxSeconds);
        LevelRunRecord record = LevelRunRecord.For(rig.Runtime);
        if (!done) return $"no outcome after {MaxSeconds} s (outcome {record.Outcome}, restarts {pilot.Restarts})";
        if (pilot.Restarts > 0) return $"the autopilot started again {pilot.Restarts} times";
        if (record.Outcome != LevelRunRecord.Goal) return $"the run ended with {record.Outcome}";
        if (watch.WorstRise > MaxRise) return $"the ball rose at {watch.WorstRise:F2} m/s at {watch.WorstRiseAt}";
        if (watch.Switches == 0) return "no plate switch was seen";
        if (watch.WorstSwitchJump > BallWatch.JumpSlack) return $"the ball jumped {watch.WorstSwitchJump:F2} m more than its speed explains: {watch.WorstSwitchJumpAt}";
        if (rig.Runtime.Log.ErrorCount != 0) return rig.Problems;
        return null;
    }
}
