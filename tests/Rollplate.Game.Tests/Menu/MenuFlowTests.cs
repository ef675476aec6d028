/*
 * Follows the main menu from its opening decision through its camera swings, settings and
 * languages. A test prepares the store, the clock or a scene parameter before Open, because the
 * menu reads them while it starts, and afterwards presses buttons and advances time. The swings
 * are the common thread: a press hides the current panel at once, the camera turns to 90 degrees
 * for the level select or -90 for the tutorial, and the target panel appears when the turn ends.
 * Tests that look at a target panel therefore call RunSwing first.
 */
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Game.Menu;
using Rollplate.Game.State;

namespace Rollplate.Game.Tests.Menu;

/// <summary>The menu's own flow: the welcome-back decision, the camera swing and its panel switch, opening on the
/// level select, the coin display, the sound button and the languages.</summary>
public sealed class MenuFlowTests
{
    [Fact]
    public void A_first_launch_shows_the_bonus_panel_and_starts_no_bonus_clock()
    {
        using MenuRig rig = new MenuRig(returning: false).Open();
        MainMenuManager m = rig.Menu;
        Assert.True(m.BonusCoinPanel.ActiveSelf);
        Assert.False(m.MainMenuPanel.ActiveSelf);
        Assert.False(m.freeCoinPanel.ActiveSelf);
        Assert.True(m.oldTreeIndicator.ActiveSelf);
        // No time is stored while the first bonus is still waiting to be taken.
        Assert.False(rig.Store.HasKey(PlayerPrefKeys.StoredTime));
        Assert.Equal("+100", m.bonusCoinText.Value);
        Assert.Contains("levelStart:MainMenu", rig.Platform.Analytics.Events);
    }

    /// <summary>
    /// The limit is exclusive: exactly 1440 hours, which is 60 days, offers nothing, and one hour
    /// more does.
    /// </summary>
    [Theory]
    [InlineData(1440, false)]
    [InlineData(1441, true)]
    public void A_return_after_more_than_1440_hours_offers_the_bonus(int hours, bool bonus)
    {
        using var rig = new MenuRig();
        // The clock moves before the menu opens, because the time away is judged at opening.
        rig.LocalTime.Advance(TimeSpan.FromHours(hours));
        rig.Open();
        Assert.Equal(bonus, rig.Menu.BonusCoinPanel.ActiveSelf);
        Assert.Equal(!bonus, rig.Menu.MainMenuPanel.ActiveSelf);
        Assert.Equal(!bonus, rig.Menu.freeCoinPanel.ActiveSelf);
    }

    [Fact]
    public void The_bonus_adds_its_coins_once_and_the_balance_shows_when_the_main_panel_returns_2_s_later()
    {
        using MenuRig rig = new MenuRig(returning: false, prepareStore: s => s.SetInt(PlayerPrefKeys.CoinNum, 7)).Open();
        MainMenuManager m = rig.Menu;
        Assert.True(rig.Click("MenuUI/BonusCoinPanel/Card/TakeButton"));
        // The second click is refused by the button, and the direct call below gets past the
        // button to show that the handler itself pays once: 7 + 100 = 107, not 207.
        Assert.False(rig.Click("MenuUI/BonusCoinPanel/Card/TakeButton"));
        m.PressBonusButton();
        Assert.Equal(107, PlayerPrefManager.GetCoinNum());
        // The coins are stored at once, but the display keeps the old balance until the main panel
        // returns.
        Assert.Equal("7", m.coinNum.Value);
        // 1.9 s and then 0.15 s more bracket the two-second wait: the bonus panel is still there
        // at 1.9 s and gone by 2.05 s.
        rig.Run(1.9f);
        Assert.True(m.BonusCoinPanel.ActiveSelf);
        rig.Run(0.15f);
        Assert.False(m.BonusCoinPanel.ActiveSelf);
        Assert.True(m.MainMenuPanel.ActiveSelf);
        Assert.True(m.freeCoinPanel.ActiveSelf);
        Assert.True(m.oldTreeIndicator.ActiveSelf);
        Assert.Equal("107", m.coinNum.Value);
    }

    [Fact]
    public void The_level_select_swing_takes_a_second_and_switches_the_panels_only_at_its_end_and_back()
    {
        using MenuRig rig = new MenuRig().Open();
        MainMenuManager m = rig.Menu;
        SceneObject levels = m.LevelSelectPanel;
        Assert.True(m.GetComponent<Engine.Audio.AudioSource>() != null);
        Assert.True(rig.Click("MenuUI/MainMenuPanel/LevelSelectButton"));
        float start = rig.Clock;

        // The main panel goes at once, the side panel waits for the camera; the plate stops following the tilt.
        Assert.False(m.MainMenuPanel.ActiveSelf);
        Assert.False(levels.ActiveSelf);
        // The panel's content is already switched on inside the hidden panel, so it shows as soon
        // as the panel itself does.
        Assert.True(levels.Transform.GetChild(1).SceneObject.ActiveSelf);
        Assert.False(m.menuPlate.GetComponent<Rollplate.Game.Level.AccelerometerMainMenu>()!.isTiltable);
        Assert.True(m.Swing.actionBarUpAnimator!.GetBool(MainMenuManager.StopFlashingFlag));
        rig.Run(0.5f);
        // Half of the one-second swing should be about half of 90 degrees; the range of 40 to 50
        // leaves room for easing and frame steps.
        Assert.InRange(rig.Yaw, 40f, 50f);
        Assert.False(levels.ActiveSelf);
        rig.RunSwing();
        // Counted from the click, so it covers the half second already run plus what RunSwing
        // added.
        Assert.InRange(rig.Clock - start, 0.98f, 1.04f);
        Assert.Equal(90f, rig.Yaw, 3);
        Assert.True(levels.ActiveSelf);
        Assert.True(m.freeCoinPanel.ActiveSelf);
        Assert.False(m.Swing.actionBarUpAnimator.GetBool(MainMenuManager.StopFlashingFlag));
        Assert.Equal(90f, m.minAngle);
        Assert.Equal(0f, m.maxAngleLevelSelect);

        // And back: the level select's content hides at once, the main panel returns at yaw 0 with the tilt.
        Assert.True(rig.Click("MenuUI/LevelSelectPanel/Header/BackButton"));
        // Going back, the content disappears at the press, while the panel around it is checked
        // again when the swing has ended.
        Assert.False(levels.Transform.GetChild(1).SceneObject.ActiveSelf);
        // The tilt returns at the press and does not wait for the camera to arrive.
        Assert.True(m.menuPlate.GetComponent<Rollplate.Game.Level.AccelerometerMainMenu>()!.isTiltable);
        rig.RunSwing();
        Assert.Equal(0f, rig.Yaw, 3);
        Assert.False(levels.ActiveSelf);
        Assert.True(m.MainMenuPanel.ActiveSelf);
        Assert.True(m.freeCoinPanel.ActiveSelf);
    }

    [Fact]
    public void The_tutorial_swing_turns_the_other_way_and_hides_the_coin_counter_while_the_tutorial_shows()
    {
        using MenuRig rig = new MenuRig().Open();
        MainMenuManager m = rig.Menu;
        Assert.True(rig.Click("MenuUI/MainMenuPanel/TutorialButton"));
        Assert.False(m.freeCoinPanel.ActiveSelf);
        rig.RunSwing();
        Assert.Equal(-90f, rig.Yaw, 3);
        Assert.True(m.TutorialPanel.ActiveSelf);
        // The coin picture is hidden separately from the free-coin panel, and both have to be back
        // once the main panel returns.
        Assert.False(m.coinLeftImage.ActiveSelf);
        Assert.Contains("custom:Press Tutorial Button", rig.Platform.Analytics.Events);
        Assert.True(rig.Click("MenuUI/TutorialPanel/Header/TutorialBackButton"));
        rig.RunSwing();
        Assert.Equal(0f, rig.Yaw, 3);
        Assert.True(m.MainMenuPanel.ActiveSelf);
        Assert.True(m.coinLeftImage.ActiveSelf);
        Assert.True(m.freeCoinPanel.ActiveSelf);
    }

    [Fact]
    public void A_press_during_a_swing_is_ignored_so_the_panels_cannot_cross()
    {
        using MenuRig rig = new MenuRig().Open();
        MainMenuManager m = rig.Menu;
        // The handlers are called directly, because the main panel with its buttons is hidden as
        // soon as the swing starts and could not be clicked for the later presses.
        m.PressSelectLevelButton();
        rig.Run(0.3f);
        m.PressTutorialButton();
        // Repeating the same press is ignored too; the yaw of exactly 90 at the end shows that the
        // swing was neither restarted nor added to.
        m.PressSelectLevelButton();
        rig.RunSwing();
        Assert.True(m.LevelSelectPanel.ActiveSelf);
        Assert.False(m.TutorialPanel.ActiveSelf);
        Assert.Equal(90f, rig.Yaw, 3);
    }

    [Fact]
    public void Coming_from_a_level_the_menu_swings_to_the_level_select_by_itself_once()
    {
        using var rig = new MenuRig();
        // Set before Open, since the menu reads the request while it starts and puts it back to
        // "false", which makes it good for a single visit.
        Scenes.ResetParam(SceneNames.ToSelectLevel, "true");
        rig.Open();
        Assert.True(rig.Menu.Swing.isRotateLevelSelect);
        Assert.Equal("false", Scenes.GetParam(SceneNames.ToSelectLevel));
        // This visit leaves the tilt on: the switch-on before the first frame comes after the automatic entry.
        Assert.True(rig.Menu.menuPlate.GetComponent<Rollplate.Game.Level.AccelerometerMainMenu>()!.isTiltable);
        rig.RunSwing();
        Assert.True(rig.Menu.LevelSelectPanel.ActiveSelf);

        // A second visit in the same run finds the request used up and stays on the main panel.
        Assert.True(rig.Runtime.Scenes.LoadNow(SceneNames.MainMenu));
        rig.Host.RunFrame();
        Assert.False(rig.Menu.Swing.isRotateLevelSelect);
        Assert.True(rig.Menu.MainMenuPanel.ActiveSelf);
    }

    /// <summary>
    /// The smaller size starts at 999, while the balance still has three digits, and the shadow
    /// text must follow in both value and size.
    /// </summary>
    [Theory]
    [InlineData(998, 50f)]
    [InlineData(999, 37f)]
    public void Large_balances_are_shown_smaller(int coins, float size)
    {
        using MenuRig rig = new MenuRig(prepareStore: s => s.SetInt(PlayerPrefKeys.CoinNum, coins)).Open();
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Menu.coinNum.Value);
        Assert.Equal(size, rig.Menu.coinNum.FontSize);
        Assert.Equal(size, rig.Menu.coinNumShadow.FontSize);
        Assert.Equal(rig.Menu.coinNum.Value, rig.Menu.coinNumShadow.Value);
    }

    [Fact]
    public void The_sound_button_toggles_the_setting_and_its_picture()
    {
        using MenuRig rig = new MenuRig().Open();
        MainMenuManager m = rig.Menu;
        // OverrideSprite is compared by reference, so it must be the manager's own picture and not
        // an equal one.
        Assert.Same(m.soundOnImage, m.soundImageContainer.OverrideSprite);
        Assert.True(rig.Click("MenuUI/TopBar/SoundButton"));
        Assert.False(PlayerPrefManager.CheckSound());
        // The switch acts on the runtime's audio pause as well as on the stored setting.
        Assert.True(rig.Runtime.AudioPaused);
        Assert.Same(m.soundOffImage, m.soundImageContainer.OverrideSprite);
        Assert.True(rig.Click("MenuUI/TopBar/SoundButton"));
        Assert.True(PlayerPrefManager.CheckSound());
        Assert.Same(m.soundOnImage, m.soundImageContainer.OverrideSprite);
    }

    [Theory]
    [InlineData("off", true)]
    [InlineData("on", false)]
    public void A_stored_sound_switch_sets_both_the_picture_and_the_output_at_start(string stored, bool silent)
    {
        using MenuRig rig = new MenuRig(prepareStore: s => s.SetString(PlayerPrefKeys.Sound, stored));
        // The output starts in the opposite state, so the expected result cannot be left over from
        // before the menu opened.
        rig.Runtime.AudioPaused = !silent; // whatever the output was before, the stored switch decides
        rig.Open();
        MainMenuManager m = rig.Menu;
        Assert.Same(silent ? m.soundOffImage : m.soundOnImage, m.soundImageContainer.OverrideSprite);
        Assert.Equal(silent, rig.Runtime.AudioPaused);
        m.sound!.PlayOneShot(m.beepSound);
        Assert.Equal(!silent, m.sound.IsPlaying); // a moment's effect under the pause is dropped, not held
        Assert.Equal(stored, rig.Store.GetString(PlayerPrefKeys.Sound));
    }

    /// <summary>
    /// The second value says what is done to the stored language before opening: "same" leaves it
    /// as the rig prepared it, "none" deletes it, and another name overwrites it. The expected
    /// texts depend on the first value alone.
    /// </summary>
    [Theory]
    [InlineData("ChineseSimplified", "same", "title Chinese", 61.5f, "手機擺動控制\n訓練", "模擬操縱桿控制\n訓練", "訓練任務完成", "摇摇板")]
    [InlineData("ChineseTraditional", "same", "title Chinese", 61.5f, "手機擺動控制\n訓練", "模擬操縱桿控制\n訓練", "訓練任務完成", "搖搖板")]
    [InlineData("Japanese", "same", "title Japanese", 115f, "傾斜携帯電話\nのトレーニング", "ジョイスティック\nトレーニング", "トレーニングが完了した", "ロールプレート")]
    [InlineData("Unknown", "same", "title English", 61.5f, "Phone tilt\ntraining", "Joystick\ntraining", "Training complete!", "ROLLPLATE")]
    // Started straight in the menu (no loading page to store the language): a fresh folder, and one left by an English run.
    [InlineData("Japanese", "none", "title Japanese", 115f, "傾斜携帯電話\nのトレーニング", "ジョイスティック\nトレーニング", "トレーニングが完了した", "ロールプレート")]
    [InlineData("ChineseTraditional", "English", "title Chinese", 61.5f, "手機擺動控制\n訓練", "模擬操縱桿控制\n訓練", "訓練任務完成", "搖搖板")]
    [InlineData("English", "Japanese", "title English", 61.5f, "Phone tilt\ntraining", "Joystick\ntraining", "Training complete!", "ROLLPLATE")]
    public void The_title_and_training_texts_follow_the_runs_language_whatever_is_stored(string language, string stored, string title, float scale, string mobile, string joystick, string done, string lettering)
    {
        using MenuRig rig = new MenuRig(language: language, prepareStore: s =>
        {
            if (stored == "none") s.DeleteKey(PlayerPrefKeys.Language);
            else if (stored != "same") s.SetString(PlayerPrefKeys.Language, stored);
        }).Open();
        MainMenuManager m = rig.Menu;
        Assert.Equal(title, m.titleGraphic.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal(scale, m.titleGraphic.Transform.LocalScale.X);
        Assert.Equal(mobile, m.mobileButtonText.Value);
        Assert.Equal(joystick, m.joystickButtonText.Value);
        Assert.Equal(done, m.trainingAccomplishText.Value);
        Assert.Equal(lettering, rig.Get<WorldText>("Title/Lettering").Text);
        // The angle is measured as the shortest turn from 0, so a roll of 359.999 degrees reads as
        // about -0.001 and still passes as level.
        float roll = Mathx.DeltaAngle(0f, m.titleGraphic.Transform.LocalEulerAngles.Z);
        Assert.Equal(language == "Japanese" ? 12.4f : 0f, roll, 2);
    }

    [Fact]
    public void Esc_backs_out_of_the_top_panel_one_step_at_a_time()
    {
        using var rig = new MenuRig();
        var keys = Engine.Input.ScriptedInput.Install(rig.Runtime);
        rig.Open();
        MainMenuManager m = rig.Menu;
        // One tap and one frame make a single step back; after a step that starts a swing, the
        // caller still has to run the swing.
        void Esc()
        {
            keys.Tap(Engine.Input.KeyNames.Escape);
            rig.Host.RunFrame();
        }

        m.PressMightPurchaseButton();
        Esc();
        Assert.False(m.purchasePanel.ActiveSelf);
        // Backing out of the purchase question counts as not buying, so the failed-purchase
        // picture follows.
        Assert.True(m.failPurchaseImagePanel.ActiveSelf);

        m.PressSelectLevelButton();
        rig.RunSwing();
        Esc();
        rig.RunSwing();
        Assert.True(m.MainMenuPanel.ActiveSelf);

        m.PressTutorialButton();
        rig.RunSwing();
        m.PressJoystickControlButton();
        Esc();
        // Inside a training the first press ends just the training and brings its start button
        // back; the tutorial panel stays until the second press swings to the main panel.
        Assert.False(m.joystickControlBackButton.SceneObject.ActiveSelf);
        Assert.True(m.joystickControlButton.SceneObject.ActiveSelf);
        Assert.True(m.TutorialPanel.ActiveSelf);
        Esc();
        rig.RunSwing();
        Assert.True(m.MainMenuPanel.ActiveSelf);
        Assert.Equal(0f, rig.Yaw, 3);
    }
}
