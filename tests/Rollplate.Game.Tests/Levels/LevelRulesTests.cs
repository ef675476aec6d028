/*
 * Runs each rule over all twelve levels, so a level that should differ and those that should not
 * are held to the same check. Every case loads its level into a fresh rig through Loaded, then
 * reads plates, ball and markers from the scene's GameController. Where chance is involved, the
 * level is loaded again under several seeds and the results are gathered before anything is
 * asserted.
 */
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Game.Level;
using Rollplate.Game.Level.Pickups;
using Rollplate.Game.Mechanisms;
using Rollplate.Game.Tests.Level;

namespace Rollplate.Game.Tests.Levels;

/// <summary>What the shipped level scenes do differently by level: the start spin, the star over the best hole,
/// the first plate's random coin and the third plate's spring launcher pad.</summary>
public sealed class LevelRulesTests
{
    public static TheoryData<int> AllLevels() => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 };

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Only_level_3_starts_the_ball_spinning_about_the_vertical(int level)
    {
        // Keeps the greatest spin over three seeds, in either direction. Level 3 therefore needs
        // only one seed above 1 rad/s, while in the other levels all three must stay below 0.05.
        float largest = 0f;
        foreach (ulong seed in new ulong[] { 1, 2, 3 })
        {
            using var rig = Loaded(level, seed);
            rig.Host.RunFrames(3);
            GameController c = Controller(rig);
            largest = MathF.Max(largest, MathF.Abs(c.presetBalluse.GetComponent<Rigidbody>()!.AngularVelocity.Y));
        }
        if (level == 3) Assert.True(largest > 1f, $"spin {largest} rad/s");
        else Assert.True(largest < 0.05f, $"spin {largest} rad/s");
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void A_star_floats_over_the_best_hole_except_in_levels_10_and_11(int level)
    {
        using var rig = Loaded(level, 4);
        GameController c = Controller(rig);
        Assert.Equal(6, c.markingPlates.Count);
        // Called directly, so the test need not play up to the marking. Only root objects with
        // both the trigger and the name prefix are counted afterwards.
        c.ChangeMarkPlateMaterials();
        int cubes = 0;
        foreach (SceneObject root in rig.Runtime.Scenes.ActiveScene.Roots)
            if (root.GetComponent<StarCollectTrigger>() != null && root.Name.StartsWith("star cube", StringComparison.Ordinal)) cubes++;
        Assert.Equal(level is 10 or 11 ? 0 : 1, cubes);
        Assert.True(rig.Runtime.Log.ErrorCount == 0, rig.Problems);
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Only_level_1_deals_its_first_plate_a_random_coin(int level)
    {
        // Holds the distinct coin counts over eight seeds. Level 1 must show both 0 and 1 among
        // them; any other level must give one and the same count each time, whatever that number
        // is.
        var counts = new HashSet<int>();
        for (ulong seed = 1; seed <= 8; seed++)
        {
            using var rig = Loaded(level, seed);
            rig.Host.RunFrame();
            counts.Add(Controller(rig).plates[0].GetComponentsInChildren<CoinPickupTrigger>().Length);
        }
        if (level == 1) Assert.Equal(new HashSet<int> { 0, 1 }, counts);
        else Assert.Single(counts); // only the coins the level places itself
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void A_spring_launcher_on_a_third_plate_is_worked_by_the_third_plate_pad(int level)
    {
        using var rig = Loaded(level, 4);
        GameController c = Controller(rig);
        // The index starts at 0, so 2 is the third plate. A level without any spring pad passes,
        // as there is nothing to check.
        for (int i = 0; i < c.plates.Count; i++)
            foreach (SpringPad pad in c.plates[i].GetComponentsInChildren<SpringPad>())
                Assert.True(i == 2 ? pad is PadControlPlate3 : pad is PadControl, $"{pad.SceneObject.Path} on plate {i + 1} is a {pad.GetType().Name}");
    }

    /// <summary>
    /// The caller owns the returned rig and must dispose it. The load is asserted here so that a
    /// level that fails to load reports the rig's problems instead of a missing controller later.
    /// </summary>
    private static ContentRig Loaded(int level, ulong seed)
    {
        var rig = new ContentRig(seed);
        Assert.True(rig.Runtime.Scenes.LoadNow("Level " + level), rig.Problems);
        rig.Host.RunFrame();
        return rig;
    }

    private static GameController Controller(ContentRig rig) => rig.Runtime.Scenes.ActiveScene.FindComponent<GameController>()!;
}
