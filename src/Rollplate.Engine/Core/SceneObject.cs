using System.Diagnostics.CodeAnalysis;
namespace Rollplate.Engine.Core;

/// <summary>
/// A named object of a scene with a tag, an active flag, a <see cref="Transform"/> and components.
/// A live object belongs to the runtime's active scene (or the survivors) and gets lifecycle calls;
/// a detached object (a template, or an object being built) gets none until it is spawned.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private string _name;

    /// <summary>Makes a live, active object at the root of the current runtime's active scene.</summary>
    public SceneObject(string name) : this(Runtime.Current, name, live: false)
    {
        Runtime.Spawn(this);
    }

    internal SceneObject(Runtime runtime, string name, bool live)
    {
        Runtime = runtime;
        _name = name ?? throw new ArgumentNullException(nameof(name));
        Transform = new Transform { OwnerOrNull = this };
        _components.Add(Transform);
        IsLive = live;
    }

    /// <summary>Makes a detached object: no lifecycle calls until <see cref="Runtime.Spawn"/> (used by loaders and templates).</summary>
    public static SceneObject CreateDetached(Runtime runtime, string name) => new(runtime, name, live: false);

    public Runtime Runtime { get; }

    public string Name
    {
        get => _name;
        set => _name = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Tag used by triggers to recognise objects (the player's ball is "ball").</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics/render layer number (0 default).</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>True once spawned into a scene (templates stay false).</summary>
    public bool IsLive { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>The scene holding this object, or null while detached.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>The object's path from its root, names joined by '/'.</summary>
    public string Path
    {
        get
        {
            Transform? p = Transform.Parent;
            return p == null ? _name : p.SceneObject.Path + "/" + _name;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Sets the object's own active flag; components of affected live objects get enable/disable calls.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        if (IsLive && Runtime.Trace.Enabled) Runtime.Trace.Write(value ? "activate" : "deactivate", "path", Path);
        UpdateActiveInHierarchy();
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>; on a live active object it is created and enabled at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    /// <summary>Adds a component of a runtime type (which needs a parameterless constructor).</summary>
    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} is not an addable component type.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    internal Component Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object {Path}.");
        c.OwnerOrNull = this;
        _components.Add(c);
        if (IsLive && ActiveInHierarchy) c.Activate();
        return c;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>The first <typeparamref name="T"/> on this object; a missing one is a fault of the scene data and
    /// throws an error naming this object and the component (not a bare null dereference later).</summary>
    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"\"{Path}\" has no {typeof(T).Name}, which it needs here.");

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own != null) return own;
        // By index: a foreach over the read-only list boxes an enumerator per object until the JIT optimises it away.
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            T? found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Adds every <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        IReadOnlyList<Transform> children = Transform.Children; // by index, as above
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            T? c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void UpdateActiveInHierarchy()
    {
        Transform? parent = Transform.Parent;
        bool now = _activeSelf && (parent == null || parent.SceneObject.ActiveInHierarchy);
        if (now != ActiveInHierarchy)
        {
            ActiveInHierarchy = now;
            if (IsLive && !IsDestroyed) ApplyActivation(now);
        }
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.UpdateActiveInHierarchy();
    }

    internal void UpdateActiveInHierarchyForSpawn()
    {
        Transform? parent = Transform.Parent;
        ActiveInHierarchy = _activeSelf && (parent == null || parent.SceneObject.ActiveInHierarchy);
        if (ActiveInHierarchy && !IsDestroyed) ApplyActivation(true);
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.UpdateActiveInHierarchyForSpawn();
    }

    internal void ApplyActivation(bool active)
    {
        // Index loop: a component's hook may add components to this object.
        for (int i = 0; i < _components.Count; i++)
        {
            Component c = _components[i];
            if (c.IsDestroyed) continue;
            if (active)
            {
                c.Activate();
                if (!ActiveInHierarchy || IsDestroyed) return; // a hook turned the object off again
            }
            else
            {
                c.Disable();
            }
        }
    }

    internal void BeforeParentChange()
    {
        if (Transform.Parent == null) Scene?.RemoveRoot(this);
    }

    internal void AfterParentChange()
    {
        Transform? p = Transform.Parent;
        if (p == null)
        {
            Scene?.AddRoot(this);
        }
        else if (p.SceneObject.Scene != Scene)
        {
            SetSceneRecursive(p.SceneObject.Scene);
        }
        if (!IsLive && p != null && p.SceneObject.IsLive)
        {
            Runtime.BringLive(this);
            return;
        }
        UpdateActiveInHierarchy();
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (Transform c in Transform.Children) c.SceneObject.SetSceneRecursive(scene);
    }

    /// <summary>Destroys this object at the end of the frame (see <see cref="Runtime.Destroy(SceneObject, float)"/>).</summary>
    public void Destroy(float delaySeconds = 0f) => Runtime.Destroy(this, delaySeconds);

    public override string ToString() => Path;
}
