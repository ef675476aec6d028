using Rollplate.Engine.Core;

namespace Rollplate.Engine.Rendering;

/// <summary>The overlays of one runtime, kept sorted by <see cref="IScreenOverlay.Order"/> (stable for equal orders).</summary>
public sealed class ScreenOverlays
{
    private readonly List<IScreenOverlay> _items = new();

    /// <summary>The overlay list of <paramref name="runtime"/> (made on first use, kept in its services).</summary>
    public static ScreenOverlays For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ScreenOverlays? o = runtime.Services.TryGet<ScreenOverlays>();
        if (o == null)
        {
            o = new ScreenOverlays();
            runtime.Services.Set(o);
        }
        return o;
    }

    /// <summary>Registered overlays in drawing order.</summary>
    public IReadOnlyList<IScreenOverlay> Items => _items;

    /// <summary>Adds <paramref name="overlay"/> (once) at its place by order.</summary>
    public void Add(IScreenOverlay overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        if (_items.Contains(overlay)) return;
        int i = _items.Count;
        while (i > 0 && _items[i - 1].Order > overlay.Order) i--;
        _items.Insert(i, overlay);
    }

    public bool Remove(IScreenOverlay overlay) => _items.Remove(overlay);
}
