using Rollplate.Game.LuckyDraw;
using Rollplate.Game.Tests.Performance;
using Xunit.Abstractions;

namespace Rollplate.Game.Tests.LuckyDraw;

/// <summary>The lobby idling, drawing (the drum full of balls and the bouncers on) and braking its wheel
/// allocates no managed memory per frame: at most a one-off in a frame or two of each stretch (the solver's
/// own rare bursts counted apart).</summary>
public sealed class LobbyAllocationTests(ITestOutputHelper output)
{
    [Fact]
    public void Idling_drawing_and_a_braking_wheel_allocate_nothing_per_frame()
    {
        using var lobby = new LobbyRig(coins: 50);
        GameManager m = lobby.Manager;
        lobby.Host.RunSeconds(1f);
        Measure(lobby, "warm-up");
        AssertNonePerFrame(Measure(lobby, "idle"));
        m.RotateBallotMachine(1);
        lobby.Host.RunSeconds(0.5f);
        AssertNonePerFrame(Measure(lobby, "drum spinning", 150));
        lobby.Host.RunSeconds(6f);
        m.SwitchContent("luckyDraw");
        m.RotateWheel();
        lobby.Host.RunSeconds(3f);
        AssertNonePerFrame(Measure(lobby, "wheel braking"));
    }

    private static void AssertNonePerFrame(FrameBytes bytes) =>
        Assert.True(bytes.AllocatingFrames <= FrameAllocations.EventFrames, bytes.ToString());

    private FrameBytes Measure(LobbyRig lobby, string what, int frames = 240)
    {
        FrameBytes bytes = FrameAllocations.Measure(lobby.Runtime, lobby.Host.RunFrame, frames);
        output.WriteLine($"{what}: {bytes}");
        return bytes;
    }
}
