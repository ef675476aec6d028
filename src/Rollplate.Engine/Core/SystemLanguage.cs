using System.Globalization;

namespace Rollplate.Engine.Core;

/// <summary>
/// The system language as one English word in Pascal case ("English", "Japanese", "ChineseSimplified",
/// "ChineseTraditional", …, "Unknown"), from the OS locale or an override such as <c>--lang</c>.
/// </summary>
public static class SystemLanguage
{
    public const string Unknown = "Unknown";

    private static readonly Dictionary<string, string> ByIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = "Afrikaans", ["ar"] = "Arabic", ["eu"] = "Basque", ["be"] = "Belarusian", ["bg"] = "Bulgarian",
        ["ca"] = "Catalan", ["cs"] = "Czech", ["da"] = "Danish", ["nl"] = "Dutch", ["en"] = "English",
        ["et"] = "Estonian", ["fo"] = "Faroese", ["fi"] = "Finnish", ["fr"] = "French", ["de"] = "German",
        ["el"] = "Greek", ["he"] = "Hebrew", ["iw"] = "Hebrew", ["hu"] = "Hungarian", ["is"] = "Icelandic",
        ["id"] = "Indonesian", ["in"] = "Indonesian", ["it"] = "Italian", ["ja"] = "Japanese", ["ko"] = "Korean",
        ["lv"] = "Latvian", ["lt"] = "Lithuanian", ["nb"] = "Norwegian", ["nn"] = "Norwegian", ["no"] = "Norwegian",
        ["pl"] = "Polish", ["pt"] = "Portuguese", ["ro"] = "Romanian", ["ru"] = "Russian", ["sh"] = "SerboCroatian",
        ["hr"] = "SerboCroatian", ["sr"] = "SerboCroatian", ["sk"] = "Slovak", ["sl"] = "Slovenian", ["es"] = "Spanish",
        ["sv"] = "Swedish", ["th"] = "Thai", ["tr"] = "Turkish", ["uk"] = "Ukrainian", ["vi"] = "Vietnamese",
    };

    private static readonly HashSet<string> Names = new(ByIsoCode.Values.Concat(["Chinese", "ChineseSimplified", "ChineseTraditional", Unknown]), StringComparer.OrdinalIgnoreCase);

    /// <summary>Every language name this engine reports.</summary>
    public static IReadOnlyCollection<string> KnownNames => Names;

    /// <summary>Reads the OS locale (LC_ALL, LC_MESSAGES, LANG, then the UI culture).</summary>
    public static string Detect(EngineLog? log = null)
    {
        foreach (string v in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? locale = Environment.GetEnvironmentVariable(v);
            if (string.IsNullOrWhiteSpace(locale) || locale is "C" or "POSIX" || locale.StartsWith("C.", StringComparison.Ordinal)) continue;
            return FromLocale(locale);
        }
        string culture = CultureInfo.CurrentUICulture.Name;
        return string.IsNullOrEmpty(culture) ? "English" : FromLocale(culture);
    }

    /// <summary>Turns a language name ("japanese") or a locale ("zh_TW.UTF-8", "ja-JP") into the Pascal-case name;
    /// "Unknown" for anything else.</summary>
    public static string FromOverrideOrLocale(string value, EngineLog? log = null)
    {
        foreach (string n in Names)
            if (string.Equals(n, value, StringComparison.OrdinalIgnoreCase)) return n;
        string result = FromLocale(value);
        if (result == Unknown) log?.Warning($"Language \"{value}\" is not known; using \"{Unknown}\".");
        return result;
    }

    /// <summary>Maps a POSIX or BCP-47 locale to a language name.</summary>
    public static string FromLocale(string locale)
    {
        string s = locale.Split('.', '@')[0].Replace('_', '-');
        string[] parts = s.Split('-', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return Unknown;
        string lang = parts[0].ToLowerInvariant();
        if (lang == "zh")
        {
            foreach (string p in parts.Skip(1))
            {
                switch (p.ToUpperInvariant())
                {
                    case "HANS" or "CN" or "SG": return "ChineseSimplified";
                    case "HANT" or "TW" or "HK" or "MO": return "ChineseTraditional";
                }
            }
            return "Chinese";
        }
        return ByIsoCode.TryGetValue(lang, out string? name) ? name : Unknown;
    }
}
