/*
 * Checks how translated texts are looked up, put into scenes and validated. Most tests write small
 * JSON tables, and some a scene, into a temporary content folder. They then either install that
 * folder in a runtime and read texts through TextLibrary and a loaded Caption, or run the content
 * checks over it and search the reported problems. The language tables are shared constants, so
 * the gaps between them drive both the fallback cases and the validator cases. The last test needs
 * no folder and builds its table in memory.
 */
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Tests.Content;

public class TextTableTests
{
    private static readonly ComponentTypes Types = ComponentTypes.Of(typeof(Caption));

    /// <summary>
    /// "only.english" is left out of the Japanese table on purpose: it proves the fallback for a
    /// single key, and gives the validator a missing key to report.
    /// </summary>
    private const string English = """{ "menu.play": "PLAY", "level.name": "Level {0}", "only.english": "Hello" }""";
    private const string Japanese = """{ "menu.play": "プレイ", "level.name": "ステージ{0}" }""";

    /// <summary>
    /// Covers both ways a text can stand in a field: a { "text": key } object, which is looked up
    /// in the tables, and a bare string, which is kept as written. "lines" mixes the two in one
    /// list.
    /// </summary>
    private const string Scene = """
        { "objects": [ { "name": "Controller", "components": [
            { "type": "Caption", "fields": { "label": { "text": "menu.play" }, "lines": [ { "text": "level.name" }, "plain" ] } } ] } ] }
        """;

    /// <summary>
    /// The caller owns the returned folder and must dispose it, which deletes the files.
    /// </summary>
    private static TempContent Tables() => new TempContent()
        .Write("texts/English.json", English).Write("texts/Japanese.json", Japanese).Write("scenes/Menu.json", Scene);

    [Theory]
    [InlineData("Japanese", "プレイ", "ステージ3", "Hello")]
    [InlineData("English", "PLAY", "Level 3", "Hello")]
    [InlineData("Korean", "PLAY", "Level 3", "Hello")] // no table of its own: English
    [InlineData("ChineseTraditional", "PLAY", "Level 3", "Hello")] // its table is missing here: English
    public void Texts_come_from_the_players_table_and_fall_back_to_English(string language, string play, string level, string only)
    {
        using TempContent content = Tables();
        var runtime = new Runtime(new EngineOptions { Seed = 1, Language = language });
        runtime.Log.Output = null;
        ContentLibrary.Install(runtime, content.Folder, Types);
        TextLibrary texts = TextLibrary.For(runtime);
        Assert.Equal(play, texts.Get("menu.play"));
        // The number goes into the pattern of the chosen table, so "Level {0}" with 3 gives "Level
        // 3".
        Assert.Equal(level, texts.Format("level.name", 3));
        Assert.Equal(only, texts.Get("only.english"));
        // A key that no table has comes back as itself rather than as null or an exception.
        Assert.Equal("no.such.key", texts.Get("no.such.key"));

        Assert.True(runtime.Scenes.LoadNow("Menu"));
        Caption c = runtime.Scenes.ActiveScene.FindComponent<Caption>()!;
        Assert.Equal(play, c.label);
        // Loading a scene looks the key up but fills in no arguments, so the first line is still
        // the raw pattern, such as "Level {0}".
        Assert.Equal([texts.Get("level.name"), "plain"], c.lines);
        runtime.Dispose();
    }

    /// <summary>
    /// Plain "Chinese" reads the simplified table, while an unknown or null language reads English.
    /// </summary>
    [Theory]
    [InlineData("Chinese", "ChineseSimplified")]
    [InlineData("ChineseSimplified", "ChineseSimplified")]
    [InlineData("ChineseTraditional", "ChineseTraditional")]
    [InlineData("Japanese", "Japanese")]
    [InlineData("Unknown", "English")]
    [InlineData(null, "English")]
    public void Each_system_language_reads_one_table(string? language, string table) =>
        Assert.Equal(table, TextLibrary.TableFor(language));

    [Fact]
    public void The_content_check_finds_unknown_keys_and_tables_that_disagree()
    {
        using TempContent content = new TempContent()
            .Write("texts/English.json", English)
            .Write("texts/Japanese.json", """{ "menu.play": "プレイ", "level.name": "ステージ", "extra": "余分" }""")
            .Write("texts/ChineseTraditional.json", """{ "menu.play": 3 }""")
            .Write("scenes/Menu.json", Scene.Replace("menu.play", "menu.missing", StringComparison.Ordinal));
        // The files are damaged in different ways: the scene asks for "menu.missing", the Japanese
        // table lacks one key, has one too many and drops the {0}, the traditional Chinese table
        // holds a number, and no simplified Chinese table is written.
        List<string> problems = ContentValidator.Validate(content.Folder, Types).Select(p => p.ToString()).ToList();
        string all = string.Join("\n", problems);
        Assert.Contains(problems, p => p.Contains("menu.missing", StringComparison.Ordinal) && p.Contains("does not have", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("Japanese.json", StringComparison.Ordinal) && p.Contains("only.english", StringComparison.Ordinal) && p.Contains("missing", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("Japanese.json", StringComparison.Ordinal) && p.Contains("\"extra\"", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("Japanese.json", StringComparison.Ordinal) && p.Contains("level.name", StringComparison.Ordinal) && p.Contains("{0}", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("ChineseTraditional.json", StringComparison.Ordinal) && p.Contains("not a text", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("ChineseSimplified.json", StringComparison.Ordinal) && p.Contains("is missing", StringComparison.Ordinal));
        // The exact total catches surplus reports that the searches above would let through. On
        // failure the whole list is shown.
        Assert.True(problems.Count == 7, all);
    }

    /// <summary>
    /// The code point file lists U+0020 to U+007E and U+30A0 to U+30FF. That covers "PLAY" and the
    /// katakana, but 板 is U+677F, so it alone must be reported, against the Japanese table.
    /// </summary>
    [Fact]
    public void Every_character_of_every_table_must_be_in_the_font()
    {
        using TempContent content = new TempContent()
            .Write("texts/English.json", """{ "a": "PLAY" }""")
            .Write("texts/Japanese.json", """{ "a": "プレイ板" }""")
            .Write("fonts/" + Rollplate.Engine.Rendering.Ui.FontLibrary.CodepointsFileName, "0020-007E\n30A0-30FF\n");
        var problems = new List<ContentProblem>();
        var texts = TextLibrary.Load(content.Folder, new List<(string File, string Problem)>());
        TextTableChecks.Check(texts, content.Folder, problems);
        ContentProblem glyphs = Assert.Single(problems, p => p.Message.Contains("font lacks", StringComparison.Ordinal));
        Assert.Contains("\"板\"", glyphs.Message, StringComparison.Ordinal);
        Assert.Equal("texts/Japanese.json", glyphs.File);
    }

    [Fact]
    public void A_damaged_pattern_is_shown_as_it_stands_not_thrown()
    {
        var texts = new TextLibrary();
        // The brace is never closed, which string.Format would reject with a FormatException.
        // Format must return the pattern unchanged, without the 4.
        texts.Add(new TextTable("English", new Dictionary<string, string> { ["bad"] = "Level {0" }));
        Assert.Equal("Level {0", texts.Format("bad", 4));
    }
}
