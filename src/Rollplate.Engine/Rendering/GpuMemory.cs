using Raylib_cs;

namespace Rollplate.Engine.Rendering;

/// <summary>
/// What the game has handed the graphics driver to keep, by its own account: texture pixels (with their mip
/// levels) and render targets (the shadow map, the copy the edge smoothing reads). With a software renderer
/// these live in the process's own memory, so the memory figures show them as a part of their own.
/// </summary>
public static class GpuMemory
{
    private static long _textureBytes, _targetBytes;

    /// <summary>Bytes of textures uploaded and not yet unloaded.</summary>
    public static long TextureBytes => Interlocked.Read(ref _textureBytes);

    /// <summary>Bytes of render targets made and not yet unloaded.</summary>
    public static long TargetBytes => Interlocked.Read(ref _targetBytes);

    /// <summary>Counts <paramref name="bytes"/> of texture kept (negative: freed).</summary>
    public static void Texture(long bytes) => Interlocked.Add(ref _textureBytes, bytes);

    /// <summary>Counts <paramref name="bytes"/> of render target kept (negative: freed).</summary>
    public static void Target(long bytes) => Interlocked.Add(ref _targetBytes, bytes);

    /// <summary>Bytes of a <paramref name="width"/> x <paramref name="height"/> RGBA picture, with a full mip chain when <paramref name="mipmaps"/>.</summary>
    public static long RgbaBytes(int width, int height, bool mipmaps = false) =>
        mipmaps ? MipChain.ByteCount(width, height) : 4L * width * height;

    /// <summary>Counts <paramref name="texture"/> as kept; returns it.</summary>
    public static Texture2D Loaded(Texture2D texture)
    {
        Texture(BytesOf(texture));
        return texture;
    }

    /// <summary>Unloads <paramref name="texture"/> and stops counting it.</summary>
    public static void Unload(Texture2D texture)
    {
        if (texture.Id == 0) return;
        Raylib.UnloadTexture(texture);
        Texture(-BytesOf(texture));
    }

    /// <summary>Bytes the driver keeps for <paramref name="texture"/>: its pixels in its format, with its mip levels.</summary>
    public static long BytesOf(Texture2D texture)
    {
        if (texture.Id == 0) return 0;
        int bpp = texture.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha or PixelFormat.UncompressedR5G6B5 or PixelFormat.UncompressedR5G5B5A1 or PixelFormat.UncompressedR4G4B4A4 => 2,
            PixelFormat.UncompressedR8G8B8 => 3,
            _ => 4,
        };
        long total = 0;
        for (int i = 0, w = texture.Width, h = texture.Height; i < Math.Max(1, texture.Mipmaps); i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h * bpp;
        return total;
    }
}
