using Raylib_cs;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Rendering.Ui;

/// <summary>Turns a text into a picture with the bundled game font, on the CPU (no window needed): for titles and signs made once.</summary>
public static unsafe class TextPictures
{
    /// <summary>
    /// <paramref name="text"/> ("\n" breaks lines, centred) <paramref name="pixelSize"/> pixels high, in white on
    /// transparent pixels, as a new texture named <paramref name="name"/>. Loads the font for this call only,
    /// so it never stands in for the window's own font library. Allocates; call it once.
    /// </summary>
    public static Texture Render(EngineLog log, string name, string text, int pixelSize) =>
        Render(log, [(name, text, pixelSize)])[0];

    /// <summary>Several texts with one loading of the font: (texture name, text, pixel height), in order.</summary>
    public static Texture[] Render(EngineLog log, IReadOnlyList<(string Name, string Text, int PixelSize)> texts)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(texts);
        int largest = 8;
        foreach ((string _, string _, int size) in texts) largest = Math.Max(largest, size);
        var wanted = new string[texts.Count];
        for (int i = 0; i < wanted.Length; i++) wanted[i] = texts[i].Text;
        // Rasterised large, so only the glyphs these texts use: the whole list would need a 4096² atlas.
        using var fonts = new FontLibrary(log, null, Math.Min(largest, 256), wanted);
        var result = new Texture[texts.Count];
        for (int i = 0; i < texts.Count; i++) result[i] = Render(fonts, texts[i].Name, texts[i].Text, texts[i].PixelSize);
        return result;
    }

    private static Texture Render(FontLibrary fonts, string name, string text, int pixelSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        Image img = fonts.RenderText(text, pixelSize, Color.White);
        try
        {
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var t = new Texture(name, Math.Max(1, img.Width), Math.Max(1, img.Height));
            if (img.Data != null) new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).CopyTo(t.Pixels);
            t.MarkChanged();
            return t;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }
}
