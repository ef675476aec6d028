using System.Collections.Concurrent;
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Game.Level;
using Rollplate.Game.Level.Art;
using Rollplate.Game.Tests.Level;

namespace Rollplate.Game.Tests.Levels;

/// <summary>
/// Every shipped level played by the autopilot, headless, on three seeds at once: each run must reach a goal
/// hole without the autopilot starting again, and the ball must never be found inside a solid board or wall.
/// </summary>
public sealed class EveryLevelAutopilotTests
{
    private static readonly ulong[] Seeds = [3, 5, 11];

    /// <summary>Simulated seconds a run may take before it counts as lost.</summary>
    private const float MaxSeconds = 240f;

    /// <summary>The levels played here ("Level 1" has its own tests in both control modes).</summary>
    private static readonly int[] Levels = [2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12];

    [Fact]
    public void The_autopilot_clears_every_level_on_three_seeds_without_a_restart_or_tunnelling()
    {
        var runs = new List<(int Level, ulong Seed)>();
        foreach (int level in Levels)
            foreach (ulong seed in Seeds) runs.Add((level, seed));
        var failures = new ConcurrentBag<string>();
        // Every run has its own runtime, so they play side by side.
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) }, run =>
        {
            string? fault = Play("Level " + run.Level, run.Seed);
            if (fault != null) failures.Add($"Level {run.Level}, seed {run.Seed}: {fault}");
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Order(StringComparer.Ordinal)));
    }

    /// <summary>Plays one run; null when it was clean, else what went wrong.</summary>
    private static string? Play(string scene, ulong seed)
    {
        using var rig = new ContentRig(seed);
        Rollplate.Engine.Input.ScriptedInput.Install(rig.Runtime);
        Autopilot pilot = Autopilot.Install(rig.Runtime);
        if (!rig.Runtime.Scenes.LoadNow(scene)) return "the scene did not load: " + rig.Problems;
        var record = LevelRunRecord.For(rig.Runtime);
        var solids = new List<(Transform Piece, Vector3 Half)>();
        GameController? controller = null;
        string? tunnel = null;
        bool done = rig.Host.RunUntil(() =>
        {
            GameController c = rig.Runtime.Scenes.ActiveScene.FindComponent<GameController>()!;
            if (!ReferenceEquals(c, controller))
            {
                controller = c;
                solids.Clear();
                var pieces = new List<LevelPiece>();
                rig.Runtime.Scenes.ActiveScene.FindComponents(pieces);
                foreach (LevelPiece p in pieces)
                    if (p.solid && p.shape == PieceShape.Box) solids.Add((p.Transform, p.size / 2f));
            }
            SceneObject ball = c.presetBalluse;
            if (tunnel == null && !ball.IsDestroyed && ball.ActiveInHierarchy)
                tunnel = InsideASolid(ball.Transform.Position, solids);
            return rig.Runtime.QuitRequested;
        }, MaxSeconds);
        if (tunnel != null) return tunnel;
        if (!done) return $"no outcome after {MaxSeconds} s (outcome {record.Outcome}, restarts {pilot.Restarts})";
        if (pilot.Restarts != 0) return $"the autopilot started again {pilot.Restarts} times";
        if (record.Outcome != LevelRunRecord.Goal) return $"the run ended with {record.Outcome}";
        if (rig.Runtime.Log.ErrorCount != 0) return rig.Problems;
        return null;
    }

    /// <summary>Which solid box the ball's centre lies inside (by more than a small skin), or null.</summary>
    private static string? InsideASolid(Vector3 ball, List<(Transform Piece, Vector3 Half)> solids)
    {
        const float skin = 0.08f;
        foreach ((Transform piece, Vector3 half) in solids)
        {
            // A hidden fence or a vanished block is no wall.
            if (!piece.SceneObject.ActiveInHierarchy || piece.SceneObject.GetComponent<Collider>() is not { Enabled: true }) continue;
            Vector3 local = piece.InverseTransformPoint(ball);
            if (MathF.Abs(local.X) < half.X - skin && MathF.Abs(local.Y) < half.Y - skin && MathF.Abs(local.Z) < half.Z - skin)
                return $"the ball is inside {piece.SceneObject.Path} at {ball}";
        }
        return null;
    }
}
