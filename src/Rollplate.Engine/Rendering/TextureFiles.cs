using Raylib_cs;

namespace Rollplate.Engine.Rendering;

/// <summary>Reading and writing pictures as PNG files on the CPU (no window needed).</summary>
public static unsafe class TextureFiles
{
    // raylib reports every file it reads or writes; only its warnings are worth a line (as in the window).
    static TextureFiles() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

    /// <summary>Reads a PNG into a new <see cref="Texture"/>, or null (with the reason in <paramref name="error"/>) when it cannot be read.</summary>
    public static Texture? LoadPng(string path, string name, out string? error)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        error = null;
        if (!File.Exists(path))
        {
            error = "file not found";
            return null;
        }
        Image img = Raylib.LoadImage(path);
        if (img.Data == null || img.Width <= 0 || img.Height <= 0)
        {
            error = "not a readable picture";
            return null;
        }
        try
        {
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var t = new Texture(name, img.Width, img.Height);
            new ReadOnlySpan<byte>(img.Data, t.Pixels.Length).CopyTo(t.Pixels);
            return t;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>Writes <paramref name="texture"/> as a PNG (folders are made); false when it could not be written.</summary>
    public static bool SavePng(Texture texture, string path)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        fixed (byte* p = texture.Pixels)
        {
            var img = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.ExportImage(img, path);
        }
    }
}
