/*
 * Checks that the title pictures show each letter of their text. For each title the test paints
 * the picture, compares its size with the one reported without painting, then goes through the
 * text letter by letter and counts bright, opaque pixels in the columns where that letter should
 * stand. The columns come from a font library built for all the titles at their largest size.
 */
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Rendering.Ui;
using Rollplate.Game.Loading.Art;

namespace Rollplate.Game.Tests.Loading;

public class TitleSpritesTests
{
    [Fact]
    public void EveryLetterOfEveryTitleIsPainted()
    {
        var log = new EngineLog { Output = null };
        int largest = TitleSprites.Titles.Max(t => t.PixelSize);
        using var shared = new FontLibrary(log, null, largest, TitleSprites.Titles.Select(t => TitleSprites.TitleText(t.Table)));
        foreach ((string name, string table, int size) in TitleSprites.Titles)
        {
            string text = TitleSprites.TitleText(table);
            // Painted from one font loaded for all the titles, and of the size measured without painting.
            Texture picture = TitleSprites.Paint(name)!.Texture;
            Assert.Equal(TitleSprites.SizeOf(name), (picture.Width, picture.Height));
            AssertEveryLetterPainted(picture, shared, text, size);
        }
        Assert.Equal(0, log.ErrorCount);
    }

    private static void AssertEveryLetterPainted(Texture picture, FontLibrary fonts, string text, int size)
    {
        // The text is taken as centred, so half the spare width is the margin: a picture 120 wide
        // with text measuring 99.2 gives (120 - 100) / 2 = 10.
        int pad = (picture.Width - (int)MathF.Ceiling(fonts.Measure(text, size).X)) / 2;
        string[] letters = [.. System.Globalization.StringInfo.GetTextElementEnumerator(text).AsEnumerable()];
        float from = 0f;
        for (int i = 0; i < letters.Length; i++)
        {
            // Measuring the whole text up to this letter, not the letter alone, keeps the spacing
            // between letters in the result.
            float to = fonts.Measure(string.Concat(letters[..(i + 1)]), size).X;
            int fill = FillPixels(picture, pad + (int)from, pad + (int)to);
            // The limit grows with the letter's box: one 30 wide at size 40 needs more than 60
            // pixels.
            Assert.True(fill > (to - from) * size * 0.05f, $"\"{letters[i]}\" of {picture.Name} is missing ({fill} letter pixels)");
            from = to;
        }
    }

    /// <summary>Pixels of the warm letter fill (not the dark outline or shadow) between columns <paramref name="x0"/> and <paramref name="x1"/>.</summary>
    private static int FillPixels(Texture t, int x0, int x1)
    {
        int n = 0;
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(t.Width, x1); x++)
            {
                Color c = t.GetPixel(x, y);
                if (c.A > 0.9f && c.R > 0.8f) n++;
            }
        }
        return n;
    }
}

internal static class TextElementEnumeratorExtensions
{
    public static IEnumerable<string> AsEnumerable(this System.Globalization.TextElementEnumerator e)
    {
        while (e.MoveNext()) yield return e.GetTextElement();
    }
}
