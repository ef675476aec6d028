/*
 * Drives the in-level HUD through GameController: coin display, settings panel, pause, scene
 * changes, sound and control mode. Each test builds a LevelFixture, calls the controller's methods
 * directly and advances the host by frames or seconds before looking at the panels, the clock and
 * the store. Values that the level reads at its start are written through prepareStore, before the
 * controller runs. A scene change takes effect in a later frame, so tests run one after asking for
 * it.
 */
using Rollplate.Engine.Core;
using Rollplate.Game.Level;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;
using Rollplate.Game.State;
using Rollplate.Engine.Animation;
using Rollplate.Engine.Audio;

namespace Rollplate.Game.Tests.Level;

public sealed class HudTests
{
    /// <summary>
    /// The cases sit on both sides of the limit: 998 keeps size 50 and 999 already gets 37. The
    /// shadow is a separate text and has to follow in both size and value.
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(998, 50)]
    [InlineData(999, 37)]
    [InlineData(123456, 37)]
    public void The_coin_display_shrinks_from_999(int coins, int size)
    {
        using var f = new LevelFixture();
        f.Controller.ShowCurrentCoinNum(coins);
        Assert.Equal(size, f.Controller.coinNum.FontSize);
        Assert.Equal(size, f.Controller.coinNumShadow.FontSize);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Controller.coinNum.Value);
        Assert.Equal(f.Controller.coinNum.Value, f.Controller.coinNumShadow.Value);
    }

    [Fact]
    public void The_start_shows_the_stored_balance_and_hides_every_panel()
    {
        // 1200 is above the limit, so the small font also shows that the start goes through the
        // same sizing as a later update.
        using var f = new LevelFixture(prepareStore: r => r.Store.SetInt("coinNum", 1200));
        f.Host.RunFrame();
        GameController c = f.Controller;
        Assert.Equal("1200", c.coinNum.Value);
        Assert.Equal(37, c.coinNum.FontSize);
        Assert.False(c.levelClearPanel.ActiveSelf);
        Assert.False(c.gameOverFallingPanel.ActiveSelf);
        Assert.False(c.gameOverMinusPanel.ActiveSelf);
        Assert.False(c.settingsPanel.ActiveSelf);
        Assert.Equal("Level 1", LevelRunRecord.For(f.Runtime).Level);
    }

    [Fact]
    public void Pause_freezes_the_clock_the_camera_and_delayed_calls()
    {
        using var f = new LevelFixture();
        f.RunIntro();
        GameController c = f.Controller;
        // The goal sets off a delayed call that shows the clear panel. One second of the delay is
        // used up before the pause, and the panel must not have appeared by the end of it.
        c.BallGoal(5);
        f.Host.RunSeconds(1f);
        c.PressSettingButton();
        Assert.True(c.settingsPanel.ActiveSelf);
        Assert.Equal(0f, f.Runtime.Time.TimeScale);
        float clock = f.Clock;
        // Five seconds are longer than the whole delay, so a delay counted in real time would open
        // the panel here.
        f.Host.RunSeconds(5f);
        Assert.Equal(clock, f.Clock);
        Assert.False(c.levelClearPanel.ActiveSelf);

        c.PressSettingButton();
        Assert.False(c.settingsPanel.ActiveSelf);
        Assert.Equal(1f, f.Runtime.Time.TimeScale);
        // Brings the unpaused time since the goal to 2.05 seconds. The panel shows only if the
        // second before the pause still counts, or the delay is no longer than this stretch.
        f.Host.RunSeconds(1.05f);
        Assert.True(c.levelClearPanel.ActiveSelf);
    }

    [Fact]
    public void Restart_from_the_paused_panel_is_a_fresh_run_at_time_scale_1()
    {
        using var f = new LevelFixture();
        f.RunIntro();
        GameController first = f.Controller;
        first.TriggerRotatingStar();
        first.PressSettingButton();
        // Called while the time scale is 0, so the reload must work during a pause and must also
        // lift it.
        first.RestartCurrentScene();
        f.Host.RunFrame();
        Assert.Equal(1f, f.Runtime.Time.TimeScale);
        // The controller is read again because the reload replaces it; the first variable still
        // holds the destroyed one.
        GameController second = f.Controller;
        Assert.NotSame(first, second);
        Assert.True(first.SceneObject.IsDestroyed);
        Assert.Equal(0, second.starNum);
        // The new level gets one more frame before its opening camera move is checked.
        f.Host.RunFrame();
        Assert.True(second.isPrelimStateCamMoving);
        Assert.Equal("Level 1", f.Runtime.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// The scene asked for does not exist, so the change fails in the next frame and the old level
    /// stays. The panel and the time scale must then still agree, because the settings button
    /// toggles both.
    /// </summary>
    [Fact]
    public void A_failed_scene_change_from_the_paused_panel_leaves_the_pause_and_the_panel_in_step()
    {
        using var f = new LevelFixture(); // it has no "MainMenu"
        f.RunIntro();
        GameController c = f.Controller;
        c.PressSettingButton();
        c.GoToMainMenuScene();
        f.Host.RunFrame();
        Assert.Same(c, f.Controller);
        // Exactly one error is expected; the recent log lines are shown if there are more or none.
        Assert.True(f.Runtime.Log.ErrorCount == 1, string.Join("\n", f.Runtime.Log.RecentLines));
        Assert.True(c.settingsPanel.ActiveSelf);
        Assert.Equal(0f, f.Runtime.Time.TimeScale);

        c.GoToLevelSelect();
        f.Host.RunFrame();
        Assert.Same(c, f.Controller);
        // The parameter is set when the change is asked for, so it is there even though the change
        // failed.
        Assert.Equal("true", Scenes.parameters!["toSelectLevel"]);
        Assert.True(c.settingsPanel.ActiveSelf);
        Assert.Equal(0f, f.Runtime.Time.TimeScale);

        c.PressSettingButton(); // "Resume" resumes, it does not pause
        Assert.False(c.settingsPanel.ActiveSelf);
        Assert.Equal(1f, f.Runtime.Time.TimeScale);
    }

    /// <summary>
    /// Three things have to move together on each press: the stored word, the runtime's audio pause
    /// and the button's image.
    /// </summary>
    [Fact]
    public void The_sound_button_turns_sound_off_and_on_again()
    {
        using var f = new LevelFixture();
        f.Host.RunFrame();
        GameController c = f.Controller;
        Assert.Equal("on", f.Runtime.Store.GetString("sound"));
        Assert.Same(c.soundOnImage, c.soundImageContainer.OverrideSprite);

        c.PressSoundButton();
        Assert.Equal("off", f.Runtime.Store.GetString("sound"));
        Assert.True(f.Runtime.AudioPaused);
        Assert.Same(c.soundOffImage, c.soundImageContainer.OverrideSprite);

        c.PressSoundButton();
        Assert.Equal("on", f.Runtime.Store.GetString("sound"));
        Assert.False(f.Runtime.AudioPaused);
        Assert.Same(c.soundOnImage, c.soundImageContainer.OverrideSprite);
    }

    [Fact]
    public void A_stored_off_silences_the_level_from_the_start()
    {
        using var f = new LevelFixture(prepareStore: r => r.Store.SetString("sound", "off"));
        f.Host.RunFrame();
        Assert.True(f.Runtime.AudioPaused);
        Assert.Same(f.Controller.soundOffImage, f.Controller.soundImageContainer.OverrideSprite);
    }

    /// <summary>
    /// A null case leaves the key unset, which gives the same result as "Phone".
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("Phone", false)]
    [InlineData("Joystick", true)]
    [InlineData("Gamepad", false)] // an unknown mode is the default, phone tilt (with a warning)
    public void The_stored_mode_sets_up_the_button_and_joystick(string? stored, bool joystick)
    {
        using var f = new LevelFixture(prepareStore: r => { if (stored != null) r.Store.SetString("Control", stored); });
        f.Host.RunFrame();
        GameController c = f.Controller;
        Assert.Equal(joystick, c.useJoystick);
        Assert.Equal(joystick, c.Joystick.ActiveSelf);
        // The button shows the mode it would switch to, so the phone image appears while the
        // joystick is in use.
        Assert.Same(joystick ? c.controlPhoneImage : c.controlJoyStickImage, c.controlButton.GetComponent<Image>()!.Sprite);
        Assert.Equal(joystick, f.Tilt(0).useJoystick);
        Assert.Equal(joystick, f.Tilt(2).useJoystick);
    }

    /// <summary>
    /// Starts with no stored mode, which means phone tilt, so the first switch turns the joystick
    /// on and the second returns to the start. All three plates are checked, since each keeps its
    /// own useJoystick flag.
    /// </summary>
    [Fact]
    public void The_control_switch_flips_the_mode_stores_it_and_tells_every_plate()
    {
        using var f = new LevelFixture();
        f.RunIntro();
        GameController c = f.Controller;
        c.SwitchControl();
        Assert.True(c.useJoystick);
        Assert.True(c.Joystick.ActiveSelf);
        Assert.Same(c.controlPhoneImage, c.controlButton.GetComponent<Image>()!.Sprite);
        Assert.Equal("Joystick", f.Runtime.Store.GetString("Control"));
        for (int i = 0; i < 3; i++) Assert.True(f.Tilt(i).useJoystick);

        c.SwitchControl();
        Assert.False(c.useJoystick);
        Assert.False(c.Joystick.ActiveSelf);
        Assert.Same(c.controlJoyStickImage, c.controlButton.GetComponent<Image>()!.Sprite);
        Assert.Equal("Phone", f.Runtime.Store.GetString("Control"));
        for (int i = 0; i < 3; i++) Assert.False(f.Tilt(i).useJoystick);
    }
}
