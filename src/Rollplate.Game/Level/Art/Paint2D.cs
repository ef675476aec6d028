using System.Numerics;
using Rollplate.Engine.Rendering;

namespace Rollplate.Game.Level.Art;

/// <summary>
/// Paints small pictures into a texture from shapes given by signed distances (negative inside), so every
/// edge is smooth at any size: discs, rings, rounded boxes, strokes and filled polygons, blended over
/// what is already there. Coordinates are in pixels, origin top-left, y down.
/// </summary>
internal sealed class Paint2D
{
    private readonly float[] _r, _g, _b, _a;

    public Paint2D(int width, int height)
    {
        Width = width;
        Height = height;
        _r = new float[width * height];
        _g = new float[width * height];
        _b = new float[width * height];
        _a = new float[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Blends <paramref name="color"/> wherever <paramref name="distance"/> is below zero, with a
    /// one-pixel soft edge; <paramref name="grow"/> widens the shape (an outline under a fill).</summary>
    public void Fill(Func<Vector2, float> distance, Color color, float grow = 0f)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float d = distance(new Vector2(x + 0.5f, y + 0.5f)) - grow;
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover <= 0f) continue;
                Blend(x + y * Width, color, cover);
            }
        }
    }

    /// <summary>Fills with a colour that depends on the point (gradients inside a shape).</summary>
    public void Fill(Func<Vector2, float> distance, Func<Vector2, Color> color, float grow = 0f)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = distance(p) - grow;
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover <= 0f) continue;
                Blend(x + y * Width, color(p), cover);
            }
        }
    }

    private void Blend(int i, Color c, float cover)
    {
        float a = c.A * cover;
        float outA = a + _a[i] * (1f - a);
        if (outA <= 0f) return;
        _r[i] = (c.R * a + _r[i] * _a[i] * (1f - a)) / outA;
        _g[i] = (c.G * a + _g[i] * _a[i] * (1f - a)) / outA;
        _b[i] = (c.B * a + _b[i] * _a[i] * (1f - a)) / outA;
        _a[i] = outA;
    }

    public Texture ToTexture(string name)
    {
        var t = new Texture(name, Width, Height) { Repeat = false };
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = x + y * Width;
                t.SetPixel(x, y, new Color(_r[i], _g[i], _b[i], _a[i]));
            }
        t.MarkChanged();
        return t;
    }

    public Sprite ToSprite(string name) => new(name, ToTexture(name));

    // ---- shapes ---------------------------------------------------------------------------

    public static Func<Vector2, float> Disc(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    public static Func<Vector2, float> Ring(Vector2 c, float r, float halfWidth) => p => MathF.Abs(Vector2.Distance(p, c) - r) - halfWidth;

    public static Func<Vector2, float> RoundBox(Vector2 c, Vector2 half, float radius) => p =>
    {
        Vector2 q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> with round caps.</summary>
    public static Func<Vector2, float> Segment(Vector2 a, Vector2 b, float halfWidth) => p =>
    {
        Vector2 pa = p - a, ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - halfWidth;
    };

    /// <summary>A filled polygon (any winding), exact distance to its edges.</summary>
    public static Func<Vector2, float> Polygon(IReadOnlyList<Vector2> v) => p =>
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Count - 1; i < v.Count; j = i++)
        {
            Vector2 e = v[j] - v[i], w = p - v[i];
            Vector2 b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
        }
        return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
    };

    /// <summary>The corners of a five-pointed star centred on <paramref name="c"/>, point up.</summary>
    public static Vector2[] StarPoints(Vector2 c, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return pts;
    }

    public static Func<Vector2, float> Union(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Min(a(p), b(p));

    public static Func<Vector2, float> Subtract(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), -b(p));
}
