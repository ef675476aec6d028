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
        for (int c = 0x20; c < 0x7F; c++) Assert.Contains(c, cps);
        Assert.Contains(0x00E9, cps); // Latin-1 (é)
        Assert.Contains(0x2212, cps); // minus sign

        var missing = new List<string>();
        foreach (string line in File.ReadAllLines(Path.Combine(folder, "game-texts.txt")))
        {
            if (line.Length == 0 || line[0] == '#') continue;
            foreach (System.Text.Rune r in line.Replace("\\n", "", StringComparison.Ordinal).EnumerateRunes())
                if (!cps.Contains(r.Value)) missing.Add($"U+{r.Value:X4} in \"{line}\"");
        }
        Assert.Empty(missing);
        Assert.True(File.Exists(Path.Combine(folder, "LICENSE-Apache-2.0.txt")));
        Assert.InRange(new FileInfo(Path.Combine(folder, FontLibrary.FontFileName)).Length, 10_000, 200_000);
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
        using var disposeFonts = fonts;
        Assert.Same(fonts, FontLibrary.For(rt));
        Assert.Equal(0, rt.Log.ErrorCount);
        Assert.True(fonts.GlyphCount > 600);
        Assert.Null(fonts.FirstMissing("訓練任務完成\nトレーニングが完了した Level 12 −5 ×2"));
        Assert.Equal(0x263A, fonts.FirstMissing("ok ☺"));

        Raylib_cs.Image img = fonts.RenderText("與您分享\nAB", 64, Rollplate.Engine.Rendering.Color.White, Rollplate.Engine.Rendering.TextAlignment.Right);
        try
        {
            System.Numerics.Vector2 size = fonts.Measure("與您分享\nAB", 64);
            Assert.Equal((int)MathF.Ceiling(size.X), img.Width);
            Assert.InRange(img.Height, 64 + 64, 64 * 3);
            // Second line "AB" is right-aligned: its ink sits in the right part of the lower half, none at the far left.
            int InkIn(int x0, int x1, int y0, int y1)
            {
                int n = 0;
                for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    if (Raylib_cs.Raylib.GetImageColor(img, x, y).A > 100) n++;
                return n;
            }
            Assert.True(InkIn(0, img.Width, 0, 64) > 500, "the Chinese line has no ink");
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
