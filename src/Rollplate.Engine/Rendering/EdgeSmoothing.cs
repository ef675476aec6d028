using System.Numerics;
using Raylib_cs;

namespace Rollplate.Engine.Rendering;

/// <summary>
/// Smooth edges for a software renderer, where 4x multisampling costs about half the frame rate: once the 3D picture
/// is drawn, it is copied into a texture and drawn back over itself through a cheap FXAA-style pass that finds edges
/// by their brightness and blends each stair step towards the side it leans to. Only the part of the window the 3D
/// meshes cover is passed over (the sky has no edges). The screen UI is drawn afterwards, so its letters stay sharp.
/// One per renderer; dispose before the window closes.
/// </summary>
internal sealed class EdgeSmoothing : IDisposable
{
    // A software renderer runs both sides of a branch for every pixel and pays dearly for filtered reads, so this
    // reads the pixel and its four neighbours unfiltered, with no branch: a pixel on an edge is mixed with the
    // neighbour across the edge on the side its brightness leans to, as far as it stands out from its neighbours.
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;

        const vec3 toLuma = vec3(0.299, 0.587, 0.114);

        void main()
        {
            ivec2 size = textureSize(texture0, 0);
            ivec2 p = clamp(ivec2(fragTexCoord * vec2(size)), ivec2(1), size - 2);
            vec3 m = texelFetch(texture0, p, 0).rgb;
            vec3 cn = texelFetch(texture0, p + ivec2(0, 1), 0).rgb;
            vec3 cs = texelFetch(texture0, p - ivec2(0, 1), 0).rgb;
            vec3 ce = texelFetch(texture0, p + ivec2(1, 0), 0).rgb;
            vec3 cw = texelFetch(texture0, p - ivec2(1, 0), 0).rgb;
            float lm = dot(m, toLuma), n = dot(cn, toLuma), s = dot(cs, toLuma), e = dot(ce, toLuma), w = dot(cw, toLuma);
            float lo = min(lm, min(min(n, s), min(e, w)));
            float hi = max(lm, max(max(n, s), max(e, w)));
            float range = hi - lo;
            // No edge where the contrast is low (dark contrast counts less): the pixel stays as it is.
            float edge = step(max(0.04, hi * 0.12), range);
            // How far the pixel stands out from its neighbours: a stair step stands out most.
            float lean = clamp(abs((n + s + e + w) * 0.25 - lm) / max(range, 1e-4), 0.0, 1.0);
            lean = lean * lean * (3.0 - 2.0 * lean);
            float amount = min(lean * 0.6, 0.5) * edge;
            // Across a horizontal edge (brightness changes up and down) or a vertical one, towards the steeper side.
            bool across = abs(n + s - 2.0 * lm) >= abs(e + w - 2.0 * lm);
            vec3 other = across ? (abs(n - lm) >= abs(s - lm) ? cn : cs) : (abs(e - lm) >= abs(w - lm) ? ce : cw);
            finalColor = vec4(mix(m, other, amount), 1.0);
        }
        """;

    private readonly Shader _shader;
    private Texture2D _copy;
    private bool _disposed;

    public EdgeSmoothing() => _shader = Raylib.LoadShaderFromMemory(null, Fragment);

    /// <summary>
    /// Smooths the block (<paramref name="x"/>, <paramref name="y"/>, <paramref name="width"/>, <paramref name="height"/>)
    /// (window pixels from the top left) of the 3D picture just drawn into the <paramref name="screenWidth"/> x
    /// <paramref name="screenHeight"/> back buffer. False when the picture cannot be copied (nothing is changed).
    /// </summary>
    public bool Apply(int screenWidth, int screenHeight, int x, int y, int width, int height)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        x = Math.Clamp(x, 0, screenWidth);
        y = Math.Clamp(y, 0, screenHeight);
        width = Math.Clamp(width, 0, screenWidth - x);
        height = Math.Clamp(height, 0, screenHeight - y);
        if (width == 0 || height == 0) return true;
        if (_copy.Id == 0 || _copy.Width != screenWidth || _copy.Height != screenHeight)
        {
            if (_copy.Id != 0) Unload();
            unsafe
            {
                _copy = new Texture2D
                {
                    Id = Rlgl.LoadTexture(null, screenWidth, screenHeight, PixelFormat.UncompressedR8G8B8A8, 1),
                    Width = screenWidth, Height = screenHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            GpuMemory.Target(GpuMemory.BytesOf(_copy));
            Raylib.SetTextureFilter(_copy, TextureFilter.Point);
            Raylib.SetTextureWrap(_copy, TextureWrap.Clamp);
        }
        Rlgl.DrawRenderBatchActive();
        // The framebuffer counts rows from the bottom; the block one pixel larger all round, for the neighbours.
        int gx = Math.Max(0, x - 1), gy = Math.Max(0, screenHeight - (y + height) - 1);
        int gw = Math.Min(screenWidth, x + width + 1) - gx, gh = Math.Min(screenHeight, screenHeight - y + 1) - gy;
        if (!GlDirect.CopyToTexture(_copy.Id, gx, gy, gw, gh)) return false;
        Raylib.BeginShaderMode(_shader);
        // Every pixel is written whole: no reading the framebuffer back to blend.
        Rlgl.DisableColorBlend();
        // The copy is stored bottom row first: its block is drawn flipped.
        Raylib.DrawTextureRec(_copy, new Rectangle(x, screenHeight - y - height, width, -height), new Vector2(x, y), Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        return true;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_copy.Id != 0) Unload();
        Raylib.UnloadShader(_shader);
    }

    private void Unload()
    {
        Rlgl.UnloadTexture(_copy.Id);
        GpuMemory.Target(-GpuMemory.BytesOf(_copy));
        _copy = default;
    }
}
