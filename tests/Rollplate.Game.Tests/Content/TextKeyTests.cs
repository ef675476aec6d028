/*
 * Checks the content folder's texts from two sides. The first test parses each JSON file outside
 * the text tables and has Walk descend through it, collecting strings that contain a letter under
 * a member meant for display. The second loads the tables through TextLibrary, runs
 * TextTableChecks over them and compares their languages with the expected list. Both gather their
 * findings before asserting, so a failure lists them together.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Rollplate.Engine.Content;
using Rollplate.Game.Tests.App;

namespace Rollplate.Game.Tests.Content;

/// <summary>Every word a player reads comes from the text tables: scene and template files name keys only.</summary>
public partial class TextKeyTests
{
    /// <summary>
    /// By default the parser throws on comments and trailing commas; these options let content
    /// files use both.
    /// </summary>
    private static readonly JsonDocumentOptions Json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Members that hold shown words (numbers, signs and empty placeholders may stay literal).</summary>
    private static readonly HashSet<string> ShownMembers = ["Value", "Text", "letterings"];

    /// <summary>
    /// Matches a letter of any script, so "Level 1" is caught while "25%", "+" and an empty string
    /// pass.
    /// </summary>
    [GeneratedRegex(@"\p{L}")]
    private static partial Regex Letter();

    [Fact]
    public void No_scene_or_template_writes_out_a_word()
    {
        string content = Path.Combine(ArchitectureTests.RepoRoot(), "content");
        var literals = new List<string>();
        foreach (string file in Directory.EnumerateFiles(content, "*.json", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(content, file);
            // The tables are where the words belong, so their folder is left out.
            if (relative.StartsWith(TextLibrary.FolderName, StringComparison.Ordinal)) continue;
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file), Json);
            Walk(doc.RootElement, relative, null, literals);
        }
        Assert.True(literals.Count == 0, "Texts written out instead of named by key:\n" + string.Join("\n", literals));
    }

    /// <summary>
    /// Carries the name of the nearest enclosing member. Array items keep the array's name, so
    /// strings directly in "letterings" are checked, while an object inside replaces it: in
    /// {"Text": {"key": "play"}} the string is seen under "key" and passes.
    /// </summary>
    private static void Walk(JsonElement e, string file, string? member, List<string> into)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (JsonProperty p in e.EnumerateObject()) Walk(p.Value, file, p.Name, into);
                break;
            case JsonValueKind.Array:
                foreach (JsonElement item in e.EnumerateArray()) Walk(item, file, member, into);
                break;
            case JsonValueKind.String when member != null && ShownMembers.Contains(member) && Letter().IsMatch(e.GetString()!):
                into.Add($"{file}: {member} = \"{e.GetString()}\"");
                break;
        }
    }

    [Fact]
    public void Every_table_has_every_key_and_the_font_draws_every_character()
    {
        string content = Path.Combine(ArchitectureTests.RepoRoot(), "content");
        var problems = new List<(string File, string Problem)>();
        TextLibrary texts = TextLibrary.Load(content, problems);
        Assert.Empty(problems);
        var checks = new List<ContentProblem>();
        TextTableChecks.Check(texts, content, checks);
        Assert.True(checks.Count == 0, string.Join("\n", checks));
        // The comparison is by sequence, so the tables must also come in the order of Languages.
        Assert.Equal(TextLibrary.Languages, texts.Tables.Select(t => t.Language));
    }
}
