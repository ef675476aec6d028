/*
 * Builds each of the twelve levels twice in one runtime, once from its description through the
 * level builder and once from the scene the content library parses under the level's name, and
 * lists how the two object trees differ. Omitted surfaces and board materials are filled in on
 * both sides first. SceneDiff then walks the trees together: Lists pairs siblings, Objects
 * compares a pair and its components, and Members and Value go down into the fields. Differences
 * gather in one list, so a failure shows many at once.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Rendering;
using Rollplate.Game.Level.Art;
using Rollplate.Game.LevelKit;
using Rollplate.Game.Tests.Level;

namespace Rollplate.Game.Tests.LevelKit;

/// <summary>
/// While the levels move from committed scenes to descriptions: the scene the kit builds from each description is the
/// committed one, object by object, component by component, field by field, within float rounding.
/// </summary>
public sealed class LevelKitEqualityTests
{
    public static TheoryData<int> Levels() => new(Enumerable.Range(1, 12));

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_scene_built_from_the_description_is_the_committed_scene(int n)
    {
        using var rig = new ContentRig();
        string file = $"levels/Level {n}.json";
        BuiltLevel built = LevelBuilder.Build(file, File.ReadAllBytes(Path.Combine(ContentRig.ContentFolder, file)), ContentRig.ContentFolder);
        Assert.True(built.Ok, string.Join("\n", built.Problems));
        // The built scene goes through the same parser and the same BuildScene as the other one,
        // so a difference comes from the content and not from the way it was loaded.
        ParsedFile parsed = ContentParser.Parse(file, Encoding.UTF8.GetString(built.SceneJson()), rig.Library.Types, isTemplate: false);
        Assert.Empty(parsed.Problems);
        IReadOnlyList<SceneObject> made = rig.Library.BuildScene(parsed, rig.Runtime, refuseBlocking: false);
        IReadOnlyList<SceneObject> committed = rig.Library.BuildScene(rig.Library.ParseScene($"Level {n}"), rig.Runtime, refuseBlocking: false);
        // A piece's surface or materials left out are its usual ones: written out or not, the piece is the same.
        foreach (SceneObject root in made.Concat(committed)) Usual(root, rig.Runtime);
        var differences = new List<string>();
        SceneDiff.Lists("", committed.ToList(), made.ToList(), differences);
        Assert.True(differences.Count == 0, $"Level {n}: {differences.Count} differences:\n" + string.Join("\n", differences.Take(40)));
    }

    private static void Usual(SceneObject o, Runtime runtime)
    {
        // Changes the made objects in place, so it must run on both trees before they are
        // compared. Values already set are kept, and empty materials are filled in for boards
        // alone. The order of the three names matters, because lists are compared entry by entry.
        foreach (LevelPiece piece in o.GetComponents<LevelPiece>())
        {
            piece.surface ??= runtime.Resources.Load<PhysicMaterial>(LevelPiece.BoardSurface);
            if (piece.materials.Count == 0 && piece.shape == PieceShape.Board)
                piece.materials.AddRange(new[] { "goal plate", "plate edge", "hole inside" }.Select(m => runtime.Resources.Load<Material>(m)!));
        }
        foreach (Transform child in o.Transform.Children) Usual(child.SceneObject, runtime);
    }
}

/// <summary>Differences between two trees of made scene objects.</summary>
internal static class SceneDiff
{
    /// <summary>
    /// The largest difference let through for floats and doubles, and the largest distance between
    /// two vectors. Rotations have their own limit.
    /// </summary>
    private const float Tolerance = 1e-3f;

    public static void Lists(string where, List<SceneObject> a, List<SceneObject> b, List<string> into)
    {
        var names = a.Select(o => o.Name).ToList();
        var other = b.Select(o => o.Name).ToList();
        // Order counts as well as names: the same children in another order are reported. The walk
        // still goes on with the pairs that share a name, and a child without a partner is covered
        // by this one message.
        if (!names.SequenceEqual(other))
        {
            into.Add($"{where}: children [{string.Join(", ", names)}] became [{string.Join(", ", other)}]");
            // Compare what both have, by name.
        }
        foreach (SceneObject x in a)
        {
            SceneObject? y = b.FirstOrDefault(o => o.Name == x.Name);
            if (y != null) Objects(x, y, into);
        }
    }

    private static void Objects(SceneObject a, SceneObject b, List<string> into)
    {
        string p = a.Path;
        if (a.Tag != b.Tag) into.Add($"{p}: tag {a.Tag} became {b.Tag}");
        if (a.ActiveSelf != b.ActiveSelf) into.Add($"{p}: active {a.ActiveSelf} became {b.ActiveSelf}");
        if (a.Layer != b.Layer) into.Add($"{p}: layer {a.Layer} became {b.Layer}");
        Value(p + " position", a.Transform.LocalPosition, b.Transform.LocalPosition, into, 0);
        Value(p + " rotation", a.Transform.LocalRotation, b.Transform.LocalRotation, into, 0);
        Value(p + " scale", a.Transform.LocalScale, b.Transform.LocalScale, into, 0);
        var ca = a.Components.Select(c => c.GetType().Name).ToList();
        var cb = b.Components.Select(c => c.GetType().Name).ToList();
        // Components are paired by index below, which makes sense only when both objects hold the
        // same types in the same order. Otherwise the mismatch is reported and their fields are
        // left alone.
        if (!ca.SequenceEqual(cb)) into.Add($"{p}: components [{string.Join(", ", ca)}] became [{string.Join(", ", cb)}]");
        else
        {
            for (int i = 0; i < a.Components.Count; i++)
            {
                Component x = a.Components[i], y = b.Components[i];
                string label = $"{p} {x.GetType().Name}";
                if (x.Enabled != y.Enabled) into.Add($"{label}: enabled {x.Enabled} became {y.Enabled}");
                Members(label, x, y, into, 0);
            }
        }
        Lists(p, a.Transform.Children.Select(t => t.SceneObject).ToList(), b.Transform.Children.Select(t => t.SceneObject).ToList(), into);
    }

    private static void Members(string label, object a, object b, List<string> into, int depth)
    {
#pragma warning disable IL2072 // a test over the game's own types
        // The members are those of the first object's type and are read from both, so callers must
        // pass two objects of the same type.
        foreach ((string name, DataMember m) in DataMember.For(a.GetType()))
#pragma warning restore IL2072
        {
            object? x, y;
            try
            {
                x = m.Get(a);
                y = m.Get(b);
            }
            catch (Exception)
            {
                // A member whose getter throws on either object is left out of the comparison.
                continue;
            }
            Value(label + "." + name, x, y, into, depth + 1);
        }
    }

    private static void Value(string label, object? a, object? b, List<string> into, int depth)
    {
        // Covers two nulls and an asset shared by both trees. After this, the null test below is
        // true only when exactly one side is missing.
        if (ReferenceEquals(a, b)) return;
        if (a == null || b == null)
        {
            into.Add($"{label}: {Show(a)} became {Show(b)}");
            return;
        }
        // The number, vector and rotation cases unbox the second value as the first one's type, so
        // the two must match; a different type throws instead of adding a difference.
        switch (a)
        {
            case float f:
                if (MathF.Abs(f - (float)b) > Tolerance) into.Add($"{label}: {f} became {b}");
                return;
            case double d:
                if (Math.Abs(d - (double)b) > Tolerance) into.Add($"{label}: {d} became {b}");
                return;
            case Vector2 v2:
                if (Vector2.Distance(v2, (Vector2)b) > Tolerance) into.Add($"{label}: {v2} became {b}");
                return;
            case Vector3 v3:
                if (Vector3.Distance(v3, (Vector3)b) > Tolerance) into.Add($"{label}: {v3} became {b}");
                return;
            case Vector4 v4:
                if (Vector4.Distance(v4, (Vector4)b) > Tolerance) into.Add($"{label}: {v4} became {b}");
                return;
            case Quaternion q:
                // A rotation and its negated quaternion turn the same way, hence the absolute
                // value. For unit quaternions the dot product is the cosine of half the angle
                // between them, so the limit of 1 - 0.00001 lets about half a degree pass.
                if (MathF.Abs(Quaternion.Dot(q, (Quaternion)b)) < 1 - 1e-5f) into.Add($"{label}: {q} became {b}");
                return;
            case string or bool or int or long or Enum:
                if (!a.Equals(b)) into.Add($"{label}: {Show(a)} became {Show(b)}");
                return;
            // The trees hold different instances, so references to objects and components are
            // matched by path. They are not followed, which also keeps references that point back
            // up the tree from looping.
            case SceneObject so:
                if (so.Path != ((SceneObject)b).Path) into.Add($"{label}: {so.Path} became {((SceneObject)b).Path}");
                return;
            case Component c:
                if (b is not Component d2 || c.GetType() != d2.GetType() || c.SceneObject.Path != d2.SceneObject.Path)
                    into.Add($"{label}: {c.SceneObject.Path} {c.GetType().Name} became {Show(b)}");
                return;
            case IList la:
                var lb = (IList)b;
                if (la.Count != lb.Count)
                {
                    into.Add($"{label}: {la.Count} entries became {lb.Count}");
                    return;
                }
                // Entries keep the depth of their list; only stepping into an object's members
                // adds to it.
                for (int i = 0; i < la.Count; i++) Value($"{label}[{i}]", la[i], lb[i], into, depth);
                return;
        }
        if (a.GetType() != b.GetType())
        {
            into.Add($"{label}: {a.GetType().Name} became {b.GetType().Name}");
            return;
        }
        // What is left is settled in order: equal values, operations with the same text, then the
        // game's own data member by member. Members adds one to the depth, so from depth 4 on a
        // nested object is no longer opened and is judged by its name instead. Objects with
        // neither equal names nor a value type are reported as different instances.
        if (a.Equals(b)) return;
        // An operation names its target and operation in its text.
        if (a.GetType().Name == "OperationRef" && a.ToString() == b.ToString()) return;
        // Assets are shared by name; plain data is compared member by member.
        if (a.GetType().Namespace?.StartsWith("Rollplate.Game", StringComparison.Ordinal) == true && depth < 4) Members(label, a, b, into, depth);
        else if (a.GetType().GetProperty("Name")?.GetValue(a) is string na && na == (string?)b.GetType().GetProperty("Name")?.GetValue(b)) return;
        else if (a.GetType().IsValueType) into.Add($"{label}: {a} became {b}");
        else into.Add($"{label}: {a.GetType().Name} {a} is another instance than {b}");
    }

    /// <summary>
    /// Text is quoted, so an empty string can be told from a missing value in the message.
    /// </summary>
    private static string Show(object? o) => o == null ? "nothing" : o is string s ? $"\"{s}\"" : o.ToString() ?? "?";
}
