/*
 * Builds a scene or template twice, once from the content folder and once from a temporary copy in
 * which the Before/ files replace their namesakes, and requires the two object trees to match.
 * Both builds share one headless runtime, one set of component types and one problem list.
 * Comparer then walks the trees side by side: Roots pairs the roots, Object compares a pair and
 * recurses into its children, and Value compares component members by reflection. Mismatches are
 * collected as text with the written-out side first, so one run can report many.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Game.Tests.App;

namespace Rollplate.Game.Tests.Content;

/// <summary>While the menu, the lobby and the loading page move to repeats and templates: each scene built from its
/// new file is the same as the one built from the file written out in full (Before/): the same objects, components,
/// fields and poses, within float rounding.</summary>
public class SceneFormEqualityTests
{
    private static string ContentFolder() => Path.Combine(ArchitectureTests.RepoRoot(), "content");
    private static string BeforeFolder() => Path.Combine(ArchitectureTests.RepoRoot(), "tests", "Rollplate.Game.Tests", "Content", "Before");

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("DrawBallLevel")]
    [InlineData("LoadingPage")]
    [InlineData("Prefabs/deduct flashing wheel panel")]
    public void The_new_form_builds_the_same_scene(string name)
    {
        // The random suffix gives each theory case a folder of its own, so no case meets files
        // copied by another.
        string before = Path.Combine(Path.GetTempPath(), "rollplate-before-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyFolder(ContentFolder(), before);
            foreach (string f in Directory.GetFiles(BeforeFolder(), "*.json"))
            {
                string file = Path.GetFileName(f);
                // The file name alone picks the folder, so a new Before file must follow this
                // naming to land on the file it replaces: "deduct flashing wheel panel.json" goes
                // to prefabs, "MainMenu.json" to scenes.
                string into = file.Contains("panel", StringComparison.Ordinal) ? "prefabs" : "scenes";
                File.Copy(f, Path.Combine(before, into, file), overwrite: true);
            }
            using Runtime runtime = GameSetup.CreateRuntime(new LaunchOptions { Headless = true }, headless: true);
            runtime.Log.Output = null;
            var problems = new List<ContentProblem>();
            ComponentTypes types = ComponentTypes.Discover(typeof(Program).Assembly);
            var now = new ContentLibrary(ContentFolder(), types, problems.Add);
            var old = new ContentLibrary(before, types, problems.Add);
            IReadOnlyList<SceneObject> a = Build(old, name, runtime);
            IReadOnlyList<SceneObject> b = Build(now, name, runtime);
            // A content problem from either library ends the test here, ahead of the tree
            // differences it could cause.
            Assert.True(problems.Count == 0, string.Join("\n", problems));
            var differences = new List<string>();
            new Comparer(a, b, differences).Roots();
            Assert.True(differences.Count == 0, $"{differences.Count} differences:\n" + string.Join("\n", differences.Take(60)));
        }
        finally
        {
            Directory.Delete(before, recursive: true);
        }
    }

    private static IReadOnlyList<SceneObject> Build(ContentLibrary library, string name, Runtime runtime)
    {
        // A template has a single root; wrapping it in a list lets it go through the same
        // comparison as a scene.
        if (name.StartsWith("Prefabs/", StringComparison.Ordinal)) return [library.LoadTemplate(name, runtime)!];
        return library.Build(name, library.Prepare(name), runtime);
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        // Copying without overwrite throws when the file already exists, so the target has to be a
        // new folder.
        foreach (string f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (string d in Directory.GetDirectories(from)) CopyFolder(d, Path.Combine(to, Path.GetFileName(d)));
    }

    private sealed class Comparer(IReadOnlyList<SceneObject> a, IReadOnlyList<SceneObject> b, List<string> diffs)
    {
        /// <summary>
        /// An absolute limit for each number, whatever its size: 1.0001 matches 1, while 1.0003
        /// does not.
        /// </summary>
        private const float Tolerance = 2e-4f;
        private readonly Dictionary<SceneObject, string> _idsA = Ids(a);
        private readonly Dictionary<SceneObject, string> _idsB = Ids(b);

        /// <summary>
        /// Gives each object its path of child indexes, so the third child of the first root is
        /// "0/2". The trees are built separately, and these ids are what lets Same match a
        /// reference in one with a reference in the other.
        /// </summary>
        private static Dictionary<SceneObject, string> Ids(IReadOnlyList<SceneObject> roots)
        {
            var ids = new Dictionary<SceneObject, string>(ReferenceEqualityComparer.Instance);
            void Walk(SceneObject o, string id)
            {
                ids[o] = id;
                for (int i = 0; i < o.Transform.Children.Count; i++) Walk(o.Transform.Children[i].SceneObject, id + "/" + i);
            }
            for (int i = 0; i < roots.Count; i++) Walk(roots[i], i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return ids;
        }

        /// <summary>
        /// A difference in root count is reported once, and the roots that do pair up are still
        /// compared.
        /// </summary>
        public void Roots()
        {
            if (a.Count != b.Count) diffs.Add($"{a.Count} roots against {b.Count}: {Names(a)} / {Names(b)}");
            for (int i = 0; i < Math.Min(a.Count, b.Count); i++) Object(a[i], b[i]);
        }

        private static string Names(IEnumerable<SceneObject> objects) => string.Join(", ", objects.Select(o => o.Name));

        private void Object(SceneObject x, SceneObject y)
        {
            string at = x.Path;
            if (x.Name != y.Name) diffs.Add($"{at}: named {y.Name}");
            if (x.Tag != y.Tag) diffs.Add($"{at}: tag {x.Tag} / {y.Tag}");
            if (x.ActiveSelf != y.ActiveSelf) diffs.Add($"{at}: active {x.ActiveSelf} / {y.ActiveSelf}");
            if (x.Layer != y.Layer) diffs.Add($"{at}: layer {x.Layer} / {y.Layer}");
            Near(at + " position", x.Transform.LocalPosition, y.Transform.LocalPosition);
            Quaternion qa = x.Transform.LocalRotation, qb = y.Transform.LocalRotation;
            // A quaternion and its negative are the same rotation, hence the absolute value. The
            // dot product of unit quaternions is the cosine of half the angle between them, so
            // this limit allows about 0.16 degrees.
            if (MathF.Abs(Quaternion.Dot(qa, qb)) < 1 - 1e-6f) diffs.Add($"{at}: rotation {x.Transform.LocalEulerAngles} / {y.Transform.LocalEulerAngles}");
            Near(at + " scale", x.Transform.LocalScale, y.Transform.LocalScale);
            Component[] ca = x.GetComponents<Component>(), cb = y.GetComponents<Component>();
            // Component order counts as well as type. Members are compared only when both type
            // lists agree, because the loop below pairs components by index.
            if (ca.Length != cb.Length || !ca.Select(c => c.GetType()).SequenceEqual(cb.Select(c => c.GetType())))
                diffs.Add($"{at}: components {string.Join(",", ca.Select(c => c.GetType().Name))} / {string.Join(",", cb.Select(c => c.GetType().Name))}");
            else
                for (int i = 0; i < ca.Length; i++)
                {
                    if (ca[i].Enabled != cb[i].Enabled) diffs.Add($"{at}: {ca[i].GetType().Name} enabled {ca[i].Enabled} / {cb[i].Enabled}");
                    foreach (DataMember m in DataMember.For(ca[i].GetType()).Values)
                        Value($"{at}: {ca[i].GetType().Name}.{m.Name}", m.Get(ca[i]), m.Get(cb[i]), 0);
                }
            IReadOnlyList<Transform> ka = x.Transform.Children, kb = y.Transform.Children;
            if (ka.Count != kb.Count) diffs.Add($"{at}: children {Names(ka.Select(t => t.SceneObject))} / {Names(kb.Select(t => t.SceneObject))}");
            // Children pair by index, so one child inserted in the middle also shows up as
            // differences in the siblings after it.
            for (int i = 0; i < Math.Min(ka.Count, kb.Count); i++) Object(ka[i].SceneObject, kb[i].SceneObject);
        }

        private void Near(string at, Vector3 p, Vector3 q)
        {
            if (MathF.Abs(p.X - q.X) > Tolerance || MathF.Abs(p.Y - q.Y) > Tolerance || MathF.Abs(p.Z - q.Z) > Tolerance) diffs.Add($"{at} {p} / {q}");
        }

        /// <summary>
        /// Compares two member values, with floats held to the tolerance and engine or game objects
        /// opened up member by member. The depth grows by one per list entry, field or property,
        /// which ends the descent where objects refer back to each other.
        /// </summary>
        private void Value(string at, object? x, object? y, int depth)
        {
            if (ReferenceEquals(x, y)) return;
            // Types must match exactly, so an int 1 against a float 1 is a difference. The casts
            // of y in the cases below depend on this check.
            if (x == null || y == null || x.GetType() != y.GetType())
            {
                diffs.Add($"{at}: {x ?? "null"} / {y ?? "null"}");
                return;
            }
            switch (x)
            {
                case float f:
                    if (MathF.Abs(f - (float)y) > Tolerance) diffs.Add($"{at}: {f} / {y}");
                    return;
                case double d:
                    if (Math.Abs(d - (double)y) > Tolerance) diffs.Add($"{at}: {d} / {y}");
                    return;
                case Vector2 v2:
                    Near(at, new Vector3(v2, 0), new Vector3((Vector2)y, 0));
                    return;
                case Vector3 v3:
                    Near(at, v3, (Vector3)y);
                    return;
                case Vector4 v4:
                    Vector4 w4 = (Vector4)y;
                    Near(at, new Vector3(v4.X, v4.Y, v4.Z), new Vector3(w4.X, w4.Y, w4.Z));
                    // Near takes three axes, so W goes through the float case under its own label.
                    Value(at + ".w", v4.W, w4.W, depth);
                    return;
                case string or bool or Enum or int or long or short or byte or uint:
                    if (!x.Equals(y)) diffs.Add($"{at}: {x} / {y}");
                    return;
                // Scene objects and components held as values are references, so their place in
                // the tree is compared and not their contents; the contents are covered when
                // Object reaches them.
                case SceneObject so:
                    Same(at, so, (SceneObject)y);
                    return;
                case Component c:
                    Same(at, c.SceneObject, ((Component)y).SceneObject);
                    return;
                case IList la:
                    var lb = (IList)y;
                    // Entries are compared in order; when the counts differ, only the counts are
                    // reported.
                    if (la.Count != lb.Count) diffs.Add($"{at}: {la.Count} entries / {lb.Count}");
                    else for (int i = 0; i < la.Count; i++) Value($"{at}[{i}]", la[i], lb[i], depth + 1);
                    return;
            }
            Type t = x.GetType();
            // Equal structs finish here, while unequal ones go on, so that a Rollplate struct
            // whose floats differ only by rounding can still match field by field.
            if (t.IsValueType && x.Equals(y)) return;
            // Types from other namespaces, and objects more than four levels down, are judged by
            // their own Equals, which for a class that does not override it means the same
            // instance.
            if (depth > 4 || !(t.Namespace ?? "").StartsWith("Rollplate", StringComparison.Ordinal))
            {
                if (!x.Equals(y)) diffs.Add($"{at}: {x} / {y} (not the same {t.Name})");
                return;
            }
            foreach (FieldInfo fi in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
                Value(at + "." + fi.Name, fi.GetValue(x), fi.GetValue(y), depth + 1);
            // Indexers are passed over because reading one needs an argument.
            foreach (PropertyInfo pi in t.GetProperties(BindingFlags.Public | BindingFlags.Instance))
                if (pi.CanRead && pi.GetIndexParameters().Length == 0)
                    Value(at + "." + pi.Name, pi.GetValue(x), pi.GetValue(y), depth + 1);
        }

        private void Same(string at, SceneObject x, SceneObject y)
        {
            string? ix = _idsA.GetValueOrDefault(x), iy = _idsB.GetValueOrDefault(y);
            // Outside both trees (a template named as a value): the same when it has the same name.
            if (ix == null && iy == null && x.Path == y.Path) return;
            // The null test is needed because two outside objects with different paths both have a
            // null id, which would otherwise count as equal. References to "0/2" and "0/3" differ,
            // as do one inside and one outside.
            if (ix == null || ix != iy) diffs.Add($"{at}: refers to {x.Path} ({ix ?? "outside"}) / {y.Path} ({iy ?? "outside"})");
        }
    }
}
