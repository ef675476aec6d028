namespace Rollplate.Engine.Rendering;

/// <summary>Pictures made in code for balls, boards and scenery. Every call fills a new <see cref="Texture"/> (CPU only, works headless).</summary>
public static class ProceduralTextures
{
    /// <summary>Plain colour.</summary>
    public static Texture Solid(string name, int width, int height, Color color)
    {
        var t = new Texture(name, width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++) t.SetPixel(x, y, color);
        }
        return t;
    }

    /// <summary>
    /// Stripes cycling through <paramref name="colors"/>, <paramref name="count"/> stripes across the picture.
    /// Vertical stripes run top to bottom (on a sphere: gores from pole to pole); horizontal ones are bands.
    /// </summary>
    public static Texture Stripes(string name, int width, int height, int count, bool vertical, params Color[] colors)
    {
        if (colors == null || colors.Length == 0) throw new ArgumentException("Stripes need at least one colour.", nameof(colors));
        count = Math.Max(1, count);
        var t = new Texture(name, width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float f = vertical ? (x + 0.5f) / width : (y + 0.5f) / height;
                t.SetPixel(x, y, colors[(int)(f * count) % colors.Length]);
            }
        }
        return t;
    }

    /// <summary>A checkerboard of <paramref name="cellsX"/> x <paramref name="cellsY"/> cells.</summary>
    public static Texture Checks(string name, int width, int height, int cellsX, int cellsY, Color a, Color b)
    {
        cellsX = Math.Max(1, cellsX);
        cellsY = Math.Max(1, cellsY);
        var t = new Texture(name, width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int cx = x * cellsX / width, cy = y * cellsY / height;
                t.SetPixel(x, y, ((cx + cy) & 1) == 0 ? a : b);
            }
        }
        return t;
    }

    /// <summary>A linear gradient from <paramref name="from"/> to <paramref name="to"/>, top to bottom (vertical) or left to right.</summary>
    public static Texture Gradient(string name, int width, int height, Color from, Color to, bool vertical = true)
    {
        var t = new Texture(name, width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float f = vertical ? (height == 1 ? 0 : (float)y / (height - 1)) : (width == 1 ? 0 : (float)x / (width - 1));
                t.SetPixel(x, y, Color.Lerp(from, to, f));
            }
        }
        return t;
    }

    /// <summary>A radial gradient from <paramref name="inner"/> at the centre to <paramref name="outer"/> at the edge midpoints and beyond.</summary>
    public static Texture RadialGradient(string name, int size, Color inner, Color outer)
    {
        var t = new Texture(name, size, size);
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / MathF.Max(1f, c);
                t.SetPixel(x, y, Color.Lerp(inner, outer, d));
            }
        }
        return t;
    }

    /// <summary>
    /// Smooth value noise (several octaves) blending <paramref name="a"/> and <paramref name="b"/>; tiles seamlessly.
    /// The same <paramref name="seed"/> gives the same picture. <paramref name="scale"/> is the number of noise cells across.
    /// </summary>
    public static Texture Noise(string name, int width, int height, Color a, Color b, int seed, int scale = 8, int octaves = 4)
    {
        scale = Math.Max(1, scale);
        octaves = Math.Clamp(octaves, 1, 8);
        var t = new Texture(name, width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float sum = 0, amp = 1, total = 0;
                int cells = scale;
                for (int o = 0; o < octaves; o++)
                {
                    sum += amp * ValueNoise((float)x / width * cells, (float)y / height * cells, cells, seed + o * 7919);
                    total += amp;
                    amp *= 0.5f;
                    cells *= 2;
                }
                t.SetPixel(x, y, Color.Lerp(a, b, sum / total));
            }
        }
        return t;
    }

    /// <summary>A picture of <paramref name="size"/>² with a filled circle (soft edge) on a transparent ground: dots, sparks, lights.</summary>
    public static Texture Circle(string name, int size, Color color)
    {
        var t = new Texture(name, size, size);
        float c = (size - 1) * 0.5f, r = size * 0.5f - 1f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                float a = Math.Clamp(r - d + 0.5f, 0f, 1f);
                t.SetPixel(x, y, color.WithAlpha(color.A * a));
            }
        }
        return t;
    }

    private static float ValueNoise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float v00 = Hash(x0, y0, period, seed), v10 = Hash(x0 + 1, y0, period, seed);
        float v01 = Hash(x0, y0 + 1, period, seed), v11 = Hash(x0 + 1, y0 + 1, period, seed);
        return (v00 + (v10 - v00) * fx) + ((v01 + (v11 - v01) * fx) - (v00 + (v10 - v00) * fx)) * fy;
    }

    private static float Hash(int x, int y, int period, int seed)
    {
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
