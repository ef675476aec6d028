/*
 * Drives ResetPlate1StarCoin directly and looks at what appears among the children of Plate1, then
 * checks the star counter through TriggerRotatingStar. Coins are recognised by difference:
 * Children takes a snapshot of the plate, and NewCoins later returns what is not in it, so the
 * snapshot has to come before the first reset. The distribution test repeats the reset 2400 times
 * in one seeded level, while the tilt test builds levels with rising seeds until one has a coin at
 * a known spot.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Ui;
using Rollplate.Game.Level;
using Rollplate.Game.Level.Pickups;
using Rollplate.Game.Tests.Levels;

namespace Rollplate.Game.Tests.Pickups;

/// <summary>The random coin of the first plate in "Level 1", and the star count.</summary>
public sealed class Plate1CoinTests
{
    /// <summary>Children of the first plate that the controller added since <paramref name="known"/> was taken.</summary>
    private static List<SceneObject> NewCoins(HazardLevel level, HashSet<SceneObject> known)
    {
        var list = new List<SceneObject>();
        foreach (Transform t in level.Find("Plate1").Transform.Children)
            if (!known.Contains(t.SceneObject) && !t.SceneObject.IsDestroyed) list.Add(t.SceneObject);
        return list;
    }

    private static HashSet<SceneObject> Children(HazardLevel level)
    {
        var set = new HashSet<SceneObject>();
        foreach (Transform t in level.Find("Plate1").Transform.Children) set.Add(t.SceneObject);
        return set;
    }

    [Fact]
    public void In_level_1_half_the_runs_have_no_coin_and_the_rest_an_adding_or_deducting_coin_equally_at_each_spot()
    {
        using var level = new HazardLevel("Level 1", seed: 3);
        GameController c = level.Controller;
        HashSet<SceneObject> known = Children(level);
        var outcomes = new Dictionary<(string, int), int>();
        int none = 0;
        const int runs = 2400;
        for (int run = 0; run < runs; run++)
        {
            c.ResetPlate1StarCoin();
            List<SceneObject> added = NewCoins(level, known);
            Assert.True(added.Count <= 1);
            if (added.Count == 0)
            {
                none++;
                continue;
            }
            SceneObject coin = added[0];
            // World positions are compared, so the match relies on the plate not having been
            // tilted. FindIndex gives -1 when no spot is within the tolerance.
            int spot = Array.FindIndex(GameController.Plate1CoinSpots, s => Vector3.Distance(s, coin.Transform.Position) < 1e-4f);
            Assert.True(spot >= 0, $"coin at {coin.Transform.Position} is at no spot");
            Assert.Same(level.Find("Plate1").Transform, coin.Transform.Parent);
            SceneObject controller = level.Find("GameController");
            if (coin.Name == "coin") Assert.Same(controller, coin.GetComponent<CoinCollectTrigger>()!.gameController);
            else Assert.Same(controller, coin.GetComponent<CoinDeductTrigger>()!.gameController);
            outcomes[(coin.Name, spot)] = outcomes.GetValueOrDefault((coin.Name, spot)) + 1;
            // Removed before the next run, since a coin left on the plate would be counted again
            // as added and break the limit of one.
            level.Runtime.DestroyNow(coin);
        }
        // No coin: 1200 expected (sd 24.5); each of the six kind-and-spot cells: 200 (sd 13.5). Five sd of slack.
        Assert.InRange(none, 1200 - 123, 1200 + 123);
        // The loop below sees just the cells that occurred, so a kind and spot that did not come
        // up at all is caught here.
        Assert.Equal(6, outcomes.Count);
        foreach (((string kind, int spot), int n) in outcomes) Assert.True(n is >= 132 and <= 268, $"{kind} at spot {spot}: {n}");
    }

    [Fact]
    public void The_random_coin_tilts_with_the_first_plate()
    {
        SceneObject? coin = null;
        HazardLevel? level = null;
        // The first seed whose run places a coin (the test level's own coins stand elsewhere).
        for (ulong seed = 1; coin == null && seed < 40; seed++)
        {
            level?.Dispose();
            level = new HazardLevel("Level 1", seed: seed);
            foreach (Transform t in level.Find("Plate1").Transform.Children)
            {
                if (Array.Exists(GameController.Plate1CoinSpots, s => Vector3.Distance(s, t.Position) < 1e-4f)) coin = t.SceneObject;
            }
        }
        Assert.NotNull(coin);
        using (level)
        {
            Vector3 local = coin!.Transform.LocalPosition;
            Transform plate = level!.Find("Plate1").Transform;
            plate.Rotation = Rotations.Euler(8f, 0f, -6f);
            // World position of a child under a parent of unit scale: the local offset turned by
            // the plate, then moved by the plate's position.
            Vector3 expected = Vector3.Transform(local, plate.Rotation) + plate.Position;
            Assert.True(Vector3.Distance(expected, coin.Transform.Position) < 1e-3f, $"{coin.Transform.Position} vs {expected}");
            Assert.True(Vector3.Distance(local, coin.Transform.Position) > 0.01f, "the coin moved with the plate");
        }
    }

    [Fact]
    public void Outside_level_1_the_first_plate_gets_no_random_coin()
    {
        using var level = new HazardLevel();
        HashSet<SceneObject> known = Children(level);
        // At the even odds of Level 1, fifty resets without a coin would have a chance of 1 in
        // 2^50, so an empty result here is not luck.
        for (int i = 0; i < 50; i++) level.Controller.ResetPlate1StarCoin();
        Assert.Empty(NewCoins(level, known));
    }

    [Fact]
    public void A_fourth_star_leaves_three_and_shows_the_three_star_picture()
    {
        using var level = new HazardLevel();
        GameController c = level.Controller;
        Image counter = c.bonusStarContainer!.GetComponent<Image>()!;
        for (int i = 1; i <= 4; i++)
        {
            c.TriggerRotatingStar();
            // The pictures are indexed by star count: calls 1, 2 and 3 expect index 1, 2 and 3,
            // and call 4 expects index 3 again.
            Assert.Equal(Math.Min(i, 3), c.starNum);
            Assert.Same(c.bonusStarAwards[Math.Min(i, 3)], counter.OverrideSprite);
        }
    }
}
