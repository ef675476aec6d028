/*
 * Tests the procedural textures, the PNG files, the on-demand filling of pixels and the building
 * of mip levels. Patterns are judged by reading single pixels back, while round trips and seeded
 * noise are compared as whole pixel arrays. The fill test depends on its order of calls, since a
 * change by hand decides whether the pixels may still be released.
 */
using Rollplate.Engine.Rendering;

namespace Rollplate.Engine.Tests.Rendering;

public class TextureTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StripesCycleTheirColoursTheAskedNumberOfTimes(bool vertical)
    {
        Color a = Color.FromHex("#FF0000"), b = Color.FromHex("#0000FF");
        Texture t = ProceduralTextures.Stripes("s", 64, 32, 8, vertical, a, b);
        int changes = 0;
        int n = vertical ? t.Width : t.Height;
        for (int i = 1; i < n; i++)
        {
            Color prev = vertical ? t.GetPixel(i - 1, 5) : t.GetPixel(5, i - 1), cur = vertical ? t.GetPixel(i, 5) : t.GetPixel(5, i);
            if (prev != cur) changes++;
        }
        // Eight bands have seven borders between them, whichever axis is walked. Vertical bands
        // are 64 / 8 = 8 pixels wide, horizontal ones 32 / 8 = 4 high.
        Assert.Equal(7, changes);
        Assert.Equal(a, t.GetPixel(0, 0));
    }

    [Fact]
    public void NoiseIsSeededSmoothAndTiles()
    {
        Color a = Color.Black, b = Color.White;
        Texture n1 = ProceduralTextures.Noise("n", 64, 64, a, b, seed: 5);
        Texture n2 = ProceduralTextures.Noise("n", 64, 64, a, b, seed: 5);
        Texture n3 = ProceduralTextures.Noise("n", 64, 64, a, b, seed: 6);
        Assert.Equal(n1.Pixels, n2.Pixels);
        Assert.NotEqual(n1.Pixels, n3.Pixels);
        float maxStep = 0, wrapStep = 0;
        for (int y = 0; y < 64; y++)
        {
            for (int x = 1; x < 64; x++) maxStep = MathF.Max(maxStep, MathF.Abs(n1.GetPixel(x, y).R - n1.GetPixel(x - 1, y).R));
            // Columns 63 and 0 become neighbours when the texture repeats, so their step may not
            // stand out from the steps inside.
            wrapStep = MathF.Max(wrapStep, MathF.Abs(n1.GetPixel(0, y).R - n1.GetPixel(63, y).R));
        }
        Assert.True(maxStep < 0.2f, $"neighbouring pixels jump by {maxStep}");
        Assert.True(wrapStep <= maxStep + 0.01f, $"the seam jumps by {wrapStep}");
    }

    [Fact]
    public void ChecksAlternateAndPngRoundTripKeepsPixels()
    {
        Texture c = ProceduralTextures.Checks("c", 8, 8, 2, 2, Color.White, Color.Black);
        Assert.Equal(Color.White, c.GetPixel(0, 0));
        // Two checks across 8 pixels make cells of 4, so (4, 0) is in the next cell and (4, 4) is
        // diagonal to the first.
        Assert.Equal(Color.Black, c.GetPixel(4, 0));
        Assert.Equal(Color.White, c.GetPixel(4, 4));
        string path = Path.Combine(Path.GetTempPath(), $"rollplate-tex-{Guid.NewGuid():N}.png");
        try
        {
            Assert.True(TextureFiles.SavePng(c, path));
            Texture? back = TextureFiles.LoadPng(path, "back", out string? error);
            Assert.Null(error);
            Assert.Equal(c.Pixels, back!.Pixels);
        }
        finally
        {
            File.Delete(path);
        }
        // The file is deleted by now, so loading must report the failure through null and a
        // message, without throwing.
        Assert.Null(TextureFiles.LoadPng(path, "gone", out string? missing));
        Assert.NotNull(missing);
    }

    [Fact]
    public void AFilledTextureGivesItsPixelsBackAndMakesThemAgainUntilChangedByHand()
    {
        int fills = 0;
        var t = new Texture("lazy", 4, 2, tex =>
        {
            fills++;
            tex.SetPixel(1, 1, Color.White);
            tex.MarkChanged(); // inside the fill: still a picture the fill can make again
        });
        // Creating the texture does not run the fill; the first GetPixel does.
        Assert.False(t.HasPixels);
        Assert.Equal(Color.White, t.GetPixel(1, 1));
        int revision = t.Revision;
        Assert.True(t.ReleasePixels());
        Assert.False(t.HasPixels);
        Assert.Equal(Color.White, t.GetPixel(1, 1));
        Assert.Equal(2, fills);
        Assert.Equal(revision, t.Revision); // made again, the same picture: nothing new to upload

        t.SetPixel(0, 0, Color.Black);
        t.MarkChanged();
        Assert.False(t.ReleasePixels()); // changed by hand: the only copy
        Assert.Equal(Color.Black, t.GetPixel(0, 0));

        var plain = new Texture("plain", 2, 2);
        // There is no fill to make these pixels again, so releasing them is refused.
        Assert.False(plain.ReleasePixels());
    }

    [Theory]
    [InlineData(4, 4, 4, 3)]
    [InlineData(5, 2, 4, 3)]
    [InlineData(1, 8, 2, 4)]
    public void MipLevelsAverageEachBlockDownToOnePixel(int width, int height, int bytesPerPixel, int levels)
    {
        // Each side is halved, rounded down and kept at 1 or more: 5x2, 2x1, 1x1 gives three
        // levels.
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        var pixels = new byte[width * height * bytesPerPixel];
        // Sets only the first byte of each pixel. In the 4x4 case every 2x2 block holds two 200s
        // and two 100s, which average to 150.
        for (int i = 0; i < pixels.Length; i += bytesPerPixel) pixels[i] = (byte)(i / bytesPerPixel % 2 == 0 ? 200 : 100);
        var chain = new byte[MipChain.ByteCount(width, height, bytesPerPixel)];
        MipChain.Build(pixels, width, height, chain, bytesPerPixel);
        // The chain starts with the full-size level, unchanged.
        Assert.Equal(pixels, chain[..pixels.Length]);
        // The last level is one pixel: the average of the alternating 200s and 100s (odd sizes clamp the edge).
        byte last = chain[^bytesPerPixel];
        Assert.InRange(last, 140, 160);
    }
}
