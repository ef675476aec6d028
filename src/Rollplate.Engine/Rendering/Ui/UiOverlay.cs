/*
 * Runs the UI's draw commands in list order, so a later box, sprite or text covers an earlier one.
 * State kept between frames is compared by revision number before reuse: uploaded sprite textures
 * sit in a dictionary here, while encoded and measured text lines sit on each Text in its
 * RenderCache. Install builds an overlay and registers it, after which DrawOverlay does the work
 * for each target. Dispose takes it off the list and unloads the sprite textures, but leaves the
 * font library to its owner.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Rollplate.Engine.Core;
using Rollplate.Engine.Ui;
using RColor = Raylib_cs.Color;

namespace Rollplate.Engine.Rendering.Ui;

/// <summary>
/// Draws the screen UI with raylib after the 3D pass: lays the canvases out for the target size and
/// executes the draw commands (rounded boxes with inner outlines, sprites, texts in the bundled font).
/// Texts keep native UTF-8 buffers per line, rebuilt only when their string changes, and sprite
/// textures are uploaded once per revision, so steady-state drawing allocates nothing. Dispose before the
/// window closes (it unloads the textures it uploaded).
/// </summary>
public sealed class UiOverlay : IScreenOverlay, IDisposable
{
    private readonly Runtime _runtime;
    private readonly FontLibrary _fonts;
    /// <summary>
    /// Keyed by object identity, so two Texture objects with equal pixels get an upload each.
    /// Entries stay until Dispose.
    /// </summary>
    private readonly Dictionary<Texture, UploadedTexture> _textures = new(ReferenceEqualityComparer.Instance);

    public UiOverlay(Runtime runtime, FontLibrary fonts)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));
    }

    /// <summary>Makes the UI overlay of <paramref name="runtime"/> and registers it with its screen overlays.</summary>
    public static UiOverlay Install(Runtime runtime, FontLibrary fonts)
    {
        var overlay = new UiOverlay(runtime, fonts);
        ScreenOverlays.For(runtime).Add(overlay);
        return overlay;
    }

    /// <summary>Overlay order (the UI draws after lower orders).</summary>
    public int Order { get; set; } = 100;

    /// <summary>Lays the UI out for <paramref name="width"/> x <paramref name="height"/> and draws it.</summary>
    public void DrawOverlay(int width, int height)
    {
        UiFrame frame = UiSystem.For(_runtime).Layout(width, height);
        IReadOnlyList<UiDrawCommand> commands = frame.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            UiDrawCommand c = commands[i];
            switch (c.Kind)
            {
                case UiDrawKind.Box:
                    DrawBox(c);
                    break;
                case UiDrawKind.Sprite:
                    DrawSprite(c);
                    break;
                case UiDrawKind.Text:
                    DrawText(c);
                    break;
            }
        }
    }

    private static RColor ToRaylib(Color c)
    {
        (byte r, byte g, byte b, byte a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    /// <summary>
    /// The fill goes first over the full rectangle, then the outline on top of its edge. Either is
    /// left out when its alpha is zero, and an empty rectangle draws nothing.
    /// </summary>
    private static void DrawBox(in UiDrawCommand c)
    {
        ScreenRect r = c.Rect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        float shorter = MathF.Min(r.Width, r.Height);
        if (c.Color.A > 0f)
        {
            // raylib takes roundness as a share of half the shorter side: a radius of 10 on a 200
            // x 40 box gives 2 * 10 / 40 = 0.5. A radius over 20 there is capped at 1, and one
            // under half a pixel draws square corners.
            if (c.Radius >= 0.5f) Raylib.DrawRectangleRounded(rect, MathF.Min(1f, 2f * c.Radius / shorter), 0, ToRaylib(c.Color));
            else Raylib.DrawRectangleRec(rect, ToRaylib(c.Color));
        }
        if (c.OutlineWidth <= 0f || c.OutlineColor.A <= 0f) return;
        // raylib draws outlines outside the rectangle: inset by the width so the line lies inside the edge.
        float t = MathF.Min(c.OutlineWidth, shorter * 0.5f);
        var inner = new Rectangle(r.X + t, r.Y + t, r.Width - 2f * t, r.Height - 2f * t);
        float innerShorter = MathF.Min(inner.Width, inner.Height);
        float innerRadius = MathF.Max(0f, c.Radius - t);
        // An outline of half the shorter side or more leaves no inside, so the whole box takes the
        // outline colour.
        if (innerShorter <= 0f)
        {
            Raylib.DrawRectangleRec(rect, ToRaylib(c.OutlineColor));
            return;
        }
        float roundness = innerRadius > 0f ? MathF.Min(1f, 2f * innerRadius / innerShorter) : 0f;
        Raylib.DrawRectangleRoundedLinesEx(inner, roundness, 0, t, ToRaylib(c.OutlineColor));
    }

    private void DrawSprite(in UiDrawCommand c)
    {
        Sprite? s = c.Sprite;
        if (s == null || c.Rect.Width <= 0f || c.Rect.Height <= 0f) return;
        Texture2D tex = Upload(s.Texture);
        if (tex.Id == 0) return;
        Raylib.DrawTexturePro(tex, new Rectangle(s.X, s.Y, s.Width, s.Height), new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height),
            Vector2.Zero, 0f, ToRaylib(c.Color));
    }

    /// <summary>
    /// Returns the GPU texture for a picture: unchanged revision, the stored one; new revision, the
    /// same one with its pixels overwritten; first sight, a new one.
    /// </summary>
    private unsafe Texture2D Upload(Texture texture)
    {
        if (_textures.TryGetValue(texture, out UploadedTexture up))
        {
            if (up.Revision == texture.Revision) return up.Texture;
            // UpdateTexture reads as many bytes as the uploaded texture's size calls for, so
            // Pixels must still have the dimensions of the first upload.
            fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(up.Texture, p);
            _textures[texture] = up with { Revision = texture.Revision };
            texture.ReleasePixels();
            return up.Texture;
        }
        Texture2D tex;
        // A picture read back or painted when first shown is made straight into the upload: no CPU copy, no garbage.
        int bytes = texture.Width * texture.Height * 4;
        // This memory starts uninitialised, so one of the two writes below must fill it. It can be
        // freed once LoadTextureFromImage returns, because the pixels have then been handed to the
        // GPU.
        byte* pixels = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)bytes);
        try
        {
            var upload = new Span<byte>(pixels, bytes);
            if (!texture.TryWritePixels(upload)) texture.Pixels.CopyTo(upload);
            var img = new Raylib_cs.Image
            {
                Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = GpuMemory.Loaded(Raylib.LoadTextureFromImage(img));
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(pixels);
        }
        // On the GPU now: a picture its fill can make again keeps no CPU copy.
        texture.ReleasePixels();
        // Filter and wrap are set at the first upload only; a later revision replaces pixels and
        // keeps these settings.
        Raylib.SetTextureFilter(tex, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(tex, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        _textures[texture] = new UploadedTexture(tex, texture.Revision);
        return tex;
    }

    private unsafe void DrawText(in UiDrawCommand c)
    {
        Text? text = c.Text;
        if (text == null || c.FontSize <= 0f) return;
        TextCache cache = CacheFor(text);
        int lines = cache.Lines.Length;
        float size = c.FontSize;
        if (text.ShrinkToFit)
        {
            // Widths are cached at the font's base size and scale linearly, as letter spacing is
            // 0: 640 pixels at base size 64 become 320 at size 32. A rectangle 160 wide then gives
            // a fit of 0.5 and size 16. The fit never exceeds 1, so text is not enlarged.
            float widest = cache.MaxWidth * size / _fonts.BaseSize;
            float tall = size * (1f + (lines - 1) * text.LineSpacing);
            float fit = MathF.Min(widest > c.Rect.Width && widest > 0f ? c.Rect.Width / widest : 1f, tall > c.Rect.Height && tall > 0f ? c.Rect.Height / tall : 1f);
            size *= fit;
        }
        float step = size * text.LineSpacing;
        // The last line adds its size without extra spacing: three lines at size 20 and spacing
        // 1.2 take 20 + 2 * 24 = 68 pixels.
        float height = size + (lines - 1) * step;
        ScreenRect r = c.Rect;
        float y = text.Alignment switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => r.Y,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => r.Bottom - height,
            _ => r.Y + (r.Height - height) * 0.5f,
        };
        float k = size / _fonts.BaseSize;
        Font font = _fonts.Font;
        RColor color = ToRaylib(c.Color);
        for (int i = 0; i < lines; i++, y += step)
        {
            float w = cache.Widths[i] * k;
            float x = text.Alignment switch
            {
                TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => r.X,
                TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => r.Right - w,
                _ => r.X + (r.Width - w) * 0.5f,
            };
            byte[] utf8 = cache.Lines[i];
            // Only the terminator means an empty line; the loop still advances y, so blank lines
            // keep their height.
            if (utf8.Length <= 1) continue;
            fixed (byte* p = utf8) Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(x), MathF.Round(y)), size, 0f, color);
        }
    }

    private unsafe TextCache CacheFor(Text text)
    {
        // The font library is part of the check because the widths depend on its glyphs and base
        // size.
        if (text.RenderCache is TextCache cached && cached.Revision == text.Revision && ReferenceEquals(cached.Fonts, _fonts)) return cached;
        string[] parts = FontLibrary.ForDrawing(text.Value).Split('\n');
        var cache = new TextCache(text.Revision, _fonts, new byte[parts.Length][], new float[parts.Length]);
        for (int i = 0; i < parts.Length; i++)
        {
            // Texts with "\r\n" breaks keep a "\r" after the split, which must not be measured or
            // drawn.
            string line = parts[i].TrimEnd('\r');
            // The extra byte stays zero and ends the string for raylib: "Hi" takes three bytes.
            byte[] utf8 = new byte[Encoding.UTF8.GetByteCount(line) + 1];
            Encoding.UTF8.GetBytes(line, utf8);
            cache.Lines[i] = utf8;
            fixed (byte* p = utf8) cache.Widths[i] = utf8.Length > 1 ? Raylib.MeasureTextEx(_fonts.Font, (sbyte*)p, _fonts.BaseSize, 0f).X : 0f;
        }
        foreach (float w in cache.Widths) cache.MaxWidth = MathF.Max(cache.MaxWidth, w);
        // Runs only on a rebuild, so a missing glyph is logged once per text change, not every
        // frame.
        int? missing = _fonts.FirstMissing(text.Value);
        if (missing != null)
            _runtime.Log.Warning($"{text.SceneObject.Path}: the UI font has no glyph for U+{missing.Value:X4} in \"{text.Value}\" (texts come from content/texts; run tools/fonts/make_subset.py).");
        text.RenderCache = cache;
        return cache;
    }

    public void Dispose()
    {
        ScreenOverlays.For(_runtime).Remove(this);
        // Without a window there is no GL context to unload from, so the entries are only
        // forgotten.
        if (Raylib.IsWindowReady())
            foreach (UploadedTexture t in _textures.Values) GpuMemory.Unload(t.Texture);
        _textures.Clear();
    }

    private readonly record struct UploadedTexture(Texture2D Texture, int Revision);

    /// <summary>
    /// Lines and Widths share an index; widths are in pixels at the font's base size. MaxWidth
    /// stays 0 when every line is empty.
    /// </summary>
    private sealed record TextCache(int Revision, FontLibrary Fonts, byte[][] Lines, float[] Widths)
    {
        public float MaxWidth { get; set; }
    }
}
