using System.Numerics;
using Rollplate.Engine.Rendering;

namespace Rollplate.Game.Level.Wheels;

/// <summary>
/// Paints smooth shapes into a texture from signed distances (negative inside), with one pixel of soft edge,
/// blending over what is there. Pixel coordinates: origin top-left, y down. Also draws chunky numbers
/// ("+15", "−20") from rounded strokes, for pictures that carry an amount.
/// </summary>
internal sealed class Painter
{
    private readonly Texture _t;

    public Painter(Texture texture) => _t = texture;

    public Painter(string name, int width, int height) : this(new Texture(name, width, height)) { }

    public Texture Texture => _t;

    public int Width => _t.Width;

    public int Height => _t.Height;

    /// <summary>Fills every pixel whose signed distance (from <paramref name="distance"/>) is below 0 with <paramref name="color"/>.</summary>
    /// <paramref name="centre"/> and <paramref name="reach"/>, when given, bound the shape (a square of half-side
    /// <paramref name="reach"/> around <paramref name="centre"/>), so only those pixels are visited.
    public void Fill(Func<Vector2, float> distance, Func<Vector2, Color> color, Vector2? centre = null, float reach = 0f)
    {
        int x0 = 0, y0 = 0, x1 = _t.Width, y1 = _t.Height;
        if (centre is Vector2 c)
        {
            x0 = Math.Max(0, (int)MathF.Floor(c.X - reach - 2f));
            y0 = Math.Max(0, (int)MathF.Floor(c.Y - reach - 2f));
            x1 = Math.Min(_t.Width, (int)MathF.Ceiling(c.X + reach + 2f));
            y1 = Math.Min(_t.Height, (int)MathF.Ceiling(c.Y + reach + 2f));
        }
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = distance(p);
                if (d >= 0.75f) continue;
                float coverage = Math.Clamp(0.5f - d / 1.5f, 0f, 1f);
                Blend(x, y, color(p), coverage);
            }
        }
    }

    public void Fill(Func<Vector2, float> distance, Color color, Vector2? centre = null, float reach = 0f) =>
        Fill(distance, _ => color, centre, reach);

    public void Blend(int x, int y, Color c, float coverage)
    {
        float a = c.A * coverage;
        if (a <= 0f) return;
        Color under = _t.GetPixel(x, y);
        float outA = a + under.A * (1f - a);
        if (outA <= 0f) return;
        float r = (c.R * a + under.R * under.A * (1f - a)) / outA;
        float g = (c.G * a + under.G * under.A * (1f - a)) / outA;
        float b = (c.B * a + under.B * under.A * (1f - a)) / outA;
        _t.SetPixel(x, y, new Color(r, g, b, outA));
    }

    public Texture Done()
    {
        _t.MarkChanged();
        return _t;
    }

    // ---- distances ------------------------------------------------------------------------

    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    public static float Ring(Vector2 p, Vector2 centre, float radius, float halfWidth) =>
        MathF.Abs(Vector2.Distance(p, centre) - radius) - halfWidth;

    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - radius;
    }

    public static float RoundBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        Vector2 q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>Distance to a wedge of a disc: angles in degrees clockwise from straight up (screen y down).</summary>
    public static float Wedge(Vector2 p, Vector2 centre, float inner, float outer, float fromDeg, float toDeg)
    {
        Vector2 d = p - centre;
        float r = d.Length();
        float radial = MathF.Max(inner - r, r - outer);
        float ang = Angle(d);
        float mid = (fromDeg + toDeg) * 0.5f, half = (toDeg - fromDeg) * 0.5f;
        float off = MathF.Abs(DeltaDeg(ang, mid)) - half;
        float angular = off * MathF.PI / 180f * MathF.Max(r, 1f);
        return MathF.Max(radial, angular);
    }

    /// <summary>Angle of <paramref name="d"/> in degrees clockwise from straight up (0..360).</summary>
    public static float Angle(Vector2 d)
    {
        float a = MathF.Atan2(d.X, -d.Y) * 180f / MathF.PI;
        return a < 0f ? a + 360f : a;
    }

    private static float DeltaDeg(float a, float b)
    {
        float d = (a - b) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    // ---- numbers --------------------------------------------------------------------------

    /// <summary>Strokes of each glyph on a 0..1 x 0..1.6 box (y down), drawn with round ends.</summary>
    private static readonly Dictionary<char, float[][]> Glyphs = new()
    {
        ['0'] = [[0.5f, 0f, 1f, 0.35f, 1f, 1.25f, 0.5f, 1.6f, 0f, 1.25f, 0f, 0.35f, 0.5f, 0f]],
        ['1'] = [[0.2f, 0.3f, 0.55f, 0f, 0.55f, 1.6f], [0.2f, 1.6f, 0.9f, 1.6f]],
        ['2'] = [[0.05f, 0.35f, 0.5f, 0f, 0.95f, 0.35f, 0.95f, 0.6f, 0.05f, 1.6f, 0.95f, 1.6f]],
        ['3'] = [[0.05f, 0.1f, 0.5f, 0f, 0.95f, 0.3f, 0.55f, 0.75f, 0.95f, 1.15f, 0.5f, 1.6f, 0.05f, 1.45f]],
        ['4'] = [[0.75f, 1.6f, 0.75f, 0f, 0.05f, 1.1f, 1f, 1.1f]],
        ['5'] = [[0.95f, 0f, 0.1f, 0f, 0.05f, 0.7f, 0.55f, 0.6f, 0.95f, 0.95f, 0.9f, 1.35f, 0.5f, 1.6f, 0.05f, 1.45f]],
        ['6'] = [[0.9f, 0.05f, 0.45f, 0.05f, 0.05f, 0.6f, 0.05f, 1.3f, 0.5f, 1.6f, 0.95f, 1.3f, 0.95f, 1f, 0.5f, 0.75f, 0.05f, 1f]],
        ['7'] = [[0.05f, 0f, 0.95f, 0f, 0.35f, 1.6f]],
        ['8'] = [[0.5f, 0.75f, 0.1f, 0.4f, 0.5f, 0f, 0.9f, 0.4f, 0.5f, 0.75f, 0f, 1.2f, 0.5f, 1.6f, 1f, 1.2f, 0.5f, 0.75f]],
        ['9'] = [[0.95f, 0.6f, 0.5f, 0.85f, 0.05f, 0.6f, 0.05f, 0.3f, 0.5f, 0f, 0.95f, 0.3f, 0.95f, 1f, 0.55f, 1.55f, 0.1f, 1.55f]],
        ['+'] = [[0.1f, 0.8f, 0.9f, 0.8f], [0.5f, 0.4f, 0.5f, 1.2f]],
        ['-'] = [[0.1f, 0.8f, 0.9f, 0.8f]],
    };

    /// <summary>The width of <paramref name="text"/> drawn at glyph height <paramref name="height"/>.</summary>
    public static float TextWidth(string text, float height) => text.Length * height * 0.8f - height * 0.2f;

    /// <summary>Distance to <paramref name="text"/> (digits, '+' and '-') centred on <paramref name="centre"/>.</summary>
    public static float Text(Vector2 p, string text, Vector2 centre, float height, float stroke)
    {
        float s = height / 1.6f;
        float x0 = centre.X - TextWidth(text, height) * 0.5f;
        float y0 = centre.Y - height * 0.5f;
        float best = float.MaxValue;
        for (int i = 0; i < text.Length; i++)
        {
            if (!Glyphs.TryGetValue(text[i], out float[][]? strokes)) continue;
            float gx = x0 + i * height * 0.8f;
            foreach (float[] line in strokes)
            {
                for (int k = 0; k + 3 < line.Length; k += 2)
                {
                    var a = new Vector2(gx + line[k] * s, y0 + line[k + 1] * s);
                    var b = new Vector2(gx + line[k + 2] * s, y0 + line[k + 3] * s);
                    best = MathF.Min(best, Segment(p, a, b, stroke));
                }
            }
        }
        return best;
    }
}
