using System.Text;
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Physics;

namespace Rollplate.Game.Tests.Levels;

/// <summary>
/// Mesh pieces of a tilting plate that no ball can reach in a step are left out of the broad phase's refit: the ball
/// rolls exactly as with every triangle refitted. Every step's body states and contacts (the trace's step lines) are
/// compared bit for bit with the refit of every triangle, on the zig-zag plate of curves and a plate with a goal board.
/// </summary>
public sealed class DormantPiecesTests
{
    private static (string Steps, long DormantSteps) Run(string scene, float frameMs, int frames, bool dormant)
    {
        var options = new LaunchOptions { Scene = scene, Headless = true, Seed = 3, SeedGiven = true, Autoplay = true, Language = "English" };
        using Runtime runtime = GameSetup.CreateRuntime(options, headless: true);
        runtime.Log.Output = null;
        var trace = new MemoryStream();
        runtime.Trace.Open(trace);
        runtime.Trace.Steps = true;
        GameSetup.InstallPlay(runtime, options, headless: true);
        Assert.True(runtime.Scenes.LoadNow(scene));
        PhysicsModule physics = PhysicsModule.For(runtime)!;
        physics.DormantPieces = dormant;
        var host = new HeadlessHost(runtime, frameMs / 1000f);
        host.RunFrames(frames);
        long dormantSteps = physics.World.DormantPieceSteps;
        runtime.Trace.Dispose();
        var steps = new StringBuilder();
        foreach (string line in Encoding.UTF8.GetString(trace.ToArray()).Split('\n'))
            if (line.Contains("\"event\":\"step\"", StringComparison.Ordinal)) steps.Append(line).Append('\n');
        return (steps.ToString(), dormantSteps);
    }

    [Theory]
    [InlineData("Level 11", 1000f / 60f, 1500)]
    [InlineData("Level 11", 1000f / 15f, 400)]
    [InlineData("Level 3", 1000f / 60f, 1500)]
    public void The_ball_rolls_bit_for_bit_as_with_every_triangle_refitted(string scene, float frameMs, int frames)
    {
        (string all, long none) = Run(scene, frameMs, frames, dormant: false);
        (string some, long dormantSteps) = Run(scene, frameMs, frames, dormant: true);
        Assert.Equal(0, none);
        Assert.True(dormantSteps > 0, "no piece was ever left out: the comparison shows nothing");
        Assert.True(all.Length > 1000, "too few steps traced");
        if (all == some) return;
        string[] a = all.Split('\n'), b = some.Split('\n');
        int i = 0;
        while (i < a.Length && i < b.Length && a[i] == b[i]) i++;
        Assert.Fail($"step {i} differs:\n{(i < a.Length ? a[i] : "(none)")}\n{(i < b.Length ? b[i] : "(none)")}");
    }
}
