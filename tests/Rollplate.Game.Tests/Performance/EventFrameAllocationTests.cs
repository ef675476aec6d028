using Rollplate.Engine.Hosting;
using Rollplate.Game.Level;
using Rollplate.Game.Tests.Level;
using Xunit.Abstractions;

namespace Rollplate.Game.Tests.Performance;

/// <summary>
/// The frames of a level's events stay small too: after the first frames (the scene's first uses), no frame of a
/// whole run by the autopilot allocates more than 4 KB, its plate switches, the deal of the goal marks (and the
/// star cube over the best hole), the autopilot taking up each plate, and the goal included. The solver library's
/// own pool growth is counted apart, as in the run report. Run alone and after a blocking collection: a background
/// collection of other tests' garbage, running beside a frame, is charged to that frame's thread.
/// </summary>
[Collection(EventFrameCollection.Name)]
public sealed class EventFrameAllocationTests(ITestOutputHelper output)
{
    private const long MostBytesInAFrame = 4096;

    [Theory]
    [InlineData("Level 1")]
    [InlineData("Level 2")]
    [InlineData("Level 3")]
    [InlineData("Level 4")]
    [InlineData("Level 5")]
    [InlineData("Level 6")]
    [InlineData("Level 7")]
    [InlineData("Level 8")]
    [InlineData("Level 9")]
    [InlineData("Level 10")]
    [InlineData("Level 11")]
    [InlineData("Level 12")]
    public void No_frame_of_a_run_allocates_more_than_4_KB_after_the_first_30(string level)
    {
        using var rig = new ContentRig(seed: 3);
        Rollplate.Engine.Input.ScriptedInput.Install(rig.Runtime);
        Autopilot.Install(rig.Runtime);
        Assert.True(rig.Runtime.Scenes.LoadNow(level), rig.Problems);
        GameController c = rig.Runtime.Scenes.ActiveScene.FindComponent<GameController>()!;
        for (int i = 0; i < FrameStats.WarmUpFrames; i++) rig.Host.RunFrame();
        // Earlier tests in this process leave garbage behind. A background collection started by it charges the
        // thread that runs meanwhile some hundreds of bytes to a few KB, whatever that thread's code does, so
        // the run starts after a blocking collection: what is measured is the level's own frames.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);

        long largest = 0;
        int largestFrame = 0, frame = FrameStats.WarmUpFrames, dealtAt = 0, switches = 0, plate = c.currentPlatesNum;
        while (!rig.Runtime.QuitRequested && frame < 12_000)
        {
            FrameBytes bytes = FrameAllocations.Measure(rig.Runtime, rig.Host.RunFrame, frames: 1);
            frame++;
            if (bytes.Largest > largest)
            {
                largest = bytes.Largest;
                largestFrame = frame;
            }
            if (c.currentPlatesNum != plate)
            {
                plate = c.currentPlatesNum;
                switches++;
                if (plate == c.totalPlatesNum) dealtAt = frame;
            }
        }
        output.WriteLine($"{level}: {frame} frames, {switches} plate switches, marks dealt at frame {dealtAt}, largest frame {largest} bytes (frame {largestFrame})");
        Assert.True(rig.Runtime.QuitRequested, "the autopilot did not finish the level");
        Assert.Equal("goal", LevelRunRecord.For(rig.Runtime).Outcome);
        Assert.Equal(c.totalPlatesNum - 1, switches);
        Assert.True(dealtAt > 0, "the marks were never dealt");
        Assert.True(largest <= MostBytesInAFrame, $"frame {largestFrame} allocated {largest} bytes");
        Assert.True(rig.Runtime.Log.ErrorCount == 0, rig.Problems);
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EventFrameCollection
{
    public const string Name = "Event frames, run alone";
}
