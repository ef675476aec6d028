using Rollplate.Engine.Physics;
using Xunit.Abstractions;

namespace Rollplate.Game.Tests.Menu;

/// <summary>The menu at rest and in a training allocates no managed memory per frame (the solver's own rare
/// bursts counted apart).</summary>
public sealed class MenuAllocationTests(ITestOutputHelper output)
{
    [Fact]
    public void The_main_panel_and_a_running_training_allocate_nothing_per_frame()
    {
        using MenuRig rig = new MenuRig().Open();
        rig.Run(2f);
        Assert.Equal(0, Measure(rig, "main panel"));
        rig.Menu.PressTutorialButton();
        rig.RunSwing();
        rig.Menu.PressJoystickControlButton();
        rig.Runtime.Input.SetAxis("Vertical", 1f);
        rig.Run(0.5f);
        Assert.Equal(0, Measure(rig, "joystick training"));
    }

    private long Measure(MenuRig rig, string what)
    {
        PhysicsModule physics = PhysicsModule.For(rig.Runtime)!;
        long solver0 = physics.SolverAllocatedBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.RunFrames(240);
        long solver = physics.SolverAllocatedBytes - solver0;
        long ours = GC.GetAllocatedBytesForCurrentThread() - before - solver;
        output.WriteLine($"{what}: {ours} bytes from the game in 240 frames, {solver} from the solver");
        return ours;
    }
}
