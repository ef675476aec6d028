using System.Numerics;
using Rollplate.Engine.Rendering;
using Rollplate.Game.Level.Art;

namespace Rollplate.Game.Art;

/// <summary>
/// The game's icon, painted like the rest of its art: the default beach ball on a tilted light-wood plate with a
/// blue rail and a goal hole, under a gold star, on a rounded square of sky. Smooth at any size, from a 16-pixel
/// menu entry to a 512-pixel store picture.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes desktops look for (the freedesktop icon theme's and Windows' usual ones).</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, 0.6f, 0.65f));

    /// <summary>Paints the icon <paramref name="size"/> pixels square.</summary>
    public static Texture Paint(int size)
    {
        if (size < 8 || size > 4096) throw new ArgumentOutOfRangeException(nameof(size), size, "An icon is 8 to 4096 pixels square.");
        float s = size;
        var paint = new Paint2D(size, size);
        Vector2 P(float x, float y) => new(x * s, y * s);

        // Sky: the vertical gradient behind every scene, in a rounded square with a thin ink edge.
        Func<Vector2, float> tile = Paint2D.RoundBox(P(0.5f, 0.5f), P(0.47f, 0.47f), 0.2f * s);
        paint.Fill(tile, Hex("#1D2B53"), grow: MathF.Max(0.6f, 0.012f * s));
        paint.Fill(tile, p => Color.Lerp(Hex("#5EB8FF"), Hex("#D9F1FF"), Math.Clamp(p.Y / s, 0f, 1f)));

        // The plate, tilted towards the viewer: its wooden edge, its top, the blue rail along the back, the goal hole.
        Vector2[] top = [P(0.12f, 0.6f), P(0.86f, 0.5f), P(0.93f, 0.72f), P(0.08f, 0.84f)];
        Vector2[] edge = [P(0.08f, 0.84f), P(0.93f, 0.72f), P(0.93f, 0.78f), P(0.08f, 0.9f)];
        paint.Fill(Paint2D.Polygon(edge), Hex("#C9A26B"));
        paint.Fill(Paint2D.Polygon(top), p => Color.Lerp(Hex("#F2E3C6"), Hex("#E6D2AC"), Math.Clamp((p.Y / s - 0.5f) / 0.35f, 0f, 1f)));
        paint.Fill(Paint2D.Segment(P(0.12f, 0.6f), P(0.86f, 0.5f), 0.028f * s), Hex("#4F7CFF"));
        paint.Fill(Paint2D.Segment(P(0.86f, 0.5f), P(0.93f, 0.72f), 0.028f * s), Hex("#2E4FB8"));
        paint.Fill(Ellipse(P(0.73f, 0.66f), P(0.085f, 0.035f)), Hex("#2FB36B"), grow: 0.02f * s);
        paint.Fill(Ellipse(P(0.73f, 0.66f), P(0.085f, 0.035f)), Hex("#101018"));

        // The ball's soft shadow on the plate, then the ball itself, shaded from the game's own ball picture.
        paint.Fill(Ellipse(P(0.44f, 0.72f), P(0.2f, 0.06f)), new Color(0.1f, 0.12f, 0.2f, 0.35f));
        Texture look = BallLooks.Paint(BallLooks.Names[0]);
        Vector2 centre = P(0.42f, 0.5f);
        float radius = 0.24f * s;
        paint.Fill(Paint2D.Disc(centre, radius), Hex("#1D2B53"), grow: MathF.Max(0.75f, 0.01f * s));
        paint.Fill(Paint2D.Disc(centre, radius), p => Ball(look, (p - centre) / radius));

        // A star to pick up.
        Vector2[] star = Paint2D.StarPoints(P(0.78f, 0.24f), 0.15f * s, 0.065f * s);
        paint.Fill(Paint2D.Polygon(star), Hex("#FFB000"), grow: MathF.Max(0.75f, 0.018f * s));
        paint.Fill(Paint2D.Polygon(star), Hex("#FFE14D"));
        return paint.ToTexture($"icon {size}");
    }

    /// <summary>The ball at a point of its disc (-1..1 across): the look's picture wrapped on the sphere, turned a
    /// little so the coloured gores show, lit from the upper left with a highlight.</summary>
    private static Color Ball(Texture look, Vector2 q)
    {
        float zz = 1f - q.LengthSquared();
        if (zz <= 0f) return Hex("#1D2B53");
        var n = new Vector3(q.X, -q.Y, MathF.Sqrt(zz)); // towards the viewer
        Vector3 d = Vector3.Transform(n, Quaternion.CreateFromYawPitchRoll(0.5f, -0.55f, 0.25f));
        float u = (MathF.Atan2(d.Z, d.X) / (2f * MathF.PI) + 1f) % 1f;
        float v = MathF.Acos(Math.Clamp(d.Y, -1f, 1f)) / MathF.PI;
        Color c = look.GetPixel(Math.Min((int)(u * look.Width), look.Width - 1), Math.Min((int)(v * look.Height), look.Height - 1));
        float diffuse = 0.45f + 0.55f * MathF.Max(0f, Vector3.Dot(n, Light));
        float spec = MathF.Pow(MathF.Max(0f, Vector3.Dot(Vector3.Normalize(Light + Vector3.UnitZ), n)), 40f) * 0.8f;
        return new Color(
            Math.Clamp(c.R * diffuse + spec, 0f, 1f),
            Math.Clamp(c.G * diffuse + spec, 0f, 1f),
            Math.Clamp(c.B * diffuse + spec, 0f, 1f),
            1f);
    }

    /// <summary>An axis-aligned ellipse, distance in pixels near its edge (enough for a one-pixel soft edge).</summary>
    private static Func<Vector2, float> Ellipse(Vector2 c, Vector2 half) => p =>
    {
        Vector2 k = (p - c) / half;
        float len = k.Length();
        return (len - 1f) * MathF.Min(half.X, half.Y);
    };

    private static Color Hex(string hex) => Color.FromHex(hex);
}
