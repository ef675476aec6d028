using Rollplate.Engine.Core;
using Rollplate.Engine.Input;
using Rollplate.Engine.Ui;

namespace Rollplate.Game.Level.Controller;

/// <summary>
/// What a desktop player expects of a level (keys as the player bound them): Esc pauses (the settings panel
/// opens) and Esc again resumes, Esc at an open prize wheel that has paid presses its back button, and the level
/// pauses by itself when the window loses the focus (it waits for the player to come back and resume). The
/// level-the-phone key levels the virtual phone at once and eases the plate in play back to rest, for a player
/// who lost track of how far the keys or the drag had tipped it.
/// </summary>
internal sealed class DesktopControls
{
    private readonly GameController _level;
    private bool _hadFocus = true;

    public DesktopControls(GameController level) => _level = level;

    /// <summary>The virtual phone goes back to its rest pose, and the plate in play eases back to its own.</summary>
    public void LevelThePhone()
    {
        _level.Runtime.Input.RequestTiltRest();
        List<SceneObject> plates = _level.plates;
        for (int i = 0; i < plates.Count; i++)
            if (plates[i].GetComponent<Accelerometer>() is { isTiltable: true } tilt) tilt.Level();
    }

    /// <summary>The keys and the window focus (every frame).</summary>
    public void Step()
    {
        GameController c = _level;
        Runtime runtime = c.Runtime;
        KeyBindings keys = runtime.Input.Bindings;
        // A best run being watched replays the player's keys, levelling the phone among them; its pauses are left
        // out, and the viewer's Esc only leaves it.
        if (BestRuns.BestRunWatch.Of(runtime) != null)
        {
            if (runtime.Input.GetKeyDown(keys.KeyFor(KeyBindings.LevelPhone))) c.LevelThePhone();
            return;
        }
        bool focused = runtime.WindowFocused;
        bool lostFocus = _hadFocus && !focused;
        _hadFocus = focused;
        if (lostFocus && CanPause() && runtime.Time.TimeScale > 0f)
        {
            c.PressSettingButton();
            return;
        }
        if (Services.ControlsScreen.IsOpen(runtime)) return; // the screen over the level has the keys
        if (runtime.Input.GetKeyDown(keys.KeyFor(KeyBindings.LevelPhone))) c.LevelThePhone();
        if (!runtime.Input.GetKeyDown(keys.KeyFor(KeyBindings.Pause))) return;
        if (BackOutOfWheel(c.flashingLuckyDrawPanel, c.flashingLuckyWheelBackButton) || BackOutOfWheel(c.deductFlashingDrawPanel, c.deductFlashingWheelBackButton)) return;
        if (c.settingsPanel.ActiveSelf || CanPause()) c.PressSettingButton();
    }

    /// <summary>A level in play can pause: not during a result, a game over or an open prize wheel.</summary>
    private bool CanPause()
    {
        GameController c = _level;
        return !c.isRunOver && !c.levelClearPanel.ActiveSelf && !c.gameOverFallingPanel.ActiveSelf && !c.gameOverMinusPanel.ActiveSelf
            && c.flashingLuckyDrawPanel?.ActiveSelf != true && c.deductFlashingDrawPanel?.ActiveSelf != true;
    }

    private static bool BackOutOfWheel(SceneObject? panel, Button? back)
    {
        if (panel == null || !panel.ActiveInHierarchy) return false;
        if (back != null && back.CanClick) back.Click();
        return true; // an open wheel swallows Esc until its result is in
    }
}
