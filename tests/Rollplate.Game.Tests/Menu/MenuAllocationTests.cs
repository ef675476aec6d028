using Rollplate.Game.Tests.Performance;
using Xunit.Abstractions;

namespace Rollplate.Game.Tests.Menu;

/// <summary>The menu at rest and in a training allocates no managed memory per frame: at most a one-off in a
/// frame or two of each stretch (the solver's own rare bursts counted apart).</summary>
public sealed class MenuAllocationTests(ITestOutputHelper output)
{
    [Fact]
    public void The_main_panel_and_a_running_training_allocate_nothing_per_frame()
    {
        using MenuRig rig = new MenuRig().Open();
        rig.Run(2f);
        AssertNonePerFrame(Measure(rig, "main panel"));
        rig.Menu.PressTutorialButton();
        rig.RunSwing();
        rig.Menu.PressJoystickControlButton();
        rig.Runtime.Input.SetAxis("Vertical", 1f);
        rig.Run(0.5f);
        AssertNonePerFrame(Measure(rig, "joystick training"));
    }

    private static void AssertNonePerFrame(FrameBytes bytes) =>
        Assert.True(bytes.AllocatingFrames <= FrameAllocations.EventFrames, bytes.ToString());

    private FrameBytes Measure(MenuRig rig, string what)
    {
        FrameBytes bytes = FrameAllocations.Measure(rig.Runtime, rig.Host.RunFrame, 240);
        output.WriteLine($"{what}: {bytes}");
        return bytes;
    }
}
