using Rollplate.Engine.Input;

namespace Rollplate.Game.Menu;

/// <summary>Esc backs out of whatever is on top: the purchase offer, a finished wheel, a training, a side panel.</summary>
public sealed partial class MainMenuManager
{
    private void BackOutOnEscape()
    {
        if (Services.ControlsScreen.IsOpen(Runtime) || !Runtime.Input.GetKeyDown(Runtime.Input.Bindings.KeyFor(KeyBindings.Pause))) return;
        if (purchasePanel.ActiveSelf) PressPurchaseButtonBack();
        else if (flashingLuckyDrawPanel.ActiveSelf) ClickIfShown(flashingLuckyWheelBackButton);
        else if (BonusCoinPanel.ActiveSelf || isRotateLevelSelect || isRotateTutorial) return;
        else if (activeTraining == TrainingKind.Mobile) PressMobileControlButtonBack();
        else if (activeTraining == TrainingKind.Joystick) PressJoystickControlButtonBack();
        else if (TutorialPanel.ActiveSelf) PressTutorialButton();
        else if (LevelSelectPanel.ActiveSelf) PressSelectLevelButton();
    }

    /// <summary>The top bar's controls button: the controls and sound screen opens over the menu.</summary>
    public void PressControlsButton() => Services.ControlsScreen.Open(Runtime);

    private static void ClickIfShown(Engine.Ui.Button button)
    {
        if (button.CanClick) button.Click();
    }
}
