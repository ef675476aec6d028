/*
 * Holds the top of a scene's object tree and answers searches over it by walking from each root in
 * list order. Nothing is indexed, so a search costs time in proportion to the objects it visits,
 * and the first match in root order wins.
 */
namespace Rollplate.Engine.Core;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }

    /// <summary>
    /// This is the live list, not a copy: destroying a root removes it from here, so copy the list
    /// before a loop that destroys.
    /// </summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    /// <summary>Finds an object by name or by a '/'-separated path from a root; inactive ones only when asked.</summary>
    public SceneObject? Find(string nameOrPath, bool includeInactive = false)
    {
        int slash = nameOrPath.IndexOf('/', StringComparison.Ordinal);
        // "Table/Ball/Skin" looks for "Ball/Skin" under roots named "Table". A leading slash gives
        // index 0, so the whole text is then searched as a plain name.
        if (slash > 0)
        {
            string rootName = nameOrPath[..slash];
            foreach (SceneObject r in _roots)
            {
                // Root names may repeat, so a failed or inactive match moves on to the next root
                // of that name.
                if (r.Name != rootName) continue;
                Transform? t = r.Transform.Find(nameOrPath[(slash + 1)..]);
                if (t != null && (includeInactive || t.SceneObject.ActiveInHierarchy)) return t.SceneObject;
            }
            return null;
        }
        foreach (SceneObject r in _roots)
        {
            SceneObject? hit = FindByName(r, nameOrPath, includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Every object with <paramref name="tag"/> that is active in the hierarchy.</summary>
    public void FindWithTag(string tag, List<SceneObject> results)
    {
        // Matches are appended; the caller clears the list if it is reused.
        foreach (SceneObject r in _roots) CollectTag(r, tag, results);
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the scene.</summary>
    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (SceneObject r in _roots) r.GetComponentsInChildren(results, includeInactive);
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (SceneObject r in _roots)
        {
            T? c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    private static SceneObject? FindByName(SceneObject o, string name, bool includeInactive)
    {
        // Leaving here skips the whole subtree, as nothing below an inactive object is active in
        // the hierarchy.
        if (!includeInactive && !o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        // Depth first: a match deep under the first child comes before the second child itself.
        foreach (Transform c in o.Transform.Children)
        {
            SceneObject? hit = FindByName(c.SceneObject, name, includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    private static void CollectTag(SceneObject o, string tag, List<SceneObject> results)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.Tag == tag) results.Add(o);
        foreach (Transform c in o.Transform.Children) CollectTag(c.SceneObject, tag, results);
    }
}
