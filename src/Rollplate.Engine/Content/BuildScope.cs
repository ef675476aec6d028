using System.Diagnostics.CodeAnalysis;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Content;

/// <summary>
/// The objects of one file being built (a scene's roots or a template's root), against which
/// reference paths resolve, and where the faults found go.
/// </summary>
internal sealed class BuildScope(ContentLibrary library, Runtime runtime, string file, Action<ContentProblem> report)
{
    public Runtime Runtime { get; } = runtime;
    public string File { get; } = file;
    public List<SceneObject> Roots { get; } = new();

    /// <summary>Set while a template is made: lists it leaves empty are filled where it is placed (a level
    /// kit's plates), so only a scene is held to <see cref="NotEmptyAttribute"/>.</summary>
    public bool IsTemplate { get; init; }

    /// <summary>While a template is made: what it leaves for the scene placing it to fill.</summary>
    public List<LeftForScene> LeftForScene { get; } = new();

    public ContentProblem Problem(SceneObject? at, string field, string message)
    {
        var p = new ContentProblem(File, at?.Path ?? "", field, message);
        report(p);
        return p;
    }

    /// <summary>Faults the built objects cannot run with (a required reference missing or broken): a scene with one is not loaded.</summary>
    public List<ContentProblem> Blocking { get; } = new();

    public void Problem(string objectPath, string field, string message) => report(new ContentProblem(File, objectPath, field, message));

    public SceneObject? LoadTemplate(string path) => library.LoadTemplateFor(path, Runtime);

    /// <summary>The text tables of the folder being built from.</summary>
    public TextLibrary Texts => library.Texts;

    /// <summary>What the template at <paramref name="path"/> leaves for the scene placing it (none for a template made in code).</summary>
    public IReadOnlyList<LeftForScene> LeftByTemplate(string path) => library.LeftByTemplate(path, Runtime);

    public bool TryFindComponentType(string name, [DynamicallyAccessedMembers(ReflectedTypes.OfComponents)] out Type type, out string problem) => library.Types.TryFind(name, out type, out problem);

    /// <summary>
    /// Finds the object at <paramref name="path"/>: from a root of this file ("Canvas/Panel/Button"),
    /// or from the owning object when the path starts with "." ("." itself, "./Child/Grandchild").
    /// A path that matches no object, or more than one, is a fault.
    /// </summary>
    public SceneObject? Resolve(string path, SceneObject? owner, out string problem)
    {
        problem = "";
        if (path.Length == 0)
        {
            problem = "has an empty object path";
            return null;
        }
        var matches = new List<SceneObject>();
        string[] parts = path.Split('/');
        if (parts[0] == ".")
        {
            if (owner != null) Walk(owner, parts, 1, matches);
        }
        else
        {
            foreach (SceneObject r in Roots)
                if (r.Name == parts[0]) Walk(r, parts, 1, matches);
        }
        if (matches.Count == 1) return matches[0];
        problem = matches.Count == 0
            ? $"refers to \"{path}\", which is not an object of {File}"
            : $"refers to \"{path}\", which names {matches.Count} objects; give them different names";
        return null;
    }

    /// <summary>Finds objects at a child path under <paramref name="from"/> ("" is <paramref name="from"/> itself).</summary>
    public static List<SceneObject> FindUnder(SceneObject from, string childPath)
    {
        var matches = new List<SceneObject>();
        if (childPath.Length == 0) matches.Add(from);
        else Walk(from, childPath.Split('/'), 0, matches);
        return matches;
    }

    private static void Walk(SceneObject at, string[] parts, int index, List<SceneObject> matches)
    {
        if (index == parts.Length)
        {
            matches.Add(at);
            return;
        }
        if (parts[index].Length == 0) return;
        IReadOnlyList<Transform> children = at.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject c = children[i].SceneObject;
            if (c.Name == parts[index]) Walk(c, parts, index + 1, matches);
        }
    }

    /// <summary>For <see cref="OperationNameAttribute"/> members: the value must name an operation of the component.</summary>
    public static bool CheckOperationName(BindSite site, string value)
    {
        if (!site.OperationName || OperationTable.Has(site.OwnerType, value)) return true;
        site.Problem($"names operation \"{value}\", which {site.OwnerType.Name} does not have");
        return false;
    }
}
