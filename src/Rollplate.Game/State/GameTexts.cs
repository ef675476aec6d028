using System.Globalization;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Platform;

namespace Rollplate.Game.State;

/// <summary>
/// The game's texts in the player's language, for words code writes (scene files name their keys directly).
/// Keys are the stable names of content/texts/*.json.
/// </summary>
public static class GameTexts
{
    public const string LevelName = "level.name";
    public const string AllLevelsUnlocked = "levelSelect.allUnlocked";
    public const string TrainingPhone = "training.phone";
    public const string TrainingJoystick = "training.joystick";
    public const string TrainingComplete = "training.complete";
    public const string ShareText = "share.text";
    public const string GameTitle = "game.title";

    /// <summary>The banner slogan that offers the day's free spin.</summary>
    public const string DailySpinSlogan = "platform.banner.slogan3";

    /// <summary>What the house adverts say about the game; the free-spin slogan only while today's spin is not taken.</summary>
    public static HouseAdvertCopy HouseAdvert { get; } =
        new(GameTitle, ["platform.banner.slogan1", "platform.banner.slogan2", DailySpinSlogan], "platform.video.pitch", SloganIsTrue);

    private static bool SloganIsTrue(Runtime runtime, string key)
    {
        if (key != DailySpinSlogan) return true;
        using RuntimeScope scope = runtime.Enter();
        return !PlayerPrefManager.IsDailyFreeCoinGot();
    }

    private static TextLibrary Texts => TextLibrary.For(Runtime.Current);

    /// <summary>The run's language (<c>--lang</c>, else the system's), which every text of the run reads. The stored
    /// "Language" is the loading page's record of it and may be stale (a run started in another scene, or after a
    /// change of language), so nothing chooses its words by it.</summary>
    public static string Language => Texts.Language;

    /// <summary>The text of <paramref name="key"/> in the player's language.</summary>
    public static string Get(string key) => Texts.Get(key);

    /// <summary>The text of <paramref name="key"/> in the table of system language <paramref name="language"/>.</summary>
    public static string Get(string language, string key) => Texts.Get(language, key);

    /// <summary>The text of <paramref name="key"/> with {0} replaced by <paramref name="value"/>.</summary>
    public static string Format(string key, int value) => Texts.Format(key, value);

    /// <summary>As <see cref="Format(string, int)"/> with a text.</summary>
    public static string Format(string key, string value) => Texts.Format(key, value);

    /// <summary>The text of <paramref name="key"/> with {0} and {1} replaced.</summary>
    public static string Format(string key, string first, string second) => Texts.Format(key, first, second);

    /// <summary>The name of ball look <paramref name="template"/> ("ball chrome1" reads "Chrome"); a look without a
    /// name in the tables is shown by its template's name.</summary>
    public static string LookName(string template)
    {
        ArgumentNullException.ThrowIfNull(template);
        const string Prefix = "ball ";
        string look = template.StartsWith(Prefix, StringComparison.Ordinal) ? template[Prefix.Length..] : template;
        string key = "look." + look;
        return Texts.Has(key) ? Get(key) : look;
    }

    /// <summary>
    /// A level's name as the player reads it ("Level 3" is "第3關" in Chinese); the store's "all unlocked" mark
    /// reads as its text; a player's own level ("Player NAME") reads as NAME; any other name is shown as it stands.
    /// </summary>
    public static string ShownLevelName(string sceneName)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        if (sceneName == PlayerPrefKeys.AllLevelsUnlocked) return Get(AllLevelsUnlocked);
        if (PlayerLevels.PlayerLevelNames.NameOf(sceneName) is string own) return own; // a player's level by its file's name
        const string Prefix = "Level ";
        if (sceneName.StartsWith(Prefix, StringComparison.Ordinal)
            && int.TryParse(sceneName.AsSpan(Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int number))
            return Texts.Format(LevelName, number);
        return sceneName;
    }
}
