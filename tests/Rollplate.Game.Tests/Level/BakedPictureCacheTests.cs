/*
 * Paints a wheel picture in one runtime and asks for it again in a second one that shares the same
 * data folder. The first must be closed and the cache entry damaged, if at all, before the second
 * opens; the result has to match the first painting in both cases.
 */
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Game.Level.Wheels;

namespace Rollplate.Game.Tests.Level;

/// <summary>Wheel pictures painted once are kept in the data folder and read back, not painted, when next shown.</summary>
public sealed class BakedPictureCacheTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rollplate-art-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private Runtime NewRuntime()
    {
        // The runtime is told that it does not own the folder, so the first can be disposed
        // without taking the cache along. Dispose removes it after the test.
        Directory.CreateDirectory(_folder);
        var r = new Runtime(new EngineOptions { Seed = 1, Language = "English", DataFolder = _folder, OwnsDataFolder = false });
        r.Log.Output = null;
        return r;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cached_picture_is_read_back_when_first_shown_and_a_damaged_one_is_painted_again(bool damage)
    {
        const string name = "wheel segment 3";
        byte[] painted;
        using (Runtime first = NewRuntime())
        {
            Sprite s = WheelArt.Create(name, BakedPictureCache.For(first))!;
            // Reading the pixels is what gets the picture made; the copy outlives the first
            // runtime.
            painted = (byte[])s.Texture.Pixels.Clone();
        }
        string[] entries = Directory.GetFiles(Path.Combine(_folder, "art-cache"), "*.art", SearchOption.AllDirectories);
        Assert.Single(entries);
        if (damage)
        {
            byte[] bytes = File.ReadAllBytes(entries[0]);
            // XOR with a non-zero mask is sure to change the byte, whatever it was.
            bytes[^10] ^= 0x5A;
            File.WriteAllBytes(entries[0], bytes);
        }
        using Runtime second = NewRuntime();
        Texture again = WheelArt.Create(name, BakedPictureCache.For(second))!.Texture;
        // Must come before the next line, because reading Pixels fills them in.
        Assert.False(again.HasPixels, "the picture was made before it was shown");
        Assert.Equal(painted, again.Pixels);
        Assert.Equal(0, second.Log.ErrorCount);
    }
}
