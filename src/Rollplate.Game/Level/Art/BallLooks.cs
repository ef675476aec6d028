using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;

namespace Rollplate.Game.Level.Art;

/// <summary>
/// The ball looks: each a picture painted over the sphere (u around the vertical axis, v from the top
/// pole down) and a material. Patterns are painted from the 3D direction of each texel, so they sit
/// on the ball without seams or pinching at the poles.
/// </summary>
public static class BallLooks
{
    /// <summary>Every ball look, the default first.</summary>
    public static readonly string[] Names =
    [
        "ball beach1", "ball beach2", "ball beach3", "ball football1", "ball billiard8",
        "ball marble1", "ball planet1", "ball candy1", "ball smiley1", "ball chrome1",
    ];

    private const int Width = 256, Height = 128;

    /// <summary>
    /// The material of <paramref name="name"/> for <paramref name="runtime"/>: its picture is painted (or read back
    /// from the picture cache) only when the ball is first drawn.
    /// </summary>
    public static Material CreateMaterial(Runtime runtime, string name)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (Array.IndexOf(Names, name) < 0) throw new ArgumentException($"No ball look named \"{name}\".", nameof(name));
        return CreateMaterial(Game.Art.Pictures.Texture(runtime, name, Width, Height, () => Paint(name)), name);
    }

    private static Material CreateMaterial(Texture texture, string name)
    {
        var m = new Material(name) { Texture = texture, Color = Color.White, Specular = 0.6f, Shininess = 48f };
        if (name == "ball chrome1")
        {
            m.Specular = 1f;
            m.Shininess = 96f;
        }
        else if (name == "ball marble1")
        {
            m.Specular = 0.8f;
            m.Shininess = 80f;
        }
        return m;
    }

    /// <summary>Paints the picture of <paramref name="name"/>.</summary>
    public static Texture Paint(string name)
    {
        Func<Vector3, Color> shade = name switch
        {
            "ball beach1" => d => Beach(d, [Hex("#FF4D4D"), Hex("#FFFFFF"), Hex("#3D7BFF"), Hex("#FFFFFF"), Hex("#FFD23D"), Hex("#FFFFFF")]),
            "ball beach2" => d => Beach(d, [Hex("#FF5FA2"), Hex("#2EC4B6"), Hex("#FFE066"), Hex("#FF5FA2"), Hex("#2EC4B6"), Hex("#FFE066")]),
            "ball beach3" => d => Beach(d, [Hex("#7BD389"), Hex("#FF9F1C"), Hex("#9B5DE5"), Hex("#FFFFFF")]),
            "ball football1" => Football,
            "ball billiard8" => Billiard,
            "ball marble1" => Marble,
            "ball planet1" => Planet,
            "ball candy1" => Candy,
            "ball smiley1" => Smiley,
            "ball chrome1" => Chrome,
            _ => throw new ArgumentException($"No ball look named \"{name}\".", nameof(name)),
        };
        var t = new Texture(name, Width, Height);
        for (int y = 0; y < Height; y++)
        {
            float theta = MathF.PI * (y + 0.5f) / Height;
            for (int x = 0; x < Width; x++)
            {
                float phi = 2f * MathF.PI * (x + 0.5f) / Width;
                var d = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                t.SetPixel(x, y, shade(d));
            }
        }
        t.MarkChanged();
        return t;
    }

    private static Color Hex(string h) => Color.FromHex(h);

    /// <summary>Gores from pole to pole in the given colours, with white caps.</summary>
    private static Color Beach(Vector3 d, Color[] gores)
    {
        if (MathF.Abs(d.Y) > 0.93f) return Hex("#FFFFFF");
        float a = (MathF.Atan2(d.Z, d.X) / (2f * MathF.PI) + 1f) % 1f;
        float f = a * gores.Length;
        int i = (int)f % gores.Length;
        float edge = MathF.Min(f - MathF.Floor(f), 1f - (f - MathF.Floor(f)));
        Color c = gores[i];
        // A thin darker seam between gores and around the caps.
        if (edge < 0.035f || MathF.Abs(MathF.Abs(d.Y) - 0.93f) < 0.012f) c = Color.Lerp(c, Hex("#1D2B53"), 0.35f);
        return c;
    }

    private static readonly Vector3[] Icosahedron = MakeIcosahedron();

    private static Vector3[] MakeIcosahedron()
    {
        float p = (1f + MathF.Sqrt(5f)) / 2f;
        var v = new List<Vector3>();
        foreach (float a in new[] { -1f, 1f })
        {
            foreach (float b in new[] { -p, p })
            {
                v.Add(Vector3.Normalize(new Vector3(0, a, b)));
                v.Add(Vector3.Normalize(new Vector3(a, b, 0)));
                v.Add(Vector3.Normalize(new Vector3(b, 0, a)));
            }
        }
        return v.ToArray();
    }

    private static readonly Vector3[] HexagonCentres = MakeHexagonCentres();

    /// <summary>The twenty face centres of the icosahedron: the hexagon patches.</summary>
    private static Vector3[] MakeHexagonCentres()
    {
        var v = Icosahedron;
        var centres = new List<Vector3>();
        float edge = Vector3.Distance(v[0], v.Where(w => w != v[0]).MinBy(w => Vector3.Distance(v[0], w)));
        for (int a = 0; a < v.Length; a++)
            for (int b = a + 1; b < v.Length; b++)
                for (int c = b + 1; c < v.Length; c++)
                    if (Near(v[a], v[b]) && Near(v[b], v[c]) && Near(v[a], v[c])) centres.Add(Vector3.Normalize(v[a] + v[b] + v[c]));
        return centres.ToArray();
        bool Near(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < edge * 1.01f;
    }

    /// <summary>Black pentagon patches and white hexagons, with grey seams between the patches.</summary>
    private static Color Football(Vector3 d)
    {
        float bestP = -2f, bestH = -2f, secondH = -2f;
        foreach (Vector3 c in Icosahedron) bestP = MathF.Max(bestP, Vector3.Dot(d, c));
        foreach (Vector3 c in HexagonCentres)
        {
            float dot = Vector3.Dot(d, c);
            if (dot > bestH)
            {
                secondH = bestH;
                bestH = dot;
            }
            else if (dot > secondH) secondH = dot;
        }
        // Angles to the nearest patch centres decide the patch and the seams.
        float aP = MathF.Acos(Math.Clamp(bestP, -1f, 1f)), aH = MathF.Acos(Math.Clamp(bestH, -1f, 1f)), aH2 = MathF.Acos(Math.Clamp(secondH, -1f, 1f));
        float pentagon = aP * 1.21f; // pentagons are smaller than hexagons
        if (MathF.Abs(pentagon - aH) < 0.022f || (aH < pentagon && aH2 - aH < 0.022f)) return Hex("#8D96A5");
        return pentagon < aH ? Hex("#22242B") : Hex("#F7F8FA");
    }

    /// <summary>A black ball with a white disc and the digit eight facing forward.</summary>
    private static Color Billiard(Vector3 d)
    {
        Vector3 front = Vector3.Normalize(new Vector3(0f, 0.15f, -1f));
        float dot = Vector3.Dot(d, front);
        if (dot < 0.86f) return Hex("#16181F");
        // Local coordinates on the disc.
        Vector3 right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, front));
        Vector3 up = Vector3.Cross(front, right);
        float x = Vector3.Dot(d, right) / 0.5f, y = Vector3.Dot(d, up) / 0.5f;
        // An eight: two rings stacked.
        float r1 = MathF.Sqrt(x * x + (y - 0.2f) * (y - 0.2f)), r2 = MathF.Sqrt(x * x + (y + 0.22f) * (y + 0.22f));
        bool ink = MathF.Abs(r1 - 0.15f) < 0.055f || MathF.Abs(r2 - 0.19f) < 0.06f;
        return ink ? Hex("#16181F") : Hex("#FAFAF5");
    }

    private static Color Marble(Vector3 d)
    {
        float n = Noise3(d * 3f, 5) * 6f;
        float s = 0.5f + 0.5f * MathF.Sin(d.X * 5f + d.Y * 3f + n);
        Color deep = Hex("#2E4FB8"), light = Hex("#CFE6FF"), vein = Hex("#FFFFFF");
        Color c = Color.Lerp(deep, light, s);
        if (s > 0.93f) c = Color.Lerp(c, vein, (s - 0.93f) / 0.07f);
        return c;
    }

    private static Color Planet(Vector3 d)
    {
        float n = Noise3(d * 2.2f + new Vector3(7f, 1f, 3f), 5);
        if (MathF.Abs(d.Y) > 0.86f + 0.05f * n) return Hex("#F4FAFF");
        if (n > 0.56f) return n > 0.7f ? Hex("#3E8E41") : Hex("#6CC04A");
        if (n > 0.52f) return Hex("#F2D98A");
        return Color.Lerp(Hex("#1E5FBF"), Hex("#3FA9F5"), n / 0.52f);
    }

    /// <summary>Red and white stripes winding around the ball.</summary>
    private static Color Candy(Vector3 d)
    {
        float a = MathF.Atan2(d.Z, d.X);
        float lat = MathF.Asin(Math.Clamp(d.Y, -1f, 1f));
        float phase = a * 3f / MathF.PI + lat * 4f;
        float f = phase - MathF.Floor(phase);
        Color c = f < 0.5f ? Hex("#FF3B5C") : Hex("#FFFFFF");
        if (MathF.Abs(f - 0.5f) < 0.03f || f < 0.03f || f > 0.97f) c = Color.Lerp(c, Hex("#FF9FB0"), 0.6f);
        return c;
    }

    private static Color Smiley(Vector3 d)
    {
        Color skin = Color.Lerp(Hex("#FFD23D"), Hex("#FFB000"), 0.5f - 0.5f * d.Y);
        Vector3 front = -Vector3.UnitZ;
        if (Vector3.Dot(d, front) < 0.3f) return skin;
        float x = d.X, y = d.Y;
        Vector2 eyeL = new(-0.22f, 0.22f), eyeR = new(0.22f, 0.22f);
        var p = new Vector2(x, y);
        if (Vector2.Distance(p, eyeL) < 0.09f || Vector2.Distance(p, eyeR) < 0.09f) return Hex("#1D2B53");
        float r = Vector2.Distance(p, new Vector2(0f, 0.05f));
        if (y < -0.02f && MathF.Abs(r - 0.42f) < 0.045f && MathF.Abs(x) < 0.36f) return Hex("#1D2B53");
        if (Vector2.Distance(p, new Vector2(-0.36f, -0.08f)) < 0.09f || Vector2.Distance(p, new Vector2(0.36f, -0.08f)) < 0.09f)
            return Color.Lerp(skin, Hex("#FF7A59"), 0.45f);
        return skin;
    }

    private static Color Chrome(Vector3 d)
    {
        // A studio reflection: bright sky above, dark floor below, a sharp horizon.
        float y = d.Y;
        Color c = y > 0f
            ? Color.Lerp(Hex("#C9D6E8"), Hex("#FFFFFF"), MathF.Pow(y, 0.6f))
            : Color.Lerp(Hex("#8A94A6"), Hex("#3A4150"), MathF.Pow(-y, 0.5f));
        if (MathF.Abs(y) < 0.04f) c = Hex("#F2F6FF");
        return c;
    }

    /// <summary>Smooth 3D value noise in 0..1 (fixed, so every run paints the same ball).</summary>
    private static float Noise3(Vector3 p, int octaves)
    {
        float sum = 0f, amp = 1f, total = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * Value3(p);
            total += amp;
            amp *= 0.5f;
            p *= 2f;
        }
        return sum / total;
    }

    private static float Value3(Vector3 p)
    {
        int x0 = (int)MathF.Floor(p.X), y0 = (int)MathF.Floor(p.Y), z0 = (int)MathF.Floor(p.Z);
        float fx = Smooth(p.X - x0), fy = Smooth(p.Y - y0), fz = Smooth(p.Z - z0);
        float Lerp(float a, float b, float t) => a + (b - a) * t;
        float c00 = Lerp(Hash(x0, y0, z0), Hash(x0 + 1, y0, z0), fx);
        float c10 = Lerp(Hash(x0, y0 + 1, z0), Hash(x0 + 1, y0 + 1, z0), fx);
        float c01 = Lerp(Hash(x0, y0, z0 + 1), Hash(x0 + 1, y0, z0 + 1), fx);
        float c11 = Lerp(Hash(x0, y0 + 1, z0 + 1), Hash(x0 + 1, y0 + 1, z0 + 1), fx);
        return Lerp(Lerp(c00, c10, fy), Lerp(c01, c11, fy), fz);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Hash(int x, int y, int z)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + z * 1274126177);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
