using K = Rollplate.Game.State.PlayerPrefKeys;

namespace Rollplate.Game.State;

/// <summary>
/// Each level's best time, best coins and its date, kept in the settings store beside the best stars: they are
/// saved with the same crash-safe replace as the coins, and a damaged best-run file never takes them along.
/// A time is kept in whole milliseconds.
/// </summary>
public static partial class PlayerPrefManager
{
    /// <summary>The best results of <paramref name="level"/>; a stored time that is not a positive number counts as none.</summary>
    public static BestResult GetBestResult(string level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var store = Store;
        int ms = store.GetInt(level + K.BestTimeSuffix, 0);
        double? seconds = ms > 0 ? ms / 1000.0 : null;
        int? coins = store.HasKey(level + K.BestCoinsSuffix) ? store.GetInt(level + K.BestCoinsSuffix, 0) : null;
        return new BestResult(seconds, coins, GetBestScore(level), store.GetString(level + K.BestDateSuffix, ""));
    }

    /// <summary>Keeps a clear of <paramref name="level"/> in <paramref name="seconds"/>: true (and stored, with today's
    /// date) when it beats the stored best time or none was stored. A time that is not a positive finite number is
    /// not kept.</summary>
    public static bool RecordClearTime(string level, double seconds)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (!double.IsFinite(seconds) || seconds <= 0) return false;
        // Whole milliseconds rounded down, as the clear panel's time is, so the level select shows the same digits.
        int ms = (int)Math.Clamp(Math.Floor(seconds * 1000.0 + 1e-6), 1, int.MaxValue);
        int kept = Store.GetInt(level + K.BestTimeSuffix, 0);
        if (kept > 0 && kept <= ms) return false;
        Store.SetInt(level + K.BestTimeSuffix, ms);
        Store.SetString(level + K.BestDateSuffix, TodayText());
        return true;
    }

    /// <summary>Keeps <paramref name="coins"/> won by a clear of <paramref name="level"/> when more than the stored best.</summary>
    public static void RecordClearCoins(string level, int coins)
    {
        ArgumentNullException.ThrowIfNull(level);
        string key = level + K.BestCoinsSuffix;
        if (Store.HasKey(key) && Store.GetInt(key, 0) >= coins) return;
        Store.SetInt(key, coins);
    }

    /// <summary>Whether the level HUD shows the run's clock: true unless "off" is stored.</summary>
    public static bool GetShowRunTime() => Store.GetString(K.ShowRunTime, K.SoundOn) != K.SoundOff;

    public static void SetShowRunTime(bool show) => Store.SetString(K.ShowRunTime, show ? K.SoundOn : K.SoundOff);

    /// <summary>Whether a level with a best run shows its ghost: true unless "off" is stored.</summary>
    public static bool GetShowGhost() => Store.GetString(K.ShowGhost, K.SoundOn) != K.SoundOff;

    public static void SetShowGhost(bool show) => Store.SetString(K.ShowGhost, show ? K.SoundOn : K.SoundOff);
}
