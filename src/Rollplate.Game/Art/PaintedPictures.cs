using System.Collections.Concurrent;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;

namespace Rollplate.Game.Art;

/// <summary>
/// The pictures painted in code for one runtime. Painting takes a while, so each picture is painted once per
/// process into a master that is never handed out (the art is the same whichever runtime asks first); every runtime
/// gets its own textures copied from those pixels, because a texture is mutable and carries its GPU upload. So no
/// texture is shared between runtimes, and a test's pictures never depend on which test asked first.
/// </summary>
internal sealed class PaintedPictures
{
    private static readonly ConcurrentDictionary<string, Lazy<Sprite?>> MasterSprites = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Lazy<Texture>> MasterTextures = new(StringComparer.Ordinal);

    private readonly ConcurrentDictionary<string, Lazy<Sprite?>> _sprites = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Lazy<Texture>> _textures = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<Texture, Lazy<Texture>> _copies = new(ReferenceEqualityComparer.Instance);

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

    /// <summary>This runtime's sprite <paramref name="key"/> (a name no other picture of the game has), copied from the
    /// master <paramref name="paint"/> makes the first time any runtime asks.</summary>
    public Sprite? Sprite(string key, Func<Sprite?> paint) => _sprites.GetOrAdd(key, k => new Lazy<Sprite?>(() =>
    {
        Sprite? master = MasterSprites.GetOrAdd(k, _ => new Lazy<Sprite?>(paint)).Value;
        return master == null ? null : new Sprite(master.Name, CopyOf(master.Texture), master.X, master.Y, master.Width, master.Height);
    })).Value;

    /// <summary>This runtime's texture <paramref name="key"/>, copied from the master <paramref name="paint"/> makes
    /// the first time any runtime asks.</summary>
    public Texture Texture(string key, Func<Texture> paint) =>
        _textures.GetOrAdd(key, k => new Lazy<Texture>(() => CopyOf(MasterTextures.GetOrAdd(k, _ => new Lazy<Texture>(paint)).Value))).Value;

    /// <summary>One copy per master texture in this runtime (sprites cut from one picture share its copy).</summary>
    private Texture CopyOf(Texture master) => _copies.GetOrAdd(master, m => new Lazy<Texture>(() =>
    {
        var copy = new Texture(m.Name, m.Width, m.Height) { Smooth = m.Smooth, Repeat = m.Repeat };
        Buffer.BlockCopy(m.Pixels, 0, copy.Pixels, 0, copy.Pixels.Length);
        copy.MarkChanged();
        return copy;
    })).Value;
}
