/*
 * Covers copying object templates, swapping scenes and mapping locales to language names. The
 * template tests build a detached two-object tree whose Linker points inside and outside the tree,
 * then compare instances with the template and with one another. The scene tests register builders
 * in t.Scenes, ask the runtime to load by name and run frames until the swap may happen. The
 * language tests call a static function and need no runtime.
 */
using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Tests.Core;

public class TemplateAndSceneTests
{
    /// <summary>
    /// Its fields hold the kinds of value a copy must treat differently: references into the tree,
    /// to itself and to an outside object, an array, a list and a plain number.
    /// </summary>
    private sealed class Linker : Behaviour
    {
        public SceneObject? Child;
        public Linker? Self;
        public SceneObject? Outside;
        public SceneObject[] Pair = [];
        public List<Component> Parts = new();
        public float Speed;
        public bool WasCreated;

        protected override void OnCreate() => WasCreated = true;
    }

    private static SceneObject MakeTemplate(Runtime rt, SceneObject outside)
    {
        SceneObject root = SceneObject.CreateDetached(rt, "coin");
        root.Tag = "pickup";
        SceneObject child = SceneObject.CreateDetached(rt, "shine");
        // With keepWorld false the local position set next is an offset from the root, which the
        // placement check below relies on.
        child.Transform.SetParent(root.Transform, keepWorld: false);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        var l = root.AddComponent<Linker>();
        l.Child = child;
        l.Self = l;
        l.Outside = outside;
        l.Pair = [root, child];
        l.Parts.Add(child.Transform);
        l.Speed = 3;
        return root;
    }

    [Fact]
    public void InstancesAreDeepCopiesWithReferencesIntoTheCopy()
    {
        using var t = new TestRuntime();
        var outside = new SceneObject("outside");
        SceneObject template = MakeTemplate(t.Runtime, outside);
        // The builder ignores its argument and hands back the same tree, so a comes from the
        // registered template and b from the direct reference to it.
        t.Runtime.Resources.RegisterTemplate("Prefabs/coin", _ => template);

        SceneObject a = t.Runtime.Instantiate(t.Runtime.Resources.LoadTemplate("Prefabs/coin")!, new Vector3(5, 0, 0), Quaternion.Identity);
        SceneObject b = t.Runtime.Instantiate(template);
        var la = a.GetComponent<Linker>()!;
        var lb = b.GetComponent<Linker>()!;
        var lt = template.GetComponent<Linker>()!;

        Assert.True(la.WasCreated);
        Assert.False(lt.WasCreated); // templates get no lifecycle calls
        Assert.Equal("pickup", a.Tag);
        // The expected child is found through the copy's own hierarchy, so a field still pointing
        // at the template's child would fail here.
        Assert.Same(a.Transform.GetChild(0).SceneObject, la.Child);
        Assert.Same(la, la.Self);
        Assert.Same(outside, la.Outside); // outside references are shared
        Assert.Same(a, la.Pair[0]);
        // A shared array would let a change in one instance show up in the template.
        Assert.NotSame(lt.Pair, la.Pair);
        Assert.Same(a.Transform.GetChild(0), la.Parts[0]);
        Assert.NotSame(la.Parts, lb.Parts);
        // The root is placed at (5, 0, 0) and the child sits at local (0, 1, 0), which gives (5,
        // 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), la.Child!.Transform.Position);
        Assert.Equal(3, lb.Speed);
        Assert.Null(t.Runtime.Resources.LoadTemplate("Prefabs/missing"));
    }

    [Fact]
    public void SceneLoadSwapsAtTheEndOfTheFrameAndKeepsSurvivors()
    {
        using var t = new TestRuntime();
        t.Scenes.Add("A", rt => [SceneObject.CreateDetached(rt, "inA")]);
        t.Scenes.Add("B", rt => [SceneObject.CreateDetached(rt, "inB")]);
        t.Runtime.Scenes.LoadNow("A");
        SceneObject inA = t.Runtime.Scenes.ActiveScene.Find("inA")!;
        var keeper = new SceneObject("keeper");
        var kept = keeper.AddComponent<Recorder>();
        // Has to be called before the swap, since keeper would otherwise belong to the scene being
        // replaced.
        t.Runtime.Scenes.KeepAcrossScenes(keeper);

        Assert.True(t.Runtime.Scenes.Load("B"));
        // Load returning true means the request was accepted; scene A stays active until the frame
        // ends, so code later in the same frame still sees it.
        Assert.Equal("A", t.Runtime.Scenes.ActiveSceneName);
        t.Host.RunFrame();
        Assert.Equal("B", t.Runtime.Scenes.ActiveSceneName);
        Assert.True(inA.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.DoesNotContain("r:destroy", kept.Log);
        Assert.NotNull(t.Runtime.Scenes.ActiveScene.Find("inB"));
    }

    [Fact]
    public void UnknownSceneLogsOneLineAndKeepsTheCurrentScene()
    {
        using var t = new TestRuntime();
        t.Scenes.Add("A", rt => [SceneObject.CreateDetached(rt, "inA")]);
        t.Runtime.Scenes.LoadNow("A");
        // Taken as a baseline so the check counts the errors added by the failed load and not
        // earlier ones.
        int errors = t.Runtime.Log.ErrorCount;
        Assert.False(t.Runtime.Scenes.Load("MainMenu"));
        // Gives a wrongly queued swap the chance to happen before the active scene is checked.
        t.Host.RunFrame();
        Assert.Equal("A", t.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(errors + 1, t.Runtime.Log.ErrorCount);
        Assert.Contains(t.Runtime.Log.RecentLines, l => l.Contains("\"MainMenu\" does not exist", StringComparison.Ordinal));
    }

    [Fact]
    public void BackgroundLoadReportsProgressAndSwapsWhenReady()
    {
        using var t = new TestRuntime();
        t.Scenes.Add("Level 1", rt => [SceneObject.CreateDetached(rt, "plate")]);
        SceneLoadOperation op = t.Runtime.Scenes.LoadInBackground("Level 1");
        Assert.False(op.IsDone);
        // RunUntil reports whether the condition came true within the 5 s limit, so a load that
        // hangs fails here instead of blocking the test.
        Assert.True(t.Host.RunUntil(() => op.IsDone, 5f));
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Level 1", t.Runtime.Scenes.ActiveSceneName);

        // An unknown name finishes at once, with no frame run, and sets IsDone together with
        // Failed; IsDone alone therefore does not mean the scene was loaded.
        SceneLoadOperation bad = t.Runtime.Scenes.LoadInBackground("Level 99");
        Assert.True(bad.IsDone);
        Assert.True(bad.Failed);
        Assert.Equal("Level 1", t.Runtime.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Either separator is accepted and an encoding suffix such as .UTF-8 is ignored. For Chinese
    /// the region or script picks the variant: CN gives simplified, HK and Hant give traditional,
    /// and a bare zh stays general. A code without a match gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", "ChineseSimplified")]
    [InlineData("zh-Hant-TW", "ChineseTraditional")]
    [InlineData("zh_HK", "ChineseTraditional")]
    [InlineData("zh", "Chinese")]
    [InlineData("ja_JP.UTF-8", "Japanese")]
    [InlineData("en_GB", "English")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("xx", "Unknown")]
    public void LocalesMapToPascalCaseLanguageNames(string locale, string expected) =>
        Assert.Equal(expected, SystemLanguage.FromOverrideOrLocale(locale));

    /// <summary>
    /// The input matches whatever its case, but the result comes back in the standard spelling, so
    /// callers can compare it exactly.
    /// </summary>
    [Fact]
    public void LanguageOverrideAcceptsNamesInAnyCase() =>
        Assert.Equal("ChineseTraditional", SystemLanguage.FromOverrideOrLocale("chinesetraditional"));
}
