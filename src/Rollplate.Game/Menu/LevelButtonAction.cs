namespace Rollplate.Game.Menu;

/// <summary>The click action of one level button: it remembers its level and asks the menu to load it.</summary>
internal sealed class LevelButtonAction(string level, MainMenuManager menu)
{
    /// <summary>The level this button stores as the level to go.</summary>
    public string Level { get; } = level;

    public void Invoke() => menu.LoadLevel(Level);
}
