using Rollplate.Engine.Input;

namespace Rollplate.Game.Menu;

/// <summary>R levels the virtual phone here too, as in a level: the menu's board and the phone training track follow
/// the phone, and the phone goes back at once to the rest pose of whichever of them is in play.</summary>
public sealed partial class MainMenuManager
{
    private void LevelThePhoneOnKey()
    {
        if (Runtime.Input.GetKeyDown(Runtime.Input.Bindings.KeyFor(KeyBindings.LevelPhone))) Runtime.Input.RequestTiltRest();
    }
}
