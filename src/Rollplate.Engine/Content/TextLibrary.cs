using System.Globalization;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Content;

/// <summary>
/// Every player-visible text of the game, one <see cref="TextTable"/> per language, looked up by key in the
/// player's language. Scene files name keys (<c>{"text": "pause.title"}</c>) and code asks <see cref="Get(string)"/>;
/// nothing the player reads is written out anywhere else. A key missing from a language's table falls back to
/// the English table, and one missing there too shows the key itself; each is logged once.
/// </summary>
public sealed class TextLibrary
{
    /// <summary>The table every other one is checked against and falls back to.</summary>
    public const string FallbackLanguage = "English";

    /// <summary>The folder of the table files inside the content folder.</summary>
    public const string FolderName = "texts";

    private readonly Dictionary<string, TextTable> _tables = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private TextTable? _current;
    private string _language = FallbackLanguage;

    /// <summary>The languages that have a table of their own; every other language shows English.</summary>
    public static readonly IReadOnlyList<string> Languages = ["English", "ChineseSimplified", "ChineseTraditional", "Japanese"];

    /// <summary>Where lookups that miss are said (none: silent).</summary>
    public EngineLog? Log { get; set; }

    /// <summary>The tables, in the order of <see cref="Languages"/> where known.</summary>
    public IReadOnlyList<TextTable> Tables => _tables.Values.OrderBy(t => Order(t.Language)).ThenBy(t => t.Language, StringComparer.Ordinal).ToList();

    /// <summary>The English table (empty when the folder had none).</summary>
    public TextTable Fallback => _tables.TryGetValue(FallbackLanguage, out TextTable? t) ? t : Empty;

    private static readonly TextTable Empty = new(FallbackLanguage, new Dictionary<string, string>());

    /// <summary>The table name for a system language name: the three Chinese names share the two Chinese
    /// tables ("Chinese" alone reads Simplified), "Japanese" has its own, every other language reads English.</summary>
    public static string TableFor(string? language) => language switch
    {
        "Chinese" or "ChineseSimplified" => "ChineseSimplified",
        "ChineseTraditional" => "ChineseTraditional",
        "Japanese" => "Japanese",
        _ => FallbackLanguage,
    };

    /// <summary>The system language whose table <see cref="Get(string)"/> reads (set to the runtime's language when installed).</summary>
    public string Language
    {
        get => _language;
        set
        {
            _language = value ?? FallbackLanguage;
            _current = _tables.GetValueOrDefault(TableFor(_language));
        }
    }

    /// <summary>The runtime's library; when no content folder installed one, the tables shipped with the game
    /// (the nearest <c>content/texts</c> up from the executable), or none (keys read back).</summary>
    public static TextLibrary For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        TextLibrary? texts = runtime.Services.TryGet<TextLibrary>();
        if (texts != null) return texts;
        texts = Shipped.Value.Copy();
        texts.Log = runtime.Log;
        texts.Language = runtime.Language;
        runtime.Services.Set(texts);
        return texts;
    }

    /// <summary>Makes <paramref name="texts"/> the runtime's library, reading the runtime's language.</summary>
    public static void Install(Runtime runtime, TextLibrary texts)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(texts);
        texts.Log ??= runtime.Log;
        texts.Language = runtime.Language;
        runtime.Services.Set(texts);
    }

    /// <summary>Reads every table file of <paramref name="contentFolder"/>'s <c>texts</c> folder; each unreadable
    /// one is left out with a line in <paramref name="problems"/> (file, why).</summary>
    public static TextLibrary Load(string contentFolder, List<(string File, string Problem)> problems)
    {
        ArgumentNullException.ThrowIfNull(contentFolder);
        ArgumentNullException.ThrowIfNull(problems);
        var library = new TextLibrary();
        string folder = Path.Combine(contentFolder, FolderName);
        if (!Directory.Exists(folder)) return library;
        foreach (string file in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            string name = FolderName + "/" + Path.GetFileName(file);
            if (new FileInfo(file).LinkTarget != null)
            {
                problems.Add((name, "is a link; text tables are read from regular files only"));
                continue;
            }
            TextTable? table = TextTable.Read(file, out string problem);
            if (table == null) problems.Add((name, problem));
            else library.Add(table);
        }
        return library;
    }

    private static readonly Lazy<TextLibrary> Shipped = new(() =>
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (Directory.Exists(Path.Combine(d.FullName, "content", FolderName))) return Load(Path.Combine(d.FullName, "content"), new List<(string File, string Problem)>());
        }
        return new TextLibrary();
    });

    /// <summary>The tables shipped with the game, reading <paramref name="language"/> (for words shown before any
    /// runtime exists, such as the message of a game that cannot start).</summary>
    public static TextLibrary ShippedFor(string? language)
    {
        TextLibrary texts = Shipped.Value.Copy();
        texts.Language = language ?? FallbackLanguage;
        return texts;
    }

    private TextLibrary Copy()
    {
        var copy = new TextLibrary();
        foreach (TextTable t in _tables.Values) copy.Add(t);
        return copy;
    }

    /// <summary>Adds (or replaces) the table of its language.</summary>
    public void Add(TextTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        _tables[table.Language] = table;
        Language = _language;
    }

    /// <summary>The table named <paramref name="tableName"/>, or null.</summary>
    public TextTable? Table(string tableName) => _tables.GetValueOrDefault(tableName);

    /// <summary>Whether the English table has <paramref name="key"/> (every table has the same keys; the content check sees to it).</summary>
    public bool Has(string key) => Fallback.TryGet(key, out _);

    /// <summary>The text of <paramref name="key"/> in the player's language.</summary>
    public string Get(string key) => Lookup(_current, key);

    /// <summary>The text of <paramref name="key"/> in system language <paramref name="language"/>'s table.</summary>
    public string Get(string language, string key) => Lookup(_tables.GetValueOrDefault(TableFor(language)), key);

    /// <summary>The text of <paramref name="key"/> with <c>{0}</c> replaced by <paramref name="value"/>
    /// (allocates: call it when the value changes, not every frame).</summary>
    public string Format(string key, int value) => Format(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>As <see cref="Format(string, int)"/> with a text.</summary>
    public string Format(string key, string value)
    {
        string pattern = Get(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, pattern, value);
        }
        catch (FormatException)
        {
            Warn(key, $"The text \"{key}\" ({pattern}) is not a pattern with {{0}}; it is shown as it stands.");
            return pattern;
        }
    }

    /// <summary>The text of <paramref name="key"/> with <c>{0}</c> and <c>{1}</c> replaced.</summary>
    public string Format(string key, string first, string second)
    {
        string pattern = Get(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, pattern, first, second);
        }
        catch (FormatException)
        {
            Warn(key, $"The text \"{key}\" ({pattern}) is not a pattern with {{0}} and {{1}}; it is shown as it stands.");
            return pattern;
        }
    }

    private string Lookup(TextTable? table, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (table != null && table.TryGet(key, out string text)) return text;
        if (Fallback.TryGet(key, out text))
        {
            if (table != null) Warn(key, $"The {table.Language} text table has no \"{key}\"; the English text is shown.");
            return text;
        }
        Warn(key, $"No text table has \"{key}\"; the key itself is shown.");
        return key;
    }

    private void Warn(string key, string line)
    {
        if (Log != null && _warned.Add(key)) Log.Warning(line);
    }

    private static int Order(string language)
    {
        for (int i = 0; i < Languages.Count; i++)
            if (Languages[i] == language) return i;
        return Languages.Count;
    }
}
