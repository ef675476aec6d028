using Rollplate.Engine.Ui;
using Rollplate.Game.State;

namespace Rollplate.Game.Level.Controller;

/// <summary>
/// The control mode, phone tilt or the on-screen joystick: the stored mode on entry, the control button that
/// switches it (its picture shows the mode a press switches to), and when the joystick and the button show.
/// While a panel covers the level (pause, level clear, game over, a prize wheel) both step aside, so nothing
/// the player cannot use stands out above the panel's dimming, and they come back when it closes.
/// </summary>
internal sealed class ControlMode
{
    private readonly GameController _level;
    private bool _revealed;
    private bool _covered;

    public ControlMode(GameController level) => _level = level;

    /// <summary>Takes the stored mode; the joystick and the button stay hidden until the player gets control.</summary>
    public void TakeStoredMode()
    {
        _level.useJoystick = PlayerPrefManager.GetControl() == PlayerPrefKeys.JoystickControl;
        Show();
        Hide();
    }

    /// <summary>The control button: switches between phone tilt and the joystick and stores the mode.</summary>
    public void Switch()
    {
        GameController c = _level;
        c.useJoystick = !c.useJoystick;
        Show();
        PlayerPrefManager.SetControl(c.useJoystick ? "Joystick" : "Phone");
        for (int i = 0; i < c.plates.Count; i++) c.PlateTilt(i).SwitchControl();
    }

    /// <summary>The joystick and the control button appear (the player has control).</summary>
    public void Reveal()
    {
        _revealed = true;
        _covered = false;
        _level.controlButton.SceneObject.SetActive(true);
        _level.JoystickCanvas.Enabled = true;
    }

    /// <summary>Hides the joystick and the control button.</summary>
    public void Hide()
    {
        _revealed = false;
        _level.JoystickCanvas.Enabled = false;
        _level.controlButton.SceneObject.SetActive(false);
    }

    /// <summary>Once a frame: the joystick and the button step aside while a panel covers the level.</summary>
    public void StepAsideForPanels()
    {
        if (!_revealed) return;
        bool covered = PanelUp();
        if (covered == _covered) return;
        _covered = covered;
        _level.controlButton.SceneObject.SetActive(!covered);
        _level.JoystickCanvas.Enabled = !covered;
    }

    /// <summary>True while one of the level's full-screen panels is up.</summary>
    internal bool PanelUp()
    {
        GameController c = _level;
        return Up(c.settingsPanel) || Up(c.levelClearPanel) || Up(c.gameOverFallingPanel) || Up(c.gameOverMinusPanel) ||
               Up(c.flashingLuckyDrawPanel) || Up(c.deductFlashingDrawPanel);
    }

    private static bool Up(Rollplate.Engine.Core.SceneObject? panel) => panel != null && !panel.IsDestroyed && panel.ActiveInHierarchy;

    /// <summary>The control button shows the mode a press switches to; the joystick is shown in joystick mode.</summary>
    private void Show()
    {
        GameController c = _level;
        c.controlButton.RequireComponent<Image>().Sprite = c.useJoystick ? c.controlPhoneImage : c.controlJoyStickImage;
        c.Joystick.SetActive(c.useJoystick);
    }
}
