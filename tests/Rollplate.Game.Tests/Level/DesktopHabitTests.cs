/*
 * Drives a level frame by frame with scripted key taps and the runtime's focus flag, then reads
 * the pause state from the settings panel and the time scale. Tests that give input run the intro
 * first, so the level is already in play. A tap or a focus change only takes effect in the frame
 * that is run after it, so the assertions come after that frame. The last class checks the message
 * of a required-component lookup instead.
 */
using Rollplate.Engine.Input;
using Rollplate.Game.Level;
using Rollplate.Game.Tests.Levels;

namespace Rollplate.Game.Tests.Level;

/// <summary>Esc and the window's focus in a level, as a desktop player uses them.</summary>
public sealed class DesktopHabitTests
{
    [Fact]
    public void Esc_pauses_the_level_with_its_settings_panel_and_Esc_again_resumes()
    {
        using var level = new HazardLevel();
        ScriptedInput input = ScriptedInput.Install(level.Runtime);
        level.RunIntro();
        GameController c = level.Controller;
        input.Tap(KeyNames.Escape);
        level.Host.RunFrame();
        Assert.True(c.settingsPanel.ActiveSelf);
        Assert.Equal(0f, level.Runtime.Time.TimeScale);
        level.Host.RunFrames(5);
        Assert.True(c.settingsPanel.ActiveSelf); // stays paused without a key
        input.Tap(KeyNames.Escape);
        level.Host.RunFrame();
        Assert.False(c.settingsPanel.ActiveSelf);
        Assert.Equal(1f, level.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_and_coming_back_leaves_it_paused_for_the_player()
    {
        using var level = new HazardLevel();
        level.RunIntro();
        level.Runtime.WindowFocused = false;
        level.Host.RunFrame();
        Assert.True(level.Controller.settingsPanel.ActiveSelf);
        Assert.Equal(0f, level.Runtime.Time.TimeScale);
        level.Runtime.WindowFocused = true;
        level.Host.RunFrames(3);
        Assert.True(level.Controller.settingsPanel.ActiveSelf);
    }

    [Fact]
    public void Esc_at_an_open_prize_wheel_waits_for_the_result_then_goes_back_to_play()
    {
        using var level = new HazardLevel(coins: 50);
        ScriptedInput input = ScriptedInput.Install(level.Runtime);
        level.RunIntro();
        GameController c = level.Controller;
        // Opens the wheel through the controller, so the test does not depend on the ball rolling
        // into a coin.
        c.TriggerRotatingCoin();
        input.Tap(KeyNames.Escape);
        level.Host.RunFrame();
        Assert.True(c.flashingLuckyDrawPanel!.ActiveSelf); // before the spin there is no way back
        Assert.False(c.settingsPanel.ActiveSelf);
        c.PressFlashingLuckyWheelButton();
        // Esc leads back only once the spin has its result, so this wait has to outlast the spin;
        // a shorter one would leave the panel open below.
        level.Host.RunSeconds(3.2f);
        input.Tap(KeyNames.Escape);
        level.Host.RunFrame();
        Assert.False(c.flashingLuckyDrawPanel.ActiveSelf);
        Assert.True(level.Ball.ActiveSelf);
        // The one tap closes the wheel and nothing more: it must not open the settings panel as
        // well.
        Assert.False(c.settingsPanel.ActiveSelf);
    }

    [Fact]
    public void After_the_run_is_decided_Esc_does_not_pause()
    {
        using var level = new HazardLevel();
        ScriptedInput input = ScriptedInput.Install(level.Runtime);
        level.RunIntro();
        // Decides the run directly with a goal worth 10, without the ball having to reach a hole.
        level.Controller.BallGoal(10);
        input.Tap(KeyNames.Escape);
        level.Host.RunFrame();
        Assert.False(level.Controller.settingsPanel.ActiveSelf);
        Assert.Equal(1f, level.Runtime.Time.TimeScale);
    }
}

public sealed class MissingComponentTests
{
    [Fact]
    public void A_plate_trigger_whose_controller_object_lacks_the_controller_names_both()
    {
        using var level = new HazardLevel();
        level.RunIntro();
        var stray = new Rollplate.Engine.Core.SceneObject("stray");
        var trigger = stray.AddComponent<PlateTrigger>();
        trigger.gameController = stray; // an object without a GameController
        var error = Assert.Throws<InvalidOperationException>(() => stray.RequireComponent<GameController>());
        // The message has to carry the object's name and the missing type, so that the error alone
        // tells which object is wired wrongly.
        Assert.Contains("\"stray\"", error.Message, StringComparison.Ordinal);
        Assert.Contains(nameof(GameController), error.Message, StringComparison.Ordinal);
    }
}
