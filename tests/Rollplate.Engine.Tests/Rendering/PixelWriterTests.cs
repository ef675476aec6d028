using Rollplate.Engine.Rendering;

namespace Rollplate.Engine.Tests.Rendering;

/// <summary>A texture whose pixels are written straight into whatever buffer needs them (the renderer's upload).</summary>
public sealed class PixelWriterTests
{
    private static Texture Striped(Func<int> count) => new("stripes", 4, 2, px =>
    {
        count();
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i % 4 == 3 ? 255 : i);
    });

    [Fact]
    public void Written_into_a_buffer_the_pixels_match_a_read_and_are_never_kept()
    {
        int writes = 0;
        Texture t = Striped(() => ++writes);
        Span<byte> upload = new byte[4 * 2 * 4 + 8];
        upload.Fill(0x77); // the writer gets a cleared buffer; the bytes past the picture are left alone
        int revision = t.Revision;
        Assert.True(t.TryWritePixels(upload));
        Assert.False(t.HasPixels);
        Assert.Equal(1, writes);
        Assert.Equal(0x77, upload[^1]);
        Assert.NotEqual(revision, t.Revision);
        revision = t.Revision;
        // Read later, the same picture is made into an array and may be released again; nothing new to upload.
        Assert.True(upload[..32].SequenceEqual(t.Pixels));
        Assert.Equal(revision, t.Revision);
        Assert.True(t.ReleasePixels());
        Assert.Equal(2, writes);
    }

    [Fact]
    public void Pixels_held_or_changed_by_hand_are_copied_and_a_plain_fill_says_it_cannot_write()
    {
        Texture t = Striped(() => 0);
        t.SetPixel(0, 0, Color.Black);
        t.MarkChanged();
        var upload = new byte[32];
        Assert.True(t.TryWritePixels(upload));
        Assert.Equal(t.Pixels, upload);
        Assert.False(t.ReleasePixels()); // changed by hand: the writer no longer makes these pixels

        var filled = new Texture("filled", 2, 2, (Action<Texture>)(into => into.Pixels[0] = 9));
        Assert.False(filled.TryWritePixels(new byte[16]));
        Assert.Throws<ArgumentException>(() => Striped(() => 0).TryWritePixels(new byte[8]));
    }
}
