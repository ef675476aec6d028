using Rollplate.Engine.Input;

namespace Rollplate.Game.LuckyDraw;

/// <summary>Esc at a wheel that has paid goes back to the ballot machine, as its back button does; a wheel
/// still turning or about to pay keeps Esc from doing anything, so a result is never skipped. The controls
/// screen, while open, has Esc to itself.</summary>
internal sealed class EscapeFromWheel(GameManager lobby)
{
    /// <summary>Every frame: an Esc press at a paid wheel clicks its back button.</summary>
    public void Step()
    {
        Engine.Core.Runtime runtime = lobby.Runtime;
        if (Services.ControlsScreen.IsOpen(runtime) || !runtime.Input.GetKeyDown(runtime.Input.Bindings.KeyFor(KeyBindings.Pause))) return;
        if (lobby.WholeLuckyWheel.ActiveSelf && lobby.backButton.SceneObject.ActiveInHierarchy && lobby.backButton.CanClick) lobby.backButton.Click();
    }
}
