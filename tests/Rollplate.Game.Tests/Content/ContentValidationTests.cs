/*
 * Checks the content folder in two ways: ContentValidator reads the files and lists their faults,
 * and ContentLibrary with a headless host loads scenes and runs them. The whole repository content
 * must validate without faults, a small made-up folder shows how a missing scene reference is
 * reported, and the copy beside the executable must run. The component types come from the game's
 * assembly throughout, as they do at start-up.
 */
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Game.Tests.App;

namespace Rollplate.Game.Tests.Content;

/// <summary>Every scene, template and data asset under content/ loads without a single fault.</summary>
public class ContentValidationTests
{
    private static string ContentFolder() => Path.Combine(ArchitectureTests.RepoRoot(), "content");

    /// <summary>The component types the executable finds at start-up.</summary>
    private static ComponentTypes GameTypes() => ComponentTypes.Discover(typeof(Program).Assembly);

    [Fact]
    public void EveryContentFileLoadsWithoutFaults()
    {
        // The runtime the game makes, so that assets registered by code are there; content itself is read afresh.
        using Runtime runtime = GameSetup.CreateRuntime(new LaunchOptions { Headless = true }, headless: true);
        runtime.Log.Output = null;
        // The validator returns its problems as a list instead of stopping at the first, so a
        // failure message shows them together.
        IReadOnlyList<ContentProblem> problems = ContentValidator.Validate(ContentFolder(), GameTypes(), runtime);
        Assert.True(problems.Count == 0, "Content faults:\n" + string.Join("\n", problems));
    }

    /// <summary>The nail template leaves its level controller to the scene that places the nail: the template is
    /// sound, a placed nail that gets one loads, and a scene with a nail left without one is refused in one line.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_placed_nail_must_be_given_its_level_controller(bool given)
    {
        string folder = Path.Combine(Path.GetTempPath(), "rollplate-nail-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "prefabs"));
            Directory.CreateDirectory(Path.Combine(folder, "scenes"));
            // Only these two templates are copied, so a fault can come from them or from the scene
            // written below and from no other content.
            foreach (string t in new[] { "nail.json", "burst.json" })
                File.Copy(Path.Combine(ContentFolder(), "prefabs", t), Path.Combine(folder, "prefabs", t));
            // The text starts with a comma because it continues the nail's JSON object after its
            // name; when nothing is given, the object simply closes there.
            string overrides = given ? """, "overrides": [{"component": "NailDeadTrigger", "fields": {"gameController": "GameController"}}]""" : "";
            // The closing piece ends, in order, the nail, Plate's children, Plate, the object list
            // and the scene.
            File.WriteAllText(Path.Combine(folder, "scenes", "Nails.json"),
                """{ "objects": [ { "name": "GameController" }, { "name": "Plate", "children": [ { "template": "Prefabs/nail", "name": "Nail1" """ + overrides + " } ] } ] }");

            using var runtime = new Runtime(new EngineOptions { Seed = 1, Language = "English" });
            runtime.Log.Output = null;
            var errors = new List<string>();
            // Setting Output to null silences the log, but Logged is still raised, so the error
            // lines can be collected here.
            runtime.Log.Logged += (level, line) => { if (level == LogLevel.Error) errors.Add(line); };
            // This bare runtime is not made by GameSetup, so the hazard art has to be registered
            // by hand before the content is validated and loaded.
            Rollplate.Game.Level.Hazards.HazardArt.Install(runtime);
            IReadOnlyList<ContentProblem> problems = ContentValidator.Validate(folder, GameTypes(), runtime);
            // Validation reads the folder by itself; this call is what lets the runtime's scene
            // loader find "Nails" in it.
            ContentLibrary.Install(runtime, folder, GameTypes());
            using var host = new Rollplate.Engine.Hosting.HeadlessHost(runtime);
            bool loaded = runtime.Scenes.LoadNow("Nails");

            // Holds for both rows: the open reference is never a fault of the template, only of a
            // scene that fails to fill it.
            Assert.DoesNotContain(problems, p => p.File == "prefabs/nail.json");
            if (given)
            {
                Assert.True(problems.Count == 0 && loaded && errors.Count == 0, string.Join("\n", problems) + "\n" + string.Join("\n", errors));
                return;
            }
            ContentProblem fault = Assert.Single(problems);
            // The fault names the scene's file, the object's path from its root, and the component
            // with its field.
            Assert.Equal(("scenes/Nails.json", "Plate/Nail1", "NailDeadTrigger.gameController"), (fault.File, fault.ObjectPath, fault.Field));
            // The loader must refuse the scene as well, with one error line that names the same
            // object and field as the validator.
            Assert.False(loaded);
            string line = Assert.Single(errors);
            Assert.Contains("Scene \"Nails\"", line, StringComparison.Ordinal);
            Assert.Contains("\"Plate/Nail1\", field \"NailDeadTrigger.gameController\"", line, StringComparison.Ordinal);
            Assert.Contains("the template \"Prefabs/nail\" leaves it for the scene that places it", line, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheGameAndEngineComponentsAreFoundByName()
    {
        ComponentTypes types = GameTypes();
        Assert.True(types.TryFind("Camera", out _, out string problem), problem);
        // Finding "Camera" shows lookup by name; this shows that the engine's own assembly is
        // searched although only the game's was passed in.
        Assert.Contains(types.All, t => t.Assembly == typeof(Component).Assembly);
    }

    [Fact]
    public void TheSandboxSceneRunsHeadlessFromTheShippedCopy()
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, "content");
        Assert.True(Directory.Exists(shipped), "content/ is copied next to the executable");
        using var runtime = new Runtime(new EngineOptions { Seed = 1, Language = "English" });
        runtime.Log.Output = null;
        ContentLibrary.Install(runtime, shipped, GameTypes());
        using var host = new Rollplate.Engine.Hosting.HeadlessHost(runtime);
        Assert.True(runtime.Scenes.LoadNow("Sandbox"));
        // Loading alone would not run the components' frame code, so ten frames are played before
        // the errors are counted.
        host.RunFrames(10);
        Assert.Equal(0, runtime.Log.ErrorCount);
        Assert.Equal("Sandbox", runtime.Scenes.ActiveSceneName);
        Assert.NotNull(runtime.Scenes.ActiveScene.Find("Canvas/Title"));
    }
}
