/*
 * Checks the static scene parameters and the scene names against a headless runtime. The Scenes
 * calls take no runtime, so they act on the calling thread's current one, which constructing a
 * StateRuntime sets. A test that touches parameters therefore creates its StateRuntime first and
 * disposes it at the end, starting with no parameters.
 */
using Rollplate.Game.State;

namespace Rollplate.Game.Tests.State;

public class ScenesTests
{
    [Fact]
    public void FreshLaunchHasNoParameters()
    {
        using var t = new StateRuntime();
        // The dictionary is null until something is stored, yet the two lookups below must still
        // answer, with false and an empty string.
        Assert.Null(Scenes.parameters);
        Assert.False(Scenes.ContainsKy("toSelectLevel"));
        Assert.Equal("", Scenes.GetParam("toSelectLevel"));
    }

    [Fact]
    public void LoadReplacesEveryParameterAndSwapsTheSceneAtTheEndOfTheFrame()
    {
        using var t = new StateRuntime();
        Scenes.ResetParam("other", "1");
        Scenes.ResetParam("toSelectLevel", "false");
        Scenes.Load("MainMenu", "toSelectLevel", "true");
        Assert.Equal(new Dictionary<string, string> { ["toSelectLevel"] = "true" }, Scenes.parameters);
        // The new parameters are readable at once, but the old scene stays active until RunFrame
        // finishes the swap.
        Assert.Equal("Start", t.Runtime.Scenes.ActiveSceneName);
        t.Host.RunFrame();
        Assert.Equal("MainMenu", t.Runtime.Scenes.ActiveSceneName);
        Assert.True(Scenes.ContainsKy("toSelectLevel"));
        Assert.False(Scenes.ContainsKy("other"));
        Assert.False(Scenes.ContainsKy("ToSelectLevel")); // keys compare exactly
        Assert.Equal("true", Scenes.GetParam("toSelectLevel"));
    }

    [Fact]
    public void ResetParamSetsOrReplaces()
    {
        using var t = new StateRuntime();
        Scenes.ResetParam("a", "1"); // creates the parameters
        Scenes.ResetParam("a", "2");
        Scenes.ResetParam("b", "3");
        Assert.Equal(new Dictionary<string, string> { ["a"] = "2", ["b"] = "3" }, Scenes.parameters);
    }

    [Fact]
    public void SetParamAddsNewKeysAndKeepsExistingOnes()
    {
        using var t = new StateRuntime();
        Scenes.SetParam("a", "1");
        Assert.Equal("1", Scenes.GetParam("a"));
        // Unlike ResetParam, which overwrites, SetParam on a present key leaves "1" in place and
        // only raises the warning count from 0 to 1.
        Scenes.SetParam("a", "2"); // a broken precondition: no crash, first value kept, one warning
        Assert.Equal("1", Scenes.GetParam("a"));
        Assert.Equal(1, t.Runtime.Log.WarningCount);
        Assert.Equal("", Scenes.GetParam("missing"));
    }

    [Fact]
    public void EachRunningAppHasItsOwnParameters()
    {
        using var a = new StateRuntime();
        Scenes.ResetParam("toSelectLevel", "true");
        using var b = new StateRuntime(); // now current
        Assert.False(Scenes.ContainsKy("toSelectLevel"));
        Scenes.ResetParam("toSelectLevel", "false");
        // Enter makes a's runtime current only for this statement, so "true" here shows that b's
        // later write of "false" did not reach it.
        using (a.Runtime.Enter()) Assert.Equal("true", Scenes.GetParam("toSelectLevel"));
        Assert.Equal("false", Scenes.GetParam("toSelectLevel")); // b is current again once a's scope is left
    }

    [Fact]
    public void SceneNamesAreExact()
    {
        // The comparison covers order as well as spelling, so "Level 10" must follow "Level 9"
        // rather than "Level 1".
        Assert.Equal(["Level 1", "Level 2", "Level 3", "Level 4", "Level 5", "Level 6", "Level 7", "Level 8", "Level 9", "Level 10", "Level 11", "Level 12"], SceneNames.Levels);
        Assert.Equal("MainMenu", SceneNames.MainMenu);
        Assert.Equal("DrawBallLevel", SceneNames.DrawBallLevel);
    }
}
