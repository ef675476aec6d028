using System.Globalization;
using Rollplate.Engine.Core;
using Rollplate.Engine.Storage;
using K = Rollplate.Game.State.PlayerPrefKeys;

namespace Rollplate.Game.State;

/// <summary>
/// Everything the game remembers between launches, read and written through the settings store of
/// the running app (<see cref="Runtime.Store"/>). Every operation runs to completion on the main
/// thread; a missing key gives its default. Keys, defaults and encodings are listed in
/// <see cref="PlayerPrefKeys"/>; when values reach disk is the store's affair.
/// </summary>
public static partial class PlayerPrefManager
{
    private static ISettingsStore Store => Runtime.Current.Store;

    // ---- language ---------------------------------------------------------------------------

    /// <summary>Stores the device's system language (one English word such as "English",
    /// "ChineseSimplified"; "Unknown" when the platform gives none) under "Language".</summary>
    public static void CheckLanguage()
    {
        string language = Runtime.Current.Language;
        Store.SetString(K.Language, string.IsNullOrWhiteSpace(language) ? K.DefaultLanguage : language);
    }

    /// <summary>The stored language, or "Unknown".</summary>
    public static string GetLanguage() => Store.GetString(K.Language, K.DefaultLanguage);

    /// <summary>Stores <paramref name="language"/> under "Language" (maintenance).</summary>
    public static void SetLanguage(string language) => Store.SetString(K.Language, language);

    // ---- sound ------------------------------------------------------------------------------

    /// <summary>True exactly when "sound" holds "on". When "sound" is absent it stores "on", lifts the
    /// global audio pause and returns true; otherwise the audio output is left alone.</summary>
    public static bool CheckSound()
    {
        ISettingsStore store = Store;
        if (store.HasKey(K.Sound)) return string.Equals(store.GetString(K.Sound, ""), K.SoundOn, StringComparison.Ordinal);
        store.SetString(K.Sound, K.SoundOn);
        Runtime.Current.AudioPaused = false;
        return true;
    }

    /// <summary>
    /// Makes the audio output follow the stored switch: paused unless "sound" is absent or holds "on". Run at
    /// every start (the pause itself is not stored), so a switch stored as "off" keeps the game silent from
    /// the first sound on, not only shows the off picture. Creates no key.
    /// </summary>
    public static void ApplyStoredSound(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ISettingsStore store = runtime.Store;
        runtime.AudioPaused = store.HasKey(K.Sound) && !string.Equals(store.GetString(K.Sound, ""), K.SoundOn, StringComparison.Ordinal);
    }

    /// <summary>True stores "on" and lifts the global audio pause; false sets the pause and stores "off".</summary>
    public static void SetSoundOn(bool what)
    {
        Runtime.Current.AudioPaused = !what;
        Store.SetString(K.Sound, what ? K.SoundOn : K.SoundOff);
    }

    // ---- control mode and ball look -----------------------------------------------------------

    /// <summary>Stores the control mode, "Phone" or "Joystick".</summary>
    public static void SetControl(string tool) => Store.SetString(K.Control, tool);

    /// <summary>The stored control mode: "Phone" (also when none is stored) or "Joystick". Any other stored value
    /// counts as "Phone", said once per run.</summary>
    public static string GetControl()
    {
        ISettingsStore store = Store;
        if (!store.HasKey(K.Control)) return K.DefaultControl;
        string stored = store.GetString(K.Control, NotText);
        if (stored is K.DefaultControl or K.JoystickControl) return stored;
        string what = ReferenceEquals(stored, NotText) ? "holds a number" : $"holds \"{LogText.Shorten(stored)}\"";
        StoredValueReports.Once(Runtime.Current, K.Control, $"{what}, not \"{K.DefaultControl}\" or \"{K.JoystickControl}\"; phone tilt is used");
        return K.DefaultControl;
    }

    /// <summary>Stores the name of the ball look in use.</summary>
    public static void SetBallUsed(string ballName) => Store.SetString(K.BallName, ballName);

    /// <summary>The ball look in use, or "ball beach1".</summary>
    public static string GetBallUsedName() => Store.GetString(K.BallName, K.DefaultBallName);

    // ---- coins ------------------------------------------------------------------------------

    /// <summary>The coin balance; an absent balance is first stored as 0.</summary>
    public static int GetCoinNum()
    {
        ISettingsStore store = Store;
        if (!store.HasKey(K.CoinNum)) store.SetInt(K.CoinNum, 0);
        return StoredCoins(store);
    }

    private const string NotText = "\u0000";

    /// <summary>The stored balance; a text counts as 0 and a negative one is kept (the next change mends it), each said once.</summary>
    private static int StoredCoins(ISettingsStore store)
    {
        string text = store.GetString(K.CoinNum, NotText);
        if (!ReferenceEquals(text, NotText))
        {
            StoredValueReports.Once(Runtime.Current, K.CoinNum, $"holds the text \"{LogText.Shorten(text)}\", not a whole number; the balance counts as 0");
            return 0;
        }
        int coins = store.GetInt(K.CoinNum, 0);
        if (coins < 0) StoredValueReports.Once(Runtime.Current, K.CoinNum, $"is {coins}, below 0; the next change of the balance stores at least 0");
        return coins;
    }

    /// <summary>Adds a signed amount to the balance (absent counts as 0). The result is kept within
    /// 0 and <see cref="int.MaxValue"/>: a loss below 0 stores 0, and a gain past the largest 32-bit
    /// integer stores that largest value instead of wrapping round.</summary>
    public static void AddCoin(int moreCoinNum)
    {
        ISettingsStore store = Store;
        long sum = (long)StoredCoins(store) + moreCoinNum;
        store.SetInt(K.CoinNum, (int)Math.Clamp(sum, 0L, int.MaxValue));
    }

    /// <summary>Stores 0 under "coinNum" (maintenance).</summary>
    public static void ResetCoinNum() => Store.SetInt(K.CoinNum, 0);

    // ---- first launch -----------------------------------------------------------------------

    /// <summary>True once per installation: the first call stores "notFirstTime" = "yes"; later calls
    /// find the key and return false.</summary>
    public static bool isFirstTime()
    {
        ISettingsStore store = Store;
        if (store.HasKey(K.NotFirstTime)) return false;
        store.SetString(K.NotFirstTime, "yes");
        return true;
    }

    /// <summary>Deletes "notFirstTime", so the next <see cref="isFirstTime"/> returns true (maintenance).</summary>
    public static void ResetFirstTime() => Store.DeleteKey(K.NotFirstTime);

    // ---- best scores ------------------------------------------------------------------------

    /// <summary>Stores <paramref name="score"/> as the level's best when none is stored or the stored
    /// one is smaller.</summary>
    public static void SetBestScore(string level, int score)
    {
        ISettingsStore store = Store;
        string key = level + K.ScoreSuffix;
        if (!store.HasKey(key) || store.GetInt(key, 0) < score) store.SetInt(key, score);
    }

    /// <summary>The level's best score, or 0.</summary>
    public static int GetBestScore(string level) => Store.GetInt(level + K.ScoreSuffix, 0);

    /// <summary>Deletes the level's best score (maintenance).</summary>
    public static void DeleteBestScore(string level) => Store.DeleteKey(level + K.ScoreSuffix);

    // ---- level to go ------------------------------------------------------------------------

    /// <summary>Stores the level the player chose to play next.</summary>
    public static void SetLevelToGo(string levelname) => Store.SetString(K.LevelToGo, levelname);

    /// <summary>The level to play next, or "Level 1".</summary>
    public static string GetLevelToGo() => Store.GetString(K.LevelToGo, K.DefaultLevelToGo);

    public static void DeleteLevelToGo() => Store.DeleteKey(K.LevelToGo);

    // ---- coin purchase price and notices ------------------------------------------------------

    /// <summary>Stores the store's localised price text of the 200-coin purchase.</summary>
    public static void SetCoin200Price(string price) => Store.SetString(K.Coin200Price, price);

    /// <summary>The stored price text, or "HK$7.99".</summary>
    public static string GetCoin200Price() => Store.GetString(K.Coin200Price, K.DefaultCoin200Price);

    /// <summary>Stores 1 (pending) or 0 for the purchase-succeeded notice.</summary>
    public static void SetFlySuccessfulImage(bool shown) => Store.SetInt(K.ShowFlySuccessfulImage, shown ? 1 : 0);

    /// <summary>True only when the purchase-succeeded notice holds 1.</summary>
    public static bool isShowFlySuccessfulImage() => Store.GetInt(K.ShowFlySuccessfulImage, 0) == 1;

    /// <summary>Stores 1 (pending) or 0 for the purchase-failed notice.</summary>
    public static void SetFlyFailImage(bool shown) => Store.SetInt(K.ShowFlyFailImage, shown ? 1 : 0);

    /// <summary>True only when the purchase-failed notice holds 1.</summary>
    public static bool isShowFlyFailImage() => Store.GetInt(K.ShowFlyFailImage, 0) == 1;

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
