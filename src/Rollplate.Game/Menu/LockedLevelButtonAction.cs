namespace Rollplate.Game.Menu;

/// <summary>The click action of a locked level's button: it asks the menu to say what the level costs.</summary>
internal sealed class LockedLevelButtonAction(string level, MainMenuManager menu)
{
    public void Invoke() => menu.ShowLockedLevel(level);
}
