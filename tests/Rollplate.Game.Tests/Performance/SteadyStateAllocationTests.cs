using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Effects;
using Rollplate.Engine.Input;
using Rollplate.Engine.Physics;
using Rollplate.Game.Level;
using Rollplate.Game.Tests.Level;
using Xunit.Abstractions;

namespace Rollplate.Game.Tests.Performance;

/// <summary>
/// Steady play allocates no managed memory per frame: the bomb field with three explosions a second and
/// "Level 1" played by the autopilot. The solver library's own rare bursts are counted apart and only reported.
/// </summary>
public sealed class SteadyStateAllocationTests(ITestOutputHelper output)
{
    private const int MeasuredFrames = 300;

    [Fact]
    public void A_bomb_field_going_off_three_times_a_second_allocates_nothing_per_frame()
    {
        using var rig = new ContentRig(seed: 4);
        Assert.True(rig.Runtime.Scenes.LoadNow("Sandbox"), rig.Problems);
        SceneObject bomb = rig.Runtime.Resources.LoadTemplate("Prefabs/bomb static")!;
        SceneObject explosion = rig.Runtime.Resources.LoadTemplate("Prefabs/explosion")!;
        for (int i = 0; i < 18; i++) rig.Runtime.Instantiate(bomb, new Vector3(-5f + 2f * (i % 6), 0.75f, 2f * (i / 6)), Quaternion.Identity);
        int frame = 0;
        void Frame()
        {
            if (frame++ % 20 == 0) EffectPlacement.SpawnAt(rig.Runtime, explosion, new Vector3(frame % 7, 1f, 8f), Vector3.UnitY);
            rig.Host.RunFrame();
        }
        for (int i = 0; i < 240; i++) Frame();
        (long ours, long solver) = Measure(rig.Runtime, Frame);
        output.WriteLine($"bomb field: {ours} bytes from the game in {MeasuredFrames} frames, {solver} from the solver; {EffectPool.For(rig.Runtime).CopyCount(explosion)} pooled explosions");
        // An explosion lives up to 1.6 s: at three a second, five or six copies take turns.
        Assert.True(EffectPool.For(rig.Runtime).CopyCount(explosion) <= 6, "explosions are not reused");
        AssertNoneEachFrame(ours);
        Assert.True(rig.Runtime.Log.ErrorCount == 0, rig.Problems);
    }

    [Fact]
    public void Level_1_played_by_the_autopilot_allocates_nothing_per_frame()
    {
        using var rig = new ContentRig(seed: 3);
        ScriptedInput.Install(rig.Runtime);
        Autopilot.Install(rig.Runtime);
        Assert.True(rig.Runtime.Scenes.LoadNow("Level 1"), rig.Problems);
        // Past the intro sweep and the first uses of every piece (pools sized, first texts laid out).
        for (int i = 0; i < 420; i++) rig.Host.RunFrame();
        (long ours, long solver) = Measure(rig.Runtime, rig.Host.RunFrame);
        output.WriteLine($"Level 1: {ours} bytes from the game in {MeasuredFrames} frames, {solver} from the solver");
        Assert.False(rig.Runtime.QuitRequested, "the level ended before the measured frames");
        AssertNoneEachFrame(ours);
        Assert.True(rig.Runtime.Log.ErrorCount == 0, rig.Problems);
    }

    /// <summary>
    /// Zero bytes per frame, rounded: anything allocated every frame (or every few) adds up to more than a byte a
    /// frame, while a one-off event of the run (a pickup's first formatted text) may cost a few bytes once.
    /// </summary>
    private static void AssertNoneEachFrame(long bytes) =>
        Assert.True(bytes < MeasuredFrames, $"{bytes} bytes in {MeasuredFrames} frames ({(double)bytes / MeasuredFrames:0.0} per frame)");

    /// <summary>Managed bytes allocated on this thread over the measured frames, less the solver's, and the solver's.</summary>
    private static (long Ours, long Solver) Measure(Runtime runtime, Action frame)
    {
        PhysicsModule physics = PhysicsModule.For(runtime)!;
        long solver0 = physics.SolverAllocatedBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++) frame();
        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        long solver = physics.SolverAllocatedBytes - solver0;
        return (total - solver, solver);
    }
}
