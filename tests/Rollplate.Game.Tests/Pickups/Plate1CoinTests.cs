/*
 * Checks the random coin that GameController puts on the first plate of "Level 1", and the cap on
 * the star count. Coins are recognised by difference: the plate's children are noted first,
 * ResetPlate1StarCoin is called, and a child that was not there before is the new coin. That works
 * only while each coin found is destroyed before the next call, which the repeating tests do.
 * Spots are given relative to an origin in GameController, so OnPlate1 subtracts it and carries
 * the result through the plate's transform before positions are compared.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Ui;
using Rollplate.Game.Level;
using Rollplate.Game.Level.Art;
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
        // Destroyed objects are skipped, as one may still be listed among the children.
        foreach (Transform t in level.Find("Plate1").Transform.Children)
            if (!known.Contains(t.SceneObject) && !t.SceneObject.IsDestroyed) list.Add(t.SceneObject);
        return list;
    }

    /// <summary>
    /// The snapshot that NewCoins compares against; take it before the first reset under test.
    /// </summary>
    private static HashSet<SceneObject> Children(HazardLevel level)
    {
        var set = new HashSet<SceneObject>();
        foreach (Transform t in level.Find("Plate1").Transform.Children) set.Add(t.SceneObject);
        return set;
    }

    // Where a spot lands on this level's first plate at rest.
    private static Vector3 OnPlate1(HazardLevel level, Vector3 spot) =>
        level.Find("Plate1").Transform.TransformPoint(spot - GameController.Plate1CoinSpotsOrigin);

    /// <summary>
    /// Uses the shipped level and not the small test level, since the point is how the spots fit
    /// its real start pad.
    /// </summary>
    [Fact]
    public void Every_spot_of_the_shipped_level_1s_random_coin_lies_on_its_start_pad_inside_the_walls()
    {
        using var rig = new Rollplate.Game.Tests.Level.ContentRig(seed: 5);
        Runtime r = rig.Runtime;
        Assert.True(r.Scenes.LoadNow("Level 1"));
        rig.Host.RunFrame();
        GameController c = r.Scenes.ActiveScene.FindComponent<GameController>()!;
        Transform plate = c.Plate1!.Transform;
        SceneObject pad = r.Scenes.ActiveScene.Find("Plates/Plate1/StartPad", includeInactive: true)!;
        // Half sizes, because positions in the pad's own space are measured from its middle.
        Vector3 half = pad.GetComponent<LevelPiece>()!.size / 2f;
        // Taken after the first frame, so a coin already placed by then counts as known and is not
        // mistaken for a new one.
        var known = new HashSet<SceneObject>();
        foreach (Transform t in plate.Children) known.Add(t.SceneObject);
        var seen = new HashSet<(int, int)>();
        // Ends as soon as every spot has turned up. About half the runs give no coin, so 400 is a
        // generous limit, not an expected number.
        for (int run = 0; run < 400 && seen.Count < GameController.Plate1CoinSpots.Length; run++)
        {
            c.ResetPlate1StarCoin();
            SceneObject? coin = null;
            foreach (Transform t in plate.Children)
                if (!known.Contains(t.SceneObject) && !t.SceneObject.IsDestroyed) coin = t.SceneObject;
            if (coin == null) continue;
            Vector3 onPad = pad.Transform.InverseTransformPoint(coin.Transform.Position);
            // A ball must be able to roll onto it: over the pad (one spot is at the mouth of a way out), clear of the side walls.
            Assert.True(MathF.Abs(onPad.X) < half.X - 0.3f && MathF.Abs(onPad.Z) < half.Z && onPad.Y > 0f,
                $"the coin at {coin.Transform.Position} is {onPad} from the start pad's middle (half size {half})");
            // Rounded to tenths of a metre, so that float noise does not make one spot count as
            // two.
            seen.Add(((int)MathF.Round(onPad.X * 10f), (int)MathF.Round(onPad.Z * 10f)));
            // Destroyed at once, or the next run would find this coin again.
            r.DestroyNow(coin);
        }
        Assert.Equal(GameController.Plate1CoinSpots.Length, seen.Count);
    }

    /// <summary>
    /// A statistical test over a seeded generator: 2400 resets are sorted by coin kind and spot.
    /// </summary>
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
            // Gives -1 when no spot lies within 0.1 mm of the coin, which the next line reports.
            int spot = Array.FindIndex(GameController.Plate1CoinSpots, s => Vector3.Distance(OnPlate1(level, s), coin.Transform.Position) < 1e-4f);
            Assert.True(spot >= 0, $"coin at {coin.Transform.Position} is at no spot");
            Assert.Same(level.Find("Plate1").Transform, coin.Transform.Parent);
            SceneObject controller = level.Find("GameController");
            // The name tells the kinds apart: "coin" must carry the collecting trigger, and any
            // other name the deducting one. Both need the controller to act on.
            if (coin.Name == "coin") Assert.Same(controller, coin.GetComponent<CoinCollectTrigger>()!.gameController);
            else Assert.Same(controller, coin.GetComponent<CoinDeductTrigger>()!.gameController);
            outcomes[(coin.Name, spot)] = outcomes.GetValueOrDefault((coin.Name, spot)) + 1;
            level.Runtime.DestroyNow(coin);
        }
        // No coin: 1200 expected (sd 24.5); each of the six kind-and-spot cells: 200 (sd 13.5). Five sd of slack.
        Assert.InRange(none, 1200 - 123, 1200 + 123);
        // Two kinds at three spots. A combination that never came up has no entry and would slip
        // past the loop below, so the number of entries is checked first.
        Assert.Equal(6, outcomes.Count);
        foreach (((string kind, int spot), int n) in outcomes) Assert.True(n is >= 132 and <= 268, $"{kind} at spot {spot}: {n}");
    }

    /// <summary>
    /// Relies on the coin placed while the level starts, without calling the reset itself.
    /// </summary>
    [Fact]
    public void The_random_coin_tilts_with_the_first_plate()
    {
        SceneObject? coin = null;
        HazardLevel? level = null;
        // The first seed whose run places a coin (the test level's own coins stand elsewhere).
        for (ulong seed = 1; coin == null && seed < 40; seed++)
        {
            // Levels without a coin are disposed here as the next seed is tried; the last one is
            // kept and disposed by the using block below.
            level?.Dispose();
            level = new HazardLevel("Level 1", seed: seed);
            foreach (Transform t in level.Find("Plate1").Transform.Children)
            {
                if (Array.Exists(GameController.Plate1CoinSpots, s => Vector3.Distance(OnPlate1(level, s), t.Position) < 1e-4f)) coin = t.SceneObject;
            }
        }
        Assert.NotNull(coin);
        using (level)
        {
            // Read before the plate turns: a coin fixed to the plate keeps this local position
            // while its world position changes.
            Vector3 local = coin!.Transform.LocalPosition;
            Transform plate = level!.Find("Plate1").Transform;
            plate.Rotation = Rotations.Euler(8f, 0f, -6f);
            // Rotation and offset only, so the expected place holds for a plate without scale.
            Vector3 expected = Vector3.Transform(local, plate.Rotation) + plate.Position;
            Assert.True(Vector3.Distance(expected, coin.Transform.Position) < 1e-3f, $"{coin.Transform.Position} vs {expected}");
            Assert.True(Vector3.Distance(local, coin.Transform.Position) > 0.01f, "the coin moved with the plate");
        }
    }

    /// <summary>
    /// Fifty resets make chance no excuse: at the even odds of "Level 1", fifty runs in a row
    /// without a coin would be all but impossible.
    /// </summary>
    [Fact]
    public void Outside_level_1_the_first_plate_gets_no_random_coin()
    {
        using var level = new HazardLevel();
        HashSet<SceneObject> known = Children(level);
        for (int i = 0; i < 50; i++) level.Controller.ResetPlate1StarCoin();
        Assert.Empty(NewCoins(level, known));
    }

    /// <summary>
    /// The pictures are indexed by the number of stars, so the third and the fourth star must both
    /// show entry 3.
    /// </summary>
    [Fact]
    public void A_fourth_star_leaves_three_and_shows_the_three_star_picture()
    {
        using var level = new HazardLevel();
        GameController c = level.Controller;
        Image counter = c.bonusStarContainer!.GetComponent<Image>()!;
        for (int i = 1; i <= 4; i++)
        {
            c.TriggerRotatingStar();
            Assert.Equal(Math.Min(i, 3), c.starNum);
            Assert.Same(c.bonusStarAwards[Math.Min(i, 3)], counter.OverrideSprite);
        }
    }
}
