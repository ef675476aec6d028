/*
 * Plays Level 9 by autopilot with the launcher rebound to Q, sampling Q and Space as the run goes
 * so that one run shows which key did the pulling.
 */
using Rollplate.Engine.Input;
using Rollplate.Game.Level;
using Rollplate.Game.Tests.Level;

namespace Rollplate.Game.Tests.Levels;

/// <summary>The autopilot presses the keys a player's bindings give the actions, not the defaults.</summary>
public sealed class AutopilotKeyTests
{
    [Fact]
    public void The_autopilot_pulls_the_launcher_on_its_rebound_key_and_clears_the_level()
    {
        using var rig = new ContentRig(3);
        ScriptedInput.Install(rig.Runtime);
        Assert.True(rig.Runtime.Input.Bindings.Set(KeyBindings.Launcher, "q"));
        Autopilot pilot = Autopilot.Install(rig.Runtime);
        Assert.True(rig.Runtime.Scenes.LoadNow("Level 9"));
        LevelRunRecord record = LevelRunRecord.For(rig.Runtime);
        bool pulledOnQ = false, pulledOnSpace = false;
        // The condition doubles as the sampler: |= latches a key seen down at any check, since it
        // may be up again by the end.
        Assert.True(rig.Host.RunUntil(() =>
        {
            pulledOnQ |= rig.Runtime.Input.GetKey("q");
            pulledOnSpace |= rig.Runtime.Input.GetKey(KeyNames.Space);
            return rig.Runtime.QuitRequested;
        }, 240f), $"no outcome (restarts {pilot.Restarts}): {rig.Problems}");
        Assert.True(pulledOnQ, "the launcher was never pulled on its key");
        // Pressing both keys would still clear the level, so Space is ruled out separately.
        Assert.False(pulledOnSpace);
        Assert.Equal(LevelRunRecord.Goal, record.Outcome);
        // A goal reached after a failed try would pass the outcome check alone.
        Assert.Equal(0, pilot.Restarts);
    }
}
