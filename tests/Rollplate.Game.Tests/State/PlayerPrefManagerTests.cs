/*
 * Pins down how the static preference helpers read, default, repair and write the settings of the
 * current runtime. Each test opens a StateRuntime, which makes itself current, then plants raw
 * values through its Store or calls the helpers, and compares the two views. Key names are mostly
 * written out as literals, so a renamed key fails here instead of silently losing stored settings.
 * The order of calls matters in several tests, because some reads also write: the coin balance,
 * the first-time flag and the sound switch create their keys when absent.
 */
using Rollplate.Game.State;

namespace Rollplate.Game.Tests.State;

public class PlayerPrefManagerTests
{
    [Fact]
    public void FreshInstallationGivesDefaultsAndCreatesOnlyTheKeysItShould()
    {
        using var t = new StateRuntime();
        Assert.Equal("Unknown", PlayerPrefManager.GetLanguage());
        Assert.Equal("Phone", PlayerPrefManager.GetControl());
        Assert.Equal("ball beach1", PlayerPrefManager.GetBallUsedName());
        Assert.Equal("Level 1", PlayerPrefManager.GetLevelToGo());
        Assert.Equal("HK$7.99", PlayerPrefManager.GetCoin200Price());
        Assert.Equal(0, PlayerPrefManager.GetBestScore("Level 2"));
        Assert.Equal(0, PlayerPrefManager.GetCoinRequired("Level 2"));
        Assert.False(PlayerPrefManager.LevelIsUnlocked("Level 1"));
        Assert.False(PlayerPrefManager.IsDailyFreeCoinGot());
        Assert.False(PlayerPrefManager.isShowFlySuccessfulImage());
        Assert.False(PlayerPrefManager.isShowFlyFailImage());
        Assert.Equal(0, t.Store.Count); // plain reads create nothing

        // Reading the balance creates its key, so this has to come after the check that the store
        // is still empty.
        Assert.Equal(0, PlayerPrefManager.GetCoinNum());
        Assert.True(t.Store.HasKey("coinNum"));
        // The first call answers true and stores "yes" under notFirstTime in the same step. Later
        // calls therefore answer false until ResetFirstTime is called.
        Assert.True(PlayerPrefManager.isFirstTime());
        Assert.Equal("yes", t.Store.GetString("notFirstTime"));
        Assert.False(PlayerPrefManager.isFirstTime());
        Assert.False(PlayerPrefManager.isFirstTime());
        PlayerPrefManager.ResetFirstTime();
        Assert.True(PlayerPrefManager.isFirstTime());
    }

    [Theory]
    [InlineData("text", "holds the text")]
    [InlineData("negative", "below 0")]
    public void A_balance_of_the_wrong_kind_or_below_zero_is_reported_once(string kind, string said)
    {
        using var t = new StateRuntime();
        // The text "120" looks like a number but is stored as a string. It is not parsed: the
        // balance reads as 0.
        if (kind == "text") t.Store.SetString("coinNum", "120");
        else t.Store.SetInt("coinNum", -7);
        // A negative balance is returned as it stands, not raised to 0. Reading five times shows
        // that the warning is not repeated with each read.
        for (int i = 0; i < 5; i++) Assert.Equal(kind == "text" ? 0 : -7, PlayerPrefManager.GetCoinNum());
        PlayerPrefManager.AddCoin(10);
        // The change starts from the value the reads gave: 0 + 10 = 10 for the text, -7 + 10 = 3
        // for the negative number.
        Assert.Equal(kind == "text" ? 10 : 3, PlayerPrefManager.GetCoinNum());
        string line = Assert.Single(t.Runtime.Log.RecentLines, l => l.StartsWith("[warn]", StringComparison.Ordinal));
        Assert.Contains("coinNum", line, StringComparison.Ordinal);
        Assert.Contains(said, line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Phone", "Phone", false)]
    [InlineData("Joystick", "Joystick", false)]
    [InlineData("joystick", "Phone", true)]
    [InlineData("Tilt", "Phone", true)]
    [InlineData("", "Phone", true)]
    [InlineData(null, "Phone", true)] // a number under the key
    public void An_unknown_stored_control_mode_counts_as_phone_tilt_and_is_said_once(string? stored, string mode, bool warned)
    {
        using var t = new StateRuntime();
        // A null case means a value of the wrong kind, not a missing key: an integer is stored
        // where a text is expected.
        if (stored == null) t.Store.SetInt("Control", 1);
        else t.Store.SetString("Control", stored);
        // Names match by exact case, so "joystick" falls back to "Phone". Three reads must still
        // leave a single warning.
        for (int i = 0; i < 3; i++) Assert.Equal(mode, PlayerPrefManager.GetControl());
        string[] warnings = [.. t.Runtime.Log.RecentLines.Where(l => l.StartsWith("[warn]", StringComparison.Ordinal))];
        Assert.Equal(warned ? 1 : 0, warnings.Length);
        if (warned) Assert.Contains("\"Control\"", warnings[0], StringComparison.Ordinal);
    }

    [Fact]
    public void TextsGoUnderTheirKeysAndComeBack()
    {
        using var t = new StateRuntime(language: "ChineseTraditional");
        // Copies the runtime's language into the store, which is why "Language" appears among the
        // keys below.
        PlayerPrefManager.CheckLanguage();
        PlayerPrefManager.SetControl("Joystick");
        PlayerPrefManager.SetBallUsed("ball glass3");
        PlayerPrefManager.SetLevelToGo("Level 7");
        PlayerPrefManager.SetCoin200Price("€2,29");
        PlayerPrefManager.UnlockedLevel("Level 4");
        // Ordinal order puts capitals before small letters, so "Level 4_unlocked" precedes
        // "ballName". Comparing the whole list also proves that these calls wrote no other key.
        Assert.Equal(
            [("Control", "Joystick"), ("Language", "ChineseTraditional"), ("Level 4_unlocked", "true"), ("ballName", "ball glass3"), ("coin200Price", "€2,29"), ("levelToGo", "Level 7")],
            t.Store.Keys.Order(StringComparer.Ordinal).Select(k => (k, t.Store.GetString(k))));
        Assert.Equal("ChineseTraditional", PlayerPrefManager.GetLanguage());
        Assert.Equal("Joystick", PlayerPrefManager.GetControl());
        Assert.Equal("ball glass3", PlayerPrefManager.GetBallUsedName());
        Assert.Equal("Level 7", PlayerPrefManager.GetLevelToGo());
        Assert.Equal("€2,29", PlayerPrefManager.GetCoin200Price());

        PlayerPrefManager.SetLanguage("Japanese");
        Assert.Equal("Japanese", PlayerPrefManager.GetLanguage());
        PlayerPrefManager.DeleteLevelToGo();
        Assert.False(t.Store.HasKey("levelToGo"));
        // With the key gone, the read falls back to its default instead of failing.
        Assert.Equal("Level 1", PlayerPrefManager.GetLevelToGo());
    }

    [Theory]
    [InlineData("", "Unknown")]
    [InlineData("   ", "Unknown")]
    [InlineData("Unknown", "Unknown")]
    [InlineData("ChineseSimplified", "ChineseSimplified")]
    public void CheckLanguageStoresThePlatformName(string platform, string stored)
    {
        using var t = new StateRuntime(language: platform);
        // An empty or blank platform name is stored as "Unknown", so the key still holds a usable
        // text.
        PlayerPrefManager.CheckLanguage();
        Assert.Equal(stored, t.Store.GetString("Language"));
    }

    [Theory]
    [InlineData(20, -30, 0)]
    [InlineData(null, -30, 0)]
    [InlineData(null, 100, 100)]
    [InlineData(5, 0, 5)]
    [InlineData(50, -50, 0)]
    [InlineData(0, int.MinValue, 0)]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)] // no wrap round into a negative sum (then 0)
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue, -1, int.MaxValue - 1)]
    [InlineData(-7, 3, 0)] // a damaged negative balance is mended by the next change
    public void AddCoinKeepsTheBalanceBetweenZeroAndTheLargestInteger(int? stored, int amount, int expected)
    {
        using var t = new StateRuntime();
        // A null case leaves the key absent, and the sum then starts from 0.
        if (stored is int s) t.Store.SetInt("coinNum", s);
        PlayerPrefManager.AddCoin(amount);
        // The fallback -12345 matches no expected result, so a missing key fails here, even when
        // the amount is 0. Sums are held within range: 20 - 30 gives 0, and int.MaxValue - 5 + 10
        // stops at int.MaxValue.
        Assert.Equal(expected, t.Store.GetInt("coinNum", -12345));
        Assert.Equal(expected, PlayerPrefManager.GetCoinNum());
        PlayerPrefManager.ResetCoinNum();
        Assert.Equal(0, PlayerPrefManager.GetCoinNum());
    }

    [Theory]
    [InlineData(3, 2, 3)]
    [InlineData(3, 3, 3)]
    [InlineData(2, 3, 3)]
    [InlineData(null, 0, 0)]
    [InlineData(null, 2, 2)]
    public void SetBestScoreKeepsTheHighest(int? stored, int score, int expected)
    {
        using var t = new StateRuntime();
        if (stored is int s) t.Store.SetInt("Level 2_score", s);
        PlayerPrefManager.SetBestScore("Level 2", score);
        // The key must exist even for a first score of 0, which is no higher than the default:
        // playing a level leaves a record.
        Assert.True(t.Store.HasKey("Level 2_score"));
        Assert.Equal(expected, PlayerPrefManager.GetBestScore("Level 2"));
        // Scores are kept per level, so Level 2's result does not show under Level 3.
        Assert.Equal(0, PlayerPrefManager.GetBestScore("Level 3"));
        PlayerPrefManager.DeleteBestScore("Level 2");
        Assert.False(t.Store.HasKey("Level 2_score"));
    }

    [Theory]
    [InlineData("on", true)]
    [InlineData("On", false)]
    [InlineData("ON", false)]
    [InlineData("off", false)]
    [InlineData(" on", false)]
    [InlineData("on ", false)]
    [InlineData("", false)]
    [InlineData("true", false)]
    public void OnlyTheExactTextOnCountsAsSoundOn(string stored, bool expected)
    {
        using var t = new StateRuntime();
        t.Store.SetString("sound", stored);
        // Paused beforehand, so that a read which lifted the pause would be noticed, above all in
        // the "on" case.
        t.Runtime.AudioPaused = true;
        Assert.Equal(expected, PlayerPrefManager.CheckSound());
        Assert.True(t.Runtime.AudioPaused); // a stored switch leaves the audio output alone
        // An unrecognised text counts as off but is left as stored, not rewritten to "off".
        Assert.Equal(stored, t.Store.GetString("sound"));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("on", false)]
    [InlineData("off", true)]
    [InlineData("On", true)]
    public void TheStoredSwitchSetsTheOutputAtStartWithoutCreatingTheKey(string? stored, bool paused)
    {
        using var t = new StateRuntime();
        if (stored != null) t.Store.SetString("sound", stored);
        // Starts from the opposite of the expected state, so the test passes only if the call
        // below really sets the output.
        t.Runtime.AudioPaused = !paused;
        PlayerPrefManager.ApplyStoredSound(t.Runtime);
        Assert.Equal(paused, t.Runtime.AudioPaused);
        // A missing switch means sound on, yet the key stays missing. CheckSound differs here: it
        // stores "on".
        Assert.Equal(stored != null, t.Store.HasKey("sound"));
    }

    [Fact]
    public void SoundSwitchDrivesTheGlobalAudioPause()
    {
        using var t = new StateRuntime();
        t.Runtime.AudioPaused = true;
        Assert.True(PlayerPrefManager.CheckSound()); // absent: stores "on" and lifts the pause
        Assert.Equal("on", t.Store.GetString("sound"));
        Assert.False(t.Runtime.AudioPaused);

        // One call changes both the stored text and the audio pause, and the two must stay in
        // step.
        PlayerPrefManager.SetSoundOn(false);
        Assert.Equal("off", t.Store.GetString("sound"));
        Assert.True(t.Runtime.AudioPaused);
        Assert.False(PlayerPrefManager.CheckSound());

        PlayerPrefManager.SetSoundOn(true);
        Assert.Equal("on", t.Store.GetString("sound"));
        Assert.False(t.Runtime.AudioPaused);
        Assert.True(PlayerPrefManager.CheckSound());
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void NoticeIsPendingOnlyForAStoredOne(int stored, bool pending)
    {
        using var t = new StateRuntime();
        // Both notices get the same number, since both follow the same rule: exactly 1 is pending,
        // and other numbers such as 2 or -1 are not.
        t.Store.SetInt("showFlySuccessfulImage", stored);
        t.Store.SetInt("showFlyFailImage", stored);
        Assert.Equal(pending, PlayerPrefManager.isShowFlySuccessfulImage());
        Assert.Equal(pending, PlayerPrefManager.isShowFlyFailImage());
    }

    [Fact]
    public void NoticesStoreOneAndZero()
    {
        using var t = new StateRuntime();
        PlayerPrefManager.SetFlySuccessfulImage(true);
        PlayerPrefManager.SetFlyFailImage(true);
        // The fallback -1 tells a missing key from a stored 0, which matters for the cleared
        // notice below.
        Assert.Equal(1, t.Store.GetInt("showFlySuccessfulImage", -1));
        Assert.Equal(1, t.Store.GetInt("showFlyFailImage", -1));
        Assert.True(PlayerPrefManager.isShowFlyFailImage());
        PlayerPrefManager.SetFlyFailImage(false);
        // Clearing a notice writes 0 and keeps the key.
        Assert.Equal(0, t.Store.GetInt("showFlyFailImage", -1));
        Assert.False(PlayerPrefManager.isShowFlyFailImage());
        Assert.True(PlayerPrefManager.isShowFlySuccessfulImage()); // the other notice is its own key
        PlayerPrefManager.SetFlySuccessfulImage(false);
        Assert.False(PlayerPrefManager.isShowFlySuccessfulImage());
    }

    [Fact]
    public void EachRuntimeHasItsOwnState()
    {
        using var a = new StateRuntime();
        // Only the first runtime exists yet, so these 30 coins go into its store.
        PlayerPrefManager.AddCoin(30);
        using var b = new StateRuntime(); // now current
        Assert.Equal(0, PlayerPrefManager.GetCoinNum());
        // Read straight from the first store, because the static helpers now reach the second one.
        Assert.Equal(30, a.Store.GetInt("coinNum"));
    }
}
