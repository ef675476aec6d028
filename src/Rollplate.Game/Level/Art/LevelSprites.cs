/*
 * Paints the level's pictures from signed-distance shapes, without image files. Make picks the
 * painter for a name; the painter gets a transparent canvas sized by SizeOf, lays fills over each
 * other from back to front, and turns the result into a Sprite. Fill order is therefore part of
 * each picture: a grown Ink shape goes down first so that its rim shows as an outline round the
 * fill above it. Names, SizeOf and Make must list the same names. Nothing is cached here, so each
 * call paints again.
 */
using System.Numerics;
using Rollplate.Engine.Rendering;

namespace Rollplate.Game.Level.Art;

/// <summary>The level's pictures, drawn in code: star results, HUD icons, the control-mode pictures,
/// the coin, the lock and the game-over picture. Each is registered under its name.</summary>
public static class LevelSprites
{
    /// <summary>
    /// Dark blue used for outlines and, with reduced alpha, for shadows and gauge lines.
    /// </summary>
    private static readonly Color Ink = Color.FromHex("#1D2B53");
    /// <summary>
    /// Lower end of a lit star's gradient; GoldEdge is the rim around it and Empty the face of an
    /// unlit star.
    /// </summary>
    private static readonly Color Gold = Color.FromHex("#FFE14D");
    private static readonly Color GoldEdge = Color.FromHex("#FFB000");
    private static readonly Color Empty = Color.FromHex("#DCE0EA");
    private static readonly Color White = Color.White;
    private static readonly Color CoinFace = Color.FromHex("#FFC83D");
    private static readonly Color CoinRim = Color.FromHex("#E09B00");

    /// <summary>Every sprite name this class makes.</summary>
    public static readonly string[] Names =
    [
        "star0", "star1", "star2", "star3", "sound on", "sound off", "control phone", "control joystick",
        "icon coin", "icon settings", "icon lock", "icon restart", "icon home", "icon levels", "icon play",
        "game over falling", "coins flying", "tilt dish", "tilt dot",
    ];

    /// <summary>The size in pixels of the picture <paramref name="name"/>, known without painting it.</summary>
    public static (int Width, int Height) SizeOf(string name) => name switch
    {
        "star0" or "star1" or "star2" or "star3" => (384, 128),
        "tilt dot" => (64, 64),
        "game over falling" => (256, 256),
        "coins flying" => (192, 128),
        _ when Array.IndexOf(Names, name) >= 0 => (128, 128),
        _ => throw new ArgumentException($"No level sprite named \"{name}\".", nameof(name)),
    };

    /// <summary>An empty canvas of the size of <paramref name="name"/>.</summary>
    private static Paint2D Canvas(string name)
    {
        (int w, int h) = SizeOf(name);
        // The float channels start at zero, so the canvas is fully transparent until something is
        // filled.
        return new Paint2D(w, h);
    }

    /// <summary>
    /// Paints the named picture anew on each call and throws ArgumentException for an unknown name.
    /// A new picture needs an arm here and an entry in Names, plus an arm in SizeOf unless it is
    /// 128 by 128. For stars the last character gives the count: "star2" yields '2' - '0' = 2.
    /// </summary>
    public static Sprite Make(string name) => name switch
    {
        "star0" or "star1" or "star2" or "star3" => Stars(name, name[^1] - '0'),
        "sound on" => Speaker(name, on: true),
        "sound off" => Speaker(name, on: false),
        "control phone" => Phone(name),
        "control joystick" => JoystickIcon(name),
        "icon coin" => Coin(name, SizeOf(name).Width),
        "icon settings" => Gear(name),
        "icon lock" => Lock(name),
        "icon restart" => Restart(name),
        "icon home" => Home(name),
        "icon levels" => Levels(name),
        "icon play" => Play(name),
        "game over falling" => Falling(name),
        "coins flying" => CoinsFlying(name),
        "tilt dish" => TiltDish(name),
        "tilt dot" => TiltDot(name),
        _ => throw new ArgumentException($"No level sprite named \"{name}\".", nameof(name)),
    };

    /// <summary>The round blue button face the HUD icons sit on.</summary>
    private static void Backdrop(Paint2D p)
    {
        // The positions are fixed for a 128 by 128 canvas. Call this before drawing the icon,
        // because it covers the middle of the canvas.
        var c = new Vector2(64, 64);
        // Shadow, shifted 3 pixels down; its lowest point is 64 + 3 + 60 = 127, just inside the
        // canvas.
        p.Fill(Paint2D.Disc(c + new Vector2(0, 3), 60f), Ink.WithAlpha(0.35f));
        p.Fill(Paint2D.Disc(c, 60f), Ink);
        // The face spans y 8 to 120, so (y - 8) / 112 runs from 0 at its top to 1 at its bottom.
        p.Fill(Paint2D.Disc(c, 56f), q => Color.Lerp(Color.FromHex("#6F95FF"), Color.FromHex("#4F7CFF"), (q.Y - 8f) / 112f));
    }

    /// <summary>Three stars in a row, the first <paramref name="lit"/> of them gold.</summary>
    private static Sprite Stars(string name, int lit)
    {
        var p = Canvas(name);
        for (int i = 0; i < 3; i++)
        {
            // With lit = 2, stars 0 and 1 are gold and star 2 is empty; with 0 none is gold.
            bool on = i < lit;
            // y points down, so the negative lift raises the middle star, which is also larger;
            // its centre is at y 58 and the outer two at y 72.
            float lift = i == 1 ? -8f : 6f;
            float size = i == 1 ? 58f : 50f;
            // Centres at x 64, 192 and 320, the middles of three 128-pixel cells in the 384-pixel
            // canvas.
            var c = new Vector2(64f + i * 128f, 66f + lift);
            StarShape(p, c, size, on);
        }
        return p.ToSprite(name);
    }

    /// <summary>
    /// Draws one star as a stack: faint shadow, coloured edge, then a face 7 pixels smaller in
    /// radius so the edge stays visible, and a highlight if it is lit.
    /// </summary>
    private static void StarShape(Paint2D p, Vector2 c, float size, bool on)
    {
        // The inner corners lie at 0.48 of the outer radius; the face below uses the same ratio to
        // keep its outline similar.
        var star = Paint2D.Polygon(Paint2D.StarPoints(c, size, size * 0.48f));
        p.Fill(star, Ink.WithAlpha(0.25f), grow: 3f); // soft shadow ring
        p.Fill(star, on ? GoldEdge : Color.FromHex("#A9B0C2"), grow: 2f);
        // The gradient is 0 at the tip (c.Y - size) and 1 at c.Y + 0.6 * size. The two lower
        // points reach further down than that, so the clamp holds them at plain Gold.
        if (on)
            p.Fill(Paint2D.Polygon(Paint2D.StarPoints(c, size - 7f, (size - 7f) * 0.48f)),
                q => Color.Lerp(Color.FromHex("#FFF4A8"), Gold, Math.Clamp((q.Y - c.Y + size) / (size * 1.6f), 0f, 1f)));
        else
            p.Fill(Paint2D.Polygon(Paint2D.StarPoints(c, size - 7f, (size - 7f) * 0.48f)), Empty);
        if (on) p.Fill(Paint2D.Disc(c + new Vector2(-size * 0.22f, -size * 0.25f), size * 0.1f), White.WithAlpha(0.8f));
    }

    /// <summary>
    /// Draws the loudspeaker with two sound waves when on, or with a red cross in their place when
    /// off.
    /// </summary>
    private static Sprite Speaker(string name, bool on)
    {
        var p = Canvas(name);
        Backdrop(p);
        var body = new[] { new Vector2(22, 50), new Vector2(44, 50), new Vector2(72, 26), new Vector2(72, 102), new Vector2(44, 78), new Vector2(22, 78) };
        // The same outline is filled twice: 4 pixels wider in Ink, then at its true size in white,
        // which leaves a dark border.
        p.Fill(Paint2D.Polygon(body), Ink, grow: 4f);
        p.Fill(Paint2D.Polygon(body), White);
        if (on)
        {
            // The waves cover radii 17 to 27 and 33 to 43, leaving a 6-pixel gap between them.
            p.Fill(Arc(new Vector2(70, 64), 22f, 5f), White);
            p.Fill(Arc(new Vector2(70, 64), 38f, 5f), White);
        }
        else
        {
            p.Fill(Paint2D.Segment(new Vector2(84, 46), new Vector2(112, 82), 6f), Color.FromHex("#FF5A5A"));
            p.Fill(Paint2D.Segment(new Vector2(112, 46), new Vector2(84, 82), 6f), Color.FromHex("#FF5A5A"));
        }
        return p.ToSprite(name);
    }

    /// <summary>The right half of a ring: the sound waves.</summary>
    private static Func<Vector2, float> Arc(Vector2 c, float r, float half) => q =>
    {
        // Negative within half of radius r, which gives a full ring; the next two values cut it
        // down.
        float ring = MathF.Abs(Vector2.Distance(q, c) - r) - half;
        float side = c.X + 4f - q.X; // keep the right side only
        // Negative where the height offset is under 1.1 times the x offset, a wedge of about 48
        // degrees above and below the horizontal.
        float cone = MathF.Abs(q.Y - c.Y) - (q.X - c.X) * 1.1f;
        // The maximum is negative only where all three are, so it intersects them. At c + (22, 0)
        // with r = 22 and half = 5 they are -5, -18 and -24.2, so the result is -5, inside.
        return MathF.Max(ring, MathF.Max(side, cone));
    };

    /// <summary>
    /// Draws an upright phone with an arrow on each side, one up and one down, to suggest tilting.
    /// </summary>
    private static Sprite Phone(string name)
    {
        var p = Canvas(name);
        Backdrop(p);
        var c = new Vector2(64, 64);
        // RoundBox takes half sizes, so the phone is 52 by 88 pixels.
        p.Fill(Paint2D.RoundBox(c, new Vector2(26, 44), 10f), Ink, grow: 4f);
        p.Fill(Paint2D.RoundBox(c, new Vector2(26, 44), 10f), White);
        p.Fill(Paint2D.RoundBox(c + new Vector2(0, -4), new Vector2(19, 31), 4f), Color.FromHex("#4F7CFF"));
        p.Fill(Paint2D.Disc(c + new Vector2(0, 36), 4f), Ink);
        // Tilt arrows either side.
        p.Fill(Paint2D.Segment(new Vector2(12, 46), new Vector2(12, 82), 4f), White);
        // With y down, the tip at y 38 makes the left arrow point up; the right one has its tip at
        // y 90 and points down.
        p.Fill(Paint2D.Polygon([new Vector2(4, 50), new Vector2(20, 50), new Vector2(12, 38)]), White);
        p.Fill(Paint2D.Segment(new Vector2(116, 46), new Vector2(116, 82), 4f), White);
        p.Fill(Paint2D.Polygon([new Vector2(108, 78), new Vector2(124, 78), new Vector2(116, 90)]), White);
        return p.ToSprite(name);
    }

    /// <summary>
    /// Draws a joystick as a pale base with an orange knob on top.
    /// </summary>
    private static Sprite JoystickIcon(string name)
    {
        var p = Canvas(name);
        Backdrop(p);
        var c = new Vector2(64, 70);
        p.Fill(Paint2D.Disc(c, 46f), Ink, grow: 4f);
        p.Fill(Paint2D.Disc(c, 46f), Color.FromHex("#E6ECFA"));
        // The knob is moved 6 right and 10 up from the base's centre, so the stick looks pushed.
        p.Fill(Paint2D.Disc(c + new Vector2(6, -10), 22f), Ink, grow: 4f);
        p.Fill(Paint2D.Disc(c + new Vector2(6, -10), 22f), q => Color.Lerp(Color.FromHex("#FFB27A"), Color.FromHex("#FF8A3D"), (q.Y - 30f) / 40f));
        p.Fill(Paint2D.Disc(c + new Vector2(-2, -18), 6f), White.WithAlpha(0.8f));
        return p.ToSprite(name);
    }

    /// <summary>
    /// Paints a square coin of a chosen size. The name is only passed on to the sprite and not
    /// checked against Names, so callers may use their own.
    /// </summary>
    internal static Sprite Coin(string name, int size)
    {
        var p = new Paint2D(size, size);
        // The measurements are for a 128-pixel coin and scale with s: at size 256, s is 2 and the
        // rim's radius is 116.
        float s = size / 128f;
        var c = new Vector2(size / 2f, size / 2f);
        p.Fill(Paint2D.Disc(c, 58f * s), CoinRim);
        p.Fill(Paint2D.Disc(c, 48f * s), q => Color.Lerp(Color.FromHex("#FFE08A"), CoinFace, (q.Y / size)));
        p.Fill(Paint2D.Ring(c, 40f * s, 3f * s), CoinRim.WithAlpha(0.7f));
        p.Fill(Paint2D.Polygon(Paint2D.StarPoints(c, 22f * s, 10f * s)), CoinRim);
        p.Fill(Paint2D.Disc(c + new Vector2(-24f * s, -24f * s), 8f * s), White.WithAlpha(0.7f));
        return p.ToSprite(name);
    }

    /// <summary>
    /// Draws a cogwheel by giving a disc a radius that depends on the angle.
    /// </summary>
    private static Sprite Gear(string name)
    {
        var p = Canvas(name);
        Backdrop(p);
        var c = new Vector2(64, 64);
        Func<Vector2, float> gear = q =>
        {
            Vector2 d = q - c;
            float a = MathF.Atan2(d.Y, d.X);
            // cos(8a) peaks eight times per turn, giving eight teeth. Each is 22.5 degrees wide
            // with an equal gap, at radius 46 against 36.
            float teeth = 0.5f + 0.5f * MathF.Cos(a * 8f);
            float r = 36f + (teeth > 0.5f ? 10f : 0f);
            // The distance is measured along the radius only, so grow moves the tips and gaps
            // outwards but leaves the sides of the teeth at the same angles.
            return d.Length() - r;
        };
        // Growing the cut shape also narrows its hole, from radius 14 to 10, so the Ink pass
        // borders the hole too.
        Func<Vector2, float> shape = Paint2D.Subtract(gear, Paint2D.Disc(c, 14f));
        p.Fill(shape, Ink, grow: 4f);
        p.Fill(shape, White);
        return p.ToSprite(name);
    }

    /// <summary>The tilt gauge's face: a rounded square (the square is the two axes' limits) with a cross.</summary>
    private static Sprite TiltDish(string name)
    {
        var p = Canvas(name);
        var c = new Vector2(64, 64);
        var box = Paint2D.RoundBox(c, new Vector2(58, 58), 18f);
        p.Fill(box, Ink.WithAlpha(0.55f));
        // Its half size is 4 less than the box beneath, which leaves a 4-pixel rim.
        p.Fill(Paint2D.RoundBox(c, new Vector2(54, 54), 15f), Color.FromHex("#EAF1FF").WithAlpha(0.9f));
        p.Fill(Paint2D.Segment(new Vector2(64, 16), new Vector2(64, 112), 1.5f), Ink.WithAlpha(0.35f));
        p.Fill(Paint2D.Segment(new Vector2(16, 64), new Vector2(112, 64), 1.5f), Ink.WithAlpha(0.35f));
        p.Fill(Paint2D.Ring(c, 10f, 1.5f), Ink.WithAlpha(0.45f));
        return p.ToSprite(name);
    }

    /// <summary>The tilt gauge's dot: a small ball that sits where the board leans.</summary>
    private static Sprite TiltDot(string name)
    {
        var p = Canvas(name);
        // This canvas is 64 by 64, so the centre is 32 and not the 64 of the icons.
        var c = new Vector2(32, 32);
        p.Fill(Paint2D.Disc(c, 28f), Ink);
        p.Fill(Paint2D.Disc(c, 24f), q => Color.Lerp(Color.FromHex("#FF8A3D"), Color.FromHex("#E0431F"), (q.Y - 8f) / 48f));
        p.Fill(Paint2D.Disc(new Vector2(24, 23), 7f), White.WithAlpha(0.7f));
        return p.ToSprite(name);
    }

    /// <summary>
    /// Draws a closed padlock without a backdrop.
    /// </summary>
    private static Sprite Lock(string name)
    {
        var p = Canvas(name);
        // The shackle is a whole ring. It must be drawn before the body, which starts at y 56 and
        // hides the lower part.
        p.Fill(Paint2D.Ring(new Vector2(64, 52), 24f, 7f), Ink, grow: 3f);
        p.Fill(Paint2D.Ring(new Vector2(64, 52), 24f, 7f), Color.FromHex("#B8C2CC"));
        var body = Paint2D.RoundBox(new Vector2(64, 84), new Vector2(38, 28), 8f);
        p.Fill(body, Ink, grow: 4f);
        p.Fill(body, q => Color.Lerp(Color.FromHex("#FFD45C"), Color.FromHex("#F0A800"), (q.Y - 56f) / 56f));
        // The keyhole is this disc joined to the short stroke below it.
        p.Fill(Paint2D.Disc(new Vector2(64, 80), 7f), Ink);
        p.Fill(Paint2D.Segment(new Vector2(64, 80), new Vector2(64, 96), 4f), Ink);
        return p.ToSprite(name);
    }

    /// <summary>
    /// Draws a ring with a gap and an arrowhead in that gap.
    /// </summary>
    private static Sprite Restart(string name)
    {
        var p = Canvas(name);
        var c = new Vector2(64, 66);
        Func<Vector2, float> arc = q =>
        {
            float ring = MathF.Abs(Vector2.Distance(q, c) - 34f) - 8f;
            Vector2 d = q - c;
            float a = MathF.Atan2(d.Y, d.X); // gap at the top right
            // Angles are negative above the centre because y points down; this range runs from
            // about 34 degrees above the right to slightly left of the top.
            bool gap = a < -0.6f && a > -1.9f;
            // A distance of at least 6 gives no coverage, since Fill paints only below 0.5. A grow
            // above 5.5 would start to close the gap.
            return gap ? MathF.Max(ring, 6f) : ring;
        };
        p.Fill(arc, White);
        p.Fill(Paint2D.Polygon([new Vector2(70, 12), new Vector2(96, 34), new Vector2(64, 44)]), White);
        return p.ToSprite(name);
    }

    /// <summary>
    /// Draws a house: the walls begin at y 54, under the roof's base at y 62, so no seam shows, and
    /// the door goes on last.
    /// </summary>
    private static Sprite Home(string name)
    {
        var p = Canvas(name);
        p.Fill(Paint2D.Polygon([new Vector2(64, 18), new Vector2(112, 62), new Vector2(16, 62)]), White);
        p.Fill(Paint2D.RoundBox(new Vector2(64, 82), new Vector2(32, 28), 4f), White);
        p.Fill(Paint2D.RoundBox(new Vector2(64, 94), new Vector2(9, 16), 3f), Color.FromHex("#FF8A3D"));
        return p.ToSprite(name);
    }

    private static Sprite Levels(string name)
    {
        var p = Canvas(name);
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
                p.Fill(Paint2D.RoundBox(new Vector2(30 + x * 34, 30 + y * 34), new Vector2(13, 13), 4f), White);
        return p.ToSprite(name);
    }

    /// <summary>
    /// A plain white triangle pointing right.
    /// </summary>
    private static Sprite Play(string name)
    {
        var p = Canvas(name);
        p.Fill(Paint2D.Polygon([new Vector2(40, 24), new Vector2(104, 64), new Vector2(40, 104)]), White);
        return p.ToSprite(name);
    }

    /// <summary>
    /// Draws a striped ball with three motion streaks above it.
    /// </summary>
    private static Sprite Falling(string name)
    {
        var p = Canvas(name);
        var c = new Vector2(128, 150);
        for (int i = 0; i < 3; i++)
        {
            // Streaks at x 92, 128 and 164, each 8 pixels lower than the last. They come before
            // the ball so that it covers their ends.
            float x = 92 + i * 36;
            p.Fill(Paint2D.Segment(new Vector2(x, 30 + i * 8), new Vector2(x, 88 + i * 8), 6f), Color.FromHex("#4F7CFF").WithAlpha(0.6f));
        }
        p.Fill(Paint2D.Disc(c, 60f), Ink, grow: 5f);
        // The angle, shifted to 0 to 2π, is divided into six 60-degree sectors; even ones are red
        // and odd ones white.
        p.Fill(Paint2D.Disc(c, 60f), q => (int)((MathF.Atan2(q.Y - c.Y, q.X - c.X) + MathF.PI) / (MathF.PI / 3f)) % 2 == 0 ? Color.FromHex("#FF4D4D") : White);
        p.Fill(Paint2D.Disc(c + new Vector2(-20, -22), 12f), White.WithAlpha(0.6f));
        return p.ToSprite(name);
    }

    /// <summary>
    /// Draws three simplified coins rising to the right.
    /// </summary>
    private static Sprite CoinsFlying(string name)
    {
        var p = Canvas(name);
        for (int i = 0; i < 3; i++)
        {
            // Centres are (48, 80), (96, 62) and (144, 44), about 51 pixels apart. With radius 28
            // they overlap, and each later coin lies over the one before.
            var c = new Vector2(48 + i * 48, 80 - i * 18);
            p.Fill(Paint2D.Disc(c, 28f), CoinRim);
            p.Fill(Paint2D.Disc(c, 23f), CoinFace);
            p.Fill(Paint2D.Polygon(Paint2D.StarPoints(c, 11f, 5f)), CoinRim);
        }
        return p.ToSprite(name);
    }
}
