using Rollplate.Engine.Ui;
using Rollplate.Game.State;

namespace Rollplate.Game.Level.Controller;

/// <summary>
/// The control mode, phone tilt or the on-screen joystick: the stored mode on entry, the control button that
/// switches it (its picture shows the mode a press switches to), and when the joystick and the button show.
/// </summary>
internal sealed class ControlMode
{
    private readonly GameController _level;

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
        _level.controlButton.SceneObject.SetActive(true);
        _level.JoystickCanvas.Enabled = true;
    }

    /// <summary>Hides the joystick and the control button.</summary>
    public void Hide()
    {
        _level.JoystickCanvas.Enabled = false;
        _level.controlButton.SceneObject.SetActive(false);
    }

    /// <summary>The control button shows the mode a press switches to; the joystick is shown in joystick mode.</summary>
    private void Show()
    {
        GameController c = _level;
        c.controlButton.RequireComponent<Image>().Sprite = c.useJoystick ? c.controlPhoneImage : c.controlJoyStickImage;
        c.Joystick.SetActive(c.useJoystick);
    }
}
