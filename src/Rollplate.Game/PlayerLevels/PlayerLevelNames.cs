using System.Text;
using Rollplate.Game.LevelKit;

namespace Rollplate.Game.PlayerLevels;

/// <summary>
/// How a player's level is named. The file <c>levels/NAME.json</c> of the data folder is the level "Player NAME": a
/// scene name and a settings-key prefix no shipped level has, so a file called "Level 3.json" keeps its stars and times
/// apart from Level 3's. NAME is 1 to 40 letters, digits, spaces, '-' or '_' (no dots, no slashes): a name, never a path.
/// </summary>
public static class PlayerLevelNames
{
    /// <summary>What every player level's scene name starts with.</summary>
    public const string Prefix = "Player ";

    /// <summary>The data-folder folder the player's levels are read from.</summary>
    public const string Folder = "levels";

    public const string Extension = ".json";

    /// <summary>Whether <paramref name="name"/> may name a player's level (the part of its file name before ".json").</summary>
    public static bool IsName(string name) =>
        name.Length is > 0 and <= Schema.MaxNameLength && name.Trim().Length == name.Length
        && name.All(c => char.IsAsciiLetterOrDigit(c) || c is ' ' or '-' or '_');

    /// <summary>The scene name of the level in file NAME.json.</summary>
    public static string SceneName(string name) => Prefix + name;

    /// <summary>Whether <paramref name="sceneName"/> names a player's level.</summary>
    public static bool IsPlayerLevel(string sceneName) =>
        sceneName.StartsWith(Prefix, StringComparison.Ordinal) && IsName(sceneName[Prefix.Length..]);

    /// <summary>The NAME of a player level's scene name (its file name without ".json"), or null for any other scene.</summary>
    public static string? NameOf(string sceneName) => IsPlayerLevel(sceneName) ? sceneName[Prefix.Length..] : null;

    /// <summary>The data-folder name of NAME's file.</summary>
    public static string DataFile(string name) => Folder + "/" + name + Extension;

    /// <summary>A level name made from any file name (for <c>--level FILE</c>): ".json" dropped, every character a name
    /// may not hold made '-', cut to the longest name; "level" when nothing is left.</summary>
    public static string FromFileName(string fileName)
    {
        string stem = fileName.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) ? fileName[..^Extension.Length] : fileName;
        var b = new StringBuilder();
        foreach (char c in stem)
        {
            if (b.Length == Schema.MaxNameLength) break;
            b.Append(char.IsAsciiLetterOrDigit(c) || c is ' ' or '-' or '_' ? c : '-');
        }
        string name = b.ToString().Trim();
        return name.Length == 0 ? "level" : name;
    }
}
