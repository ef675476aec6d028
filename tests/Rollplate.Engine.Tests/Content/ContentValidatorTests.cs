/*
 * Runs ContentValidator over small content folders written for each test and checks the file,
 * object path, field and message of the problems it returns. Validate supplies what the JSON may
 * refer to: the component types in Types and one registered Look. The theories put one JSON object
 * or one damaged file into content that is otherwise sound, so a single expected problem also
 * proves that nothing else was reported. Some tests then load the same scene through a started
 * runtime, because the loader has to refuse what the validator reports as left unfilled.
 */
using Rollplate.Engine.Content;

namespace Rollplate.Engine.Tests.Content;

public class ContentValidatorTests
{
    /// <summary>
    /// Component names in the test JSON resolve against this list, so a type used there must be
    /// added here or it is reported as unknown. GoodCaller and BadCaller stay out, since their test
    /// passes its own list.
    /// </summary>
    private static readonly ComponentTypes Types = ComponentTypes.Of(
        typeof(Marker), typeof(Spinner), typeof(Probe), typeof(Needy), typeof(AlsoPings), typeof(Crowd));

    /// <summary>
    /// A sound template that the fault cases place or leave unused. Its paths start at its own root
    /// name, and the child carries a Marker because Spinner's part field needs one. A fault in here
    /// would add a second problem to every case that writes it.
    /// </summary>
    private const string Coin = """
        { "name": "coin", "components": [ { "type": "Spinner", "fields": { "shine": "coin/shine", "part": "coin/shine" } } ],
          "children": [ { "name": "shine", "components": [ { "type": "Marker" } ] } ] }
        """;

    /// <summary>
    /// Builds a fresh runtime for each call and disposes it as the list is returned, so callers may
    /// use only what the problems themselves hold.
    /// </summary>
    private static IReadOnlyList<ContentProblem> Validate(TempContent content)
    {
        var rt = new Rollplate.Engine.Core.Runtime(new Rollplate.Engine.Core.EngineOptions { Language = "English" });
        rt.Log.Output = null;
        // The one asset that exists by name: a look of "gold" resolves, while "silver" in the
        // cases below does not.
        rt.Resources.RegisterAsset("gold", new Look("gold"));
        using (rt) return ContentValidator.Validate(content.Folder, Types, rt);
    }

    /// <summary>
    /// Each row gives the object's JSON, then the expected object path, field and part of the
    /// message. The path is empty when no usable name could be read, and an instance without a name
    /// goes by the last part of its template's path, such as "coin". The field is Component.member,
    /// with an index for a list entry, or empty when the fault lies outside the component's data.
    /// 3000000000 is whole but above Int32's 2147483647, so it is refused like 1.5. Needy's unset
    /// items list is not reported, only its missing must.
    /// </summary>
    [Theory]
    // unknown types, keys and fields
    [InlineData("""{ "name": "A", "components": [ { "type": "Nope" } ] }""", "A", "", "unknown component type \"Nope\"")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Transform" } ] }""", "A", "", "set with the \"transform\" key")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Marker", "fields": { "valu": 1 } } ] }""", "A", "Marker.valu", "unknown field \"valu\" of Marker")]
    [InlineData("""{ "name": "A", "compnents": [] }""", "A", "", "unknown key \"compnents\"")]
    [InlineData("""{ "name": "A", "transform": { "postion": [0, 0, 0] } }""", "A", "", "unknown transform key \"postion\"")]
    [InlineData("""{ "name": "A", "transform": { "position": [0, 0] } }""", "A", "", "\"position\" must be a list of three numbers")]
    [InlineData("""{ "name": "A/B" }""", "", "", "\"name\" must be a non-empty text without '/'")]
    [InlineData("""{ "name": }""", "", "", "not valid JSON")]
    // wrong value types
    [InlineData("""{ "name": "A", "components": [ { "type": "Marker", "fields": { "value": "seven" } } ] }""", "A", "Marker.value", "expects a whole number (Int32), not the text \"seven\"")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Marker", "fields": { "value": 1.5 } } ] }""", "A", "Marker.value", "expects a whole number")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Marker", "fields": { "value": 3000000000 } } ] }""", "A", "Marker.value", "expects a whole number")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Probe", "fields": { "mood": "Happy" } } ] }""", "A", "Probe.mood", "expects one of Calm, Angry")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Probe", "fields": { "at": [1, 2] } } ] }""", "A", "Probe.at", "expects a list of 3 numbers")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Probe", "fields": { "target": 5 } } ] }""", "A", "Probe.target", "expects an object path")]
    // broken references
    [InlineData("""{ "name": "A", "components": [ { "type": "Probe", "fields": { "target": "Nowhere/X" } } ] }""", "A", "Probe.target", "refers to \"Nowhere/X\", which is not an object of scenes/Case.json")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Probe", "fields": { "list": ["A", "A/Gone"] } } ] }""", "A", "Probe.list[1]", "refers to \"A/Gone\"")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Probe", "fields": { "marker": "A" } } ] }""", "A", "Probe.marker", "refers to \"A\", which has no Marker")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Probe", "fields": { "marker": { "ref": "A", "component": "Probe" } } } ] }""", "A", "Probe.marker", "holds a Marker, and a Probe is not one")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Probe", "fields": { "target": "A/Twin" } } ], "children": [ { "name": "Twin" }, { "name": "Twin" } ] }""", "A", "Probe.target", "names 2 objects")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Probe", "fields": { "target": "./Kid" } } ] }""", "A", "Probe.target", "refers to \"./Kid\"")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Probe", "fields": { "look": "silver" } } ] }""", "A", "Probe.look", "names a Look \"silver\" that no asset source has")]
    // required references
    [InlineData("""{ "name": "A", "components": [ { "type": "Needy" } ] }""", "A", "Needy.must", "is a required reference and is not set")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Needy", "fields": { "must": null } } ] }""", "A", "Needy.must", "is a required reference and is not set")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Marker" }, { "type": "Needy", "fields": { "must": "A", "items": ["A", null] } } ] }""", "A", "Needy.items[1]", "empty entry in a list of required references")]
    // operations
    [InlineData("""{ "name": "A", "components": [ { "type": "Probe", "fields": { "press": { "target": "A", "component": "Probe", "operation": "Nope" } } } ] }""", "A", "Probe.press", "names operation \"Nope\", which Probe does not have")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Probe", "fields": { "press": { "target": "A", "operation": "Nope" } } } ] }""", "A", "Probe.press", "which no component of \"A\" has")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Probe", "fields": { "press": { "target": "A", "component": "Probe", "operation": "OnStart" } } } ] }""", "A", "Probe.press", "does not have as a public parameterless operation")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Probe", "fields": { "press": { "target": "B", "operation": "Go" } } } ] }""", "A", "Probe.press", "refers to \"B\"")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Probe", "fields": { "later": "Nope" } } ] }""", "A", "Probe.later", "names operation \"Nope\", which Probe does not have")]
    [InlineData("""{ "name": "A", "components": [ { "type": "AlsoPings" }, { "type": "AlsoPings" }, { "type": "Probe", "fields": { "press": { "target": "A", "operation": "Ping" } } } ] }""", "A", "Probe.press", "several components of \"A\" have; add \"component\"")]
    // templates
    [InlineData("""{ "template": "Prefabs/none" }""", "none", "", "unknown template \"Prefabs/none\"")]
    [InlineData("""{ "template": "Prefabs/coin", "overrides": [ { "path": "glow", "component": "Marker", "fields": { "value": 1 } } ] }""", "coin", "Marker", "the instance has no child \"glow\"")]
    [InlineData("""{ "template": "Prefabs/coin", "overrides": [ { "component": "Probe", "fields": { "count": 1 } } ] }""", "coin", "Probe", "the object has no Probe")]
    [InlineData("""{ "template": "Prefabs/coin", "overrides": [ { "component": "Spinner", "fields": { "sped": 1 } } ] }""", "coin", "Spinner.sped", "unknown field \"sped\" of Spinner")]
    [InlineData("""{ "name": "A", "overrides": [] }""", "A", "", "\"overrides\" belong to a template instance")]
    public void EachKindOfFaultIsReportedOnceWithFileObjectAndField(string objectJson, string objectPath, string field, string fragment)
    {
        using TempContent content = new TempContent()
            .Write("prefabs/coin.json", Coin)
            .Write("scenes/Case.json", "{ \"objects\": [ " + objectJson + " ] }");

        // Exactly one problem may come back. A follow-on report, such as a missing operation on a
        // target that was not found either, would fail the case.
        ContentProblem p = Assert.Single(Validate(content));
        // Faulty overrides are blamed on the scene as well, because they are written there and not
        // in the template.
        Assert.Equal("scenes/Case.json", p.File);
        Assert.Equal(objectPath, p.ObjectPath);
        Assert.Equal(field, p.Field);
        Assert.Contains(fragment, p.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Covers the accepted forms together: "." for the component's own object, "./Kid" relative to
    /// it, "A/Kid" from the scene's root, an empty optional list, an operation without a component
    /// name when just one component has it, and an override on a template's child. Trailing commas
    /// are accepted too.
    /// </summary>
    [Fact]
    public void SoundContentHasNoProblems()
    {
        using TempContent content = new TempContent()
            .Write("prefabs/coin.json", Coin)
            .Write("scenes/Case.json", """
                { "objects": [
                  { "name": "A", "components": [
                      { "type": "Marker" },
                      { "type": "Needy", "fields": { "must": "./Kid", "items": ["A", "A/Kid"] } },
                      { "type": "Probe", "fields": { "target": ".", "list": [], "press": { "target": "A", "operation": "Go" }, "later": "Go", "look": "gold" } },
                    ],
                    "children": [ { "name": "Kid", "components": [ { "type": "Marker" } ] } ] },
                  { "template": "Prefabs/coin", "name": "c", "overrides": [ { "path": "shine", "component": "Marker", "fields": { "value": 3 } } ] },
                ] }
                """);
        Assert.Empty(Validate(content));
    }

    [Fact]
    public void FaultsInsideATemplateAreReportedOnceAgainstTheTemplateFile()
    {
        using TempContent content = new TempContent()
            .Write("prefabs/bad.json", """{ "name": "bad", "components": [ { "type": "Spinner", "fields": { "part": "bad", "shine": "bad", "speed": "fast" } } ] }""")
            .Write("scenes/Case.json", """{ "objects": [ { "template": "Prefabs/bad", "name": "one" }, { "template": "Prefabs/bad", "name": "two" } ] }""");

        IReadOnlyList<ContentProblem> problems = Validate(content);
        // Two instances of a template with two faults give two problems, not four. The shine
        // reference is sound, since "bad" is an object; the same path fails for part because that
        // object has no Marker.
        Assert.Equal(2, problems.Count);
        Assert.All(problems, p => Assert.Equal("prefabs/bad.json", p.File));
        Assert.Contains(problems, p => p.Field == "Spinner.part" && p.Message.Contains("which has no Marker", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Field == "Spinner.speed" && p.Message.Contains("fast", StringComparison.Ordinal));
    }

    // A template cannot name the objects of the scene that places it: it may leave a required reference into the
    // scene, or a list that must be filled, for that scene, which must then fill it on every instance.
    private const string Holder = """
        { "name": "holder", "components": [ { "type": "Marker" } ],
          "children": [ { "name": "inner", "components": [ { "type": "Needy", "fields": { "items": [] } }, { "type": "Crowd" } ] } ] }
        """;

    /// <summary>
    /// The second value names the field still empty once the overrides are applied, or is empty
    /// when the scene fills both. Setting must to null counts as leaving it. In the last row the
    /// outer template fills members with its own object, so only must is passed on to the scene.
    /// The holder's empty items list is never reported, because that field is not marked NotEmpty.
    /// </summary>
    [Theory]
    [InlineData("""{ "template": "Prefabs/holder", "overrides": [ { "path": "inner", "component": "Needy", "fields": { "must": "Target" } }, { "path": "inner", "component": "Crowd", "fields": { "members": ["Target"] } } ] }""", "")]
    [InlineData("""{ "template": "Prefabs/holder", "overrides": [ { "path": "inner", "component": "Crowd", "fields": { "members": ["Target"] } } ] }""", "Needy.must")]
    [InlineData("""{ "template": "Prefabs/holder", "overrides": [ { "path": "inner", "component": "Needy", "fields": { "must": "Target" } } ] }""", "Crowd.members")]
    [InlineData("""{ "template": "Prefabs/holder", "overrides": [ { "path": "inner", "component": "Needy", "fields": { "must": null } }, { "path": "inner", "component": "Crowd", "fields": { "members": ["Target"] } } ] }""", "Needy.must")]
    [InlineData("""{ "template": "Prefabs/outer" }""", "Needy.must")]
    public void A_template_may_leave_a_reference_for_its_scene_and_a_scene_that_leaves_it_empty_is_refused(string placed, string unfilled)
    {
        using TempContent content = new TempContent()
            .Write("prefabs/holder.json", Holder)
            // A template placing the holder passes what the holder leaves on to its own scene, less what it fills.
            .Write("prefabs/outer.json", """{ "name": "outer", "children": [ { "template": "Prefabs/holder", "overrides": [ { "path": "inner", "component": "Crowd", "fields": { "members": ["outer"] } } ] } ], "components": [ { "type": "Marker" } ] }""")
            .Write("scenes/Case.json", """{ "objects": [ { "name": "Target", "components": [ { "type": "Marker" } ] }, """ + placed + " ] }");

        IReadOnlyList<ContentProblem> problems = Validate(content);
        (Rollplate.Engine.Core.Runtime rt, _) = content.Start();
        // Loads the same folder that was just validated, so that both verdicts can be compared: a
        // clean list must go with a scene that loads, a problem with one that does not.
        bool loaded = rt.Scenes.LoadNow("Case");
        rt.Dispose();
        if (unfilled.Length == 0)
        {
            Assert.Empty(problems);
            Assert.True(loaded);
            return;
        }
        // Joins the problems into the failure message, so a wrong count shows what was reported.
        Assert.True(problems.Count == 1, string.Join("\n", problems));
        ContentProblem p = problems[0];
        Assert.Equal("scenes/Case.json", p.File);
        // Only the end of the path is the same in every row, since the last one reaches the inner
        // object through the outer template as well.
        Assert.EndsWith("inner", p.ObjectPath, StringComparison.Ordinal);
        Assert.Equal(unfilled, p.Field);
        Assert.Contains("leaves it for the scene that places it", p.Message, StringComparison.Ordinal);
        Assert.False(loaded, "a scene with an instance left without what it needs is not loaded");
    }

    [Fact]
    public void ATemplateThatContainsItselfIsReported()
    {
        using TempContent content = new TempContent()
            .Write("prefabs/loop.json", """{ "name": "loop", "children": [ { "template": "Prefabs/loop" } ] }""");
        // Looks for one matching problem and leaves room for others. The validator must also
        // return at all, which it could not do if it kept expanding the template into itself.
        Assert.Contains(Validate(content), p => p.File == "prefabs/loop.json" && p.Message.Contains("contains itself", StringComparison.Ordinal));
    }

    [Fact]
    public void TwoFilesGivingOneSceneNameAreReported()
    {
        using TempContent content = new TempContent()
            .Write("scenes/Menu.json", """{ "objects": [] }""")
            .Write("scenes/old/Menu.json", """{ "objects": [] }""");
        // A scene's name is its file name without the folder, so both files give "Menu". The
        // problem is put on the second file and its message names the first.
        ContentProblem p = Assert.Single(Validate(content));
        Assert.Equal("scenes/old/Menu.json", p.File);
        Assert.Contains("already given by scenes/Menu.json", p.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_list_that_must_be_filled_is_reported_and_keeps_the_scene_from_loading()
    {
        using TempContent content = new TempContent()
            .Write("scenes/Case.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Crowd" } ] } ] }""");
        // The JSON does not mention members, so the list keeps its empty initial value, and the
        // NotEmpty mark on the field makes that a fault.
        ContentProblem p = Assert.Single(Validate(content));
        Assert.Equal("Crowd.members", p.Field);
        Assert.Contains("empty list", p.Message, StringComparison.Ordinal);
        (Rollplate.Engine.Core.Runtime rt, _) = content.Start();
        // The loader must refuse the scene too, so the fault cannot slip through when validation
        // was not run.
        Assert.False(rt.Scenes.LoadNow("Case"));
        rt.Dispose();
    }

    [Fact]
    public void A_folder_in_place_of_a_scene_file_is_reported()
    {
        using TempContent content = new TempContent().Write("scenes/Menu.json", """{ "objects": [] }""");
        // Makes a folder whose name ends like a scene file's, next to a valid scene, so the one
        // problem expected must be about the folder.
        Directory.CreateDirectory(Path.Combine(content.Folder, "scenes", "Level 1.json"));
        ContentProblem p = Assert.Single(Validate(content));
        Assert.Equal("scenes/Level 1.json", p.File);
        Assert.Contains("is a folder", p.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("truncated")]
    [InlineData("random")]
    [InlineData("flipped")]
    [InlineData("bad list")]
    public void A_damaged_font_or_codepoint_list_is_reported(string damage)
    {
        // Starts from a font the engine ships, so that each case differs from a working file only
        // by its damage. If no fonts folder is found, Path.Combine throws on the null and the test
        // fails here.
        string shipped = Rollplate.Engine.Rendering.Ui.FontLibrary.FindFontsFolder()!;
        byte[] font = File.ReadAllBytes(Path.Combine(shipped, "wqy-microhei-subset.ttf"));
        using var content = new TempContent();
        string fonts = Path.Combine(content.Folder, "fonts");
        Directory.CreateDirectory(fonts);
        // "flipped" changes one byte near the end and keeps the length, so a check of size or
        // header alone would miss it. "bad list" takes the last arm and keeps the font whole,
        // because its damage goes into the codepoint file.
        byte[] written = damage switch
        {
            "empty" => [],
            "truncated" => font[..(font.Length / 2)],
            "random" => RandomBytes(font.Length),
            "flipped" => Flip(font, font.Length - 100),
            _ => font,
        };
        File.WriteAllBytes(Path.Combine(fonts, "f.ttf"), written);
        // Each line is a range in hexadecimal. The bad one runs to 7FFFFFFF, far above Unicode's
        // last code point, 10FFFF.
        File.WriteAllText(Path.Combine(fonts, "f.codepoints"), damage == "bad list" ? "0020-007E\n0-7FFFFFFF\n" : "0020-007E\n");
        ContentProblem p = Assert.Single(Validate(content));
        // The problem must name the file that is damaged, not its partner of the same base name.
        Assert.Equal(damage == "bad list" ? "fonts/f.codepoints" : "fonts/f.ttf", p.File);
    }

    private static byte[] RandomBytes(int n)
    {
        var b = new byte[n];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(b);
        return b;
    }

    /// <summary>
    /// Works on a copy, so the caller's array stays as it was. XOR with a value other than zero
    /// always changes the byte: 0x00 becomes 0x5A. The index must lie inside the array.
    /// </summary>
    private static byte[] Flip(byte[] b, int at)
    {
        byte[] c = (byte[])b.Clone();
        c[at] ^= 0x5A;
        return c;
    }

    [Fact]
    public void DeclaredDelayedCallsMustBeOperationsOfTheirBehaviour()
    {
        var problems = new List<ContentProblem>();
        // This check needs neither a content folder nor a runtime: it reads the CallsLater marks
        // of the given types and adds what it finds to the caller's list.
        ContentValidator.CheckDeclaredCalls(ComponentTypes.Of(typeof(GoodCaller), typeof(BadCaller)), problems);
        ContentProblem p = Assert.Single(problems);
        // No scene object is involved, so ObjectPath carries the full name of the type instead.
        Assert.Equal(typeof(BadCaller).FullName, p.ObjectPath);
        Assert.Contains("\"Vanish\"", p.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The expected field shows how far reading got. A bad value names type and member, an unknown
    /// member names only the type, and an unknown or missing type leaves it empty. Components
    /// differ here: their unknown fields are reported with the member name, as in Marker.valu.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "Bouncy", "fields": { "bounciness": "high" } }""", "Bouncy.bounciness", "expects a number")]
    [InlineData("""{ "type": "Bouncy", "fields": { "bouncy": 1 } }""", "Bouncy", "unknown member \"bouncy\"")]
    [InlineData("""{ "type": "Wobbly", "fields": {} }""", "", "unknown or ambiguous asset type \"Wobbly\"")]
    [InlineData("""{ "fields": {} }""", "", "an object with a \"type\"")]
    public void BrokenDataAssetsAreReported(string json, string field, string fragment)
    {
        using TempContent content = new TempContent().Write("assets/PhysicMaterials/x.json", json);
        // The folder holds nothing but this asset, so having no scenes or prefabs must not count
        // as a problem.
        ContentProblem p = Assert.Single(Validate(content));
        Assert.Equal("assets/PhysicMaterials/x.json", p.File);
        Assert.Equal(field, p.Field);
        Assert.Contains(fragment, p.Message, StringComparison.Ordinal);
    }
}
