/*
 * Checks the level grid, the unlock offer below it and the way from a level button or the play
 * button to the next scene. Most tests prepare the store, open the menu and let OpenOnLevelSelect
 * click through the camera swing, because the panel appears when the swing ends. They then click
 * by object path and compare the panel, the stored coins and levels, and the active scene.
 * WriteRun puts a best-run file for Level 1 on disk, intact or spoilt in a chosen way, for the
 * tests of the Watch button.
 */
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;
using Rollplate.Game.Menu;
using Rollplate.Game.State;

namespace Rollplate.Game.Tests.Menu;

/// <summary>The level select: the buttons it builds, the unlock purchase and its timelines, and choosing a level.</summary>
public sealed class LevelSelectTests
{
    private const string Grid = "MenuUI/LevelSelectPanel/Card/LevelPanelInside";

    /// <summary>
    /// The callback runs before the menu opens, so the grid is built from the prepared store. The
    /// caller disposes the rig.
    /// </summary>
    private static MenuRig OpenOnLevelSelect(Action<Engine.Storage.MemorySettingsStore>? prepare = null)
    {
        MenuRig rig = new MenuRig(prepareStore: prepare).Open();
        Assert.True(rig.Click("MenuUI/MainMenuPanel/LevelSelectButton"));
        rig.RunSwing();
        return rig;
    }

    [Theory]
    [InlineData("good", true)]
    [InlineData("none", false)]
    [InlineData("damaged", false)]
    [InlineData("cut off", false)]
    [InlineData("older level", false)]
    public void The_watch_button_shows_only_for_a_best_run_that_can_be_watched(string file, bool shown)
    {
        using MenuRig rig = new MenuRig();
        // The file has to be on disk before the menu opens, since the tiles decide about their
        // Watch button while they are built.
        WriteRun(rig, file);
        rig.Open();
        Assert.True(rig.Click("MenuUI/MainMenuPanel/LevelSelectButton"));
        rig.RunSwing();
        Assert.Equal(shown, WatchButton(rig).ActiveSelf);
    }

    [Fact]
    public void A_run_damaged_after_the_level_select_opened_says_so_and_its_button_goes()
    {
        using MenuRig rig = OpenOnLevelSelect();
        WriteRun(rig, "good");
        // The grid was built before the file existed, so it is rebuilt here; the frame after it
        // removes the old tiles, and the path then leads to the new one.
        rig.Menu.InitSetLevelSelect();
        rig.Host.RunFrame();
        Assert.True(WatchButton(rig).ActiveSelf);
        // The tile still shows its button, because nothing has looked at the file since the
        // rebuild. The click has to discover the damage: it raises a notice, drops the button,
        // stays in the menu and starts no watching.
        WriteRun(rig, "damaged");
        Assert.True(WatchButton(rig).GetComponent<Button>()!.Click());
        rig.Host.RunFrame();
        Engine.Platform.PlatformNotice? notice = rig.Runtime.Scenes.Survivors.FindComponent<Engine.Platform.PlatformNotice>();
        Assert.Equal("This best run can no longer be watched.", notice?.Message);
        Assert.False(WatchButton(rig).ActiveSelf);
        Assert.Equal(SceneNames.MainMenu, rig.Runtime.Scenes.ActiveSceneName);
        Assert.Null(Rollplate.Game.BestRuns.BestRunWatch.Of(rig.Runtime));
    }

    /// <summary>The Watch badge covers neither the level's number nor its name (a player's tile shows its name in the
    /// number's place) in the window sizes players use.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void The_watch_badge_stays_off_the_number_and_the_name(int width, int height)
    {
        using MenuRig rig = new MenuRig();
        WriteRun(rig, "good");
        rig.Open();
        Assert.True(rig.Click("MenuUI/MainMenuPanel/LevelSelectButton"));
        rig.RunSwing();
        Assert.True(WatchButton(rig).ActiveSelf);
        rig.Runtime.Screen.Width = width;
        rig.Runtime.Screen.Height = height;
        // The rectangles are read without running a frame, so the layout is computed here for the
        // new window size.
        UiSystem.For(rig.Runtime).Layout(width, height);
        ScreenRect RectOf(string child) => rig.Find(Grid + "/Level 1_Button/" + child).GetComponent<UiRect>()!.ScreenRect;
        ScreenRect badge = RectOf("Watch"), tile = rig.Find(Grid + "/Level 1_Button").GetComponent<UiRect>()!.ScreenRect;
        foreach (string text in new[] { "Label", "Name" })
        {
            ScreenRect t = RectOf(text);
            // Two rectangles meet when their spans overlap on both axes. The comparisons are
            // strict, so touching edges do not count: a badge spanning x 10 to 30 and a text
            // spanning 30 to 50 fail at 30 < 30.
            bool meet = badge.X < t.Right && t.X < badge.Right && badge.Y < t.Bottom && t.Y < badge.Bottom;
            Assert.False(meet, $"{width}x{height}: the badge {badge} meets the {text} {t}");
        }
        Assert.True(badge.X >= tile.X && badge.Right <= tile.Right && badge.Y >= tile.Y && badge.Bottom <= tile.Bottom, $"the badge {badge} leaves its tile {tile}");
    }

    /// <summary>
    /// Found by position, not by name: the badge is the tile's fourth child, so a change in the
    /// order of a tile's children breaks this helper.
    /// </summary>
    private static SceneObject WatchButton(MenuRig rig) =>
        rig.Find(Grid + "/Level 1_Button").Transform.GetChild(3).SceneObject;

    /// <summary>
    /// Writes a valid run first and spoils it afterwards, so each case differs from a good file in
    /// one respect. With "none" nothing is written, and "good" puts the same bytes back.
    /// </summary>
    private static void WriteRun(MenuRig rig, string how)
    {
        if (how == "none") return;
        byte[] hash = Rollplate.Game.BestRuns.LevelVersion.Of(rig.Runtime, "Level 1");
        // Flipping the first byte of the level's hash makes a well-formed file that belongs to a
        // different version of the level.
        if (how == "older level") hash[0] ^= 0xFF;
        Rollplate.Game.BestRuns.BestRunFile.Write(rig.Runtime.Files, Rollplate.Game.Tests.BestRuns.BestRunFileTests.SampleRun(hash));
        string path = rig.Runtime.Files.FullPath(Rollplate.Game.BestRuns.BestRunFile.NameFor("Level 1"));
        byte[] bytes = File.ReadAllBytes(path);
        // One flipped bit near the end keeps the file's length, so the content itself has to be
        // checked to notice it; "cut off" drops the last nine bytes instead.
        if (how == "damaged") bytes[^5] ^= 0x40;
        if (how == "cut off") bytes = bytes[..^9];
        File.WriteAllBytes(path, bytes);
    }

    [Fact]
    public void The_buttons_show_numbers_locks_and_best_stars_and_locked_ones_are_greyed()
    {
        using MenuRig rig = OpenOnLevelSelect(s =>
        {
            // These calls go through the static PlayerPrefManager and not through the callback's
            // argument, so they rely on the rig having put its store in place before the callback
            // runs.
            PlayerPrefManager.UnlockedLevel("Level 2");
            PlayerPrefManager.UnlockedLevel("Level 3");
            PlayerPrefManager.SetBestScore("Level 1", 3);
            PlayerPrefManager.SetBestScore("Level 2", 1);
        });
        MainMenuManager m = rig.Menu;
        Transform grid = m.LevelPanelInside.Transform;
        Assert.Equal(12, grid.ChildCount);
        for (int i = 0; i < 12; i++)
        {
            SceneObject b = grid.GetChild(i).SceneObject;
            Assert.Equal($"Level {i + 1}_Button", b.Name);
            Assert.Equal($" {i + 1}", b.GetComponentInChildren<Text>()!.Value);
            Button button = b.GetComponent<Button>()!;
            // Levels 1 to 3 are open, Level 1 without being unlocked here, so the tiles from index
            // 3 on carry the disabled colour.
            Assert.Equal(i >= 3, b.GetComponent<Image>()!.Color == button.DisabledColor);
        }
        // A tile's second child holds either the stars or the lock. Level 3 is open but has no
        // score, so it shows the empty picture, not the lock.
        Image Picture(int i) => grid.GetChild(i).GetChild(1).SceneObject.GetComponent<Image>()!;
        Assert.Same(m.levelStar3, Picture(0).Sprite);
        Assert.Same(m.levelStar1, Picture(1).Sprite);
        Assert.Same(m.levelEmpty, Picture(2).Sprite);
        Assert.Same(m.levelLockImage, Picture(3).Sprite);
        // The offer names the first level that is still locked, with its price as a negative
        // number.
        Assert.Equal("Level 4", m.unlockLevelText.Value);
        Assert.Equal("-" + PlayerPrefManager.GetCoinRequired("Level 4"), m.unlockLevelCoinText.Value);
    }

    [Fact]
    public void A_rebuild_hides_the_old_buttons_at_once_and_removes_them_at_the_end_of_the_frame()
    {
        using MenuRig rig = OpenOnLevelSelect();
        Transform grid = rig.Menu.LevelPanelInside.Transform;
        SceneObject old = grid.GetChild(0).SceneObject;
        rig.Menu.InitSetLevelSelect();
        // Destruction waits for the end of the frame, so 12 hidden old tiles and 12 new ones share
        // the grid until then. Code that indexes the grid right after a rebuild would meet the old
        // ones first.
        Assert.Equal(24, grid.ChildCount);
        Assert.False(old.ActiveSelf);
        rig.Host.RunFrame();
        Assert.Equal(12, grid.ChildCount);
        Assert.True(old.IsDestroyed);
    }

    /// <summary>
    /// One coin below the price and exactly the price: 49 must be refused and 50 must be enough,
    /// leaving 0.
    /// </summary>
    [Theory]
    [InlineData(49)]
    [InlineData(50)]
    public void Unlocking_Level_2_for_50_coins_follows_its_timeline_with_or_without_enough_coins(int coins)
    {
        using MenuRig rig = OpenOnLevelSelect(s => s.SetInt(PlayerPrefKeys.CoinNum, coins));
        MainMenuManager m = rig.Menu;
        bool enough = coins >= 50;
        Assert.Equal(50, PlayerPrefManager.GetCoinRequired("Level 2"));
        Assert.True(rig.Click("MenuUI/LevelSelectPanel/Offer/UnlockButton"));
        // Taken before the next frame runs, so the two seconds below count from the click itself.
        float pressed = rig.Clock;

        // At once: coins taken, the level open in the store and in the grid and the next one offered (or the
        // message); the offer rests and the balance waits for the coins' flight.
        rig.Host.RunFrame();
        Assert.False(m.unlockLevelButton.Interactable);
        Assert.Equal(enough ? 0 : 49, PlayerPrefManager.GetCoinNum());
        Assert.Equal(enough, PlayerPrefManager.LevelIsUnlocked("Level 2"));
        Assert.Equal(!enough, m.noMoneyPanel.ActiveSelf);
        Assert.Equal(enough, m.LevelSelect.unlockCoinImageWholeAnimator!.GetBool(MainMenuManager.StartFlyingFlag));
        // The store already holds the new balance, but the display keeps the old one until the
        // timeline ends.
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), m.coinNum.Value);
        Assert.Equal(enough ? "Level 3" : "Level 2", m.unlockLevelText.Value);
        Assert.Equal(enough, rig.Find(Grid + "/Level 2_Button").Transform.GetChild(1).SceneObject.GetComponent<Image>()!.Sprite != m.levelLockImage);
        Assert.False(m.unlockLevelButton.Click()); // no second purchase while the coins fly

        // At 2 s: the balance shows, the offer turns yellow, the message is gone and the button pressable.
        rig.Host.RunUntil(() => rig.Clock - pressed >= 2.02f, 3f);
        Assert.Equal(enough ? "0" : "49", m.coinNum.Value);
        Assert.Equal(MenuLevelSelect.OfferYellow, m.unlockLevelText.Color);
        Assert.False(m.noMoneyPanel.ActiveSelf);
        Assert.True(m.unlockLevelButton.Interactable);
        Assert.False(m.LevelSelect.unlockCoinImageWholeAnimator.GetBool(MainMenuManager.StartFlyingFlag));
    }

    /// <summary>
    /// With 30 coins, 50 - 30 = 20 are missing. With 80 the price of Level 2 is covered, yet Level
    /// 5 still refers to Level 2, because levels open in order.
    /// </summary>
    [Theory]
    [InlineData(30, "Level 2", "Level 2 costs 50 coins\n20 more coins needed")]
    [InlineData(80, "Level 2", "Level 2 costs 50 coins\nTap its price below to open it")]
    [InlineData(80, "Level 5", "Level 5 costs {0} coins\nUnlock Level 2 first")]
    public void A_tap_on_a_locked_level_says_its_price_and_what_is_missing_then_goes(int coins, string level, string expected)
    {
        using MenuRig rig = OpenOnLevelSelect(s => s.SetInt(PlayerPrefKeys.CoinNum, coins));
        MainMenuManager m = rig.Menu;
        // Attribute arguments must be constants, so the price of Level 5 is filled in here from
        // the price list.
        expected = expected.Replace("{0}", PlayerPrefManager.GetCoinRequired(level).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        Assert.True(rig.Click(Grid + "/" + level + "_Button"));
        Assert.True(m.lockedLevelPanel.ActiveSelf);
        Assert.Equal(expected, m.lockedLevelText.Value);
        rig.Host.RunFrame();
        Assert.Equal(SceneNames.MainMenu, rig.Runtime.Scenes.ActiveSceneName);
        // The tap only informs: it spends nothing, opens nothing and does not leave the menu, even
        // when the coins would be enough.
        Assert.Equal(coins, PlayerPrefManager.GetCoinNum());
        Assert.False(PlayerPrefManager.LevelIsUnlocked(level));
        float shown = rig.Clock;
        rig.Host.RunUntil(() => rig.Clock - shown >= MenuLevelSelect.LockedLevelSeconds + 0.05f, 5f);
        Assert.False(m.lockedLevelPanel.ActiveSelf);
    }

    [Fact]
    public void With_every_level_open_the_offer_reads_all_unlocked_in_red_and_cannot_be_pressed()
    {
        using MenuRig rig = OpenOnLevelSelect(s => { foreach (string l in SceneNames.Levels) PlayerPrefManager.UnlockedLevel(l); });
        MainMenuManager m = rig.Menu;
        Assert.Equal("ALL LEVEL\nUNLOCKED", m.unlockLevelText.Value);
        Assert.Equal(MenuLevelSelect.OfferRed, m.unlockLevelText.Color);
        Assert.Equal("", m.unlockLevelCoinText.Value);
        Assert.False(m.unlockLevelButton.Interactable);
        Assert.Equal("Level 12", m.levelIndicatorTextOnPlayButton.Value);
    }

    [Fact]
    public void A_level_button_stores_its_level_and_opens_the_lobby()
    {
        using MenuRig rig = OpenOnLevelSelect(s => { for (int i = 2; i <= 6; i++) PlayerPrefManager.UnlockedLevel("Level " + i); });
        Assert.True(rig.Click(Grid + "/Level 6_Button"));
        // The choice is stored during the click, before the frame that changes the scene, so the
        // next scene can read it.
        Assert.Equal("Level 6", PlayerPrefManager.GetLevelToGo());
        rig.Host.RunFrame();
        Assert.Equal(SceneNames.DrawBallLevel, rig.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_play_button_shows_and_stores_the_top_of_the_unbroken_run_of_open_levels()
    {
        using MenuRig rig = new MenuRig(prepareStore: s =>
        {
            // Levels 1 to 4 are open without a gap and Level 7 stands alone behind the locked 5
            // and 6, so the play button goes to Level 4, not to the highest open level.
            for (int i = 2; i <= 4; i++) PlayerPrefManager.UnlockedLevel("Level " + i);
            PlayerPrefManager.UnlockedLevel("Level 7");
        }).Open();
        Assert.Equal("Level 4", rig.Menu.levelIndicatorTextOnPlayButton.Value);
        Assert.True(rig.Click("MenuUI/MainMenuPanel/PlayButton"));
        Assert.Equal("Level 4", PlayerPrefManager.GetLevelToGo());
        rig.Host.RunFrame();
        Assert.Equal(SceneNames.DrawBallLevel, rig.Runtime.Scenes.ActiveSceneName);
    }
}
