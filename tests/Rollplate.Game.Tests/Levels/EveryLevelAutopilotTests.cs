using System.Collections.Concurrent;
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Game.Level;
using Rollplate.Game.Level.Art;
using Rollplate.Game.Tests.Level;

namespace Rollplate.Game.Tests.Levels;

/// <summary>
/// Every shipped level played by the autopilot, headless, in both control modes on five seeds each: each run must
/// reach a goal hole without the autopilot starting again, and the ball must never be found inside a solid board or
/// wall. One case per level and mode, each playing its seeds side by side, so the cases spread over the test threads.
/// </summary>
public sealed class EveryLevelAutopilotTests
{
    private static readonly ulong[] Seeds = [3, 5, 11, 17, 29];

    /// <summary>Simulated seconds a run may take before it counts as lost.</summary>
    private const float MaxSeconds = 240f;

    public static TheoryData<int, string> LevelsAndModes()
    {
        var data = new TheoryData<int, string>();
        for (int level = 1; level <= 12; level++)
            foreach (string mode in (string[])["Phone", "Joystick"]) data.Add(level, mode);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndModes))]
    public void The_autopilot_clears_the_level_on_five_seeds_without_a_restart_or_tunnelling(int level, string mode)
    {
        var failures = new ConcurrentBag<string>();
        Parallel.ForEach(Seeds, new ParallelOptions { MaxDegreeOfParallelism = Seeds.Length }, seed =>
        {
            string? fault = Play("Level " + level, mode, seed);
            if (fault != null) failures.Add($"seed {seed}: {fault}");
        });
        Assert.True(failures.IsEmpty, $"Level {level}, {mode}:\n" + string.Join("\n", failures.Order(StringComparer.Ordinal)));
    }

    /// <summary>Plays one run; null when it was clean, else what went wrong.</summary>
    private static string? Play(string scene, string mode, ulong seed)
    {
        using var rig = new ContentRig(seed, r => r.Store.SetString("Control", mode));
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
        if (pilot.Restarts > 0) return $"the autopilot started again {pilot.Restarts} times";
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
