using Raylib_cs;
using Rollplate.Engine.Rendering.Ui;

namespace Rollplate.Engine.Rendering;

/// <summary>
/// Rasterises world text into pictures with the bundled game font (Latin, Chinese, Japanese) of the
/// runtime's <see cref="FontLibrary"/>, which falls back to raylib's built-in font when the file is missing.
/// </summary>
internal static class WorldTextFont
{
    /// <summary>Pixel height each text line is rasterised at.</summary>
    public const int LinePixels = 64;

    /// <summary>Distance between lines, in line heights.</summary>
    public const float LineSpacing = 1.15f;

    /// <summary>A texture of <paramref name="text"/> in white on transparent, lines aligned as asked; caller unloads it.</summary>
    public static Texture2D Rasterise(Core.Runtime runtime, string text, TextAlignment alignment, out int width, out int height)
    {
        Image canvas = FontLibrary.For(runtime).RenderText(text, LinePixels, Color.White, alignment, LineSpacing);
        width = canvas.Width;
        height = canvas.Height;
        Texture2D tex = Raylib.LoadTextureFromImage(canvas);
        Raylib.UnloadImage(canvas);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return GpuMemory.Loaded(tex);
    }
}
