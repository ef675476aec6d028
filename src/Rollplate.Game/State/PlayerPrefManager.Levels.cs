using K = Rollplate.Game.State.PlayerPrefKeys;

namespace Rollplate.Game.State;

public static partial class PlayerPrefManager
{
    /// <summary>Whether the level's "_unlocked" key exists (its value does not matter).</summary>
    public static bool LevelIsUnlocked(string levelname) => Store.HasKey(levelname + K.UnlockedSuffix);

    /// <summary>Stores "true" under the level's "_unlocked" key.</summary>
    public static void UnlockedLevel(string levelname) => Store.SetString(levelname + K.UnlockedSuffix, "true");

    /// <summary>Deletes the level's "_unlocked" key (maintenance).</summary>
    public static void LockedLevel(string levelname) => Store.DeleteKey(levelname + K.UnlockedSuffix);

    /// <summary>Deletes the "_unlocked" key of every listed level (maintenance).</summary>
    public static void LockedLevelAll(string[] levelnames)
    {
        ArgumentNullException.ThrowIfNull(levelnames);
        foreach (string name in levelnames) LockedLevel(name);
    }

    /// <summary>
    /// The next level to buy: "Level " and the position (from 1) of the first locked entry of
    /// <paramref name="levelnames"/>, or "ALL LEVEL\nUNLOCKED" when every entry is unlocked. The name
    /// comes from the position, so the list must be "Level 1", "Level 2", … in order.
    /// </summary>
    public static string GetLevelToUnlock(string[] levelnames)
    {
        ArgumentNullException.ThrowIfNull(levelnames);
        for (int i = 0; i < levelnames.Length; i++)
            if (!LevelIsUnlocked(levelnames[i])) return "Level " + Number(i + 1);
        return K.AllLevelsUnlocked;
    }

    /// <summary>
    /// The last level of the unbroken run of unlocked levels from the first entry: "Level " and the
    /// position (from 0) of the first locked entry ("Level 0" when the first is locked), or "Level 12"
    /// when every entry is unlocked, whatever the list's length.
    /// </summary>
    public static string GetWhereLevelUpTo(string[] levelnames)
    {
        ArgumentNullException.ThrowIfNull(levelnames);
        for (int i = 0; i < levelnames.Length; i++)
            if (!LevelIsUnlocked(levelnames[i])) return "Level " + Number(i);
        return "Level 12";
    }

    /// <summary>Writes the coins it costs to unlock each of "Level 1" to "Level 12", in that order.</summary>
    public static void DefineRequiredCoinForLevelUp()
    {
        ReadOnlySpan<int> coins = [0, 50, 50, 50, 80, 100, 150, 200, 250, 250, 300, 300];
        for (int i = 0; i < coins.Length; i++) SetCoinRequired("Level " + Number(i + 1), coins[i]);
    }

    /// <summary>Stores the coins it costs to unlock <paramref name="level"/>.</summary>
    public static void SetCoinRequired(string level, int coinNum) => Store.SetInt(level + K.RequiredCoinSuffix, coinNum);

    /// <summary>The coins it costs to unlock <paramref name="level"/>, or 0.</summary>
    public static int GetCoinRequired(string level) => Store.GetInt(level + K.RequiredCoinSuffix, 0);
}
