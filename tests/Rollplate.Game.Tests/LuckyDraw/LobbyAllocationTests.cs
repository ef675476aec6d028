using Rollplate.Engine.Physics;
using Rollplate.Game.LuckyDraw;
using Xunit.Abstractions;

namespace Rollplate.Game.Tests.LuckyDraw;

/// <summary>The lobby idling, drawing (the drum full of balls and the bouncers on) and braking its wheel
/// allocates no managed memory per frame (the solver's own rare bursts counted apart).</summary>
public sealed class LobbyAllocationTests(ITestOutputHelper output)
{
    [Fact]
    public void Idling_drawing_and_a_braking_wheel_allocate_nothing_per_frame()
    {
        using var lobby = new LobbyRig(coins: 50);
        GameManager m = lobby.Manager;
        lobby.Host.RunSeconds(1f);
        Measure(lobby, "warm-up");
        Assert.Equal(0, Measure(lobby, "idle"));
        m.RotateBallotMachine(1);
        lobby.Host.RunSeconds(0.5f);
        Assert.Equal(0, Measure(lobby, "drum spinning", 150));
        lobby.Host.RunSeconds(6f);
        m.SwitchContent("luckyDraw");
        m.RotateWheel();
        lobby.Host.RunSeconds(3f);
        Assert.Equal(0, Measure(lobby, "wheel braking"));
    }

    private long Measure(LobbyRig lobby, string what, int frames = 240)
    {
        PhysicsModule physics = PhysicsModule.For(lobby.Runtime)!;
        long solver0 = physics.SolverAllocatedBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        lobby.Host.RunFrames(frames);
        long solver = physics.SolverAllocatedBytes - solver0;
        long ours = GC.GetAllocatedBytesForCurrentThread() - before - solver;
        output.WriteLine($"{what}: {ours} bytes from the game in {frames} frames, {solver} from the solver");
        return ours;
    }
}
