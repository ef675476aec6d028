/*
 * Runs cannons in a live test level and checks the direction names, the rhythm of fire, the state
 * of a bomb at launch, pausing and a hit on the ball. AddCannon hangs an extra cannon on Plate1
 * and BombsOf finds its bombs again by name and position, so the two must agree on where that
 * cannon stands. Time moves only as the host runs frames, and a shot can be expected only after
 * the cannon has had frames to count. The last test places its own cannon beside the ball, because
 * it needs a real collision and the game over that follows.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Game.Level.Hazards;
using Rollplate.Game.Tests.Levels;

namespace Rollplate.Game.Tests.Hazards;

public sealed class CannonTests
{
    /// <summary>
    /// "down" is not a known name: it gives (-1, 0, 0) and not (0, -1, 0), just as empty and null
    /// do. The "Left" row expects the same vector as the fallback, so it cannot tell whether case
    /// is ignored.
    /// </summary>
    [Theory]
    [InlineData("left", -1f, 0f, 0f)]
    [InlineData("right", 1f, 0f, 0f)]
    [InlineData("forward", 0f, 0f, 1f)]
    [InlineData("back", 0f, 0f, -1f)]
    [InlineData("up", 0f, 1f, 0f)]
    [InlineData("Left", -1f, 0f, 0f)]
    [InlineData("down", -1f, 0f, 0f)]
    [InlineData("", -1f, 0f, 0f)]
    [InlineData(null, -1f, 0f, 0f)]
    public void The_direction_names_a_world_axis_and_anything_else_fires_left(string? direction, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), Cannon.DirectionOf(direction));

    /// <summary>A cannon added to the test level's first plate, turned so its own orientation would mislead.</summary>
    private static Cannon AddCannon(HazardLevel level, string direction, float frequency)
    {
        var o = new SceneObject("test cannon");
        o.Transform.SetParent(level.Find("Plate1").Transform, keepWorld: false);
        // This spot must stay inside the corner that BombsOf searches, X below -5 and Z below -4.
        // It leaves one unit of room on each axis, so moving the cannon means changing that filter
        // too.
        o.Transform.Position = new Vector3(-6f, 3f, -5f);
        o.Transform.Rotation = Rotations.Euler(0f, 90f, 30f);
        Cannon cannon = o.AddComponent<Cannon>();
        cannon.direction = direction;
        cannon.frequency = frequency;
        cannon.bombSpeed = 8f;
        cannon.gameController = level.Find("GameController");
        return cannon;
    }

    // Bombs in play near the test cannon (one put away for its next shot does not count; the level's own cannon fires elsewhere).
    private static List<SceneObject> BombsOf(HazardLevel level, Cannon cannon)
    {
        // Fired bombs share the cannon's parent, so Plate1's children are the place to look. The
        // bounds are open on the far side: a bomb fired left stays in the list, while one fired
        // forward at speed 8 crosses from Z -5 to -4 in 0.125 s and drops out. Look for such a
        // bomb right after its shot.
        var list = new List<SceneObject>();
        foreach (Transform t in level.Find("Plate1").Transform.Children)
            if (t.SceneObject.Name == "bomb ball" && !t.SceneObject.IsDestroyed && !cannon.IsPutAway(t.SceneObject)
                && t.Position.X < -5f && t.Position.Z < -4f) list.Add(t.SceneObject);
        return list;
    }

    [Fact]
    public void Shots_come_strictly_more_than_frequency_seconds_apart_and_each_bomb_lives_three_seconds()
    {
        // Sixteenth-second frames from the start keep the clock exact, so a frame lands exactly on the
        // frequency and "more than" is told apart from "at least".
        using var level = new HazardLevel(frameSeconds: 0.0625f);
        Cannon cannon = AddCannon(level, "up", 1f);
        level.Host.RunFrame(); // the cannon's first frame: its clock starts
        float start = level.Clock;
        var shots = new List<float>();
        var lifetimes = new List<float>();
        // Maps each bomb now in flight to the clock at which it was first seen. An entry goes when
        // the bomb leaves play, so the same object fired again counts as a new shot.
        var inPlay = new Dictionary<SceneObject, float>();
        var distinct = new HashSet<SceneObject>();
        // Eight seconds hold seven shots 1.0625 s apart, the last at 7.4375 s. The first four have
        // ended by then, at 4.0625, 5.125, 6.1875 and 7.25 s, which meets the minimums asserted
        // below.
        while (level.Clock < start + 8f)
        {
            level.Host.RunFrame();
            List<SceneObject> now = BombsOf(level, cannon);
            foreach (SceneObject b in now)
            {
                if (inPlay.ContainsKey(b)) continue;
                inPlay[b] = level.Clock;
                shots.Add(level.Clock);
                distinct.Add(b);
                // Every shot leaves the muzzle at the cannon's speed, a bomb fired again as much as a new one.
                Assert.True(Vector3.Distance(Vector3.UnitY * 8f, b.GetComponent<Rigidbody>()!.Velocity) < 0.05f, $"shot {shots.Count}: {b.GetComponent<Rigidbody>()!.Velocity}");
                Assert.True(Vector3.Distance(cannon.Transform.Position, b.Transform.Position) < 0.6f, $"shot {shots.Count} at {b.Transform.Position}");
            }
            // The loop walks a copy of the keys because it removes entries as it goes. A reused
            // bomb is noticed only if it is missing for at least one frame: the first ends at
            // 4.0625 s and the fourth shot comes at 4.25 s, three frames later.
            foreach (SceneObject b in new List<SceneObject>(inPlay.Keys))
            {
                if (now.Contains(b)) continue;
                lifetimes.Add(level.Clock - inPlay[b]);
                inPlay.Remove(b);
                Assert.False(b.GetComponent<Engine.Rendering.MeshRenderer>()!.Enabled, "a bomb out of play is out of sight");
                Assert.True(b.Transform.Position.Y < -1000f, $"a bomb out of play waits at {b.Transform.Position}");
            }
        }
        Assert.True(shots.Count >= 6, $"only {shots.Count} shots");
        // After 16 frames exactly 1 s has passed, which is not more than the frequency, so the
        // shot comes on frame 17: 17 * 0.0625 = 1.0625. These values are exact in binary, which is
        // why the comparison needs no tolerance.
        Assert.Equal(start + 1.0625f, shots[0]);
        for (int i = 1; i < shots.Count; i++) Assert.Equal(1.0625f, shots[i] - shots[i - 1]);
        Assert.True(lifetimes.Count >= 3);
        foreach (float t in lifetimes) Assert.Equal(3f, t, 3);
        // Three seconds of flight at a shot a second: the same few bombs take turns.
        Assert.InRange(distinct.Count, 3, 4);
    }

    [Theory]
    [InlineData("left")]
    [InlineData("forward")]
    [InlineData("up")]
    public void A_bomb_leaves_the_cannon_at_half_size_under_the_cannons_parent_with_the_named_velocity(string direction)
    {
        using var level = new HazardLevel();
        Cannon cannon = AddCannon(level, direction, 0.5f);
        level.Host.WaitFor(() => BombsOf(level, cannon).Count > 0, 2f, "a fired bomb");
        SceneObject bomb = BombsOf(level, cannon)[0];
        Assert.Same(cannon.Transform.Parent, bomb.Transform.Parent);
        // The scale is measured in the world, so whatever scale the parent has is already part of
        // the 0.5.
        Assert.True(Vector3.Distance(new Vector3(0.5f), bomb.Transform.LossyScale) < 1e-4f);
        Assert.Same(cannon.gameController, bomb.GetComponent<BombExplosionTrigger>()!.gameController);
        Assert.True(bomb.GetComponent<BombExplosionTrigger>()!.movable);
        Rigidbody body = bomb.GetComponent<Rigidbody>()!;
        Assert.False(body.IsKinematic);
        Assert.True(Vector3.Distance(Cannon.DirectionOf(direction) * 8f, body.Velocity) < 0.05f, $"velocity {body.Velocity}");
        // It has flown about one frame from the muzzle: within a bomb's width of the cannon.
        Assert.True(Vector3.Distance(cannon.Transform.Position, bomb.Transform.Position) < 0.5f);
    }

    [Fact]
    public void A_paused_cannon_does_not_fire()
    {
        using var level = new HazardLevel();
        Cannon cannon = AddCannon(level, "up", 0.5f);
        // One frame before the pause lets the cannon start its clock, so the test pauses a cannon
        // that is already counting.
        level.Host.RunFrame();
        level.Runtime.Time.TimeScale = 0f;
        level.Host.RunSeconds(3f);
        Assert.Empty(BombsOf(level, cannon));
        level.Runtime.Time.TimeScale = 1f;
        // 0.6 s is longer than one interval of 0.5 s and shorter than two, so one bomb is due. Had
        // the paused 3 s been counted, a shot at once and another half a second later would make
        // two.
        level.Host.RunSeconds(0.6f);
        Assert.Single(BombsOf(level, cannon));
    }

    [Fact]
    public void A_fired_bomb_that_hits_the_ball_ends_the_run_like_a_static_bomb()
    {
        using var level = new HazardLevel(coins: 50);
        level.RunIntro();
        SceneObject ball = level.Ball;
        var o = new SceneObject("aimed cannon");
        // The cannon stands 4 units to the +X side and gets no direction, so the hit depends on an
        // unset direction firing left, towards the ball.
        o.Transform.Position = ball.Transform.Position + new Vector3(4f, 0f, 0f);
        Cannon cannon = o.AddComponent<Cannon>();
        cannon.frequency = 0.1f;
        cannon.bombSpeed = 10f;
        cannon.gameController = level.Find("GameController");
        Assert.True(level.Host.RunUntil(() => ball.IsDestroyed, 2f), "the bomb never hit the ball");
        // The panel follows a bomb's hit by about 1.9 s, so 2 s is just enough to see it. The
        // penalty then leaves 50 - 5 = 45 coins.
        level.Host.RunSeconds(2f);
        Assert.True(level.Controller.gameOverFallingPanel.ActiveSelf);
        Assert.Equal(45, level.Coins);
    }
}
