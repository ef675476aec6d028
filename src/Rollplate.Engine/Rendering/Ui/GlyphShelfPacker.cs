namespace Rollplate.Engine.Rendering.Ui;

/// <summary>
/// Places glyph pictures in a font atlas, row by row (each row as high as its tallest glyph), in an atlas of
/// power-of-two width, only as high as its rows need (to a multiple of <see cref="HeightStep"/>), that always holds
/// every glyph. raylib's own atlas maker guesses the size from the glyph
/// area and, when a few large glyphs do not fit its guess, drops the rest and leaves the first dropped glyph's
/// rectangle uninitialised: a title of three large letters then lost a letter, or crashed when it was cut out.
/// </summary>
internal static class GlyphShelfPacker
{
    /// <summary>Widest atlas tried, in pixels (the GL texture limit of the smallest targets we run on).</summary>
    public const int MaxSide = 8192;

    /// <summary>The atlas height is a multiple of this: the rows used and no more (a power of two left up to half of a
    /// large atlas empty).</summary>
    public const int HeightStep = 8;

    /// <summary>
    /// Positions (<paramref name="x"/>, <paramref name="y"/>) of glyphs of <paramref name="widths"/> x
    /// <paramref name="heights"/> pixels, and the atlas size. Each glyph has <paramref name="padding"/> clear pixels
    /// on every side that belong to it alone (the text drawer samples that far around a glyph), so neighbours are
    /// twice that apart. The atlas is as near square as the glyphs allow.
    /// </summary>
    public static (int Width, int Height) Pack(ReadOnlySpan<int> widths, ReadOnlySpan<int> heights, int padding, Span<int> x, Span<int> y)
    {
        if (widths.Length != heights.Length || x.Length < widths.Length || y.Length < widths.Length)
            throw new ArgumentException("One position per glyph size is needed.", nameof(x));
        if (padding < 0) throw new ArgumentOutOfRangeException(nameof(padding), "The padding cannot be negative.");
        long area = 0;
        int widest = 1;
        for (int i = 0; i < widths.Length; i++)
        {
            if (widths[i] < 0 || heights[i] < 0) throw new ArgumentOutOfRangeException(nameof(widths), "A glyph size cannot be negative.");
            area += (long)(widths[i] + 2 * padding) * (heights[i] + 2 * padding);
            widest = Math.Max(widest, widths[i] + 2 * padding);
        }
        int side = NextPowerOfTwo(Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area))));
        for (; side <= MaxSide; side *= 2)
        {
            int used = Place(widths, heights, padding, side, x, y);
            if (used <= side) return (side, Math.Max(HeightStep, (used + HeightStep - 1) / HeightStep * HeightStep));
        }
        throw new InvalidOperationException($"{widths.Length} glyphs do not fit an atlas of {MaxSide} pixels a side.");
    }

    /// <summary>Lays the glyphs out in rows of <paramref name="width"/>; returns the height used.</summary>
    private static int Place(ReadOnlySpan<int> widths, ReadOnlySpan<int> heights, int padding, int width, Span<int> x, Span<int> y)
    {
        int penX = padding, rowY = padding, rowHeight = 0;
        for (int i = 0; i < widths.Length; i++)
        {
            if (penX + widths[i] + padding > width && penX > padding)
            {
                penX = padding;
                rowY += rowHeight + 2 * padding;
                rowHeight = 0;
            }
            x[i] = penX;
            y[i] = rowY;
            penX += widths[i] + 2 * padding;
            rowHeight = Math.Max(rowHeight, heights[i]);
        }
        return rowY + rowHeight + padding;
    }

    private static int NextPowerOfTwo(int v)
    {
        int p = 1;
        while (p < v) p *= 2;
        return p;
    }
}
