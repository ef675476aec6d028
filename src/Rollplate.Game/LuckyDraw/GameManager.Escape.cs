using Rollplate.Engine.Input;

namespace Rollplate.Game.LuckyDraw;

/// <summary>Esc at a wheel that has paid goes back to the ballot machine, as its back button does; a wheel
/// still turning or about to pay keeps Esc from doing anything, so a result is never skipped.</summary>
public sealed partial class GameManager
{
    private void BackOutOnEscape()
    {
        if (Services.ControlsScreen.IsOpen(Runtime) || !Runtime.Input.GetKeyDown(Runtime.Input.Bindings.KeyFor(KeyBindings.Pause))) return;
        if (WholeLuckyWheel.ActiveSelf && backButton.SceneObject.ActiveInHierarchy && backButton.CanClick) backButton.Click();
    }
}
