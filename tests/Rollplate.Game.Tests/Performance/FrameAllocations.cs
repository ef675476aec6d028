using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Game.Tests.Performance;

/// <summary>What the game allocated over some frames, frame by frame, less the solver library's own.</summary>
public readonly record struct FrameBytes(int Frames, long Total, int AllocatingFrames, long Largest, long Solver)
{
    public override string ToString() =>
        $"{Total} bytes from the game in {Frames} frames, {AllocatingFrames} frames allocating (largest {Largest}), {Solver} from the solver";
}

/// <summary>
/// The per-frame allocation measure shared by the allocation tests. Each frame is measured on its own: a cost
/// paid every frame, or every few, shows in most of them whatever its size; a one-off (a game event, or a
/// process-wide cache filled by whichever test uses it first) shows in a frame or two.
/// </summary>
public static class FrameAllocations
{
    /// <summary>Frames of a measured stretch that may allocate: the one-off events of a few seconds of play.</summary>
    public const int EventFrames = 3;

    public static FrameBytes Measure(Runtime runtime, Action frame, int frames)
    {
        PhysicsModule physics = PhysicsModule.For(runtime)!;
        long total = 0, largest = 0, solverTotal = 0;
        int allocating = 0;
        for (int i = 0; i < frames; i++)
        {
            long solver0 = physics.SolverAllocatedBytes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            frame();
            long all = GC.GetAllocatedBytesForCurrentThread() - before;
            long solver = physics.SolverAllocatedBytes - solver0;
            long ours = all - solver;
            solverTotal += solver;
            if (ours == 0) continue;
            total += ours;
            allocating++;
            largest = Math.Max(largest, ours);
        }
        return new FrameBytes(frames, total, allocating, largest, solverTotal);
    }
}
