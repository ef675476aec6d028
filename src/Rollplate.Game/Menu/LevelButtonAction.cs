namespace Rollplate.Game.Menu;

/// <summary>The click action of one level button: it remembers its level and asks the menu to load it (or, for the
/// button's watch button, to replay its best run).</summary>
internal sealed class LevelButtonAction(string level, MainMenuManager menu, bool watchBestRun = false)
{
    /// <summary>The level this button stores as the level to go.</summary>
    public string Level { get; } = level;

    public void Invoke()
    {
        if (watchBestRun) menu.WatchBestRun(Level);
        else menu.LoadLevel(Level);
    }
}
