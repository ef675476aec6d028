namespace Rollplate.Game.State;

/// <summary>Every key the game keeps in the settings store, with its per-level suffixes.</summary>
public static class PlayerPrefKeys
{
    public const string CoinNum = "coinNum";
    public const string Sound = "sound";
    public const string Language = "Language";
    public const string Control = "Control";
    public const string BallName = "ballName";
    public const string NotFirstTime = "notFirstTime";
    public const string StoredTime = "storedTime";
    public const string DailyFreeCoinGot = "dailyFreeCoinGot";

    /// <summary>Coins of a prize-wheel spin taken and not yet paid (see <see cref="PendingSpin"/>).</summary>
    public const string PendingSpinCoins = "pendingSpinCoins";

    public const string LevelToGo = "levelToGo";
    public const string Coin200Price = "coin200Price";
    public const string ShowFlySuccessfulImage = "showFlySuccessfulImage";
    public const string ShowFlyFailImage = "showFlyFailImage";
    public const string TiltSensitivity = "tiltSensitivity";

    /// <summary>The volume of every sound, a whole percent 0..100 (100 when absent).</summary>
    public const string Volume = "volume";

    /// <summary>The screenshot key's counter (kept by the screenshot key itself).</summary>
    public const string ImageCount = "IMAGE_CNT";

    /// <summary>
    /// Follows the level name: "Level 3" gives "Level 3_unlocked".
    /// </summary>
    public const string UnlockedSuffix = "_unlocked";
    public const string ScoreSuffix = "_score";
    public const string RequiredCoinSuffix = "_requiredCoin";

    /// <summary>A level's fastest clear in whole milliseconds, the most coins a clear won, and the day (yyyyMMdd) of the best time.</summary>
    public const string BestTimeSuffix = "_bestTimeMs", BestCoinsSuffix = "_bestCoins", BestDateSuffix = "_bestDate";

    /// <summary>The level HUD's run clock and the best run's ghost: "on" (the default) or "off".</summary>
    public const string ShowRunTime = "showRunTime", ShowGhost = "showGhost";

    public const string DefaultLanguage = "Unknown";
    public const string DefaultControl = "Phone";
    public const string JoystickControl = "Joystick";
    public const string DefaultBallName = "ball beach1";
    public const string DefaultLevelToGo = "Level 1";
    public const string DefaultCoin200Price = "HK$7.99";
    /// <summary>
    /// Compared exactly, so any other stored text reads as sound off.
    /// </summary>
    public const string SoundOn = "on";
    public const string SoundOff = "off";
    public const string AllLevelsUnlocked = "ALL LEVEL\nUNLOCKED";
    /// <summary>
    /// CheckTimeElapse returns this from 1441 rounded hours away; 1440 still gives "short".
    /// </summary>
    public const string Long = "long";
    public const string Short = "short";
}
