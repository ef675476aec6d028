/*
 * Ties the levels' README to the code that reads it. The sample level is cut out of the README
 * text, written to a temporary folder and played to its end by the autopilot, so a sample that
 * stops working fails here. The twelve shipped descriptions are built one at a time, each with its
 * own list of problems. The last test looks up the names and help texts of the kit's schema in the
 * README, word for word.
 */
using System.Text;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Game.Level;
using Rollplate.Game.LevelKit;
using Rollplate.Game.Tests.Level;
using Rollplate.Game.Tests.Levels;

namespace Rollplate.Game.Tests.LevelKit;

/// <summary>
/// The example level of content/levels/README.md is what a player copies first: it builds, it validates as a scene,
/// and the autopilot clears it headless in both control modes. The README lists every design, piece and setting.
/// </summary>
public sealed class ExampleLevelTests
{
    private static readonly string Readme = Path.Combine(ContentRig.ContentFolder, "levels", "README.md");

    private static string Example()
    {
        // The sample is the first block opened by a jsonc fence, up to the next fence. The opening
        // fence must end in a bare line feed to be found.
        string text = File.ReadAllText(Readme);
        int start = text.IndexOf("```jsonc\n", StringComparison.Ordinal) + "```jsonc\n".Length;
        return text[start..text.IndexOf("```", start, StringComparison.Ordinal)];
    }

    [Theory]
    [InlineData("Phone")]
    [InlineData("Joystick")]
    public void The_readme_example_builds_validates_and_the_autopilot_clears_it(string mode)
    {
        // Declared before the rig and so disposed after it: the folder stays on disk until the
        // game that loaded from it is gone.
        using var folder = new TempLevels("My level", Example());
        using var rig = new ContentRig(7, r => r.Store.SetString("Control", mode));
        var library = new ContentLibrary(folder.Path, ComponentTypes.From(typeof(GameController).Assembly));
        Assert.True(library.IsDescribed("My level"));
        rig.Runtime.Scenes.AddSource(library);
        // Input and autopilot are installed before the level loads, so both are in place from its
        // first frame.
        Rollplate.Engine.Input.ScriptedInput.Install(rig.Runtime);
        Autopilot pilot = Autopilot.Install(rig.Runtime);
        Assert.True(rig.Runtime.Scenes.LoadNow("My level"), rig.Problems);
        Assert.True(rig.Runtime.Log.ErrorCount == 0, rig.Problems);
        LevelRunRecord record = LevelRunRecord.For(rig.Runtime);
        // A quit request only says that the run is over. Whether it was won is read from the
        // record afterwards, and a goal reached after a restart fails too.
        Assert.True(rig.Host.RunUntil(() => rig.Runtime.QuitRequested, 240f), $"no outcome: {record.Outcome}, restarts {pilot.Restarts}");
        Assert.Equal(LevelRunRecord.Goal, record.Outcome);
        Assert.Equal(0, pilot.Restarts);
        Assert.True(rig.Runtime.Log.ErrorCount == 0, rig.Problems);
    }

    [Fact]
    public void Every_shipped_description_builds_and_validates_as_a_scene()
    {
        // ContentValidationTests builds every scene of the folder, the descriptions among them, and reports every fault;
        // here: the levels are the descriptions, and each validates alone.
        var library = new ContentLibrary(ContentRig.ContentFolder, ComponentTypes.From(typeof(GameController).Assembly));
        using var rig = new ContentRig();
        for (int n = 1; n <= 12; n++)
        {
            Assert.True(library.IsDescribed($"Level {n}"), $"Level {n} is not built from its description");
            var problems = new List<ContentProblem>();
            // A fresh library for each level sends its problems to that level's list, so a failure
            // names the right level. The component types are reused from the first library.
            var checking = new ContentLibrary(ContentRig.ContentFolder, library.Types, problems.Add);
            checking.BuildScene(checking.ParseScene($"Level {n}"), rig.Runtime, refuseBlocking: false);
            Assert.True(problems.Count == 0, $"Level {n}:\n" + string.Join("\n", problems));
        }
    }

    [Fact]
    public void The_readme_names_every_design_piece_and_setting()
    {
        string text = File.ReadAllText(Readme);
        foreach (DesignInfo d in Schema.Designs)
        {
            // The match is exact: a table row must open with the name in backticks, and a
            // setting's help must appear as the schema words it. Changing a help text in the
            // schema therefore means changing the README with it.
            Assert.Contains($"| `{d.Name}` |", text, StringComparison.Ordinal);
            foreach (Setting s in d.Settings) Assert.Contains($"`{s.Key}`: {s.Help}", text, StringComparison.Ordinal);
        }
        foreach (PieceInfo p in Schema.Pieces)
        {
            Assert.Contains($"| `{p.Name}` |", text, StringComparison.Ordinal);
            foreach (Setting s in p.Settings) Assert.Contains($"`{s.Key}`: {s.Help}", text, StringComparison.Ordinal);
        }
    }

    /// <summary>A folder holding one level description, as a player's would: its templates and art are the game's.</summary>
    private sealed class TempLevels : IDisposable
    {
        public TempLevels(string name, string text)
        {
            // The class's own Path property hides System.IO.Path here, hence the full names. The
            // process id and a new Guid keep runs side by side out of each other's folders.
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"rollplate-levels-{Environment.ProcessId}-{Guid.NewGuid():N}");
            Directory.CreateDirectory(System.IO.Path.Combine(Path, "levels"));
            // The file's name without its extension is the name the level is loaded by.
            File.WriteAllText(System.IO.Path.Combine(Path, "levels", name + ".json"), text, Encoding.UTF8);
        }

        public string Path { get; }

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
