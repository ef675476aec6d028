using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;
using Rollplate.Game.State;
using Rollplate.Engine.Animation;
using Rollplate.Engine.Audio;

namespace Rollplate.Game.Level;

/// <summary>The control mode: phone tilt or the on-screen joystick.</summary>
public sealed partial class GameController
{
    /// <summary>The control button: switches between phone tilt and the joystick and stores the mode.</summary>
    public void SwitchControl()
    {
        useJoystick = !useJoystick;
        ShowControlMode();
        PlayerPrefManager.SetControl(useJoystick ? "Joystick" : "Phone");
        for (int i = 0; i < plates.Count; i++) PlateTilt(i).SwitchControl();
    }

    /// <summary>The control button shows the mode a press switches to; the joystick is shown in joystick mode.</summary>
    private void ShowControlMode()
    {
        controlButton.RequireComponent<Image>().Sprite = useJoystick ? controlPhoneImage : controlJoyStickImage;
        Joystick.SetActive(useJoystick);
    }
}
