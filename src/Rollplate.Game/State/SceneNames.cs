using System.Globalization;

namespace Rollplate.Game.State;

/// <summary>The game's scene names (exact, case included) and its one scene parameter key.</summary>
public static class SceneNames
{
    public const string MainMenu = "MainMenu";
    public const string DrawBallLevel = "DrawBallLevel";

    /// <summary>The levels are "Level 1" to "Level 12"; the names double as level names in the store.</summary>
    public const int LevelCount = 12;

    /// <summary>The main menu opens straight onto the level select while this parameter holds "true".</summary>
    public const string ToSelectLevel = "toSelectLevel";

    /// <summary>"Level " and <paramref name="number"/> in decimal (1 to 12).</summary>
    public static string Level(int number)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(number, LevelCount);
        return "Level " + number.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"Level 1" to "Level 12", in order.</summary>
    public static IReadOnlyList<string> Levels { get; } = Enumerable.Range(1, LevelCount).Select(Level).ToArray();
}
