using System.Text.Json;

namespace Rollplate.Engine.Content;

/// <summary>
/// The game's texts in one language: stable keys ("pause.title") to the words shown ("\n" breaks a line).
/// Read from <c>content/texts/LANGUAGE.json</c>, a JSON object of key-text pairs named after the language
/// ("English", "Japanese", "ChineseSimplified", "ChineseTraditional").
/// </summary>
public sealed class TextTable
{
    /// <summary>Largest table file read (far above any real one; a runaway file is refused, not read).</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly Dictionary<string, string> _texts;

    public TextTable(string language, IReadOnlyDictionary<string, string> texts)
    {
        ArgumentException.ThrowIfNullOrEmpty(language);
        ArgumentNullException.ThrowIfNull(texts);
        Language = language;
        _texts = new Dictionary<string, string>(texts, StringComparer.Ordinal);
    }

    /// <summary>The language name the table is for (its file name).</summary>
    public string Language { get; }

    /// <summary>Every key of the table.</summary>
    public IEnumerable<string> Keys => _texts.Keys;

    /// <summary>Every (key, text) pair.</summary>
    public IReadOnlyDictionary<string, string> Entries => _texts;

    public bool TryGet(string key, out string text) => _texts.TryGetValue(key, out text!);

    /// <summary>Reads the table file <paramref name="path"/>; null with <paramref name="problem"/> when it is too
    /// large, not JSON, not an object of texts, or names a key twice or with an empty text.</summary>
    public static TextTable? Read(string path, out string problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        problem = "";
        string language = Path.GetFileNameWithoutExtension(path);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return Fail(out problem, "does not exist");
            if (info.Length > MaxFileBytes) return Fail(out problem, $"is larger than {MaxFileBytes} bytes");
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path), ContentParser.Options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return Fail(out problem, "is not an object of key-text pairs");
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (p.Name.Length == 0) return Fail(out problem, "has an empty key");
                if (p.Value.ValueKind != JsonValueKind.String) return Fail(out problem, $"key \"{p.Name}\" holds {ContentParser.Describe(p.Value)}, not a text");
                string text = p.Value.GetString()!;
                if (text.Length == 0) return Fail(out problem, $"key \"{p.Name}\" holds an empty text");
                if (!texts.TryAdd(p.Name, text)) return Fail(out problem, $"names key \"{p.Name}\" twice");
            }
            return new TextTable(language, texts);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            return Fail(out problem, $"cannot be read: {ex.Message}");
        }
    }

    private static TextTable? Fail(out string problem, string why)
    {
        problem = why;
        return null;
    }
}
