namespace Rollplate.Engine.Rendering;

/// <summary>
/// A picture's mipmap levels made on the CPU (each level the 2x2 box average of the one above, down to 1x1),
/// packed one after another as the GL upload expects. Made here rather than by the driver because a software
/// GL builds its mipmap shaders on first use, which costs more than the whole chain does on the CPU.
/// </summary>
internal static class MipChain
{
    /// <summary>Number of levels of a <paramref name="width"/> x <paramref name="height"/> picture, down to 1x1.</summary>
    public static int LevelCount(int width, int height)
    {
        int n = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            n++;
        }
        return n;
    }

    /// <summary>Bytes of every level of a picture of <paramref name="bytesPerPixel"/> channels of a byte.</summary>
    public static int ByteCount(int width, int height, int bytesPerPixel = 4)
    {
        int total = 0;
        for (int i = 0, w = width, h = height, n = LevelCount(width, height); i < n; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += w * h * bytesPerPixel;
        return total;
    }

    /// <summary>Writes <paramref name="pixels"/> (<paramref name="bytesPerPixel"/> channels of a byte) and all their smaller
    /// levels into <paramref name="chain"/> (<see cref="ByteCount"/> long).</summary>
    public static void Build(ReadOnlySpan<byte> pixels, int width, int height, Span<byte> chain, int bytesPerPixel = 4)
    {
        int bpp = bytesPerPixel;
        int size = width * height * bpp;
        pixels[..size].CopyTo(chain);
        int src = 0, dst = size, w = width, h = height;
        while (w > 1 || h > 1)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    int a = src + (y0 * w + x0) * bpp, b = src + (y0 * w + x1) * bpp, c = src + (y1 * w + x0) * bpp, d = src + (y1 * w + x1) * bpp;
                    int o = dst + (y * nw + x) * bpp;
                    for (int k = 0; k < bpp; k++) chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            src = dst;
            dst += nw * nh * bpp;
            w = nw;
            h = nh;
        }
    }
}
