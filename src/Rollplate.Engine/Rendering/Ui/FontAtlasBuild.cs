using Raylib_cs;

namespace Rollplate.Engine.Rendering.Ui;

/// <summary>
/// The CPU half of loading the UI font: the file checked, its glyphs rasterised and packed into an atlas with
/// every mipmap level. Touches no GL, so it may run on a worker thread while the window opens; the upload is
/// done by <see cref="FontLibrary"/> on the main thread. What it holds is freed by <see cref="FontLibrary"/>
/// (glyphs, rectangles) and by <see cref="Dispose"/> (the atlas levels).
/// </summary>
internal sealed unsafe class FontAtlasBuild : IDisposable
{
    /// <summary>Spacing around each glyph in the atlas, in pixels (raylib's own default for TTF fonts).</summary>
    public const int GlyphPadding = 4;

    private FontAtlasBuild(int baseSize) => BaseSize = baseSize;

    public int BaseSize { get; }

    /// <summary>Why the bundled font cannot be used (the built-in font stands in), or null.</summary>
    public string? Problem { get; private set; }

    public string? FilePath { get; private set; }

    public int[] Codepoints { get; private set; } = [];

    public GlyphInfo* Glyphs { get; private set; }

    public Rectangle* Recs { get; private set; }

    public int GlyphCount { get; private set; }

    /// <summary>The atlas (grey and alpha, two bytes a pixel) followed by its smaller levels.</summary>
    public byte* Levels { get; private set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public int LevelCount { get; private set; }

    /// <summary>Checks and rasterises the font of <paramref name="fontsFolder"/> (default: <see cref="FontLibrary.FindFontsFolder"/>).</summary>
    public static FontAtlasBuild Make(string? fontsFolder, int baseSize, IEnumerable<string>? onlyTexts)
    {
        var build = new FontAtlasBuild(baseSize);
        fontsFolder ??= FontLibrary.FindFontsFolder();
        string? path = fontsFolder == null ? null : Path.Combine(fontsFolder, FontLibrary.FontFileName);
        build.Problem = path == null || !File.Exists(path)
            ? $"UI font {FontLibrary.FontFileName} not found (looked in {fontsFolder ?? "content/fonts above " + AppContext.BaseDirectory})"
            : FontFileCheck.FontProblem(path) is string bad ? $"UI font {path} is unusable: {bad}" : null;
        int[] cps = [];
        if (build.Problem == null && !FontFileCheck.TryReadCodepoints(Path.Combine(fontsFolder!, FontLibrary.CodepointsFileName), out cps, out string listProblem))
            build.Problem = $"UI font codepoint list is unusable: {listProblem}";
        if (build.Problem != null) return build;
        if (onlyTexts != null) cps = OnlyUsed(cps, onlyTexts);
        build.Rasterise(path!, cps);
        return build;
    }

    private void Rasterise(string path, int[] cps)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Problem = $"UI font {path} cannot be read: {ex.Message}";
            return;
        }
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* codepoints = cps)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, BaseSize, codepoints, cps.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            Problem = $"UI font {path} gave no glyphs";
            return;
        }
        Rectangle* recs;
        Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, BaseSize, GlyphPadding, 0);
        // Each glyph keeps its own picture cut from the atlas (CPU text rendering draws from those).
        for (int i = 0; i < cps.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        Width = atlas.Width;
        Height = atlas.Height;
        LevelCount = MipChain.LevelCount(Width, Height);
        int bytes = MipChain.ByteCount(Width, Height, 2);
        Levels = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)bytes);
        MipChain.Build(new ReadOnlySpan<byte>(atlas.Data, Width * Height * 2), Width, Height, new Span<byte>(Levels, bytes), 2);
        Raylib.UnloadImage(atlas);
        Glyphs = glyphs;
        Recs = recs;
        GlyphCount = cps.Length;
        Codepoints = cps;
        FilePath = path;
    }

    private static int[] OnlyUsed(int[] listed, IEnumerable<string> texts)
    {
        var allowed = new HashSet<int>(listed);
        var used = new SortedSet<int> { '?' };
        foreach (string t in texts)
        {
            foreach (System.Text.Rune r in t.EnumerateRunes())
            {
                if (allowed.Contains(r.Value)) used.Add(r.Value);
            }
        }
        used.IntersectWith(allowed);
        return used.Count > 0 ? [.. used] : listed;
    }

    /// <summary>Frees the atlas levels (once uploaded they are not needed).</summary>
    public void Dispose()
    {
        if (Levels == null) return;
        System.Runtime.InteropServices.NativeMemory.Free(Levels);
        Levels = null;
    }
}
