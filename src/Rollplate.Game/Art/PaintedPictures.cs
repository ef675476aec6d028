using System.Collections.Concurrent;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;

namespace Rollplate.Game.Art;

/// <summary>
/// The pictures painted in code for one runtime, each painted once when first asked for (on whichever thread asks
/// first) and kept for the runtime's life. A texture is mutable and carries its GPU upload, so no painting is shared
/// between runtimes: a test's pictures never depend on which test painted first.
/// </summary>
internal sealed class PaintedPictures
{
    private readonly ConcurrentDictionary<string, Lazy<Sprite?>> _sprites = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Lazy<Texture>> _textures = new(StringComparer.Ordinal);

    /// <summary>The runtime's pictures (made on first use; safe from worker threads).</summary>
    public static PaintedPictures For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        lock (runtime.Services)
        {
            PaintedPictures? pictures = runtime.Services.TryGet<PaintedPictures>();
            if (pictures == null) runtime.Services.Set(pictures = new PaintedPictures());
            return pictures;
        }
    }

    /// <summary>The sprite kept under <paramref name="key"/>, painted by <paramref name="paint"/> the first time.</summary>
    public Sprite? Sprite(string key, Func<Sprite?> paint) => _sprites.GetOrAdd(key, _ => new Lazy<Sprite?>(paint)).Value;

    /// <summary>The texture kept under <paramref name="key"/>, painted by <paramref name="paint"/> the first time.</summary>
    public Texture Texture(string key, Func<Texture> paint) => _textures.GetOrAdd(key, _ => new Lazy<Texture>(paint)).Value;
}
