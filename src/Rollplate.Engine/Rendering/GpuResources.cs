using Rollplate.Engine.Core;

namespace Rollplate.Engine.Rendering;

/// <summary>
/// GPU-backed things owned by other modules (UI fonts, atlases) that must be freed while the window is
/// still open. The window host disposes them, newest first, before the renderer and before closing.
/// </summary>
public sealed class GpuResources
{
    private readonly List<IDisposable> _items = new();

    public static GpuResources For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        GpuResources? g = runtime.Services.TryGet<GpuResources>();
        if (g == null)
        {
            g = new GpuResources();
            runtime.Services.Set(g);
        }
        return g;
    }

    public void Add(IDisposable resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        if (!_items.Contains(resource)) _items.Add(resource);
    }

    public bool Remove(IDisposable resource) => _items.Remove(resource);

    /// <summary>Disposes every registered resource, newest first; errors are logged, not thrown.</summary>
    public void DisposeAll(EngineLog log)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            try
            {
                _items[i].Dispose();
            }
            catch (Exception ex)
            {
                log.Exception(ex, $"disposing {_items[i].GetType().Name}");
            }
        }
        _items.Clear();
    }
}
