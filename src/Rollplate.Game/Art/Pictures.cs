using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;

namespace Rollplate.Game.Art;

/// <summary>
/// Where a picture painted in code comes from: with a picture cache (a game run in a window) from the runtime's
/// <see cref="PictureStore"/>, so it is painted once per build and read back only when first drawn; without one
/// (a temporary data folder, as in tests) painted when first asked for; in a headless run, which never draws,
/// registered by its size alone and painted only if something reads its pixels.
/// </summary>
internal static class Pictures
{
    /// <summary>
    /// The sprite <paramref name="name"/> of <paramref name="size"/>: from the store, else painted by
    /// <paramref name="paint"/> once for this runtime; headless, by its size only.
    /// </summary>
    public static Sprite? Sprite(Runtime runtime, string name, (int Width, int Height) size, Func<string, Sprite?> paint)
    {
        Sprite? Painted() => PaintedPictures.For(runtime).Sprite(name, () => paint(name));
        if (runtime.Headless) return new Sprite(name, Unpainted(name, size.Width, size.Height, () => Painted()?.Texture));
        return PictureStore.For(runtime) is PictureStore store ? store.Sprite(name, () => paint(name)) : Painted();
    }

    /// <summary>
    /// A texture of <paramref name="width"/> x <paramref name="height"/> with the default flags (smooth, repeating)
    /// that <paramref name="paint"/> makes, its pixels made only when first read.
    /// </summary>
    public static Texture Texture(Runtime runtime, string name, int width, int height, Func<Texture> paint)
    {
        if (PictureStore.For(runtime) is PictureStore store) return store.Later(name, width, height, paint);
        return new Texture(name, width, height, into =>
        {
            Texture painted = paint();
            Buffer.BlockCopy(painted.Pixels, 0, into.Pixels, 0, into.Pixels.Length);
        });
    }

    /// <summary>
    /// A texture of the size a picture is known to have, holding nothing until its pixels are first read; then
    /// <paramref name="paint"/> makes the picture, whose pixels and flags are copied in (the painting may be shared).
    /// A painting of another size is a fault in the art, said at that read.
    /// </summary>
    public static Texture Unpainted(string name, int width, int height, Func<Texture?> paint) => new(name, width, height, into =>
    {
        Texture painted = paint() ?? throw new InvalidOperationException($"The picture \"{name}\" is registered but nothing paints it.");
        if (painted.Width != width || painted.Height != height)
        {
            throw new InvalidOperationException($"The picture \"{name}\" is registered at {width}x{height} but painted at {painted.Width}x{painted.Height}.");
        }
        Buffer.BlockCopy(painted.Pixels, 0, into.Pixels, 0, into.Pixels.Length);
        into.Smooth = painted.Smooth;
        into.Repeat = painted.Repeat;
    });

    /// <summary>Paints every picture of <paramref name="recipes"/> missing from the runtime's cache, on a few worker
    /// threads, in order (the first scene's first); nothing without a cache. Returns the work, done or not.</summary>
    public static Task BakeInBackground(Runtime runtime, IReadOnlyList<(string Name, Func<Texture?> Paint)> recipes)
    {
        PictureStore? store = PictureStore.For(runtime);
        if (store == null || recipes.Count == 0) return Task.CompletedTask;
        EngineLog log = runtime.Log;
        CancellationToken ending = runtime.Ending;
        Task work = Task.Run(() =>
        {
            // Stops taking pictures when the run ends; those being painted are finished and stored.
            var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 6), CancellationToken = ending };
            try
            {
                // Partitioned one by one, so the pictures are taken in the order given.
                Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(recipes, System.Collections.Concurrent.EnumerablePartitionerOptions.NoBuffering), options, r =>
                {
                    try
                    {
                        store.Bake(r.Name, r.Paint);
                    }
                    catch (Exception ex)
                    {
                        log.Exception(ex, "painting the picture \"" + r.Name + "\"");
                    }
                });
            }
            catch (OperationCanceledException)
            {
                // The run ended first: the rest is painted next time.
            }
        });
        runtime.AddBackgroundWork(work);
        return work;
    }
}
