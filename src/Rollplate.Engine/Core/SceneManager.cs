namespace Rollplate.Engine.Core;

/// <summary>
/// Scenes by name, one at a time. <see cref="Load"/> swaps at the end of the current frame;
/// <see cref="LoadInBackground"/> prepares the scene off the main thread and swaps at the end of the
/// first frame after it is ready. A swap destroys every object of the old scene except the survivors.
/// An unknown scene name logs one line and keeps the current scene.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly List<ISceneSource> _sources = new();
    private readonly Scene _survivors = new("(survivors)");
    private string? _pendingName;
    private SceneLoadOperation? _background;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        ActiveScene = new Scene("(empty)");
    }

    /// <summary>The scene new objects go to.</summary>
    public Scene ActiveScene { get; private set; }

    public string ActiveSceneName => ActiveScene.Name;

    /// <summary>Objects kept across scene loads.</summary>
    public Scene Survivors => _survivors;

    /// <summary>When true (headless runs), a background load completes at the end of the frame after it
    /// started, waiting for its preparation if need be, so runs repeat frame for frame.</summary>
    public bool DeterministicBackgroundLoads { get; set; }

    /// <summary>Raised on the main thread after a new scene's objects were spawned.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised before the old scene's objects are destroyed.</summary>
    public event Action<Scene>? SceneUnloading;

    public void AddSource(ISceneSource source) => _sources.Add(source ?? throw new ArgumentNullException(nameof(source)));

    public bool Exists(string sceneName) => FindSource(sceneName) != null;

    public IEnumerable<string> SceneNames => _sources.SelectMany(s => s.SceneNames).Distinct();

    /// <summary>Loads <paramref name="sceneName"/> at the end of this frame. False (with a log line) for an unknown name.</summary>
    public bool Load(string sceneName)
    {
        if (!Exists(sceneName))
        {
            _runtime.Log.Error($"Scene \"{sceneName}\" does not exist; staying in \"{ActiveSceneName}\".");
            return false;
        }
        _pendingName = sceneName;
        return true;
    }

    /// <summary>Loads a scene immediately (start-up and tests; not from inside a frame's callbacks). False
    /// (with a log line) when it does not exist or could not be read or built; the current scene then stays.</summary>
    public bool LoadNow(string sceneName)
    {
        using RuntimeScope current = _runtime.Enter(); // the new scene's behaviours reach this runtime as they are made
        if (!Load(sceneName)) return false;
        _lastSwapFailed = false;
        ApplyPending();
        return !_lastSwapFailed;
    }

    private bool _lastSwapFailed;

    /// <summary>Starts preparing <paramref name="sceneName"/> in the background.</summary>
    public SceneLoadOperation LoadInBackground(string sceneName)
    {
        var op = new SceneLoadOperation(sceneName);
        ISceneSource? source = FindSource(sceneName);
        if (source == null)
        {
            _runtime.Log.Error($"Scene \"{sceneName}\" does not exist; staying in \"{ActiveSceneName}\".");
            op.Failed = true;
            op.IsDone = true;
            return op;
        }
        op.Progress = 0.1f;
        op.Preparation = Task.Run(() => source.Prepare(sceneName));
        _background = op;
        return op;
    }

    /// <summary>Frame-loop hook: performs a pending swap.</summary>
    internal void ApplyPending()
    {
        if (_background is { } waiting && DeterministicBackgroundLoads && !waiting.Preparation!.IsCompleted)
        {
            try
            {
                waiting.Preparation.Wait();
            }
            catch (AggregateException)
            {
                // reported below as a failed load
            }
        }
        if (_background is { } op && op.Preparation!.IsCompleted)
        {
            _background = null;
            if (op.Preparation.IsFaulted)
            {
                _runtime.Log.Error($"Scene \"{op.SceneName}\" could not be prepared: {op.Preparation.Exception!.GetBaseException().Message}");
                op.Failed = true;
                op.IsDone = true;
            }
            else if (_pendingName == null)
            {
                op.Progress = 0.9f;
                op.Failed = !Swap(op.SceneName, op.Preparation.Result);
                op.Progress = 1f;
                op.IsDone = true;
                return;
            }
        }
        if (_pendingName == null) return;
        string name = _pendingName;
        _pendingName = null;
        object prepared;
        try
        {
            prepared = FindSource(name)!.Prepare(name);
        }
        catch (Exception ex)
        {
            _runtime.Log.Error($"Scene \"{name}\" could not be loaded: {ex.Message}; staying in \"{ActiveSceneName}\".");
            _lastSwapFailed = true;
            return;
        }
        Swap(name, prepared);
    }

    /// <summary>Builds the new scene's objects (detached: nothing runs yet) and only then replaces the old
    /// scene, so a scene that cannot be built leaves the game where it was. False when it could not be built.</summary>
    private bool Swap(string name, object prepared)
    {
        ISceneSource source = FindSource(name)!;
        IReadOnlyList<SceneObject>? built = null;
        if (source.BuildsDetached && !TryBuild(source, name, prepared, oldSceneKept: true, out built)) return false;
        Scene old = ActiveScene;
        SceneUnloading?.Invoke(old);
        var roots = new List<SceneObject>(old.Roots);
        foreach (SceneObject r in roots) _runtime.DestroyNow(r);
        ActiveScene = new Scene(name);
        _runtime.OnSceneChanged();
        if (built == null && !TryBuild(source, name, prepared, oldSceneKept: false, out built)) built = Array.Empty<SceneObject>();
        if (_runtime.Trace.Enabled) _runtime.Trace.Write("scene", "name", name);
        _runtime.Log.Info($"Scene \"{name}\" loaded.");
        foreach (SceneObject r in built) _runtime.Spawn(r);
        SceneLoaded?.Invoke(ActiveScene);
        return true;
    }

    private bool TryBuild(ISceneSource source, string name, object prepared, bool oldSceneKept, out IReadOnlyList<SceneObject> built)
    {
        try
        {
            built = source.Build(name, prepared, _runtime);
            return true;
        }
        catch (Exception ex)
        {
            _runtime.Log.Error(oldSceneKept
                ? $"Scene \"{name}\" not loaded: {ex.Message}; staying in \"{ActiveSceneName}\"."
                : $"Scene \"{name}\" failed while building: {ex.Message}");
            _lastSwapFailed = true;
            built = Array.Empty<SceneObject>();
            return false;
        }
    }

    /// <summary>Keeps <paramref name="root"/> (a root object) alive across scene loads.</summary>
    public void KeepAcrossScenes(SceneObject root)
    {
        if (root.Transform.Parent != null) throw new InvalidOperationException($"Only root objects can survive scene loads ({root.Path}).");
        root.Scene?.RemoveRoot(root);
        root.SetSceneRecursive(_survivors);
        _survivors.AddRoot(root);
    }

    private ISceneSource? FindSource(string name)
    {
        foreach (ISceneSource s in _sources)
            if (s.Contains(name)) return s;
        return null;
    }
}
