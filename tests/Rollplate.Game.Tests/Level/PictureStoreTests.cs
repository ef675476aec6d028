/*
 * Runs the picture cache through successive runtimes that share one data folder, so that a later
 * runtime can be served from what an earlier one left on disk. Where painting matters, a local
 * Paint counts its calls, and the count tells a read from a repaint. A picture not yet stored is
 * painted inside the Sprite call; a stored one is handed out without pixels and loaded when Pixels
 * is first read. Other tests put damaged files, odd entries or a link in the cache's way, bake on
 * workers, and compare wheel sizes with the painted pictures.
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
    /// xUnit makes a new instance for each test case, so the Guid gives each theory row its own
    /// empty cache.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rollplate-art-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The wheel size test never creates the folder, and Directory.Delete throws on a missing
        // one.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The folder must outlive each runtime, since the next one reads it; hence OwnsDataFolder is
    /// false and Dispose deletes the folder instead.
    /// </summary>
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
            // Cloned so the comparison below does not depend on an array that belongs to a
            // disposed runtime's texture.
            painted = (byte[])s.Texture.Pixels.Clone();
            Assert.False(s.Texture.Repeat); // the painted picture's flags are kept with it
        }
        string[] entries = Directory.GetFiles(Path.Combine(_folder, "art-cache"), "*.art", SearchOption.AllDirectories);
        Assert.Single(entries);
        if (damage)
        {
            byte[] bytes = File.ReadAllBytes(entries[0]);
            // XOR with a non-zero value is sure to change the byte while the file keeps its
            // length, so only the contents can give the damage away.
            bytes[^10] ^= 0x5A;
            File.WriteAllBytes(entries[0], bytes);
        }
        using Runtime second = NewRuntime();
        Texture again = PictureStore.For(second)!.Sprite(name, Paint)!.Texture;
        Assert.False(again.HasPixels, "the picture was made before it was shown");
        Assert.Equal(1, paints);
        Assert.Equal(painted, again.Pixels);
        // Damage is found when Pixels is read, not when the sprite is handed out: one paint by the
        // first runtime plus one here makes 2.
        Assert.Equal(damage ? 2 : 1, paints);
        Assert.False(again.Repeat);
        // Once uploaded the pixels may go; they come back from the cache, not from painting.
        Assert.True(again.ReleasePixels());
        Assert.Equal(painted, again.Pixels);
        // Still 2 after damage, so the repainted picture had replaced the bad entry on disk.
        Assert.Equal(damage ? 2 : 1, paints);
        Assert.Equal(0, second.Log.ErrorCount);
    }

    public static TheoryData<string> Kinds => new(Rollplate.Tests.Shared.OddEntries.Kinds);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_odd_entry_in_the_cache_is_painted_again_and_never_followed(string kind)
    {
        const string name = "icon coin";
        int paints = 0;
        Sprite? Paint()
        {
            paints++;
            return LevelSprites.Make(name);
        }
        using (Runtime first = NewRuntime()) _ = PictureStore.For(first)!.Sprite(name, Paint)!.Texture.Pixels;
        string entry = Assert.Single(Directory.GetFiles(Path.Combine(_folder, "art-cache"), "*.art", SearchOption.AllDirectories));
        // Frees the path, so that the odd entry stands exactly where the cache will look.
        File.Delete(entry);
        Rollplate.Tests.Shared.OddEntries.Make(kind, entry, out string? outside);

        byte[] pixels = Rollplate.Tests.Shared.OddEntries.WithinDeadline(() =>
        {
            using Runtime second = NewRuntime();
            // Cloned inside the delegate, because the runtime is disposed when it returns.
            return (byte[])PictureStore.For(second)!.Sprite(name, Paint)!.Texture.Pixels.Clone();
        });

        Assert.Equal(2, paints);
        Assert.Equal(LevelSprites.Make(name)!.Texture.Pixels, pixels);
        // File.Exists is false for a directory, and the entry set aside may be either.
        Assert.True(File.Exists(entry + Rollplate.Engine.Storage.DataFiles.AsideSuffix) || Directory.Exists(entry + Rollplate.Engine.Storage.DataFiles.AsideSuffix));
        if (outside != null) Assert.Equal("untouched", File.ReadAllText(outside));
    }

    [Fact]
    public void A_cache_folder_that_is_a_link_is_set_aside_and_nothing_is_written_where_it_points()
    {
        string elsewhere = Rollplate.Engine.Core.DataFolder.Temporary();
        try
        {
            Directory.CreateDirectory(_folder);
            Directory.CreateSymbolicLink(Path.Combine(_folder, "art-cache"), elsewhere);
            using (Runtime run = NewRuntime()) _ = PictureStore.For(run)!.Sprite("icon coin", () => LevelSprites.Make("icon coin"))!.Texture.Pixels;
            Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
            // The link's target was just found empty, so this one entry must lie in a real folder
            // that took the link's place.
            Assert.Single(Directory.GetFiles(Path.Combine(_folder, "art-cache"), "*.art", SearchOption.AllDirectories));
        }
        finally
        {
            // This folder lies outside _folder, so Dispose would leave it behind.
            Directory.Delete(elsewhere, recursive: true);
        }
    }

    [Fact]
    public async Task Pictures_baked_ahead_on_workers_are_painted_once_and_served_without_painting()
    {
        int paints = 0;
        Texture? Paint()
        {
            // Workers may call this at the same time, and a plain increment could lose a count.
            Interlocked.Increment(ref paints);
            return ProceduralTextures.Checks("checks", 16, 16, 2, 2, Color.White, Color.Black);
        }
        using Runtime runtime = NewRuntime();
        // The same name is listed twice on purpose: the pair must lead to a single paint.
        await Pictures.BakeInBackground(runtime, [("checks", Paint), ("checks", Paint)]);
        Assert.Equal(1, paints);
        Texture t = Pictures.Texture(runtime, "checks", 16, 16, () => Paint()!);
        Assert.False(t.HasPixels);
        // Two checks across 16 pixels are 8 wide each, so x = 8 is the first pixel of the second,
        // black one. Reading it loads the pixels, and the count below shows that this did not
        // paint.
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
        // A name that is not a wheel picture gets false rather than a made-up size.
        Assert.False(WheelArt.TrySize("icon coin", out _, out _));
    }
}
