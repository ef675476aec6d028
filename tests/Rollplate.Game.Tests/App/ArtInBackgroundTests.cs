using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;

namespace Rollplate.Game.Tests.App;

/// <summary>The game's art made on worker threads: every scene's assets are found as soon as they are asked for.</summary>
public sealed class ArtInBackgroundTests
{
    [Theory]
    [InlineData("Level 1")]
    [InlineData(null)]
    public void Every_scenes_art_is_there_when_asked_for_whichever_scene_comes_first(string? firstScene)
    {
        using var runtime = new Runtime(new EngineOptions { Seed = 1, Language = "English" });
        runtime.Log.Output = null;
        GameArt.InstallInBackground(runtime, firstScene);
        // Asked at once, while the installers may still be running: each lookup waits for its own art.
        Assert.NotNull(runtime.Resources.Load<Material>("plate wood"));
        Assert.NotNull(runtime.Resources.Load<Material>("menu ground"));
        Assert.NotNull(runtime.Resources.Load<Material>("lobby floor"));
        Assert.NotNull(runtime.Resources.Load<Sprite>("wheel base"));
        Assert.Null(runtime.Resources.Load<Material>("no such material"));
        Assert.Equal(0, runtime.Log.ErrorCount);
    }
}
