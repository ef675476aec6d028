using System.Text;

namespace Rollplate.Engine.Content;

/// <summary>
/// Checks of a content folder's text tables: every language of <see cref="TextLibrary.Languages"/> has a table,
/// every table has exactly the English keys (with the same <c>{0}</c> placeholders), and the bundled font has a
/// glyph for every character of every table, so no text ever shows a box.
/// </summary>
public static class TextTableChecks
{
    public static void Check(TextLibrary texts, string contentFolder, List<ContentProblem> into)
    {
        ArgumentNullException.ThrowIfNull(texts);
        ArgumentNullException.ThrowIfNull(contentFolder);
        ArgumentNullException.ThrowIfNull(into);
        foreach (string language in TextLibrary.Languages)
        {
            if (texts.Table(language) == null) into.Add(new ContentProblem(FileOf(language), "", "", "is missing: every language of the game has a text table"));
        }
        TextTable english = texts.Fallback;
        foreach (TextTable table in texts.Tables)
        {
            if (ReferenceEquals(table, english)) continue;
            foreach (string key in english.Keys.Order(StringComparer.Ordinal))
            {
                if (!table.TryGet(key, out string text)) into.Add(new ContentProblem(FileOf(table.Language), "", key, "is missing (the English table has it)"));
                else if (english.TryGet(key, out string source) && source.Contains("{0}", StringComparison.Ordinal) != text.Contains("{0}", StringComparison.Ordinal))
                    into.Add(new ContentProblem(FileOf(table.Language), "", key, "must have the {0} of the English text, and only then"));
            }
            foreach (string key in table.Keys.Order(StringComparer.Ordinal))
            {
                if (!english.TryGet(key, out _)) into.Add(new ContentProblem(FileOf(table.Language), "", key, "is not a key of the English table"));
            }
        }
        CheckGlyphs(texts, contentFolder, into);
    }

    /// <summary>Every character of every table must be one the bundled font's codepoint list names.</summary>
    private static void CheckGlyphs(TextLibrary texts, string contentFolder, List<ContentProblem> into)
    {
        string list = Path.Combine(contentFolder, "fonts", Rendering.Ui.FontLibrary.CodepointsFileName);
        if (!File.Exists(list)) return; // a folder without the bundled font (a test's) has nothing to check against
        if (!Rendering.Ui.FontFileCheck.TryReadCodepoints(list, out int[] codepoints, out _)) return; // said by the font check
        var known = new HashSet<int>(codepoints);
        foreach (TextTable table in texts.Tables)
        {
            foreach ((string key, string text) in table.Entries.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                var missing = new StringBuilder();
                foreach (Rune r in text.EnumerateRunes())
                {
                    if (r.Value < 0x20 || known.Contains(r.Value)) continue;
                    if (missing.ToString().IndexOf(r.ToString(), StringComparison.Ordinal) < 0) missing.Append(r.ToString());
                }
                if (missing.Length > 0)
                    into.Add(new ContentProblem(FileOf(table.Language), "", key, $"has characters the bundled font lacks (\"{missing}\"): run tools/fonts/make_subset.py"));
            }
        }
    }

    private static string FileOf(string language) => TextLibrary.FolderName + "/" + language + ".json";
}
