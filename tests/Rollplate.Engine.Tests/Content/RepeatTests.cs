/*
 * Covers repeats in scene files, where one written object is expanded into several with values
 * filled into its placeholders. The first test validates a scene with ring layouts, value lists
 * and a nested repeat, then loads it and compares each copy with figures worked out from its
 * index. The second puts a single faulty repeat next to a healthy object and expects the validator
 * and the loader to give the same message while the rest of the scene survives. Validation uses a
 * runtime of its own, separate from the one that loads the scene.
 */
using System.Numerics;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Tests.Content;

/// <summary>The repeat form of an object list: one object written once stands for several copies with their own values.</summary>
public class RepeatTests
{
    /// <summary>
    /// Returns what the validator finds in the folder. Its short-lived runtime is disposed on
    /// return, so callers work only with the list of problems.
    /// </summary>
    private static IReadOnlyList<ContentProblem> Validate(TempContent content)
    {
        var rt = new Runtime(new EngineOptions { Language = "English" });
        rt.Log.Output = null;
        rt.Resources.RegisterAsset("gold", new Look("gold"));
        using (rt) return ContentValidator.Validate(content.Folder, TempContent.Types, rt);
    }

    /// <summary>
    /// With no "repeat" number, the length of the value lists sets the count: four marks make four
    /// sectors. {i} counts from 0 and {n} from 1. A text that is only a placeholder takes on the
    /// value's own type, so "{mark}" can fill an int and "{angle}" a rotation. The written position
    /// is added to the place on the ring, which is how z stays 0.5.
    /// </summary>
    [Fact]
    public void Copies_take_their_values_positions_and_names_and_references_find_them()
    {
        using TempContent content = new TempContent()
            .Write("prefabs/dot.json", """{ "name": "dot", "components": [ { "type": "Marker" } ] }""")
            .Write("scenes/Rows.json", """
            { "objects": [
              { "name": "Wheel", "children": [
                { "values": { "mark": [5, 10, 15, 20], "mood": ["Calm", "Angry", "Calm", "Angry"] },
                  "ring": { "radius": 2, "start": 90, "plane": "xy" },
                  "object": { "name": "Sector{n}", "transform": { "position": [0, 0, 0.5], "rotation": [0, 0, "{angle}"] },
                    "components": [ { "type": "Probe", "fields": { "count": "{mark}", "mood": "{mood}", "target": "Wheel/Sector{n}", "at": ["{i}", "{n}", "{angle}"] } } ] } } ] },
              // Nested: the outer values reach in; the inner repeat keeps {n} to itself.
              { "values": { "row": ["A", "B"], "y": [1, 2] },
                "object": { "name": "Row{row}", "children": [
                  { "repeat": 3, "ring": { "radius": 1 },
                    "object": { "template": "Prefabs/dot", "name": "Dot{row}{n}", "transform": { "position": [0, "{y}", 0] },
                      "overrides": [ { "component": "Marker", "fields": { "value": "{n}" } } ] } } ] } },
              { "repeat": 1, "object": { "name": "Braces {not a name} {}" } }
            ] }
            """);
        // Validated before loading, so a mistake in the scene text shows up as a listed problem
        // and not as a puzzling value further down.
        Assert.Empty(Validate(content));
        (Runtime rt, _) = content.Start();
        using (rt)
        {
            Assert.True(rt.Scenes.LoadNow("Rows"));
            Assert.Equal(0, rt.Log.ErrorCount);
            Scene scene = rt.Scenes.ActiveScene;

            SceneObject[] sectors = scene.Find("Wheel")!.Transform.Children.Select(t => t.SceneObject).ToArray();
            Assert.Equal(["Sector1", "Sector2", "Sector3", "Sector4"], sectors.Select(s => s.Name));
            // Round from the top, a quarter turn each: (0, 2), (-2, 0), (0, -2), (2, 0), each at its own z.
            Vector3[] expected = [new(0, 2, 0.5f), new(-2, 0, 0.5f), new(0, -2, 0.5f), new(2, 0, 0.5f)];
            // For i = 1 the copy has mark 10, mood Angry and angle 180, so "at" is (1, 2, 180).
            // For i = 3 the angle is 360: it is not wrapped back to 0.
            for (int i = 0; i < 4; i++)
            {
                Assert.True(Mathx.Approximately(expected[i], sectors[i].Transform.LocalPosition), sectors[i].Transform.LocalPosition.ToString());
                var probe = sectors[i].GetComponent<Probe>()!;
                Assert.Equal(5 * (i + 1), probe.count);
                Assert.Equal(i % 2 == 0 ? Mood.Calm : Mood.Angry, probe.mood);
                // The path "Wheel/Sector{n}" is filled in per copy, so every sector must find
                // itself and not the first one.
                Assert.Same(sectors[i], probe.target);
                Assert.Equal(new Vector3(i, i + 1, 90 + 90 * i), probe.at);
                Quaternion turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (90 + 90 * i) * MathF.PI / 180);
                // A quaternion and its negative describe the same turn, so the absolute value of
                // the dot product is compared; near 1 means equal rotations.
                Assert.True(MathF.Abs(Quaternion.Dot(turned, sectors[i].Transform.LocalRotation)) > 0.9999f, sectors[i].Transform.LocalEulerAngles.ToString());
            }

            // {row} and {y} come from the outer repeat, while {n} restarts at 1 in each row. That
            // gives DotA1 to DotA3 and DotB1 to DotB3, with the template's Marker value overridden
            // by the inner number.
            foreach ((string row, float y) in new[] { ("A", 1f), ("B", 2f) })
            {
                SceneObject[] dots = scene.Find("Row" + row)!.Transform.Children.Select(t => t.SceneObject).ToArray();
                Assert.Equal([$"Dot{row}1", $"Dot{row}2", $"Dot{row}3"], dots.Select(d => d.Name));
                Assert.Equal([1, 2, 3], dots.Select(d => d.GetComponent<Marker>()!.value));
                // This ring names neither start nor plane. The first dot at (1, y, 0) shows that
                // the start defaults to angle 0 on the x axis, with y left to the written
                // position.
                Assert.True(Mathx.Approximately(new Vector3(1, y, 0), dots[0].Transform.LocalPosition), dots[0].Transform.LocalPosition.ToString());
            }
            // Braces whose content is not a plain name are ordinary text and stay in the object's
            // name.
            Assert.NotNull(scene.Find("Braces {not a name} {}"));
        }
    }

    /// <summary>
    /// Each row breaks one rule. In the last, both counts are within the limit of 1000, but nesting
    /// multiplies them to 1,000,000, past the 20000 allowed for a file. The "{p}" row fails because
    /// a list cannot be joined into the longer text "X{p}".
    /// </summary>
    [Theory]
    [InlineData("""{ "values": { "a": [1, 2], "b": [1] }, "object": { "name": "X{a}" } }""", "value \"b\" has 1 entries for 2 copies")]
    [InlineData("""{ "repeat": 0, "object": { "name": "X{n}" } }""", "\"repeat\" must be a whole number from 1 to 1000")]
    [InlineData("""{ "repeat": "3", "object": { "name": "X{n}" } }""", "\"repeat\" must be a whole number from 1 to 1000, not the text \"3\"")]
    [InlineData("""{ "repeat": 2, "object": { "name": "X{n}" }, "rows": 2 }""", "unknown repeat key \"rows\"")]
    [InlineData("""{ "repeat": 2 }""", "a repeat needs an \"object\"")]
    [InlineData("""{ "values": { "a": [1] }, "obj": { "name": "X" } }""", "unknown repeat key \"obj\"")]
    [InlineData("""{ "object": { "name": "X" } }""", "a repeat needs \"repeat\" (how many copies) or \"values\" lists")]
    [InlineData("""{ "repeat": 2, "object": { "name": "X{m}" } }""", "unknown value \"{m}\" (this repeat gives {i}, {n})")]
    [InlineData("""{ "values": { "p": [[1], [2]] }, "object": { "name": "X{p}" } }""", "value \"{p}\" is a list; inside a longer text it must be a text or a number")]
    [InlineData("""{ "values": { "n": [1, 2] }, "object": { "name": "X{n}" } }""", "\"n\" cannot name a value")]
    [InlineData("""{ "repeat": 2, "ring": { "start": 10 }, "object": { "name": "X{n}" } }""", "a ring needs a \"radius\"")]
    [InlineData("""{ "repeat": 2, "ring": { "radius": 1, "plane": "xw" }, "object": { "name": "X{n}" } }""", "ring \"plane\" must be \"xz\", \"xy\" or \"yz\"")]
    [InlineData("""{ "repeat": 1000, "object": { "name": "X{n}", "children": [ { "repeat": 1000, "object": { "name": "Y{n}" } } ] } }""", "the repeats of this file would make more than 20000 copies")]
    public void A_faulty_repeat_is_one_clear_line_and_the_rest_of_the_scene_loads(string repeat, string message)
    {
        using TempContent content = new TempContent().Write("scenes/Faulty.json", $$"""
            { "objects": [ { "name": "Keep", "components": [ { "type": "Marker", "fields": { "value": 7 } } ] },
                           { "name": "Holder", "children": [ {{repeat}} ] } ] }
            """);
        IReadOnlyList<ContentProblem> problems = Validate(content);
        // Exactly one problem is allowed: a faulty repeat must not set off follow-up reports about
        // the copies it failed to make.
        ContentProblem p = Assert.Single(problems);
        Assert.Equal(("scenes/Faulty.json", "repeat"), (p.File, p.Field));
        // The copies do not exist, so the path starts at the parent that holds the repeat.
        Assert.StartsWith("Holder", p.ObjectPath, StringComparison.Ordinal);
        Assert.Contains(message, p.Message, StringComparison.Ordinal);

        (Runtime rt, _) = content.Start();
        using (rt)
        {
            // Loading still succeeds, and the sibling "Keep" must have its value 7, so the fault
            // costs only the repeat itself.
            Assert.True(rt.Scenes.LoadNow("Faulty"));
            Assert.Equal(7, rt.Scenes.ActiveScene.Find("Keep")!.GetComponent<Marker>()!.value);
            Assert.Contains(rt.Log.RecentLines, l => l.Contains(message, StringComparison.Ordinal));
        }
    }
}
