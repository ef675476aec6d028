/*
 * Checks the bundled font and the code that draws with it: the characters it covers, the layout of
 * lines, the place of an ellipsis, and the answer to a bad codepoint list or a cut font file. The
 * drawing tests open no window; they render to an image in memory and judge positions by pixels
 * whose alpha is above 100. Such an image is raylib's unmanaged memory, so each test that renders
 * one must unload it. The runtime is created before the fonts taken from it and is disposed after
 * them.
 */
using Rollplate.Engine.Rendering.Ui;

namespace Rollplate.Engine.Tests.Ui;

public class FontContentTests
{
    [Fact]
    public void EveryCharacterOfTheGameTextsIsInTheBundledFont()
    {
        string? folder = FontLibrary.FindFontsFolder();
        Assert.NotNull(folder);
        Assert.True(File.Exists(Path.Combine(folder, FontLibrary.FontFileName)));
        var cps = new HashSet<int>(FontLibrary.ReadCodepoints(Path.Combine(folder, FontLibrary.CodepointsFileName)));
        // Covers printable ASCII, from the space to the tilde; 0x7F is a control character and
        // stays out.
        for (int c = 0x20; c < 0x7F; c++) Assert.Contains(c, cps);
        Assert.Contains(0x00E9, cps); // Latin-1 (é)
        Assert.Contains(0x2212, cps); // minus sign

        // Gaps are collected first, so one failure lists them all and not just the first.
        var missing = new List<string>();
        foreach (string line in File.ReadAllLines(Path.Combine(folder, "game-texts.txt")))
        {
            if (line.Length == 0 || line[0] == '#') continue;
            // A backslash followed by n is removed as a two-character mark, not as a real line
            // break. Runes join surrogate pairs, so a character above U+FFFF is looked up as one
            // codepoint.
            foreach (System.Text.Rune r in line.Replace("\\n", "", StringComparison.Ordinal).EnumerateRunes())
                if (!cps.Contains(r.Value)) missing.Add($"U+{r.Value:X4} in \"{line}\"");
        }
        Assert.Empty(missing);
        Assert.True(File.Exists(Path.Combine(folder, "LICENSE-Apache-2.0.txt")));
        // A subset, not the whole font (about 5 MB): the texts of the game take some 1,200 glyphs.
        Assert.InRange(new FileInfo(Path.Combine(folder, FontLibrary.FontFileName)).Length, 10_000, 300_000);
    }
}

public class FontLibraryTests
{
    [Fact]
    public void TheFontLoadsWithoutAWindowAndRastersAlignedLines()
    {
        using var rt = new Rollplate.Engine.Core.Runtime(new Rollplate.Engine.Core.EngineOptions { Language = "English" });
        rt.Log.Output = null;
        FontLibrary fonts = FontLibrary.For(rt);
        // Disposes the fonts even when an assertion fails. On the normal path Dispose has already
        // been called below, so it must accept a second call.
        using var disposeFonts = fonts;
        // A runtime has one shared library, kept in its services until Dispose takes it out, as
        // the last assertion checks.
        Assert.Same(fonts, FontLibrary.For(rt));
        Assert.Equal(0, rt.Log.ErrorCount);
        Assert.True(fonts.GlyphCount > 600);
        // Null means that nothing is missing, so the line break in the text must not count as a
        // missing glyph.
        Assert.Null(fonts.FirstMissing("訓練任務完成\nトレーニングが完了した Level 12 −5 ×2"));
        Assert.Equal(0x263A, fonts.FirstMissing("ok ☺"));

        Raylib_cs.Image img = fonts.RenderText("與您分享\nAB", 64, Rollplate.Engine.Rendering.Color.White, Rollplate.Engine.Rendering.TextAlignment.Right);
        try
        {
            System.Numerics.Vector2 size = fonts.Measure("與您分享\nAB", 64);
            Assert.Equal((int)MathF.Ceiling(size.X), img.Width);
            // Two lines at size 64 need at least 128 rows, and 192 leaves room for line spacing.
            Assert.InRange(img.Height, 64 + 64, 64 * 3);
            // Second line "AB" is right-aligned: its ink sits in the right part of the lower half, none at the far left.
            int InkIn(int x0, int x1, int y0, int y1)
            {
                // Counts pixels in a box whose right and bottom limits are excluded. The alpha
                // threshold leaves out faint edge pixels.
                int n = 0;
                for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    if (Raylib_cs.Raylib.GetImageColor(img, x, y).A > 100) n++;
                return n;
            }
            Assert.True(InkIn(0, img.Width, 0, 64) > 500, "the Chinese line has no ink");
            // Starts at row 80 and not 64, so ink of the first line that hangs a little below row
            // 64 is not counted.
            Assert.Equal(0, InkIn(0, img.Width / 3, 80, img.Height));
            Assert.True(InkIn(img.Width * 2 / 3, img.Width, 80, img.Height) > 100, "the right-aligned line is not at the right");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(img);
        }
        fonts.Dispose();
        Assert.Null(rt.Services.TryGet<FontLibrary>());
    }
}

public class EllipsisTests
{
    /// <summary>
    /// The Latin cases swap the single ellipsis character for three full stops, also on a later
    /// line. A text without an ellipsis must come back unchanged.
    /// </summary>
    [Theory]
    [InlineData("Get ready…", "Get ready...")]
    [InlineData("Tilt the board.\nGet ready…", "Tilt the board.\nGet ready...")]
    [InlineData("準備中…", "準備中…")]
    [InlineData("キーを押してください…", "キーを押してください…")]
    [InlineData("Level 3", "Level 3")]
    public void A_Latin_text_draws_its_ellipsis_on_the_baseline_and_a_Chinese_or_Japanese_one_keeps_its_own(string text, string drawn)
    {
        Assert.Equal(drawn, FontLibrary.ForDrawing(text));
    }

    [Fact]
    public void The_drawn_ellipsis_of_a_Latin_text_sits_on_the_baseline_of_its_letters()
    {
        using var rt = new Rollplate.Engine.Core.Runtime(new Rollplate.Engine.Core.EngineOptions { Language = "English" });
        rt.Log.Output = null;
        using FontLibrary fonts = FontLibrary.For(rt);
        // The width of "H" alone splits the image: columns before it belong to the letter, those
        // after it to the dots.
        float letter = fonts.Measure("H", 64).X;
        Raylib_cs.Image img = fonts.RenderText("H…", 64, Rollplate.Engine.Rendering.Color.White, Rollplate.Engine.Rendering.TextAlignment.Left);
        try
        {
            (int Top, int Bottom) Ink(int x0, int x1)
            {
                // If the columns hold no ink, bottom stays -1, which the "drew nothing" check
                // below relies on.
                int top = int.MaxValue, bottom = -1;
                for (int y = 0; y < img.Height; y++)
                for (int x = x0; x < x1; x++)
                {
                    if (Raylib_cs.Raylib.GetImageColor(img, x, y).A <= 100) continue;
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
                return (top, bottom);
            }
            (int hTop, int hBottom) = Ink(0, (int)letter);
            (int dotsTop, int dotsBottom) = Ink((int)MathF.Ceiling(letter) + 1, img.Width);
            Assert.True(dotsBottom >= 0, "the ellipsis drew nothing");
            Assert.InRange(dotsBottom, hBottom - 2, hBottom + 3); // on the baseline, not at mid-height
            // Rows count downwards. For a letter from row 10 to 55 the limit is 10 + 45 * 2 / 3 =
            // 40, so the dots must start at row 41 or lower.
            Assert.True(dotsTop > hTop + (hBottom - hTop) * 2 / 3, $"the dots reach up to row {dotsTop} of a letter from {hTop} to {hBottom}");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(img);
        }
    }
}

public class FontFallbackTests
{
    [Theory]
    [InlineData("0020-007E\n0-10FFFF\n", "more than")]
    [InlineData("0020-007E\nzz\n", "line 2")]
    [InlineData("007E-0020\n", "backwards")]
    [InlineData("# nothing\n", "no codepoints")]
    public void A_bad_codepoint_list_is_refused_at_once(string text, string said)
    {
        string file = Path.Combine(Path.GetTempPath(), "rollplate-cps-" + Guid.NewGuid().ToString("N") + ".codepoints");
        File.WriteAllText(file, text);
        try
        {
            Assert.False(FontFileCheck.TryReadCodepoints(file, out int[] cps, out string problem));
            // A refused list gives back nothing, not even the valid 0020-007E range read before
            // the bad line.
            Assert.Empty(cps);
            Assert.Contains(said, problem, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_damaged_font_falls_back_to_the_built_in_font_with_one_error()
    {
        string folder = Rollplate.Engine.Core.DataFolder.Temporary();
        try
        {
            string shipped = FontLibrary.FindFontsFolder()!;
            byte[] font = File.ReadAllBytes(Path.Combine(shipped, FontLibrary.FontFileName));
            // Keeps the first third of the font and a whole codepoint list, so only the font file
            // can be the cause of the fallback.
            File.WriteAllBytes(Path.Combine(folder, FontLibrary.FontFileName), font[..(font.Length / 3)]);
            File.Copy(Path.Combine(shipped, FontLibrary.CodepointsFileName), Path.Combine(folder, FontLibrary.CodepointsFileName));
            var log = new Rollplate.Engine.Core.EngineLog { Output = null };
            using var fonts = new FontLibrary(log, folder);
            // A null path is how the library shows that no font file is in use.
            Assert.Null(fonts.FilePath);
            Assert.Equal(1, log.ErrorCount);
            Assert.Contains("cut short", log.RecentLines[^1], StringComparison.Ordinal);
            Assert.True(fonts.HasGlyph('A'));
            Assert.False(fonts.HasGlyph(0x65E5)); // 日: the built-in font is ASCII only
            // Without a window the stand-in has no glyphs yet: texts come out blank, not as a crash in raylib.
            Assert.True(fonts.Measure("Rollplate", 40).X > 0f);
            Raylib_cs.Image blank = fonts.RenderText("Rollplate\nok", 40, Rollplate.Engine.Rendering.Color.White);
            // Two lines at size 40 take at least 80 rows, even when they are blank.
            Assert.True(blank.Width > 0 && blank.Height >= 80);
            Raylib_cs.Raylib.UnloadImage(blank);
        }
        finally
        {
            // The using inside the try has already disposed the fonts when the folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }
}
