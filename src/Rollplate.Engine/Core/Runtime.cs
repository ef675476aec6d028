using System.Numerics;
using Rollplate.Engine.Storage;

namespace Rollplate.Engine.Core;

/// <summary>
/// One engine instance per run (or per test): its scene, clocks, scheduler, random source, settings
/// store, resources, modules (input, physics, rendering, audio) and services. Static game helpers reach the
/// engine through <see cref="Current"/>, which is set only by entering a scope (<see cref="Enter"/>): a host
/// enters its runtime for its lifetime, the frame loop for each frame and a scene load for the load, so two
/// runtimes on one thread each see their own.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? _current;
    // Lists that fill as play goes on start with room, so the first pickup or blast of a run grows nothing.
    private readonly List<SceneObject> _endOfFrameDestroys = new(16);
    private readonly List<SceneObject> _destroyBuffer = new(16);
    private readonly bool _ownsDataFolder;
    private readonly IDisposable? _folderLock;

    public Runtime(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Time = new EngineTime { FixedStep = options.FixedStep };
        Random = new GameRandom(options.Seed);
        Log = new EngineLog();
        Trace = new Trace(Time) { Log = Log };
        Scheduler = new Scheduler(this);
        Registry = new Registry(this);
        Scenes = new SceneManager(this);
        Resources = new Resources(this);
        Store = options.Store ?? new MemorySettingsStore();
        _ownsDataFolder = options.DataFolder == null || options.OwnsDataFolder;
        _folderLock = options.FolderLock;
        DataFolder = options.DataFolder ?? Core.DataFolder.Temporary();
        Files = new DataFiles(DataFolder, Log);
        Language = options.Language ?? SystemLanguage.Detect(Log);
        Headless = options.Headless;
    }

    /// <summary>The engine of the calling thread: the one whose scope was entered last and not yet left.</summary>
    public static Runtime Current => _current ?? throw new InvalidOperationException("No engine is running on this thread (enter one with Runtime.Enter).");

    public static Runtime? CurrentOrNull => _current;

    /// <summary>True once <see cref="Dispose"/> ran.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>
    /// Makes this runtime the calling thread's <see cref="Current"/> until the returned scope is left, which brings
    /// back the one current before (unless that one was disposed meanwhile).
    /// </summary>
    public RuntimeScope Enter()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        var scope = new RuntimeScope(this, _current);
        _current = this;
        return scope;
    }

    /// <summary>Leaves a scope of <paramref name="entered"/>: when it is still the current one, the one before comes back.
    /// A scope left out of order (an inner one still open) changes nothing.</summary>
    internal static void Leave(Runtime entered, Runtime? previous)
    {
        if (!ReferenceEquals(_current, entered)) return;
        _current = previous is { IsDisposed: false } ? previous : null;
    }

    public EngineTime Time { get; }
    public GameRandom Random { get; }
    public EngineLog Log { get; }
    public Trace Trace { get; }
    public SceneManager Scenes { get; }
    public Resources Resources { get; }
    public ServiceRegistry Services { get; } = new();

    /// <summary>The persistent settings store; flushed at the end of each frame in which it changed.</summary>
    public ISettingsStore Store { get; set; }

    /// <summary>The app's data folder (settings, logs, journals, screenshots).</summary>
    public string DataFolder { get; }

    /// <summary>Every file read or written in <see cref="DataFolder"/> goes through this (regular files only,
    /// bounded reads, never through a link, atomic replaces).</summary>
    public DataFiles Files { get; }

    /// <summary>True when <see cref="DataFolder"/> is a temporary folder removed with the runtime (keep nothing there meant to last).</summary>
    public bool DataFolderIsTemporary => _ownsDataFolder;

    /// <summary>
    /// True when no window opens in this run, so nothing is ever drawn: art registers its pictures by size and
    /// paints one only if something reads its pixels.
    /// </summary>
    public bool Headless { get; }

    /// <summary>The system language as one English word in Pascal case ("English", "ChineseSimplified", …, "Unknown").</summary>
    public string Language { get; }

    /// <summary>App-wide gravity in m/s², kept across scenes; the physics module reads it.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Input sampling and processing, run in order at the start of each frame (devices first, then UI).</summary>
    public List<IInputModule> InputModules { get; } = new();

    /// <summary>This frame's input: pointer, keys, axes, accelerometer.</summary>
    public Input.InputState Input { get; } = new();

    /// <summary>Size of the screen (window framebuffer) in pixels; headless runs keep the default portrait 540x960.</summary>
    public ScreenInfo Screen { get; } = new();

    /// <summary>Whether the game's window has the keyboard focus (set by the window host each frame; always
    /// true headless). A game pauses when it turns false.</summary>
    public bool WindowFocused { get; set; } = true;
    public IPhysicsModule? Physics { get; set; }
    public IRenderModule? Renderer { get; set; }
    public IAudioModule? Audio { get; set; }

    /// <summary>The global audio pause: while true every sound of the app is silent. App-wide, false at launch.</summary>
    public bool AudioPaused { get; set; }

    /// <summary>Loudness of every sound of the app, 0 (silent) to 1 (as made); app-wide, the player's volume setting.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    private float _masterVolume = 1f;

    /// <summary>Set when the host should stop after this frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    internal Scheduler Scheduler { get; }

    /// <summary>
    /// Sets the engine clock (<see cref="EngineTime.TimeAsDouble"/>) to <paramref name="seconds"/>, between frames; the
    /// delayed calls, timed destructions and scaled waits under way move with it, so each keeps what it had left. A
    /// replay of a kept run starts its level at the clock the run had, so what is timed from a start time on the clock
    /// rounds as it did.
    /// </summary>
    public void SetClock(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "The clock reads 0 or more seconds.");
        Scheduler.ShiftClock(seconds - Time.TimeAsDouble);
        Time.SetClock(seconds);
    }
    internal Registry Registry { get; }

    /// <summary>Pending delayed calls (diagnostics and tests).</summary>
    public int PendingCallCount => Scheduler.PendingCallCount;

    /// <summary>Running timed routines (diagnostics and tests).</summary>
    public int RunningRoutineCount => Scheduler.RunningRoutineCount;

    // ---- objects --------------------------------------------------------------------------

    /// <summary>Makes a detached tree live in the active scene (as a root unless it has a parent):
    /// its active components are created and enabled, parents before children.</summary>
    public void Spawn(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.IsLive) return;
        if (root.Transform.Parent == null)
        {
            root.SetSceneRecursive(Scenes.ActiveScene);
            Scenes.ActiveScene.AddRoot(root);
        }
        BringLive(root);
    }

    internal void BringLive(SceneObject root)
    {
        MarkLive(root);
        root.UpdateActiveInHierarchyForSpawn();
    }

    private static void MarkLive(SceneObject o)
    {
        o.IsLive = true;
        foreach (Transform c in o.Transform.Children) MarkLive(c.SceneObject);
    }

    /// <summary>Copies <paramref name="original"/> (a template or a live object) into the active scene.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null, bool keepWorld = false)
    {
        ArgumentNullException.ThrowIfNull(original);
        SceneObject copy = ObjectCloner.CloneTree(original, this);
        if (parent != null) copy.Transform.SetParent(parent, keepWorld);
        else Spawn(copy);
        return copy;
    }

    /// <summary>Copies <paramref name="original"/> to a world position and rotation, optionally under <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        SceneObject copy = ObjectCloner.CloneTree(original, this);
        if (parent != null)
        {
            // Place before going live so creation hooks see the final pose.
            copy.Transform.LocalPosition = position;
            copy.Transform.LocalRotation = rotation;
            Matrix4x4.Invert(parent.LocalToWorld, out Matrix4x4 inv);
            copy.Transform.LocalPosition = Vector3.Transform(position, inv);
            copy.Transform.LocalRotation = Quaternion.Inverse(parent.Rotation) * rotation;
            copy.Transform.SetParent(parent, keepWorld: false);
        }
        else
        {
            copy.Transform.LocalPosition = position;
            copy.Transform.LocalRotation = rotation;
            Spawn(copy);
        }
        return copy;
    }

    /// <summary>Destroys <paramref name="target"/> at the end of this frame, or after <paramref name="delaySeconds"/> scaled seconds.</summary>
    public void Destroy(SceneObject? target, float delaySeconds = 0f)
    {
        if (target == null || target.IsDestroyed) return;
        if (delaySeconds > 0f) Scheduler.AddTimedDestroy(target, delaySeconds);
        else if (!_endOfFrameDestroys.Contains(target)) _endOfFrameDestroys.Add(target);
    }

    /// <summary>Destroys a component at the end of this frame (a transform cannot be destroyed).</summary>
    public void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        if (component is Transform) throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its object.");
        component.DestroyInternal();
        component.OwnerOrNull?.RemoveComponent(component);
    }

    /// <summary>Destroys <paramref name="target"/> and its descendants at once: disable and destruction hooks run,
    /// pending delayed calls and routines are dropped, and the object leaves its parent and scene.</summary>
    public void DestroyNow(SceneObject? target)
    {
        if (target == null || target.IsDestroyed) return;
        DestroyTree(target);
        Transform? parent = target.Transform.Parent;
        if (parent == null) target.Scene?.RemoveRoot(target);
        else target.Transform.DetachFromDestroyedParent();
    }

    private void DestroyTree(SceneObject o)
    {
        o.IsDestroyed = true;
        IReadOnlyList<Transform> children = o.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].SceneObject);
        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++) comps[i].DestroyInternal();
    }

    internal void FlushDestroys()
    {
        if (_endOfFrameDestroys.Count == 0) return;
        _destroyBuffer.Clear();
        _destroyBuffer.AddRange(_endOfFrameDestroys);
        _endOfFrameDestroys.Clear();
        foreach (SceneObject o in _destroyBuffer) DestroyNow(o);
    }

    internal void OnSceneChanged()
    {
        _endOfFrameDestroys.Clear();
        Physics?.OnSceneChanged();
    }

    private void TryDeleteFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Temporary data folder {folder} could not be removed: {ex.Message}");
        }
    }

    private readonly CancellationTokenSource _ending = new();
    private readonly List<Task> _backgroundWork = new();

    /// <summary>Cancelled when the runtime is disposed: background work stops taking new items then.</summary>
    public CancellationToken Ending => _ending.Token;

    /// <summary>
    /// Adds work running on worker threads that uses the data folder (such as pictures written to a cache):
    /// <see cref="Dispose"/> cancels <see cref="Ending"/> and waits for it (a few seconds at most) before the folder is let go.
    /// </summary>
    public void AddBackgroundWork(Task work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (_backgroundWork) _backgroundWork.Add(work);
    }

    private void FinishBackgroundWork()
    {
        _ending.Cancel();
        Task[] work;
        lock (_backgroundWork) work = _backgroundWork.ToArray();
        try
        {
            if (!Task.WaitAll(work, TimeSpan.FromSeconds(5))) Log.Warning("Background work was still running when the game closed.");
        }
        catch (AggregateException)
        {
            // Each piece of work reports its own failures.
        }
    }

    public void Dispose()
    {
        FinishBackgroundWork();
        Trace.Dispose();
        Scheduler.Clear();
        _folderLock?.Dispose();
        if (_ownsDataFolder) TryDeleteFolder(DataFolder);
        IsDisposed = true;
        if (ReferenceEquals(_current, this)) _current = null;
    }
}
