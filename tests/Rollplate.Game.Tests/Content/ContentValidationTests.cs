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
        IReadOnlyList<ContentProblem> problems = ContentValidator.Validate(ContentFolder(), GameTypes(), runtime);
        Assert.True(problems.Count == 0, "Content faults:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void TheGameAndEngineComponentsAreFoundByName()
    {
        ComponentTypes types = GameTypes();
        Assert.True(types.TryFind("Camera", out _, out string problem), problem);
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
        host.RunFrames(10);
        Assert.Equal(0, runtime.Log.ErrorCount);
        Assert.Equal("Sandbox", runtime.Scenes.ActiveSceneName);
        Assert.NotNull(runtime.Scenes.ActiveScene.Find("Canvas/Title"));
    }
}
