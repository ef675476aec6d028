/*
 * Checks which levels count as unlocked and what each one costs in coins. Both facts live in the
 * store under keys made of the level name and a suffix, "_unlocked" or "_requiredCoin". The tests
 * write them through PlayerPrefManager or straight into the store of a fresh StateRuntime, then
 * compare the manager's answers with the raw keys.
 */
using Rollplate.Game.State;

namespace Rollplate.Game.Tests.State;

public class LevelStateTests
{
    private static readonly string[] TwelveLevels = [.. SceneNames.Levels];

    /// <summary>
    /// Both scans walk from the first level and stop at the first gap. With 1, 2 and 4 unlocked,
    /// the next to unlock is Level 3 and progress reaches Level 2; Level 4 is ignored. With Level 1
    /// locked, progress is "Level 0" even if all the others are open.
    /// </summary>
    [Theory]
    [InlineData(new int[0], "Level 1", "Level 0")]
    [InlineData(new[] { 1 }, "Level 2", "Level 1")]
    [InlineData(new[] { 1, 2, 3 }, "Level 4", "Level 3")]
    [InlineData(new[] { 1, 2, 4 }, "Level 3", "Level 2")]
    [InlineData(new[] { 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 }, "Level 1", "Level 0")]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 }, "Level 12", "Level 11")]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 }, "ALL LEVEL\nUNLOCKED", "Level 12")]
    public void ScansStopAtTheFirstLockedLevel(int[] unlocked, string toUnlock, string upTo)
    {
        using var t = new StateRuntime();
        foreach (int n in unlocked) PlayerPrefManager.UnlockedLevel(SceneNames.Level(n));
        Assert.Equal(toUnlock, PlayerPrefManager.GetLevelToUnlock(TwelveLevels));
        Assert.Equal(upTo, PlayerPrefManager.GetWhereLevelUpTo(TwelveLevels));
    }

    [Fact]
    public void ScansNameLevelsByPositionAndCountOnlyPresence()
    {
        using var t = new StateRuntime();
        t.Store.SetString("Level 1_unlocked", "false"); // presence is what counts
        t.Store.SetInt("Level 2_unlocked", 0);
        Assert.True(PlayerPrefManager.LevelIsUnlocked("Level 1"));
        Assert.Equal("Level 3", PlayerPrefManager.GetLevelToUnlock(TwelveLevels));

        string[] shortList = ["Level 1", "Level 2"];
        Assert.Equal("ALL LEVEL\nUNLOCKED", PlayerPrefManager.GetLevelToUnlock(shortList));
        Assert.Equal("Level 12", PlayerPrefManager.GetWhereLevelUpTo(shortList)); // whatever the list's length
        // The list entry decides which key is looked up, but the answer is built from its index:
        // "Level 9" is locked at index 1, so the result is "Level 2".
        Assert.Equal("Level 2", PlayerPrefManager.GetLevelToUnlock(["Level 1", "Level 9"])); // the position, not the entry
    }

    [Fact]
    public void LockingDeletesTheUnlockedKeys()
    {
        using var t = new StateRuntime();
        foreach (string level in TwelveLevels) PlayerPrefManager.UnlockedLevel(level);
        Assert.Equal("true", t.Store.GetString("Level 12_unlocked"));
        PlayerPrefManager.LockedLevel("Level 5");
        Assert.False(t.Store.HasKey("Level 5_unlocked"));
        // Level 5 is now the first gap, so progress falls back to Level 4 although levels 6 to 12
        // are still unlocked.
        Assert.Equal("Level 4", PlayerPrefManager.GetWhereLevelUpTo(TwelveLevels));
        PlayerPrefManager.LockedLevelAll(TwelveLevels);
        Assert.Equal(0, t.Store.Count);
    }

    [Theory]
    [InlineData("Level 1", 0)]
    [InlineData("Level 2", 50)]
    [InlineData("Level 3", 50)]
    [InlineData("Level 4", 50)]
    [InlineData("Level 5", 80)]
    [InlineData("Level 6", 100)]
    [InlineData("Level 7", 150)]
    [InlineData("Level 8", 200)]
    [InlineData("Level 9", 250)]
    [InlineData("Level 10", 250)]
    [InlineData("Level 11", 300)]
    [InlineData("Level 12", 300)]
    public void CoinTableIsWrittenForEveryLevel(string level, int coins)
    {
        using var t = new StateRuntime();
        // The seeded 999 must be overwritten in place. The count of 12 below then shows one price
        // key per level and nothing else written.
        t.Store.SetInt(level + "_requiredCoin", 999); // rewritten on every launch
        PlayerPrefManager.DefineRequiredCoinForLevelUp();
        Assert.Equal(coins, PlayerPrefManager.GetCoinRequired(level));
        Assert.Equal(coins, t.Store.GetInt(level + "_requiredCoin", -1));
        Assert.Equal(12, t.Store.Count);
    }

    /// <summary>
    /// Names are matched exactly, so a different case or a leading zero finds no price and reads as
    /// 0. Setting a price is not limited to the table: any name gets its own key.
    /// </summary>
    [Theory]
    [InlineData("Level 13")]
    [InlineData("Level 0")]
    [InlineData("level 5")]
    [InlineData("Level 05")]
    public void LevelsOutsideTheTableCostNothing(string level)
    {
        using var t = new StateRuntime();
        PlayerPrefManager.DefineRequiredCoinForLevelUp();
        Assert.Equal(0, PlayerPrefManager.GetCoinRequired(level));
        PlayerPrefManager.SetCoinRequired(level, 12);
        Assert.Equal(12, PlayerPrefManager.GetCoinRequired(level));
    }
}
