using Raylib_cs;

namespace Rollplate.Engine.Rendering;

/// <summary>
/// Rasterises world text into pictures. The font comes from one place, <see cref="Font"/>: it is raylib's
/// built-in font until the bundled game font is available here.
/// </summary>
internal static class WorldTextFont
{
    /// <summary>Pixel height each text line is rasterised at.</summary>
    public const int LinePixels = 64;

    /// <summary>The font world text is drawn with (the one line to change when switching fonts).</summary>
    private static Font Font(Core.Runtime runtime) => Raylib.GetFontDefault();

    /// <summary>A texture of <paramref name="text"/> in white on transparent, lines aligned as asked; caller unloads it.</summary>
    public static Texture2D Rasterise(Core.Runtime runtime, string text, TextAlignment alignment, out int width, out int height)
    {
        Font font = Font(runtime);
        // ImageTextEx lays glyphs out at the font's base size (spacing in those pixels), then scales the picture;
        // the tiny built-in pixel font needs a pixel between glyphs, outline fonts carry their own spacing.
        float size = LinePixels, spacing = font.Texture.Id == Raylib.GetFontDefault().Texture.Id ? 1f : 0f;
        string[] lines = text.Split('\n');
        var images = new Image[lines.Length];
        width = 1;
        for (int i = 0; i < lines.Length; i++)
        {
            images[i] = lines[i].Length == 0 ? Raylib.GenImageColor(1, LinePixels, Raylib_cs.Color.Blank) : Raylib.ImageTextEx(font, lines[i], size, spacing, Raylib_cs.Color.White);
            width = Math.Max(width, images[i].Width);
        }
        height = LinePixels * lines.Length;
        Image canvas = Raylib.GenImageColor(width, height, Raylib_cs.Color.Blank);
        for (int i = 0; i < lines.Length; i++)
        {
            Image img = images[i];
            float x = alignment switch
            {
                TextAlignment.Left => 0,
                TextAlignment.Right => width - img.Width,
                _ => (width - img.Width) * 0.5f,
            };
            Raylib.ImageDraw(ref canvas, img, new Rectangle(0, 0, img.Width, img.Height), new Rectangle(x, i * LinePixels + (LinePixels - img.Height) * 0.5f, img.Width, img.Height), Raylib_cs.Color.White);
            Raylib.UnloadImage(img);
        }
        Texture2D tex = Raylib.LoadTextureFromImage(canvas);
        Raylib.UnloadImage(canvas);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }
}
