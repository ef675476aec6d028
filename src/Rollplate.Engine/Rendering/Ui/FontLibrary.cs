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
    private readonly bool _owned;
    private bool _disposed;

    /// <summary>Loads the font from <paramref name="fontsFolder"/> (default: <see cref="FindFontsFolder"/>).</summary>
    public FontLibrary(EngineLog log, string? fontsFolder = null, int baseSize = 64)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (baseSize < 8 || baseSize > 256) throw new ArgumentOutOfRangeException(nameof(baseSize), "Use a base size of 8 to 256 pixels.");
        BaseSize = baseSize;
        fontsFolder ??= FindFontsFolder();
        string? path = fontsFolder == null ? null : Path.Combine(fontsFolder, FontFileName);
        if (path == null || !File.Exists(path))
        {
            log.Error($"UI font {FontFileName} not found (looked in {fontsFolder ?? "content/fonts above " + AppContext.BaseDirectory}); texts fall back to the built-in ASCII font.");
            Font = Raylib.GetFontDefault();
            _codepoints = new HashSet<int>(Enumerable.Range(32, 95));
            return;
        }
        int[] cps = ReadCodepoints(Path.Combine(fontsFolder!, CodepointsFileName));
        _codepoints = new HashSet<int>(cps);
        Font = Raylib.LoadFontEx(path, baseSize, cps, cps.Length);
        _owned = true;
        if (Raylib.IsWindowReady() && Font.Texture.Id != 0)
        {
            Texture2D atlas = Font.Texture;
            Raylib.GenTextureMipmaps(ref atlas);
            Raylib.SetTextureFilter(atlas, TextureFilter.Trilinear);
            Font font = Font;
            font.Texture = atlas;
            Font = font;
        }
        FilePath = path;
    }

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

    /// <summary>Reads a codepoint list: hex values or ranges ("0020-007E"), one per line, '#' comments.</summary>
    public static int[] ReadCodepoints(string path)
    {
        var list = new List<int>();
        foreach (string raw in File.ReadAllLines(path))
        {
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int dash = line.IndexOf('-', StringComparison.Ordinal);
            int a = int.Parse(dash < 0 ? line : line[..dash], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            int b = dash < 0 ? a : int.Parse(line[(dash + 1)..], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            for (int c = a; c <= b; c++) list.Add(c);
        }
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_owned && Raylib.IsWindowReady()) Raylib.UnloadFont(Font);
    }
}
