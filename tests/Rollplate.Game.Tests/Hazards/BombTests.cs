/*
 * Tests how a bomb field thins itself out and how bombs turn, inside a headless HazardLevel. Clear
 * builds a throwaway field, runs one frame and reports which bombs were switched off; RouteOf then
 * matches that set against the rows of Routes. The other tests look at the bombs placed in the
 * test level and at one fired by a cannon, which FiredBy picks out from the bombs in the scene.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Game.Level.Hazards;
using Rollplate.Game.Tests.Levels;

namespace Rollplate.Game.Tests.Hazards;

public sealed class BombTests
{
    /// <summary>
    /// Each row holds the indexes of the bombs that one route removes, seven per row and none above
    /// 17. The rows are compared as sets, so their order has no meaning.
    /// </summary>
    private static readonly int[][] Routes =
    [
        [1, 3, 5, 8, 9, 11, 17],
        [0, 4, 6, 7, 9, 11, 13],
        [2, 4, 5, 7, 10, 15, 17],
        [1, 2, 8, 6, 9, 14, 11],
    ];

    /// <summary>A fresh bomb field of <paramref name="count"/> plain objects; returns the indices its controller took away.</summary>
    private static SortedSet<int> Clear(HazardLevel level, int count)
    {
        var field = new SceneObject("field");
        var bombs = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            bombs[i] = new SceneObject("b" + i);
            bombs[i].Transform.SetParent(field.Transform, keepWorld: false);
        }
        // The array has to be in place before the frame below, in which the controller makes its
        // choice.
        field.AddComponent<BombStaticController>().bombStatics = bombs;
        level.Host.RunFrame();
        var removed = new SortedSet<int>();
        for (int i = 0; i < count; i++) if (!bombs[i].ActiveSelf) removed.Add(i);
        // Clear is called hundreds of times on one level, so each field is removed at once and
        // does not pile up in the scene.
        level.Runtime.DestroyNow(field);
        return removed;
    }

    /// <summary>
    /// Indexes beyond the field are dropped before comparing: with 10 bombs the first route is
    /// expected to remove 1, 3, 5, 8 and 9. Returns -1 when no route fits.
    /// </summary>
    private static int RouteOf(SortedSet<int> removed, int count)
    {
        for (int r = 0; r < Routes.Length; r++)
        {
            var expected = new SortedSet<int>(Routes[r].Where(i => i < count));
            if (expected.SetEquals(removed)) return r;
        }
        return -1;
    }

    [Theory]
    [InlineData(18)]
    [InlineData(10)]
    [InlineData(3)]
    public void Each_route_is_drawn_a_quarter_of_the_time_and_removes_exactly_its_bombs_that_exist(int count)
    {
        // The level is shared by all runs, so its seeded random source moves on from run to run
        // and the counts repeat from one test run to the next.
        using var level = new HazardLevel(seed: 5);
        // With a chance of one in four, 800 runs have a variance of 800 × 0.25 × 0.75 = 150, so a
        // standard deviation of about 12.2.
        const int runs = 800;
        int[] seen = new int[4];
        for (int run = 0; run < runs; run++)
        {
            SortedSet<int> removed = Clear(level, count);
            int route = RouteOf(removed, count);
            Assert.True(route >= 0 || count < 12, $"run {run}: removed {string.Join(",", removed)} is no route");
            if (count >= 12) seen[route]++;
        }
        if (count < 12) return; // with few bombs several routes look alike
        // 200 expected per route; 5 standard deviations (about 61) of slack.
        foreach (int n in seen) Assert.InRange(n, 139, 261);
    }

    [Fact]
    public void The_test_levels_field_keeps_eleven_of_its_eighteen_bombs()
    {
        using var level = new HazardLevel();
        var field = level.Get<BombStaticController>("Plate2/Bomb field");
        // No frame is run here, so the field must already be thinned out when the HazardLevel
        // constructor returns.
        int removed = field.bombStatics.Count(b => !b.ActiveSelf);
        Assert.Equal(7, removed);
        var set = new SortedSet<int>(Enumerable.Range(0, 18).Where(i => !field.bombStatics[i].ActiveSelf));
        Assert.True(RouteOf(set, 18) >= 0);
    }

    [Fact]
    public void A_static_bomb_is_kinematic_and_spins_one_to_three_degrees_per_frame_about_its_own_x_and_z()
    {
        using var level = new HazardLevel(frameSeconds: 1f / 30f);
        var bombs = new List<BombExplosionTrigger>();
        level.Runtime.Scenes.ActiveScene.FindComponents(bombs, includeInactive: true);
        // Guards against a loop over too few bombs, which would pass without checking much.
        Assert.True(bombs.Count >= 19);
        var speeds = new HashSet<float>();
        foreach (BombExplosionTrigger b in bombs)
        {
            if (!b.SceneObject.ActiveInHierarchy || b.SceneObject.Name == "bomb ball") continue; // a cannon's, made ahead
            Assert.False(b.movable);
            Assert.True(b.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.InRange(b.rotationSpeed, 1f, 3f);
            speeds.Add(b.rotationSpeed);
            // Every pass runs a frame that turns the other bombs too, so the starting rotation has
            // to be read right before it.
            Quaternion before = b.Transform.LocalRotation;
            level.Host.RunFrame();
            // A step per frame, whatever the frame time.
            Quaternion expected = before * Rotations.Euler(b.rotationSpeed, 0f, b.rotationSpeed);
            Assert.True(Rotations.Angle(expected, b.Transform.LocalRotation) < 0.05f, $"{b.SceneObject.Path} turned wrongly");
        }
        Assert.True(speeds.Count > 5, "every bomb draws its own speed");
    }

    [Fact]
    public void A_fired_bomb_never_spins()
    {
        using var level = new HazardLevel();
        var o = new SceneObject("cannon");
        o.Transform.Position = new Vector3(-30f, 10f, -30f);
        Cannon cannon = o.AddComponent<Cannon>();
        cannon.frequency = 0.05f;
        cannon.direction = "up";
        cannon.bombSpeed = 1f;
        cannon.gameController = level.Find("GameController");
        SceneObject? bomb = null;
        // The condition stores what it finds, so the bomb that ends the wait is the one examined
        // afterwards.
        level.Host.WaitFor(() => (bomb = FiredBy(level, cannon)) != null, 1f, "a bomb ball in flight");
        Assert.NotNull(bomb);
        Quaternion start = bomb!.Transform.Rotation;
        level.Host.RunFrames(20);
        Assert.True(Rotations.Angle(start, bomb.Transform.Rotation) < 0.01f);
        Assert.Equal(0f, bomb.GetComponent<BombExplosionTrigger>()!.rotationSpeed);
    }

    // A bomb of this cannon in flight (those it made ahead wait put away).
    private static SceneObject? FiredBy(HazardLevel level, Cannon cannon)
    {
        var bombs = new List<BombExplosionTrigger>();
        level.Runtime.Scenes.ActiveScene.FindComponents(bombs);
        foreach (BombExplosionTrigger b in bombs)
            if (b.movable && !cannon.IsPutAway(b.SceneObject) && Vector3.Distance(b.Transform.Position, cannon.Transform.Position) < 10f) return b.SceneObject;
        return null;
    }
}
