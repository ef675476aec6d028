/*
 * Runs headless frames with allocations of known size and checks what FrameStats reports. FrameRun
 * must follow each RunFrame, because it closes that frame's measurement.
 */
using Rollplate.Engine.Hosting;

namespace Rollplate.Engine.Tests.Core;

public sealed class FrameStatsTests
{
    /// <summary>
    /// Storing the arrays in a static field makes them escape the method, so the allocations cannot
    /// be optimised away.
    /// </summary>
    private static object? _kept;

    [Fact]
    public void A_headless_run_measures_each_frames_allocations_after_the_warm_up()
    {
        using var t = new TestRuntime();
        FrameStats stats = FrameStats.For(t.Runtime);
        for (int i = 0; i < FrameStats.WarmUpFrames; i++)
        {
            _kept = new byte[50_000]; // in the warm-up: not counted
            t.Host.RunFrame();
            stats.FrameRun();
        }
        for (int i = 0; i < 20; i++)
        {
            if (i == 5) _kept = new byte[10_000];
            if (i == 12) _kept = new byte[3_000];
            t.Host.RunFrame();
            stats.FrameRun();
        }
        Assert.Equal(20, stats.AllocationFrames);
        Assert.InRange(stats.LargestFrameBytes, 10_000, 10_400);
        // Frame numbers include the warm-up and count from one, so i == 5 is the sixth frame after
        // it. The ranges above and below leave some room over the array sizes for overhead.
        Assert.Equal(FrameStats.WarmUpFrames + 6, stats.LargestFrameNumber);
        Assert.Equal(2, stats.AllocatingFrames);
        Assert.InRange(stats.ManagedBytesPerFrame, 13_000 / 20.0, 13_800 / 20.0);
        // Nothing was presented: no frame times.
        Assert.Equal(0, stats.MeasuredFrames);
        Assert.NotNull(_kept);
    }
}
