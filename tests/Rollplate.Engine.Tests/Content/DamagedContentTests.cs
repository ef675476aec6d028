/*
 * Feeds a content library broken, incomplete or oddly linked files and checks what it reports. One
 * group asks whether a particular template or scene is usable, another looks for the first file
 * that does not read, and the last two follow symbolic links through the scenes folder. Each test
 * writes its files into a temporary folder before creating the library, and a null fault in the
 * data rows means that no problem may be reported.
 */
using Rollplate.Engine.Content;

namespace Rollplate.Engine.Tests.Content;

public class DamagedContentTests
{
    /// <summary>
    /// Meets everything the template check asks for: the tag "ball", a Marker and a Spinner. The
    /// faulty rows each break one of these demands or the JSON around them.
    /// </summary>
    private const string Ball = """{ "name": "ball", "tag": "ball", "components": [ { "type": "Marker" }, { "type": "Spinner" } ] }""";

    /// <summary>
    /// The rows with a null fault also fix what is tolerated: a comment after the JSON and trailing
    /// commas do not count as damage.
    /// </summary>
    [Theory]
    [InlineData("Prefabs/ball", Ball, null)]
    [InlineData("Prefabs/ball", "", "prefabs/ball.json: not valid JSON")]
    [InlineData("Prefabs/ball", """{ "name": "ball", "tag": "ball", "components": [ { "type": "Mar""", "prefabs/ball.json: not valid JSON")]
    [InlineData("Prefabs/ball", """[ 1 ]""", "holds one object")]
    [InlineData("Prefabs/ball", """{ "name": "ball", "components": [ { "type": "Marker" }, { "type": "Spinner" } ] }""", "not tagged \"ball\"")]
    [InlineData("Prefabs/ball", """{ "name": "ball", "tag": "ball", "components": [ { "type": "Marker" } ] }""", "has no Spinner")]
    [InlineData("Prefabs/other", Ball, "prefabs/ball.json: is missing (template \"Prefabs/ball\")")]
    [InlineData("Menu", """{ "objects": [] } // fine""", null)]
    [InlineData("Menu", """{ "objects": [ { "name": "a", }, ] }""", null)]
    [InlineData("Menu", """{ "objects": [ { "name": "a" """, "scenes/Menu.json: not valid JSON")]
    [InlineData("Menu", """{ "things": [] }""", "needs an \"objects\" list")]
    [InlineData("Menu", """[]""", "holds an object")]
    [InlineData("Other", """{ "objects": [] }""", "scenes/Menu.json: is missing")]
    public void Content_a_game_cannot_run_without_is_found_missing_or_damaged(string present, string text, string? fault)
    {
        // The name loses its 8-character "Prefabs/" start and gains the lower-case folder, so
        // "Prefabs/ball" is written to prefabs/ball.json. Other names become scene files.
        string file = present.StartsWith("Prefabs/", StringComparison.Ordinal) ? $"prefabs/{present[8..]}.json" : $"scenes/{present}.json";
        using TempContent content = new TempContent().Write(file, text);
        var library = new ContentLibrary(content.Folder, TempContent.Types);
        bool template = file.StartsWith("prefabs", StringComparison.Ordinal);
        // The question is always about "Prefabs/ball" or "Menu", whatever was written. That is how
        // the rows "Prefabs/other" and "Other" produce a missing file.
        ContentProblem? p = template ? library.Unusable("Prefabs/ball", "ball", typeof(Marker), typeof(Spinner)) : library.Unusable("Menu");
        if (fault == null) Assert.Null(p);
        else Assert.Contains(fault, p?.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// A valid scenes/Other.json is written beside the tested file, so the search has to get past
    /// good content. StartsWith makes the path part of the expectation: the report must open with
    /// the damaged file's name.
    /// </summary>
    [Theory]
    [InlineData("scenes/Menu.json", """{ "objects": [ { "name": "a" } ] } // a comment""", null)]
    [InlineData("scenes/Menu.json", """{ "objects": [ { "name": "a" } """, "scenes/Menu.json: not valid JSON")]
    [InlineData("scenes/Menu.json", """{ "objects": 3 }""", "scenes/Menu.json: a scene file needs an \"objects\" list")]
    [InlineData("prefabs/deep/thing.json", """{ "name": "thing", }""", null)]
    [InlineData("prefabs/deep/thing.json", """{ "name": "thing" """, "prefabs/deep/thing.json: not valid JSON")]
    [InlineData("prefabs/deep/thing.json", "", "prefabs/deep/thing.json: not valid JSON")]
    [InlineData("assets/Bouncy.json", """[ "type" ]""", "assets/Bouncy.json: the file holds one object")]
    public void Every_file_that_does_not_read_is_found_without_building_it(string file, string text, string? fault)
    {
        using TempContent content = new TempContent().Write("scenes/Other.json", """{ "objects": [] }""").Write(file, text);
        ContentProblem? p = new ContentLibrary(content.Folder, TempContent.Types).FirstDamagedFile();
        if (fault == null) Assert.Null(p);
        else Assert.StartsWith(fault, p?.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_link_loop_in_the_scenes_folder_is_reported_once_per_loop()
    {
        if (OperatingSystem.IsWindows()) return; // links need rights there
        using TempContent content = new TempContent()
            .Write("scenes/Menu.json", """{ "objects": [] }""")
            .Write("scenes/levels/Level 1.json", """{ "objects": [] }""");
        string scenes = Path.Combine(content.Folder, "scenes");
        // Relative targets resolve from the link's own folder, so "." here is scenes itself, and
        // ".." in levels below leads back to scenes as well.
        Directory.CreateSymbolicLink(Path.Combine(scenes, "again"), ".");
        Directory.CreateSymbolicLink(Path.Combine(scenes, "levels", "up"), "..");
        Directory.CreateSymbolicLink(Path.Combine(scenes, "also levels"), Path.Combine(scenes, "levels"));
        // These two file links point at each other and never reach a real file. They must add
        // neither a scene name nor a folder problem.
        File.CreateSymbolicLink(Path.Combine(scenes, "a"), Path.Combine(scenes, "b"));
        File.CreateSymbolicLink(Path.Combine(scenes, "b"), Path.Combine(scenes, "a"));
        var library = new ContentLibrary(content.Folder, TempContent.Types);
        // "Level 1" can be reached through both "levels" and "also levels" but is listed once, by
        // file name without its folder.
        Assert.Equal(["Level 1", "Menu"], library.SceneNames);
        // "also levels" is entered before "levels", so the real folder is the one reported as a
        // repeat, and the "up" link is reported under the path through which it was met.
        Assert.Equal(
            ["scenes/again", "scenes/also levels/up", "scenes/levels"], // the first way in is read, then each later one is reported
            library.FolderProblems.Select(p => p.File).Order(StringComparer.Ordinal));
        Assert.All(library.FolderProblems, p => Assert.Contains("read already", p.Message, StringComparison.Ordinal));
    }

    [Fact]
    public void A_linked_folder_elsewhere_is_read_as_before()
    {
        if (OperatingSystem.IsWindows()) return;
        using TempContent content = new TempContent().Write("scenes/Menu.json", """{ "objects": [] }""");
        using TempContent other = new TempContent().Write("more/Level 2.json", """{ "objects": [] }""");
        // The target lies outside the content folder and has not been read by another path, so
        // following it is no loop and its scene counts like a local one.
        Directory.CreateSymbolicLink(Path.Combine(content.Folder, "scenes", "more"), Path.Combine(other.Folder, "more"));
        var library = new ContentLibrary(content.Folder, TempContent.Types);
        Assert.Equal(["Level 2", "Menu"], library.SceneNames);
        Assert.Empty(library.FolderProblems);
    }
}
