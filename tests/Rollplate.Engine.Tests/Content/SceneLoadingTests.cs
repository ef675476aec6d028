/*
 * Loads JSON scenes, templates and data assets into a real runtime and checks the live objects
 * against the text they came from. Most tests write files through TempContent, call Start to get a
 * runtime over that folder, load by name, and then read the active scene, the resources and the
 * log. The log matters as much as the result, because a bad field is reported there while the load
 * itself still succeeds. The tests move from binding, through template copies and background
 * loads, to refused names and broken files; the last checks type lookup alone, without a folder or
 * runtime.
 */
using System.Numerics;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;

namespace Rollplate.Engine.Tests.Content;

public class SceneLoadingTests
{
    /// <summary>
    /// The comment line and trailing commas are part of the input, so loading this at all shows
    /// that the reader accepts both. Paths such as "coin/shine" start at the template's own root
    /// name. That makes them references inside the template, which every instance has to turn into
    /// references to its own children.
    /// </summary>
    private const string CoinTemplate = """
        // a coin with a shine child that its spinner refers to
        {
          "name": "coin",
          "tag": "pickup",
          "transform": { "scale": [2, 2, 2] },
          "components": [
            { "type": "Spinner", "fields": { "speed": 4, "shine": "coin/shine", "part": "coin/shine", "later": "Spin" } },
          ],
          "children": [
            { "name": "shine", "transform": { "position": [0, 1, 0] }, "components": [ { "type": "Marker", "fields": { "value": 7 } } ],
              "children": [ { "name": "extra" } ] },
          ],
        }
        """;

    /// <summary>
    /// Each object covers a different route. Controller holds one field of each kind and points
    /// forward to Board, which is written later. Plate2 is inactive with a disabled Marker, so
    /// references must also reach such objects. The first coin is renamed, overridden and extended,
    /// and its "./shine/extra" path starts at the object itself. Watcher points into that instance
    /// from outside, and the last coin has no changes at all, to show the template's plain values.
    /// </summary>
    private const string Sandbox = """
        {
          /* every kind of field */
          "objects": [
            {
              "name": "Controller",
              "tag": "GameController",
              "layer": 3,
              "transform": { "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [1, 1, 2] },
              "components": [
                { "type": "Everything", "fields": {
                    "coinNum": 12, "bigNumber": 5000000000, "speed": 2.5, "flag": true, "label": "hello",
                    "size": [1, 2], "offset": [0, -20, 0], "turn": [90, 0, 0], "tint": "#FF000080", "mood": "Angry",
                    "range": { "Min": -1, "Max": 1 },
                    "numbers": [1, 2, 3], "LevelNames": ["Level 1", "Level 2"],
                    "Plate1": "Board/Plate1",
                    "marker": { "ref": "Board/Plate1", "component": "Marker" },
                    "pivot": "Board",
                    "plates": ["Board/Plate1", "Board/Plate2"],
                    "markers": ["Board/Plate1", "Board/Plate2"],
                    "look": "gold", "looks": ["gold"],
                    "bounce": { "bounciness": 0.5, "Friction": 0.25 },
                    "onPress": { "target": "Controller", "component": "Everything", "operation": "Ping" },
                    "coinPrefab": { "template": "Prefabs/coin" },
                    "Score": 99,
                    "Listeners": [ { "target": "Controller", "operation": "Ping" } ],
                    "NotAnOperation": "anything",
                } },
              ],
            },
            {
              "name": "Board",
              "children": [
                { "name": "Plate1", "components": [ { "type": "Marker", "fields": { "value": 1 } } ] },
                { "name": "Plate2", "active": false, "components": [ { "type": "Marker", "enabled": false, "fields": { "value": 2 } } ] },
              ],
            },
            {
              "template": "Prefabs/coin",
              "name": "coin 1",
              "transform": { "position": [5, 0, 0] },
              "overrides": [
                { "component": "Spinner", "fields": { "speed": 9, "owner": "Controller" } },
                { "path": "shine", "component": "Marker", "fields": { "value": 70 } },
              ],
              "components": [ { "type": "Probe", "fields": { "target": "./shine/extra" } } ],
              "children": [ { "name": "glow" } ],
            },
            { "name": "Watcher", "components": [ { "type": "Probe", "fields": { "marker": "coin 1/shine", "list": ["coin 1/glow"] } } ] },
            { "template": "Prefabs/coin" },
          ],
        }
        """;

    /// <summary>
    /// Sandbox refers to "Prefabs/coin", so the two files have to be written together; the scene
    /// name and the template name both leave out the extension. The caller owns the returned folder
    /// and disposes it.
    /// </summary>
    private static TempContent SandboxContent() => new TempContent()
        .Write("scenes/Sandbox.json", Sandbox)
        .Write("prefabs/coin.json", CoinTemplate);

    /// <summary>
    /// Reads back each value that the Controller object sets, so a new kind of field needs an entry
    /// in Sandbox as well as an assert here.
    /// </summary>
    [Fact]
    public void SceneFieldsOfEveryKindAreBound()
    {
        using TempContent content = SandboxContent();
        (Runtime rt, _) = content.Start();
        Assert.True(rt.Scenes.LoadNow("Sandbox"));
        // A true result from LoadNow is not enough: a field that fails to bind only adds an error
        // line and keeps its default.
        Assert.Equal(0, rt.Log.ErrorCount);

        Scene scene = rt.Scenes.ActiveScene;
        SceneObject controller = scene.Find("Controller")!;
        Assert.Equal("GameController", controller.Tag);
        Assert.Equal(3, controller.Layer);
        Assert.Equal(new Vector3(1, 2, 3), controller.Transform.LocalPosition);
        // The rotation is compared with a tolerance, while position and scale must match exactly.
        Assert.True(Mathx.Approximately(new Vector3(0, 90, 0), controller.Transform.LocalEulerAngles));
        Assert.Equal(new Vector3(1, 1, 2), controller.Transform.LocalScale);

        var e = controller.GetComponent<Everything>()!;
        Assert.Equal(12, e.coinNum);
        // 5,000,000,000 is above the int maximum of 2,147,483,647, so this fails if the number
        // passes through 32 bits on its way.
        Assert.Equal(5_000_000_000L, e.bigNumber);
        Assert.Equal(2.5f, e.speed);
        Assert.True(e.flag);
        Assert.Equal("hello", e.label);
        Assert.Equal(new Vector2(1, 2), e.size);
        Assert.Equal(new Vector3(0, -20, 0), e.offset);
        // The file gives the turn as Euler degrees. Checking where it sends +Z, instead of
        // comparing quaternions, avoids depending on sign, since q and -q are the same rotation.
        Assert.True(Mathx.Approximately(Vector3.Transform(Vector3.UnitZ, e.turn), new Vector3(0, -1, 0))); // pitch down
        // The last two hex digits are alpha: 80 is 128, so alpha is 128/255, about 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), e.tint);
        Assert.Equal(Mood.Angry, e.mood);
        Assert.Equal((-1f, 1f), (e.range.Min, e.range.Max));
        Assert.Equal([1, 2, 3], e.numbers);
        Assert.Equal(["Level 1", "Level 2"], e.LevelNames);
        Assert.Equal(99, e.Score);
        Assert.Equal("anything", e.NotAnOperation);

        // The flag lets the search reach Plate2, which the scene makes inactive.
        SceneObject plate1 = scene.Find("Board/Plate1", includeInactive: true)!;
        SceneObject plate2 = scene.Find("Board/Plate2", includeInactive: true)!;
        // The type of the field decides what a path yields: the same "Board/Plate1" text gives a
        // SceneObject here and in plates, but its Marker in markers, and "Board" gives a Transform
        // for pivot.
        Assert.Same(plate1, e.Plate1);
        Assert.Same(plate1.GetComponent<Marker>(), e.marker);
        Assert.Same(scene.Find("Board")!.Transform, e.pivot);
        Assert.Equal([plate1, plate2], e.plates);
        Assert.Equal([plate1.GetComponent<Marker>()!, plate2.GetComponent<Marker>()!], e.markers);
        Assert.False(plate2.ActiveSelf);
        Assert.False(plate2.GetComponent<Marker>()!.Enabled);

        // "gold" has no file; TempContent.Start registers it under that name, and the field and
        // the list must both receive that one instance.
        Assert.Equal("gold", e.look!.Name);
        Assert.Same(e.look, Assert.Single(e.looks));
        Assert.Equal((0.5f, 0.25f), (e.bounce!.bounciness, e.bounce.Friction));
        // The field holds the shared template itself, not a copy, and the template is not live in
        // the scene.
        Assert.Same(rt.Resources.LoadTemplate("Prefabs/coin"), e.coinPrefab);
        Assert.False(e.coinPrefab!.IsLive);
        // Sandbox never mentions this field, so it stays null and causes no error.
        Assert.Null(e.spare);

        // The onPress entry names its component and the Listeners entry leaves it out, yet both
        // must reach Ping on the same object, which makes two pings.
        e.onPress!.Invoke();
        Assert.Single(e.Listeners).Invoke();
        Assert.Equal(2, e.Pings);
    }

    /// <summary>
    /// Follows one template through two instances, one with overrides and one without, to show that
    /// values come from the template unless the scene replaces them and that references stay within
    /// each instance.
    /// </summary>
    [Fact]
    public void TemplateInstancesTakeTheirOverridesAndPointIntoThemselves()
    {
        using TempContent content = SandboxContent();
        (Runtime rt, _) = content.Start();
        rt.Scenes.LoadNow("Sandbox");
        Assert.Equal(0, rt.Log.ErrorCount);
        Scene scene = rt.Scenes.ActiveScene;

        SceneObject coin1 = scene.Find("coin 1")!;
        Assert.Equal("pickup", coin1.Tag);
        Assert.Equal(new Vector3(5, 0, 0), coin1.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), coin1.Transform.LocalScale); // kept from the template
        var s1 = coin1.GetComponent<Spinner>()!;
        Assert.Equal(9f, s1.speed);
        // A path in an override is looked up in the scene, so it can reach an object outside the
        // instance.
        Assert.Same(scene.Find("Controller"), s1.owner);
        // The template wrote this reference as "coin/shine", but the instance is called "coin 1".
        // It must therefore follow the copied object and not be looked up again by name.
        Assert.Same(coin1.Transform.GetChild(0).SceneObject, s1.shine);
        Assert.Equal(70, s1.part!.value);
        Assert.Same(s1.part, scene.Find("Watcher")!.GetComponent<Probe>()!.marker); // scene paths reach into instances
        // glow is added by the scene and not by the template, so this also shows that added
        // children join the template's own and can be found by path.
        SceneObject glow = Assert.Single(coin1.Transform.Children, c => c.SceneObject.Name == "glow").SceneObject;
        Assert.Same(glow, Assert.Single(scene.Find("Watcher")!.GetComponent<Probe>()!.list));
        Assert.Same(coin1.Transform.Find("shine/extra")!.SceneObject, coin1.GetComponent<Probe>()!.target);

        // The unnamed instance keeps the template's name and values.
        SceneObject plain = scene.Roots.Single(r => r.Name == "coin");
        var s2 = plain.GetComponent<Spinner>()!;
        Assert.Equal(4f, s2.speed);
        Assert.Equal(7, s2.part!.value);
        // Both instances come from one template, so a reference that was not remapped would point
        // at the same shine for both.
        Assert.Same(plain.Transform.GetChild(0).SceneObject, s2.shine);

        // The template itself is untouched by the overrides.
        SceneObject template = rt.Resources.LoadTemplate("Prefabs/coin")!;
        Assert.Equal(4f, template.GetComponent<Spinner>()!.speed);
        Assert.Equal(7, template.Transform.GetChild(0).SceneObject.GetComponent<Marker>()!.value);
    }

    /// <summary>
    /// Covers copies made by code while the game runs, where references have to be remapped from
    /// the template to each copy without any JSON path to go by.
    /// </summary>
    [Fact]
    public void InstantiatedTemplateCopiesRemapTheirInternalReferences()
    {
        using TempContent content = SandboxContent();
        (Runtime rt, var host) = content.Start();
        rt.Scenes.LoadNow("Sandbox");
        SceneObject template = rt.Resources.LoadTemplate("Prefabs/coin")!;
        // Both ways of loading return one cached object, so a change made to it would show up
        // wherever the template is used.
        Assert.Same(template, rt.Resources.Load<SceneObject>("Prefabs/coin"));

        SceneObject a = rt.Instantiate(template, new Vector3(1, 0, 0), Quaternion.Identity);
        SceneObject b = rt.Instantiate(template, new Vector3(2, 0, 0), Quaternion.Identity);
        var sa = a.GetComponent<Spinner>()!;
        var sb = b.GetComponent<Spinner>()!;
        // Each copy must point at its own child; a plain field copy would leave both pointing at
        // the template's.
        Assert.Same(a.Transform.GetChild(0).SceneObject, sa.shine);
        Assert.Same(b.Transform.GetChild(0).SceneObject, sb.shine);
        Assert.Same(sa.shine!.GetComponent<Marker>(), sa.part);
        Assert.NotSame(sa.part, sb.part);

        // The bound operation name works as a delayed call on the copy.
        sa.CallLater(sa.later, 0.1f);
        // 0.2 seconds is past the 0.1 second delay, so the call has run. A count of exactly one on
        // the first copy and zero on the second shows that it neither repeats nor reaches the
        // other.
        host.RunSeconds(0.2f);
        Assert.Equal(1, sa.Spins);
        Assert.Equal(0, sb.Spins);
    }

    /// <summary>
    /// Bound operations hold a target component, so they need the same remapping as ordinary
    /// references. If it were missed, pressing a copied button would act on the template.
    /// </summary>
    [Fact]
    public void OperationsInsideATemplateTargetTheCopy()
    {
        using TempContent content = new TempContent().Write("prefabs/button.json", """
            { "name": "button", "components": [
                { "type": "Everything", "fields": {
                    "onPress": { "target": "button", "operation": "Ping" },
                    "Listeners": [ { "target": "button/inner", "operation": "Spin" } ],
                    "Plate1": "button", "marker": "button/inner", "pivot": "button", "look": "gold", "bounce": {}, "coinPrefab": "button",
                } } ],
              "children": [ { "name": "inner", "components": [ { "type": "Marker" }, { "type": "Spinner", "fields": { "shine": "button", "part": "button/inner" } } ] } ] }
            """);
        (Runtime rt, _) = content.Start();
        SceneObject template = rt.Resources.LoadTemplate("Prefabs/button")!;
        // Also covers the fields with no assert of their own, such as the empty bounce object and
        // the coinPrefab that names the template it belongs to.
        Assert.Equal(0, rt.Log.ErrorCount);
        SceneObject copy = rt.Instantiate(template);
        var e = copy.GetComponent<Everything>()!;
        Assert.Same(e, e.onPress!.Target);
        // The entry names no component, and inner carries a Marker ahead of its Spinner, so the
        // target must be chosen by which component has the operation Spin.
        Assert.Same(copy.Transform.GetChild(0).SceneObject.GetComponent<Spinner>(), Assert.Single(e.Listeners).Target);
        // The list has to be a new one as well; with a shared list, adding a listener to one copy
        // would add it to the template.
        Assert.NotSame(template.GetComponent<Everything>()!.Listeners, e.Listeners);
        e.onPress.Invoke();
        Assert.Equal(1, e.Pings);
        // The ping on the copy must leave the template's count alone.
        Assert.Equal(0, template.GetComponent<Everything>()!.Pings);
    }

    [Fact]
    public void BackgroundLoadsPrepareTheSceneOffTheMainThread()
    {
        using TempContent content = SandboxContent();
        (Runtime rt, var host) = content.Start();
        SceneLoadOperation op = rt.Scenes.LoadInBackground("Sandbox");
        // The result is asserted so that a load which never finishes fails here, before the
        // outcome is read.
        Assert.True(host.RunUntil(() => op.IsDone, 5f));
        Assert.False(op.Failed);
        Assert.Equal("Sandbox", rt.Scenes.ActiveSceneName);
        Assert.NotNull(rt.Scenes.ActiveScene.Find("coin 1/shine"));
    }

    /// <summary>
    /// The "type" entry in the file picks the class to create. The name given to Load is the path
    /// below assets, without the extension.
    /// </summary>
    [Fact]
    public void DataAssetsAreMadeFromTheirFilesForTheTypeTheyName()
    {
        using TempContent content = new TempContent()
            .Write("assets/PhysicMaterials/bouncy.json", """{ "type": "Bouncy", "fields": { "bounciness": 0.8, "Friction": 0.1 } }""");
        (Runtime rt, _) = content.Start();
        Bouncy b = rt.Resources.Load<Bouncy>("PhysicMaterials/bouncy")!;
        Assert.Equal((0.8f, 0.1f), (b.bounciness, b.Friction));
        // A second load returns the same instance, so everything that uses the asset shares its
        // values.
        Assert.Same(b, rt.Resources.Load<Bouncy>("PhysicMaterials/bouncy"));
        Assert.Null(rt.Resources.Load<Look>("PhysicMaterials/bouncy")); // another type does not match
    }

    /// <summary>
    /// Apart from letter case, the first and last names would lead to files that SandboxContent
    /// does write if they were simply joined to the folder. A null result therefore shows that the
    /// name itself is refused, not that the file is absent. Refusal is quiet: null or false, with
    /// no exception.
    /// </summary>
    [Theory]
    [InlineData("Prefabs/../scenes/Sandbox")]
    [InlineData("Prefabs/../../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("Prefabs/coin.json")]
    public void NamesOutsideTheFileListsFindNothing(string path)
    {
        using TempContent content = SandboxContent();
        (Runtime rt, _) = content.Start();
        Assert.Null(rt.Resources.LoadTemplate(path));
        Assert.Null(rt.Resources.Load<Bouncy>(path));
        Assert.False(rt.Scenes.Exists(path));
    }

    /// <summary>
    /// Faults within a readable file are contained: a bad value costs one field and an unknown type
    /// costs one component, while the load still returns true.
    /// </summary>
    [Fact]
    public void AtRunTimeEachFaultIsOneLogLineAndTheRestLoads()
    {
        using TempContent content = new TempContent().Write("scenes/Broken.json", """
            { "objects": [
              { "name": "A", "components": [ { "type": "Marker", "fields": { "value": "seven" } } ] },
              { "name": "B", "components": [ { "type": "Nope" }, { "type": "Marker", "fields": { "value": 2 } } ] },
            ] }
            """);
        (Runtime rt, _) = content.Start();
        Assert.True(rt.Scenes.LoadNow("Broken"));
        Assert.Equal(2, rt.Log.ErrorCount);
        // Keeps only error lines, since the log may hold lines of other levels.
        string[] lines = rt.Log.RecentLines.Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToArray();
        Assert.Contains(lines, l => l.Contains("scenes/Broken.json: object \"A\", field \"Marker.value\"", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("scenes/Broken.json: object \"B\"", StringComparison.Ordinal) && l.Contains("unknown component type \"Nope\"", StringComparison.Ordinal));
        // "seven" cannot become an int, so the Marker is still added and its value stays at 0.
        Assert.Equal(0, rt.Scenes.ActiveScene.Find("A")!.GetComponent<Marker>()!.value);
        // The unknown component comes first on B, so this shows that the ones after it are still
        // read.
        Assert.Equal(2, rt.Scenes.ActiveScene.Find("B")!.GetComponent<Marker>()!.value);
    }

    /// <summary>
    /// A file that cannot be parsed yields no scene at all. Unlike a single bad field it must fail
    /// as a whole, before the running scene is given up. The text here stops with its brackets
    /// still open.
    /// </summary>
    [Fact]
    public void AnUnreadableSceneFileKeepsTheCurrentScene()
    {
        using TempContent content = SandboxContent().Write("scenes/Torn.json", """{ "objects": [ { "name": "A" """);
        (Runtime rt, var host) = content.Start();
        rt.Scenes.LoadNow("Sandbox");
        rt.Scenes.LoadNow("Torn");
        Assert.Equal("Sandbox", rt.Scenes.ActiveSceneName);
        Assert.NotNull(rt.Scenes.ActiveScene.Find("Controller"));
        Assert.Contains(rt.Log.RecentLines, l => l.Contains("scenes/Torn.json: not valid JSON", StringComparison.Ordinal));

        SceneLoadOperation op = rt.Scenes.LoadInBackground("Torn");
        // IsDone also turns true for a failed load, so waiting on it is enough in both outcomes,
        // and Failed tells them apart.
        Assert.True(host.RunUntil(() => op.IsDone, 5f));
        Assert.True(op.Failed);
        Assert.Equal("Sandbox", rt.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// The two cases are a required field left out and one that names an object which does not
    /// exist. Both must be reported under the same field name. This is stricter than an ordinary
    /// bad field, which is logged while the scene loads anyway.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "A", "components": [ { "type": "Needy" } ] }""", "Needy.must")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Needy", "fields": { "must": "Nowhere" } } ] }""", "Needy.must")]
    public void A_scene_missing_a_required_reference_is_refused_with_one_line_and_the_game_stays(string objectJson, string field)
    {
        using TempContent content = SandboxContent().Write("scenes/Needs.json", "{ \"objects\": [ " + objectJson + " ] }");
        (Runtime rt, var host) = content.Start();
        Assert.True(rt.Scenes.LoadNow("Sandbox"));
        // Counted after Sandbox has loaded, so that only errors from the refused scene are
        // measured below.
        int before = rt.Log.ErrorCount;
        // The recent log lines are the failure message, to show why a load was accepted.
        Assert.False(rt.Scenes.LoadNow("Needs"), string.Join("\n", rt.Log.RecentLines));
        Assert.Equal("Sandbox", rt.Scenes.ActiveSceneName);
        Assert.NotNull(rt.Scenes.ActiveScene.Find("Controller"));
        Assert.Equal(before + 1, rt.Log.ErrorCount);
        // Takes the newest error line, which is the one the refused load has just added.
        string line = rt.Log.RecentLines.Last(l => l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.Contains($"scenes/Needs.json: object \"A\", field \"{field}\"", line, StringComparison.Ordinal);
        Assert.Contains("staying in \"Sandbox\"", line, StringComparison.Ordinal);

        SceneLoadOperation op = rt.Scenes.LoadInBackground("Needs");
        Assert.True(host.RunUntil(() => op.IsDone, 5f));
        Assert.True(op.Failed);
        Assert.Equal("Sandbox", rt.Scenes.ActiveSceneName);
        host.RunFrames(3);
        // One line comes from LoadNow and one from the background load; the three extra frames
        // would raise the count if a half-built Needy were still running.
        Assert.Equal(before + 2, rt.Log.ErrorCount); // nothing left over throws each frame
    }

    [Fact]
    public void SimpleNamesSharedByTwoTypesNeedTheFullName()
    {
        // Both types have the simple name Twin in different namespaces. The short name must fail
        // with a reason instead of picking one of them.
        ComponentTypes types = ComponentTypes.Of(typeof(Dup.Twin), typeof(Dup.Other.Twin));
        Assert.False(types.TryFind("Twin", out _, out string problem));
        Assert.Contains("ambiguous", problem, StringComparison.Ordinal);
        Assert.True(types.TryFind("Rollplate.Engine.Tests.Content.Dup.Other.Twin", out Type t, out _));
        Assert.Equal(typeof(Dup.Other.Twin), t);
        Assert.True(types.TryFind("Marker", out _, out _) == false); // only the given types and the engine's
    }
}
