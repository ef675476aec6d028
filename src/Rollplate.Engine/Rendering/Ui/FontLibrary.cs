using System.Globalization;
using Raylib_cs;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Rendering.Ui;

/// <summary>
/// The bundled UI font (content/fonts/wqy-microhei-subset.ttf: Latin, Chinese, Japanese) loaded once with
/// exactly the codepoints its list names, rasterised at <see cref="BaseSize"/> pixels with mipmaps and
/// trilinear filtering so it stays clean from small labels to large titles. Used by the screen UI and by
/// 3D texts. Needs an open window for its atlas texture; dispose it before the window closes. Without the
/// font file it falls back to raylib's built-in font (ASCII only) and logs one error.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>File name of the bundled font in the fonts folder.</summary>
    public const string FontFileName = "wqy-microhei-subset.ttf";

    /// <summary>File name of the codepoint list beside it.</summary>
    public const string CodepointsFileName = "wqy-microhei-subset.codepoints";

    private readonly HashSet<int> _codepoints;
    private Runtime? _registeredWith;
    private readonly bool _owned;
    private bool _disposed;

    /// <summary>Loads the font from <paramref name="fontsFolder"/> (default: <see cref="FindFontsFolder"/>).</summary>
    public FontLibrary(EngineLog log, string? fontsFolder = null, int baseSize = DefaultBaseSize) : this(log, fontsFolder, baseSize, null) { }

    /// <summary>Loads the font with only the glyphs of <paramref name="onlyTexts"/> (those the list names): a large
    /// base size for a few titles then needs an atlas of a few glyphs, not of the whole list.</summary>
    public FontLibrary(EngineLog log, string? fontsFolder, int baseSize, IEnumerable<string>? onlyTexts)
        : this(log, CheckedBuild(fontsFolder, baseSize, onlyTexts))
    {
    }

    private static FontAtlasBuild CheckedBuild(string? fontsFolder, int baseSize, IEnumerable<string>? onlyTexts)
    {
        if (baseSize < 8 || baseSize > 256) throw new ArgumentOutOfRangeException(nameof(baseSize), "Use a base size of 8 to 256 pixels.");
        return FontAtlasBuild.Make(fontsFolder, baseSize, onlyTexts);
    }

    /// <summary>Finishes a font whose glyphs were rasterised by <paramref name="build"/> (on any thread): uploads its atlas
    /// with every mipmap level when a window is open.</summary>
    private unsafe FontLibrary(EngineLog log, FontAtlasBuild build)
    {
        ArgumentNullException.ThrowIfNull(log);
        using FontAtlasBuild b = build;
        BaseSize = b.BaseSize;
        if (b.Problem != null)
        {
            // raylib's loader would crash on a damaged file: such a font is never handed to it.
            log.Error(b.Problem + "; texts fall back to the built-in ASCII font.");
            Font = Raylib.GetFontDefault();
            _codepoints = new HashSet<int>(Enumerable.Range(32, 95));
            return;
        }
        _codepoints = new HashSet<int>(b.Codepoints);
        var font = new Font { BaseSize = b.BaseSize, GlyphCount = b.GlyphCount, GlyphPadding = FontAtlasBuild.GlyphPadding, Glyphs = b.Glyphs, Recs = b.Recs };
        if (Raylib.IsWindowReady())
        {
            font.Texture = GpuMemory.Loaded(UploadAtlas(b));
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }
        Font = font;
        _owned = true;
        FilePath = b.FilePath;
    }

    // The coverage atlas is uploaded as one channel read as white with alpha; where the GL library cannot be reached to
    // say so, as grey and alpha (twice the memory).
    private static unsafe Texture2D UploadAtlas(FontAtlasBuild b)
    {
        var atlas = new Image { Data = b.Levels, Width = b.Width, Height = b.Height, Mipmaps = b.LevelCount, Format = PixelFormat.UncompressedGrayscale };
        Texture2D tex = Raylib.LoadTextureFromImage(atlas);
        if (GlDirect.ReadAsWhiteWithAlpha(tex.Id)) return tex;
        Raylib.UnloadTexture(tex);
        int levels = MipChain.ByteCount(b.Width, b.Height, 1);
        byte* both = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)(levels * 2));
        try
        {
            for (int i = 0; i < levels; i++)
            {
                both[2 * i] = 255;
                both[2 * i + 1] = b.Levels[i];
            }
            atlas.Data = both;
            atlas.Format = PixelFormat.UncompressedGrayAlpha;
            return Raylib.LoadTextureFromImage(atlas);
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(both);
        }
    }

    /// <summary>
    /// Starts rasterising the font <see cref="For"/> will load, on a worker thread, so it is ready (or nearly)
    /// when the window has opened; <see cref="For"/> finishes it on the main thread.
    /// </summary>
    public static void PrepareInBackground(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Services.TryGet<FontLibrary>() != null || runtime.Services.TryGet<PreparedFont>() != null) return;
        runtime.Services.Set(new PreparedFont(Task.Run(() => FontAtlasBuild.Make(null, DefaultBaseSize, null))));
    }

    private sealed record PreparedFont(Task<FontAtlasBuild> Build);

    /// <summary>Pixel size the window's font is rasterised at.</summary>
    public const int DefaultBaseSize = 64;

    /// <summary>The font library of <paramref name="runtime"/>, loaded on first use (after the window opened) and kept
    /// in its services; whoever closes the window disposes it first.</summary>
    public static FontLibrary For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        FontLibrary? fonts = runtime.Services.TryGet<FontLibrary>();
        if (fonts != null && !fonts._disposed) return fonts;
        PreparedFont? prepared = runtime.Services.TryGet<PreparedFont>();
        if (prepared != null) runtime.Services.Remove<PreparedFont>();
        fonts = prepared != null
            ? new FontLibrary(runtime.Log, prepared.Build.GetAwaiter().GetResult()) { _registeredWith = runtime }
            : new FontLibrary(runtime.Log) { _registeredWith = runtime };
        runtime.Services.Set(fonts);
        return fonts;
    }

    /// <summary>Whether glyph pictures are there to draw from (the built-in stand-in has none without a window).</summary>
    private unsafe bool HasGlyphData => Font.Glyphs != null && Font.GlyphCount > 0;

    /// <summary>The raylib font (atlas and glyph data).</summary>
    public Font Font { get; private set; }

    /// <summary>Pixel size the glyphs were rasterised at.</summary>
    public int BaseSize { get; }

    /// <summary>Number of glyphs loaded.</summary>
    public int GlyphCount => Font.GlyphCount;

    /// <summary>Atlas texture size in pixels.</summary>
    public (int Width, int Height) AtlasSize => (Font.Texture.Width, Font.Texture.Height);

    /// <summary>The font file loaded, or null when the built-in font is used.</summary>
    public string? FilePath { get; }

    /// <summary>Whether the font has a glyph for <paramref name="codepoint"/> (others draw as '?').</summary>
    public bool HasGlyph(int codepoint) => _codepoints.Contains(codepoint);

    /// <summary>The first character of <paramref name="text"/> the font cannot draw (line breaks ignored), or null.</summary>
    public int? FirstMissing(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (System.Text.Rune r in text.EnumerateRunes())
        {
            if (r.Value < 32) continue;
            if (!_codepoints.Contains(r.Value)) return r.Value;
        }
        return null;
    }

    /// <summary>
    /// <paramref name="text"/> as it is drawn. The font's "…" is a Chinese and Japanese one, its dots at mid-height:
    /// in a text without Chinese or Japanese letters it is drawn as three of the font's full stops, on the baseline as
    /// Latin type sets it. Allocates only when there is an ellipsis to change (texts are prepared when they change).
    /// </summary>
    public static string ForDrawing(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!text.Contains(CjkEllipsis, StringComparison.Ordinal)) return text;
        foreach (char c in text)
            if (c >= '\u2E80') return text; // CJK punctuation, kana, ideographs, full-width forms: the centred dots belong
        return text.Replace(CjkEllipsis, "...", StringComparison.Ordinal);
    }

    private const string CjkEllipsis = "\u2026";

    /// <summary>The fonts folder: content/fonts beside the app or in the nearest folder above it, or null.</summary>
    public static string? FindFontsFolder()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "content", "fonts");
            if (File.Exists(Path.Combine(candidate, FontFileName))) return candidate;
        }
        return null;
    }

    /// <summary>Reads a codepoint list (see <see cref="FontFileCheck.TryReadCodepoints"/>); throws <see cref="InvalidDataException"/> when it is unusable.</summary>
    public static int[] ReadCodepoints(string path) =>
        FontFileCheck.TryReadCodepoints(path, out int[] cps, out string problem) ? cps : throw new InvalidDataException(problem);

    /// <summary>The size in pixels of <paramref name="text"/> ("\n" breaks lines) at <paramref name="pixelSize"/>.</summary>
    public System.Numerics.Vector2 Measure(string text, float pixelSize, float lineSpacing = 1.15f)
    {
        ArgumentNullException.ThrowIfNull(text);
        string[] lines = ForDrawing(text).Split('\n');
        float w = 0f;
        foreach (string line in lines) w = MathF.Max(w, LineWidth(line, pixelSize));
        return new System.Numerics.Vector2(w, pixelSize * (1f + (lines.Length - 1) * lineSpacing));
    }

    /// <summary>Width of one line in pixels; half its size a character for the glyph-less stand-in (raylib would crash on it).</summary>
    private float LineWidth(string line, float pixelSize)
    {
        if (line.Length == 0) return 0f;
        return HasGlyphData ? Raylib.MeasureTextEx(Font, line, pixelSize, 0f).X : line.Length * pixelSize * 0.5f;
    }

    /// <summary>
    /// Rasterises <paramref name="text"/> on the CPU (works without a window): lines broken at "\n", each aligned
    /// left, centred or right in the widest line's width, <paramref name="pixelSize"/> high with lines
    /// <paramref name="lineSpacing"/> sizes apart, in <paramref name="color"/> on transparent pixels. For 3D texts
    /// and signs; the caller owns (and unloads) the image. Allocates: call it when the text changes, not per frame.
    /// </summary>
    public Raylib_cs.Image RenderText(string text, int pixelSize, Color color, TextAlignment alignment = TextAlignment.Center, float lineSpacing = 1.15f)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (pixelSize <= 0) throw new ArgumentOutOfRangeException(nameof(pixelSize), "The text size must be positive.");
        string[] lines = ForDrawing(text).Split('\n');
        var widths = new float[lines.Length];
        float max = 1f;
        for (int i = 0; i < lines.Length; i++)
        {
            widths[i] = LineWidth(lines[i], pixelSize);
            max = MathF.Max(max, widths[i]);
        }
        int width = (int)MathF.Ceiling(max);
        int height = (int)MathF.Ceiling(pixelSize * (1f + (lines.Length - 1) * lineSpacing));
        Raylib_cs.Image image = Raylib.GenImageColor(width, height, new Raylib_cs.Color(0, 0, 0, 0));
        // The built-in stand-in has no glyphs until a window opens: without one, a fallback text stays blank.
        if (!HasGlyphData) return image;
        (byte r, byte g, byte b, byte a) = color.ToBytes();
        var tint = new Raylib_cs.Color(r, g, b, a);
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            float x = alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Right => max - widths[i],
                _ => (max - widths[i]) * 0.5f,
            };
            Raylib.ImageDrawTextEx(ref image, Font, lines[i], new System.Numerics.Vector2(MathF.Round(x), MathF.Round(i * pixelSize * lineSpacing)), pixelSize, 0f, tint);
        }
        return image;
    }

    public unsafe void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_registeredWith != null && ReferenceEquals(_registeredWith.Services.TryGet<FontLibrary>(), this)) _registeredWith.Services.Remove<FontLibrary>();
        if (!_owned) return;
        if (Raylib.IsWindowReady())
        {
            GpuMemory.Texture(-GpuMemory.BytesOf(Font.Texture));
            Raylib.UnloadFont(Font);
        }
        else
        {
            // Loaded without a window: only the CPU glyph data exists (no atlas texture to free).
            Font f = Font;
            Raylib.UnloadFontData(f.Glyphs, f.GlyphCount);
            Raylib.MemFree(f.Recs);
        }
    }
}
