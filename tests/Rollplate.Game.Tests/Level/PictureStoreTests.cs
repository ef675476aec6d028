/*
 * Checks that a painted picture survives from one runtime to the next through files under a data
 * folder. Two runtimes, or a background bake followed by a lookup, share one temporary folder, and
 * a counter in the paint callback shows whether a picture was painted or read back. Pixels load
 * lazily, so the order matters: the paint count is read before and after the pixels are first
 * touched. A last test compares sizes promised for wheel pictures with the sizes painted.
 */
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Game.Art;
using Rollplate.Game.Level.Art;
using Rollplate.Game.Level.Wheels;

namespace Rollplate.Game.Tests.Level;

/// <summary>Pictures painted once are kept in the data folder and read back, not painted, when next shown.</summary>
public sealed class PictureStoreTests : IDisposable
{
    /// <summary>
    /// A fresh GUID for each instance keeps one test's stored pictures from satisfying another
    /// test's lookup.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rollplate-art-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private Runtime NewRuntime()
    {
        Directory.CreateDirectory(_folder);
        var r = new Runtime(new EngineOptions { Seed = 1, Language = "English", DataFolder = _folder, OwnsDataFolder = false });
        r.Log.Output = null;
        return r;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stored_picture_is_read_back_when_first_shown_and_a_damaged_one_is_painted_again(bool damage)
    {
        const string name = "icon coin";
        int paints = 0;
        Sprite? Paint()
        {
            paints++;
            return LevelSprites.Make(name);
        }
        byte[] painted;
        using (Runtime first = NewRuntime())
        {
            Sprite s = PictureStore.For(first)!.Sprite(name, Paint)!;
            Assert.Equal(1, paints);
            painted = (byte[])s.Texture.Pixels.Clone();
            Assert.False(s.Texture.Repeat); // the painted picture's flags are kept with it
        }
        string[] entries = Directory.GetFiles(Path.Combine(_folder, "art-cache"), "*.art", SearchOption.AllDirectories);
        Assert.Single(entries);
        if (damage)
        {
            byte[] bytes = File.ReadAllBytes(entries[0]);
            // Flipping bits in place keeps the file length unchanged, so the damage shows only in
            // the content. The lookup below then has to paint once more, taking the count from 1
            // to 2.
            bytes[^10] ^= 0x5A;
            File.WriteAllBytes(entries[0], bytes);
        }
        using Runtime second = NewRuntime();
        Texture again = PictureStore.For(second)!.Sprite(name, Paint)!.Texture;
        Assert.False(again.HasPixels, "the picture was made before it was shown");
        Assert.Equal(1, paints);
        Assert.Equal(painted, again.Pixels);
        Assert.Equal(damage ? 2 : 1, paints);
        Assert.False(again.Repeat);
        // Once uploaded the pixels may go; they come back from the cache, not from painting.
        Assert.True(again.ReleasePixels());
        Assert.Equal(painted, again.Pixels);
        Assert.Equal(damage ? 2 : 1, paints);
        Assert.Equal(0, second.Log.ErrorCount);
    }

    [Fact]
    public async Task Pictures_baked_ahead_on_workers_are_painted_once_and_served_without_painting()
    {
        int paints = 0;
        Texture? Paint()
        {
            // Painting may happen on worker threads, where a plain increment could lose a count
            // and hide a second paint.
            Interlocked.Increment(ref paints);
            return ProceduralTextures.Checks("checks", 16, 16, 2, 2, Color.White, Color.Black);
        }
        using Runtime runtime = NewRuntime();
        // The same name is queued twice on purpose; the count of 1 shows that the duplicate is not
        // painted.
        await Pictures.BakeInBackground(runtime, [("checks", Paint), ("checks", Paint)]);
        Assert.Equal(1, paints);
        Texture t = Pictures.Texture(runtime, "checks", 16, 16, () => Paint()!);
        Assert.False(t.HasPixels);
        // Two checks across 16 pixels are 8 wide each, so x = 8 is the first pixel of the black
        // one. Reading it also forces the pixels in, still without painting.
        Assert.Equal(Color.Black, t.GetPixel(8, 0));
        Assert.Equal(1, paints);
    }

    [Fact]
    public void Every_wheel_picture_has_the_size_it_is_handed_out_with_before_painting()
    {
        foreach (string name in WheelArt.Names(false).Concat(WheelArt.Names(true)))
        {
            Assert.True(WheelArt.TrySize(name, out int w, out int h), name);
            Texture painted = WheelArt.Create(name)!.Texture;
            Assert.Equal((painted.Width, painted.Height), (w, h));
        }
        Assert.False(WheelArt.TrySize("icon coin", out _, out _));
    }
}
