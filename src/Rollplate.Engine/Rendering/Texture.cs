namespace Rollplate.Engine.Rendering;

/// <summary>
/// A picture made in code or read from a small file: RGBA8 pixels kept on the CPU (so it exists
/// headless), uploaded to the GPU by the renderer on first use. Change <see cref="Pixels"/> then call
/// <see cref="MarkChanged"/> to upload again.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA8 rows from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; the renderer re-uploads when it differs from what it has.</summary>
    public int Revision { get; private set; }

    /// <summary>Smooth (bilinear) filtering, else nearest.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Repeat outside 0..1, else clamp.</summary>
    public bool Repeat { get; set; } = true;

    public void MarkChanged() => Revision++;

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        (byte r, byte g, byte b, byte a) = c.ToBytes();
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }
}
