namespace Rollplate.Engine.Core;

/// <summary>
/// Templates by resource path ("Prefabs/ball beach1", "PhysicMaterials/…") and assets by name, each
/// loaded once per runtime and cached. Code may register templates and assets directly; sources
/// (the content files) are asked in the order they were added. A missing entry gives null, so callers
/// can fall back (and log) as their content demands.
/// </summary>
public sealed class Resources
{
    private readonly Runtime _runtime;
    private readonly List<ITemplateSource> _sources = new();
    private readonly Dictionary<string, Func<Runtime, SceneObject>> _templateFactories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, Type), object> _assets = new();
    private readonly Dictionary<string, object> _pathAssets = new(StringComparer.Ordinal);

    internal Resources(Runtime runtime) => _runtime = runtime;

    public void AddSource(ITemplateSource source) => _sources.Add(source ?? throw new ArgumentNullException(nameof(source)));

    /// <summary>Registers a template made in code under <paramref name="path"/>; made on first load.</summary>
    public void RegisterTemplate(string path, Func<Runtime, SceneObject> factory) => _templateFactories[path] = factory;

    /// <summary>Registers an asset under its name (and, if given, a resource path such as "PhysicMaterials/x").</summary>
    public void RegisterAsset(string name, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        _assets[(name, asset.GetType())] = asset;
        _pathAssets[name] = asset;
    }

    /// <summary>The template at <paramref name="path"/> (detached; instantiate it to use it), or null.</summary>
    public SceneObject? LoadTemplate(string path)
    {
        if (_templates.TryGetValue(path, out SceneObject? t)) return t;
        if (_templateFactories.TryGetValue(path, out Func<Runtime, SceneObject>? f)) t = f(_runtime);
        else
        {
            foreach (ITemplateSource s in _sources)
            {
                t = s.LoadTemplate(path, _runtime);
                if (t != null) break;
            }
        }
        if (t == null) return null;
        if (t.IsLive) throw new InvalidOperationException($"Template \"{path}\" must be a detached object.");
        _templates[path] = t;
        return t;
    }

    /// <summary>Whether a template exists at <paramref name="path"/> (loads it if so).</summary>
    public bool HasTemplate(string path) => LoadTemplate(path) != null;

    /// <summary>The asset of type <typeparamref name="T"/> named <paramref name="name"/>, or null.</summary>
    public T? Load<T>(string name) where T : class
    {
        if (typeof(T) == typeof(SceneObject)) return LoadTemplate(name) as T;
        if (_assets.TryGetValue((name, typeof(T)), out object? a)) return (T)a;
        if (_pathAssets.TryGetValue(name, out a) && a is T typed) return typed;
        foreach (ITemplateSource s in _sources)
        {
            if (s.LoadAsset(name, typeof(T), _runtime) is T found)
            {
                _assets[(name, typeof(T))] = found;
                return found;
            }
        }
        return null;
    }
}
