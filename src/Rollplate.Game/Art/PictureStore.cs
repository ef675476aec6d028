using System.Collections.Concurrent;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;

namespace Rollplate.Game.Art;

/// <summary>
/// The pictures a runtime paints in code, kept in its <see cref="BakedPictureCache"/>: a picture is painted
/// once (the first time any run asks for it, or ahead of that on a worker by <see cref="Bake"/>), then every
/// texture handed out is only its size and flags until it is first drawn, when its pixels are read back from
/// the cache straight into the renderer's upload (no CPU copy stays). So pictures cost no start-up time and no memory
/// until they are shown. A damaged entry is painted again when read. Only whole-texture pictures are kept here.
/// </summary>
internal sealed class PictureStore
{
    private static readonly object Gate = new();

    private readonly BakedPictureCache _cache;
    private readonly ConcurrentDictionary<string, Lazy<Head?>> _heads = new(StringComparer.Ordinal);

    private PictureStore(BakedPictureCache cache) => _cache = cache;

    private sealed record Head(int Width, int Height, bool Smooth, bool Repeat);

    /// <summary>The store of <paramref name="runtime"/>, or null when it has no picture cache (a temporary data folder) or
    /// needs none (a headless run, which shows no picture).</summary>
    public static PictureStore? For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Headless) return null;
        lock (Gate)
        {
            PictureStore? store = runtime.Services.TryGet<PictureStore>();
            if (store != null) return store;
            BakedPictureCache? cache = BakedPictureCache.For(runtime);
            if (cache == null) return null;
            store = new PictureStore(cache);
            runtime.Services.Set(store);
            return store;
        }
    }

    /// <summary>
    /// Makes sure <paramref name="name"/> is in the cache, painting it with <paramref name="paint"/> if it is not;
    /// false when <paramref name="paint"/> makes no picture of that name. Safe on any thread; a picture is painted
    /// at most once per runtime, and a second caller waits for the first.
    /// </summary>
    public bool Bake(string name, Func<Texture?> paint) => HeadOf(name, paint) != null;

    /// <summary>The texture of the picture <paramref name="name"/>, its pixels read back when first needed; null when <paramref name="paint"/> makes none.</summary>
    public Texture? Texture(string name, Func<Texture?> paint)
    {
        Head? head = HeadOf(name, paint);
        if (head == null) return null;
        return new Texture(name, head.Width, head.Height, px => Fill(name, head.Width, head.Height, px, paint)) { Smooth = head.Smooth, Repeat = head.Repeat };
    }

    /// <summary>
    /// A texture of a known size and the default flags whose pixels come from the cache when first read (painted
    /// and stored first if the cache lacks them): nothing is read or painted until then. Kept under
    /// <paramref name="key"/> (its name by default) where two painters share a name.
    /// </summary>
    public Texture Later(string name, int width, int height, Func<Texture?> paint, string? key = null)
    {
        string k = key ?? name;
        return new Texture(name, width, height, px =>
        {
            if (HeadOf(k, paint) is Head head && head.Width == width && head.Height == height) Fill(k, width, height, px, paint);
        });
    }

    /// <summary>A sprite over the whole of <see cref="Texture(string, Func{Texture?})"/>, kept under <paramref name="key"/> (its name by default)
    /// where two painters share a name.</summary>
    public Sprite? Sprite(string name, Func<Sprite?> paint, string? key = null)
    {
        string k = key ?? name;
        Head? head = HeadOf(k, () => paint()?.Texture);
        if (head == null) return null;
        var t = new Texture(name, head.Width, head.Height, px => Fill(k, head.Width, head.Height, px, () => paint()?.Texture)) { Smooth = head.Smooth, Repeat = head.Repeat };
        return new Sprite(name, t);
    }

    private Head? HeadOf(string name, Func<Texture?> paint) =>
        _heads.GetOrAdd(name, n => new Lazy<Head?>(() => MakeHead(n, paint), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    private Head? MakeHead(string name, Func<Texture?> paint)
    {
        if (_cache.TryReadHead(name, out int w, out int h, out bool smooth, out bool repeat)) return new Head(w, h, smooth, repeat);
        Texture? painted = paint();
        if (painted == null) return null;
        _cache.Write(name, painted);
        return new Head(painted.Width, painted.Height, painted.Smooth, painted.Repeat);
    }

    private void Fill(string name, int width, int height, Span<byte> into, Func<Texture?> paint)
    {
        if (_cache.TryRead(name, width, height, into)) return;
        // Missing or damaged since its head was read: painted again and stored again.
        Texture? painted = paint();
        if (painted == null || painted.Width != width || painted.Height != height) return;
        painted.Pixels.CopyTo(into);
        _cache.Write(name, painted);
    }
}
