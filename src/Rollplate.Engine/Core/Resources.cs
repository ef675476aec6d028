namespace Rollplate.Engine.Core;

/// <summary>
/// Templates by resource path ("Prefabs/ball beach1", "PhysicMaterials/…") and assets by name, each
/// loaded once per runtime and cached. Code may register templates and assets directly; sources
/// (the content files) are asked in the order they were added. A missing entry gives null, so callers
/// can fall back (and log) as their content demands. Registering is safe from worker threads (art may be
/// made in the background while a scene loads); loading happens on the main thread.
/// </summary>
public sealed class Resources
{
    private readonly Runtime _runtime;
    private readonly List<ITemplateSource> _sources = new();
    private readonly Dictionary<string, Func<Runtime, SceneObject>> _templateFactories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, Type), object> _assets = new();
    private readonly Dictionary<string, object> _pathAssets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Type Type, Lazy<object?> Make)> _factories = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private ITemplateSource[] _sourceList = [];

    internal Resources(Runtime runtime) => _runtime = runtime;

    public void AddSource(ITemplateSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        lock (_gate)
        {
            _sources.Add(source);
            _sourceList = _sources.ToArray();
        }
    }

    /// <summary>Registers a template made in code under <paramref name="path"/>; made on first load.</summary>
    public void RegisterTemplate(string path, Func<Runtime, SceneObject> factory)
    {
        lock (_gate) _templateFactories[path] = factory;
    }

    /// <summary>Registers an asset under its name (and, if given, a resource path such as "PhysicMaterials/x").</summary>
    public void RegisterAsset(string name, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        lock (_gate)
        {
            _assets[(name, asset.GetType())] = asset;
            _pathAssets[name] = asset;
        }
    }

    /// <summary>
    /// Registers an asset of <paramref name="type"/> that <paramref name="make"/> makes when it is first looked up
    /// (once, on whichever thread asks first; others wait for it), so art nobody shows costs neither time nor
    /// memory. A factory that gives null leaves the name to the sources.
    /// </summary>
    public void RegisterFactory(string name, Type type, Func<Runtime, object?> make)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(make);
        var lazy = new Lazy<object?>(() => make(_runtime), LazyThreadSafetyMode.ExecutionAndPublication);
        lock (_gate) _factories[name] = (type, lazy);
    }

    /// <summary>Makes the asset a factory registered under <paramref name="name"/> now (on a worker, ahead of its first use); false when there is none.</summary>
    public bool Prepare(string name)
    {
        (Type Type, Lazy<object?> Make) f;
        lock (_gate)
        {
            if (!_factories.TryGetValue(name, out f)) return false;
        }
        return f.Make.Value != null;
    }

    private object? FromFactory(string name, Type type)
    {
        (Type Type, Lazy<object?> Make) f;
        lock (_gate)
        {
            if (!_factories.TryGetValue(name, out f) || !type.IsAssignableFrom(f.Type)) return null;
        }
        object? made = f.Make.Value;
        if (made == null || !type.IsInstanceOfType(made)) return null;
        lock (_gate)
        {
            _assets[(name, type)] = made;
            _pathAssets.TryAdd(name, made);
        }
        return made;
    }

    /// <summary>The asset registered under <paramref name="name"/> as a <paramref name="type"/>, without asking the sources.</summary>
    public object? FindRegistered(string name, Type type)
    {
        lock (_gate)
        {
            if (_assets.TryGetValue((name, type), out object? a)) return a;
            return _pathAssets.TryGetValue(name, out a) && type.IsInstanceOfType(a) ? a : null;
        }
    }

    /// <summary>The template at <paramref name="path"/> (detached; instantiate it to use it), or null.</summary>
    public SceneObject? LoadTemplate(string path)
    {
        SceneObject? t;
        Func<Runtime, SceneObject>? f;
        lock (_gate)
        {
            if (_templates.TryGetValue(path, out t)) return t;
            _templateFactories.TryGetValue(path, out f);
        }
        if (f != null) t = f(_runtime);
        else
        {
            foreach (ITemplateSource s in _sourceList)
            {
                t = s.LoadTemplate(path, _runtime);
                if (t != null) break;
            }
        }
        if (t == null) return null;
        if (t.IsLive) throw new InvalidOperationException($"Template \"{path}\" must be a detached object.");
        lock (_gate) _templates[path] = t;
        return t;
    }

    /// <summary>Whether a template exists at <paramref name="path"/> (loads it if so).</summary>
    public bool HasTemplate(string path) => LoadTemplate(path) != null;

    /// <summary>The asset of type <typeparamref name="T"/> named <paramref name="name"/>, or null.</summary>
    public T? Load<T>(string name) where T : class
    {
        if (typeof(T) == typeof(SceneObject)) return LoadTemplate(name) as T;
        return LoadAsset(name, typeof(T)) as T;
    }

    /// <summary>The asset of <paramref name="type"/> named <paramref name="name"/> (registered, or from a source), or null.</summary>
    public object? LoadAsset(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        object? known = FindRegistered(name, type) ?? FromFactory(name, type);
        if (known != null) return known;
        foreach (ITemplateSource s in _sourceList)
        {
            object? found = s.LoadAsset(name, type, _runtime);
            if (found != null && type.IsInstanceOfType(found))
            {
                lock (_gate) _assets[(name, type)] = found;
                return found;
            }
        }
        return null;
    }
}
