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
