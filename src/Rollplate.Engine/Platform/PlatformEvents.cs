using System.Collections.Concurrent;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Platform;

/// <summary>
/// The main-thread queue for platform service events. A service may report from any thread (a store
/// answering, a video finishing); it posts the report here and the game sees it at the start of the next
/// frame, on the main thread, in the order posted. One queue per runtime, drained as an input module.
/// </summary>
public sealed class PlatformEvents : IInputModule
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly Runtime _runtime;

    private PlatformEvents(Runtime runtime) => _runtime = runtime;

    /// <summary>The queue of <paramref name="runtime"/>, made and installed among its input modules on first use.</summary>
    public static PlatformEvents For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        PlatformEvents? q = runtime.Services.TryGet<PlatformEvents>();
        if (q != null) return q;
        q = new PlatformEvents(runtime);
        runtime.Services.Set(q);
        runtime.InputModules.Add(q);
        return q;
    }

    /// <summary>Reports waiting to be delivered.</summary>
    public int Count => _queue.Count;

    /// <summary>Queues <paramref name="report"/> for the start of the next frame (any thread).</summary>
    public void Post(Action report)
    {
        ArgumentNullException.ThrowIfNull(report);
        _queue.Enqueue(report);
    }

    /// <summary>Delivers every report queued so far; ones posted while delivering wait for the next frame.</summary>
    public void BeginFrame()
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out Action? report); i++)
        {
            try
            {
                report();
            }
            catch (Exception ex)
            {
                _runtime.Log.Exception(ex, "Platform event");
            }
        }
    }
}
