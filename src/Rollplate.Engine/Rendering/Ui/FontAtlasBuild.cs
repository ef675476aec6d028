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

    /// <summary>The atlas (coverage only, one byte a pixel: the glyphs are white) followed by its smaller levels.</summary>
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
        Recs = PackAtlas(glyphs, cps.Length);
        Glyphs = glyphs;
        GlyphCount = cps.Length;
        Codepoints = cps;
        FilePath = path;
    }

    /// <summary>Lays the glyphs out in the atlas (and its smaller levels) and gives each its own grey-and-alpha picture;
    /// returns their places in the atlas.</summary>
    private Rectangle* PackAtlas(GlyphInfo* g, int count)
    {
        var xs = new int[count];
        var ys = new int[count];
        var widths = new int[count];
        var heights = new int[count];
        for (int i = 0; i < count; i++)
        {
            widths[i] = Math.Max(0, g[i].Image.Width);
            heights[i] = Math.Max(0, g[i].Image.Height);
        }
        (int width, int height) = GlyphShelfPacker.Pack(widths, heights, GlyphPadding, xs, ys);
        // Freed by raylib (UnloadFont) or by our own dispose through raylib's allocator, so made with it.
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(Math.Max(1, count) * sizeof(Rectangle)));
        int bytes = MipChain.ByteCount(width, height, 1);
        Levels = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)bytes);
        // Clear between the glyphs. Only coverage is kept (the colour is white everywhere), so the smaller levels fade
        // the edges without darkening them, at half the memory of a grey-and-alpha atlas.
        var atlas = new Span<byte>(Levels, width * height);
        atlas.Clear();
        for (int i = 0; i < count; i++)
        {
            recs[i] = new Rectangle(xs[i], ys[i], widths[i], heights[i]);
            // Each glyph keeps its own grey-and-alpha picture (CPU text rendering draws from those), and the
            // atlas gets the same pixels at the glyph's place.
            Image gray = g[i].Image;
            if (gray.Format != PixelFormat.UncompressedGrayscale && gray.Data != null) Raylib.ImageFormat(ref gray, PixelFormat.UncompressedGrayscale);
            int n = widths[i] * heights[i];
            var own = (byte*)Raylib.MemAlloc((uint)Math.Max(2, n * 2));
            var src = gray.Data == null ? ReadOnlySpan<byte>.Empty : new ReadOnlySpan<byte>(gray.Data, n);
            for (int py = 0; py < heights[i]; py++)
            {
                for (int px = 0; px < widths[i]; px++)
                {
                    byte a = src.IsEmpty ? (byte)0 : src[py * widths[i] + px];
                    int o = (py * widths[i] + px) * 2;
                    own[o] = 255;
                    own[o + 1] = a;
                    atlas[(ys[i] + py) * width + xs[i] + px] = a;
                }
            }
            Raylib.UnloadImage(gray);
            g[i].Image = new Image { Data = own, Width = widths[i], Height = heights[i], Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        }
        Width = width;
        Height = height;
        LevelCount = MipChain.LevelCount(Width, Height);
        var chain = new Span<byte>(Levels, bytes);
        MipChain.Build(chain[..(width * height)], width, height, chain, 1);
        return recs;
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
