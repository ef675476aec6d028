using Rollplate.Engine.Input;
using Rollplate.Engine.Ui;

namespace Rollplate.Game.Menu;

/// <summary>
/// The menu's keys. Esc backs out of whatever is on top: the purchase offer, a finished wheel, a training, a side
/// panel (nothing while the bonus covers the menu or the camera swings). R levels the virtual phone here too, as in
/// a level: the menu's board and the phone training track follow the phone, and the phone goes back at once to the
/// rest pose of whichever of them is in play.
/// </summary>
internal sealed class MenuKeys(MainMenuManager menu)
{
    /// <summary>Every frame: reads the two keys.</summary>
    internal void Read()
    {
        BackOutOnEscape();
        LevelThePhoneOnKey();
    }

    private void BackOutOnEscape()
    {
        if (Services.ControlsScreen.IsOpen(menu.Runtime) || !menu.Runtime.Input.GetKeyDown(menu.Runtime.Input.Bindings.KeyFor(KeyBindings.Pause))) return;
        if (menu.purchasePanel.ActiveSelf) menu.PressPurchaseButtonBack();
        else if (menu.flashingLuckyDrawPanel.ActiveSelf) ClickIfShown(menu.flashingLuckyWheelBackButton);
        else if (menu.BonusCoinPanel.ActiveSelf || menu.Swing.IsSwinging) return;
        else if (menu.Training.activeTraining == TrainingKind.Mobile) menu.PressMobileControlButtonBack();
        else if (menu.Training.activeTraining == TrainingKind.Joystick) menu.PressJoystickControlButtonBack();
        else if (menu.TutorialPanel.ActiveSelf) menu.PressTutorialButton();
        else if (menu.LevelSelectPanel.ActiveSelf) menu.PressSelectLevelButton();
    }

    private void LevelThePhoneOnKey()
    {
        if (menu.Runtime.Input.GetKeyDown(menu.Runtime.Input.Bindings.KeyFor(KeyBindings.LevelPhone))) menu.Runtime.Input.RequestTiltRest();
    }

    private static void ClickIfShown(Button button)
    {
        if (button.CanClick) button.Click();
    }
}
