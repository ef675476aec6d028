using Rollplate.Engine.Core;

namespace Rollplate.Game;

/// <summary>
/// The game's art made on worker threads while the window opens and the first scene loads: each installer
/// runs as a task, and a lookup that finds nothing yet waits for the installers one at a time, the first
/// scene's own first, until the asset appears. So the first frame waits only for the art it shows, and the
/// rest is ready before the player reaches it. A failed installer is logged once and the lookup goes on.
/// </summary>
internal sealed class ArtInBackground : ITemplateSource
{
    [ThreadStatic]
    private static bool _lookingUp;

    private readonly (string Name, Task Task)[] _installs;

    private ArtInBackground((string, Task)[] installs) => _installs = installs;

    /// <summary>Starts <paramref name="installers"/> (in the order their art is likely asked for) and adds the waiting lookup to the runtime's resources.</summary>
    public static void Start(Runtime runtime, IReadOnlyList<(string Name, Action<Runtime> Install)> installers)
    {
        var installs = new (string, Task)[installers.Count];
        for (int i = 0; i < installs.Length; i++)
        {
            Action<Runtime> install = installers[i].Install;
            installs[i] = (installers[i].Name, Task.Run(() => install(runtime)));
        }
        var source = new ArtInBackground(installs);
        runtime.Services.Set(source);
        runtime.Resources.AddSource(source);
    }

    /// <summary>Waits until every installer has finished (for callers that need all the art now).</summary>
    public static void WaitAll(Runtime runtime)
    {
        ArtInBackground? art = runtime.Services.TryGet<ArtInBackground>();
        if (art == null) return;
        for (int i = 0; i < art._installs.Length; i++) art.Wait(i, runtime);
    }

    public SceneObject? LoadTemplate(string path, Runtime runtime) => null;

    public object? LoadAsset(string name, Type type, Runtime runtime)
    {
        if (_lookingUp) return null;
        object? ready = Lookup(name, type, runtime);
        if (ready != null) return ready;
        for (int i = 0; i < _installs.Length; i++)
        {
            if (_installs[i].Task.IsCompleted) continue;
            Wait(i, runtime);
            object? found = Lookup(name, type, runtime);
            if (found != null) return found;
        }
        return null;
    }

    private static object? Lookup(string name, Type type, Runtime runtime)
    {
        _lookingUp = true;
        try
        {
            return runtime.Resources.LoadAsset(name, type);
        }
        finally
        {
            _lookingUp = false;
        }
    }

    private void Wait(int i, Runtime runtime)
    {
        try
        {
            _installs[i].Task.GetAwaiter().GetResult();
        }
        catch (Exception ex)
        {
            // Seen once: a finished task is skipped afterwards.
            runtime.Log.Exception(ex, "making the " + _installs[i].Name);
            _installs[i] = (_installs[i].Name, Task.CompletedTask);
        }
    }
}
