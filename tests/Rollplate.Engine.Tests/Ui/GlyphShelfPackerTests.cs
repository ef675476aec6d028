/*
 * Packs several sets of glyph sizes with GlyphShelfPacker.Pack and checks the atlas it returns.
 * Pack gives back the atlas size and writes the glyph positions into the x and y arrays that the
 * caller supplies, one entry per glyph.
 */
using Rollplate.Engine.Rendering.Ui;

namespace Rollplate.Engine.Tests.Ui;

public class GlyphShelfPackerTests
{
    /// <summary>
    /// Widths and heights pair up by index, and a width of zero is allowed. The last set has
    /// heights from 30 to 69.
    /// </summary>
    public static TheoryData<string, int[], int[]> Layouts => new()
    {
        // A title of three letters 150 pixels high: raylib's atlas guess had no room for the last one.
        { "three large letters", [49, 116, 118], [95, 116, 116] },
        { "one glyph", [30], [40] },
        { "a space and a blank", [0, 17], [0, 64] },
        { "one very wide glyph among small ones", [900, 10, 10, 10], [20, 10, 10, 10] },
        { "taller than the rest", [20, 20, 20, 20, 20], [20, 20, 300, 20, 20] },
        { "many small glyphs", Enumerable.Repeat(40, 700).ToArray(), Enumerable.Range(0, 700).Select(i => 30 + i % 40).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void EveryGlyphLiesInsideTheAtlasWithItsOwnPadding(string layout, int[] widths, int[] heights)
    {
        const int padding = 4;
        var x = new int[widths.Length];
        var y = new int[widths.Length];
        (int w, int h) = GlyphShelfPacker.Pack(widths, heights, padding, x, y);
        // A power of two has a single bit set: 512 & 511 is 0, while 500 & 499 is 496.
        Assert.True(w > 0 && (w & (w - 1)) == 0, $"{layout}: width {w} is not a power of two");
        Assert.True(h > 0 && h % GlyphShelfPacker.HeightStep == 0, $"{layout}: height {h} is not a whole number of steps");
        // No more height than the glyphs' rows (and one step) take.
        int lowest = Enumerable.Range(0, widths.Length).Max(i => y[i] + heights[i] + padding);
        // As a whole number of steps, the height must be the smallest one that holds the lowest
        // row.
        Assert.True(h < lowest + GlyphShelfPacker.HeightStep, $"{layout}: {h} high for rows ending at {lowest}");
        Assert.True(h <= w, $"{layout}: {w}x{h} is taller than wide");
        for (int i = 0; i < widths.Length; i++)
        {
            Assert.True(x[i] >= padding && y[i] >= padding && x[i] + widths[i] + padding <= w && y[i] + heights[i] + padding <= h,
                $"{layout}: glyph {i} at {x[i]},{y[i]} ({widths[i]}x{heights[i]}) leaves the {w}x{h} atlas");
            // Each pair is checked once. With padding 4, a glyph 49 wide at x 4 lets its right
            // neighbour start at 61 or later.
            for (int j = 0; j < i; j++)
            {
                // Padded boxes (what the text drawer samples) never overlap.
                bool apart = x[i] + widths[i] + padding <= x[j] - padding || x[j] + widths[j] + padding <= x[i] - padding
                    || y[i] + heights[i] + padding <= y[j] - padding || y[j] + heights[j] + padding <= y[i] - padding;
                Assert.True(apart, $"{layout}: glyphs {j} and {i} overlap");
            }
        }
    }

    [Fact]
    public void MismatchedOrNegativeSizesAreRefused()
    {
        // Assert.Throws wants the exact type, so the more specific out-of-range exception would
        // not pass for mismatched lengths.
        Assert.Throws<ArgumentException>(() => GlyphShelfPacker.Pack([1, 2], [1], 4, new int[2], new int[2]));
        Assert.Throws<ArgumentOutOfRangeException>(() => GlyphShelfPacker.Pack([-1], [1], 4, new int[1], new int[1]));
    }
}
