using Rollplate.Engine.Input;
using Rollplate.Engine.Ui;

namespace Rollplate.Game.Level;

/// <summary>
/// What a desktop player expects of a level (keys as the player bound them; the defaults named here): Esc pauses (the settings panel opens) and Esc again resumes,
/// Esc at an open prize wheel that has paid presses its back button, and the level pauses by itself when
/// the window loses the focus (it waits for the player to come back and resume). R levels the virtual phone
/// at once and eases the plate in play back to rest, for a player who lost track of how far the keys or the drag
/// had tipped it.
/// </summary>
public sealed partial class GameController
{
    /// <summary>The default key that levels the phone (free of the arrows, WASD, Space, Esc, F11 and F12); the player's
    /// own is <see cref="KeyBindings.LevelPhone"/> of the input's bindings.</summary>
    public const string LevelPhoneKey = "r";

    private bool _hadFocus = true;

    /// <summary>The panel's level-the-phone button and the R key: the virtual phone goes back to its rest pose, and the
    /// plate in play eases back to its own (from the pause panel, once the game runs again).</summary>
    public void LevelThePhone()
    {
        Runtime.Input.RequestTiltRest();
        for (int i = 0; i < plates.Count; i++)
            if (plates[i].GetComponent<Accelerometer>() is { isTiltable: true } tilt) tilt.Level();
    }

    /// <summary>The pause panel's controls button: the controls and sound screen opens over the paused level.</summary>
    public void PressControlsButton() => Services.ControlsScreen.Open(Runtime);

    private void DesktopHabits()
    {
        KeyBindings keys = Runtime.Input.Bindings;
        // A best run being watched replays the player's keys, levelling the phone among them; its pauses are left
        // out, and the viewer's Esc only leaves it.
        if (BestRuns.BestRunWatch.Of(Runtime) != null)
        {
            if (Runtime.Input.GetKeyDown(keys.KeyFor(KeyBindings.LevelPhone))) LevelThePhone();
            return;
        }
        bool focused = Runtime.WindowFocused;
        bool lostFocus = _hadFocus && !focused;
        _hadFocus = focused;
        if (lostFocus && CanPause() && Runtime.Time.TimeScale > 0f)
        {
            PressSettingButton();
            return;
        }
        if (Services.ControlsScreen.IsOpen(Runtime)) return; // the screen over the level has the keys
        if (Runtime.Input.GetKeyDown(keys.KeyFor(KeyBindings.LevelPhone))) LevelThePhone();
        if (!Runtime.Input.GetKeyDown(keys.KeyFor(KeyBindings.Pause))) return;
        if (BackOutOfWheel(flashingLuckyDrawPanel, flashingLuckyWheelBackButton) || BackOutOfWheel(deductFlashingDrawPanel, deductFlashingWheelBackButton)) return;
        if (settingsPanel.ActiveSelf || CanPause()) PressSettingButton();
    }

    /// <summary>A level in play can pause: not during a result, a game over or an open prize wheel.</summary>
    private bool CanPause() =>
        !isRunOver && !levelClearPanel.ActiveSelf && !gameOverFallingPanel.ActiveSelf && !gameOverMinusPanel.ActiveSelf
        && flashingLuckyDrawPanel?.ActiveSelf != true && deductFlashingDrawPanel?.ActiveSelf != true;

    private static bool BackOutOfWheel(Engine.Core.SceneObject? panel, Button? back)
    {
        if (panel == null || !panel.ActiveInHierarchy) return false;
        if (back != null && back.CanClick) back.Click();
        return true; // an open wheel swallows Esc until its result is in
    }
}
