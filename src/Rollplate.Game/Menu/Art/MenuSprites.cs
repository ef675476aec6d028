/*
 * Builds each menu picture as layers of filled shapes, later fills covering earlier ones. A name
 * passes through Make to its painter, which takes a canvas from Canvas, sized by SizeOf, and turns
 * it into a sprite under the same name. Shapes are functions from a point to a signed distance, so
 * a painter can join them, grow them into an outline or bend them into a line. Painters keep
 * nothing between calls and share just the palette. A new picture needs its name in Names, SizeOf
 * and Make alike; the last two throw on a name they lack.
 */
using System.Numerics;
using Rollplate.Engine.Rendering;
using Rollplate.Game.Level.Art;

namespace Rollplate.Game.Menu.Art;

/// <summary>The main menu's pictures, painted in code: the title boards, the training hints, the free-coin and purchase pictures.</summary>
public static class MenuSprites
{
    /// <summary>
    /// Serves as the outline and shadow colour: painters fill a shape in it slightly grown, then
    /// fill the same shape in its own colour, so a dark rim is left.
    /// </summary>
    private static readonly Color Ink = Color.FromHex("#1D2B53");
    private static readonly Color White = Color.White;
    private static readonly Color Orange = Color.FromHex("#FF8A3D");
    private static readonly Color Blue = Color.FromHex("#4F7CFF");
    private static readonly Color Green = Color.FromHex("#2FB36B");
    private static readonly Color Red = Color.FromHex("#E5484D");
    private static readonly Color Gold = Color.FromHex("#FFC83D");
    private static readonly Color GoldRim = Color.FromHex("#E09B00");

    /// <summary>Every sprite name this class paints.</summary>
    public static readonly string[] Names =
    [
        "title English", "title Chinese", "title Japanese", "menu tilt up", "menu tilt left", "menu finger",
        "menu video", "menu no video", "menu gift", "menu purchase ok", "menu purchase fail", "menu coin pile",
        "menu arrow", "menu light strip", "menu light strip lit",
    ];

    /// <summary>The size in pixels of the picture <paramref name="name"/>, known without painting it.</summary>
    public static (int Width, int Height) SizeOf(string name) => name switch
    {
        "title English" or "title Chinese" => (1024, 400),
        "title Japanese" => (600, 234),
        "menu tilt up" or "menu tilt left" or "menu purchase ok" or "menu purchase fail" => (256, 256),
        "menu finger" => (200, 240),
        "menu video" or "menu no video" or "menu gift" => (160, 160),
        "menu coin pile" => (320, 240),
        "menu arrow" => (128, 192),
        "menu light strip" or "menu light strip lit" => (960, 40),
        _ => throw new ArgumentException($"No menu sprite named \"{name}\".", nameof(name)),
    };

    /// <summary>An empty canvas of the size of <paramref name="name"/>.</summary>
    private static Paint2D Canvas(string name)
    {
        (int w, int h) = SizeOf(name);
        // Taking the size from SizeOf keeps the painted picture equal to the size reported without
        // painting. Apart from the title boards and light strips, painters use fixed pixel
        // positions, so a new size there means moving their shapes too.
        return new Paint2D(w, h);
    }

    /// <summary>Paints the picture named <paramref name="name"/> afresh (not kept).</summary>
    internal static Sprite Make(string name) => name switch
    {
        "title English" => TitleBoard(name, Orange),
        "title Chinese" => TitleBoard(name, Color.FromHex("#E8484D")),
        "title Japanese" => TitleBoard(name, Blue),
        "menu tilt up" => TiltPhone(name, up: true),
        "menu tilt left" => TiltPhone(name, up: false),
        "menu finger" => Finger(name),
        "menu video" => Video(name),
        "menu no video" => NoVideo(name),
        "menu gift" => Gift(name),
        "menu purchase ok" => Verdict(name, ok: true),
        "menu purchase fail" => Verdict(name, ok: false),
        "menu coin pile" => CoinPile(name),
        "menu arrow" => Arrow(name),
        "menu light strip" => LightStrip(name, lit: false),
        "menu light strip lit" => LightStrip(name, lit: true),
        _ => throw new ArgumentException($"No menu sprite named \"{name}\".", nameof(name)),
    };

    /// <summary>A rounded signboard in <paramref name="face"/> with a white inner border and two balls at its ends;
    /// the lettering is drawn over it by <see cref="MenuTitle"/>.</summary>
    private static Sprite TitleBoard(string name, Color face)
    {
        Paint2D p = Canvas(name);
        int w = p.Width, h = p.Height;
        // Scales every measure from a 400 pixel high board: 1 for the English and Chinese titles,
        // 234 / 400 = 0.585 for the Japanese one, so the same drawing fits both sizes.
        float u = h / 400f;
        var c = new Vector2(w * 0.5f, h * 0.5f);
        var half = new Vector2(w * 0.5f - 20f * u, h * 0.5f - 40f * u);
        p.Fill(Paint2D.RoundBox(c + new Vector2(0, 12f * u), half, 90f * u), Ink.WithAlpha(0.35f));
        p.Fill(Paint2D.RoundBox(c, half, 90f * u), Ink, grow: 8f * u);
        // The blend runs over the height of the board: 0 at its top edge, where the lighter tone
        // shows, and 1 at its bottom edge, where the plain face colour is reached.
        p.Fill(Paint2D.RoundBox(c, half, 90f * u), q => Color.Lerp(Lighter(face), face, (q.Y - c.Y + half.Y) / (2f * half.Y)));
        p.Fill(p2 => MathF.Abs(Paint2D.RoundBox(c, half - new Vector2(22f * u), 70f * u)(p2)) - 4f * u, White.WithAlpha(0.85f));
        foreach (float side in new[] { -1f, 1f })
        {
            var b = new Vector2(c.X + side * (half.X - 8f * u), c.Y + half.Y - 10f * u);
            p.Fill(Paint2D.Disc(b, 46f * u), Ink, grow: 6f * u);
            // The blend is measured from a point up and left of the centre, which puts the
            // highlight there. The far rim lies about 46 + 20 = 66 units away, so the blend ends
            // near 0.94 and needs no clamp.
            p.Fill(Paint2D.Disc(b, 46f * u), q => Color.Lerp(White, Color.FromHex("#FFE14D"), Vector2.Distance(q, b - new Vector2(14f * u)) / (70f * u)));
            p.Fill(Paint2D.Ring(b, 30f * u, 6f * u), face.WithAlpha(0.8f));
        }
        return p.ToSprite(name);
    }

    /// <summary>
    /// Moves each channel 35% of the way to white; a channel at 138 of 255 becomes about 179.
    /// </summary>
    private static Color Lighter(Color c) => Color.Lerp(c, White, 0.35f);

    /// <summary>A phone seen from the front, tipped forwards (up) or sideways (left), with a curved arrow.</summary>
    private static Sprite TiltPhone(string name, bool up)
    {
        var p = Canvas(name);
        var c = new Vector2(128, 132);
        float a = up ? 0f : -0.35f;
        // Turns a point given relative to the phone's centre by the angle, then moves it to the
        // canvas. As y grows downwards, the negative angle leans the top to the left: (0, -84) at
        // -0.35 lands near (99, 53).
        Vector2 R(Vector2 v) => c + new Vector2(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));
        Vector2[] body = [R(new(-48, -84)), R(new(48, -84)), R(new(48, 84)), R(new(-48, 84))];
        Vector2[] screen = [R(new(-38, -66)), R(new(38, -66)), R(new(38, 62)), R(new(-38, 62))];
        if (up)
        {
            // Tipped forwards: the top is narrower (further away).
            body = [c + new Vector2(-38, -78), c + new Vector2(38, -78), c + new Vector2(52, 84), c + new Vector2(-52, 84)];
            // Narrows with the body, from 60 pixels at the top to 84 at the bottom, so the frame
            // around the screen keeps the same perspective.
            screen = [c + new Vector2(-30, -62), c + new Vector2(30, -62), c + new Vector2(42, 64), c + new Vector2(-42, 64)];
        }
        p.Fill(Paint2D.Disc(new Vector2(128, 128), 124f), White.WithAlpha(0.92f));
        p.Fill(Paint2D.Ring(new Vector2(128, 128), 122f, 4f), Ink);
        p.Fill(Paint2D.Polygon(body), Ink, grow: 3f);
        p.Fill(Paint2D.Polygon(screen), Color.FromHex("#9FD3FF"));
        if (up)
        {
            p.Fill(Paint2D.Segment(new Vector2(128, 48), new Vector2(128, 20), 7f), Orange);
            p.Fill(Paint2D.Polygon([new Vector2(108, 34), new Vector2(148, 34), new Vector2(128, 8)]), Orange);
        }
        else
        {
            // Shaft and head point down and left, the way the tilted top falls; the head's tip is
            // at (14, 108).
            p.Fill(Paint2D.Segment(new Vector2(60, 70), new Vector2(28, 96), 7f), Orange);
            p.Fill(Paint2D.Polygon([new Vector2(14, 108), new Vector2(22, 78), new Vector2(44, 100)]), Orange);
        }
        return p.ToSprite(name);
    }

    /// <summary>A pointing hand: a round palm with one raised finger.</summary>
    private static Sprite Finger(string name)
    {
        var p = Canvas(name);
        Color skin = Color.FromHex("#FFD9B8");
        var palm = Paint2D.RoundBox(new Vector2(104, 170), new Vector2(54, 52), 30f);
        var finger = Paint2D.RoundBox(new Vector2(86, 84), new Vector2(17, 62), 17f);
        var thumb = Paint2D.RoundBox(new Vector2(44, 160), new Vector2(16, 34), 16f);
        // Joined into one shape before the outline is drawn; outlined one by one, the parts would
        // show dark lines where finger and thumb meet the palm.
        Func<Vector2, float> hand = Paint2D.Union(Paint2D.Union(palm, finger), thumb);
        p.Fill(hand, Ink, grow: 6f);
        p.Fill(hand, skin);
        p.Fill(Paint2D.Ring(new Vector2(86, 28), 22f, 4f), White.WithAlpha(0.9f));
        return p.ToSprite(name);
    }

    /// <summary>A small screen with a play triangle: the video free-coin button's picture.</summary>
    private static Sprite Video(string name)
    {
        var p = Canvas(name);
        var c = new Vector2(80, 80);
        p.Fill(Paint2D.RoundBox(c, new Vector2(62, 46), 14f), Ink, grow: 5f);
        p.Fill(Paint2D.RoundBox(c, new Vector2(62, 46), 14f), Blue);
        p.Fill(Paint2D.Polygon([new Vector2(64, 52), new Vector2(108, 80), new Vector2(64, 108)]), White);
        return p.ToSprite(name);
    }

    /// <summary>A red ring with a bar: no video is ready.</summary>
    private static Sprite NoVideo(string name)
    {
        var p = Canvas(name);
        var c = new Vector2(80, 80);
        p.Fill(Paint2D.Ring(c, 62f, 10f), Red);
        // Each end is 44 × √2, about 62 pixels, from the centre, so the bar meets the ring at its
        // radius.
        p.Fill(Paint2D.Segment(c + new Vector2(-44, -44), c + new Vector2(44, 44), 10f), Red);
        return p.ToSprite(name);
    }

    /// <summary>A wrapped present: the daily free spin.</summary>
    private static Sprite Gift(string name)
    {
        var p = Canvas(name);
        var box = Paint2D.RoundBox(new Vector2(80, 100), new Vector2(56, 44), 10f);
        var lid = Paint2D.RoundBox(new Vector2(80, 58), new Vector2(64, 16), 8f);
        p.Fill(Paint2D.Union(box, lid), Ink, grow: 5f);
        p.Fill(box, Color.FromHex("#FF5C8A"));
        // Painted after the box, because the two overlap between y 56 and 74 and the lid must
        // cover the box's top.
        p.Fill(lid, Color.FromHex("#FF7FA3"));
        p.Fill(Paint2D.RoundBox(new Vector2(80, 92), new Vector2(11, 60), 3f), Gold);
        p.Fill(Paint2D.Ring(new Vector2(62, 30), 16f, 6f), Gold);
        p.Fill(Paint2D.Ring(new Vector2(98, 30), 16f, 6f), Gold);
        return p.ToSprite(name);
    }

    /// <summary>A big green tick or red cross on a white disc.</summary>
    private static Sprite Verdict(string name, bool ok)
    {
        var p = Canvas(name);
        var c = new Vector2(128, 128);
        p.Fill(Paint2D.Disc(c + new Vector2(0, 6), 116f), Ink.WithAlpha(0.3f));
        p.Fill(Paint2D.Disc(c, 116f), Ink);
        p.Fill(Paint2D.Disc(c, 108f), ok ? Green : Red);
        if (ok)
        {
            // Both strokes share the point (112, 172), which closes the elbow of the tick.
            p.Fill(Paint2D.Segment(new Vector2(72, 132), new Vector2(112, 172), 16f), White);
            p.Fill(Paint2D.Segment(new Vector2(112, 172), new Vector2(188, 88), 16f), White);
        }
        else
        {
            p.Fill(Paint2D.Segment(new Vector2(84, 84), new Vector2(172, 172), 16f), White);
            p.Fill(Paint2D.Segment(new Vector2(172, 84), new Vector2(84, 172), 16f), White);
        }
        return p.ToSprite(name);
    }

    /// <summary>A heap of coins: the purchase offer and the welcome-back bonus.</summary>
    private static Sprite CoinPile(string name)
    {
        var p = Canvas(name);
        // Listed from the bottom row up, 4, 3, 2 and 1 coins. The order matters: later coins cover
        // earlier ones, so the upper rows lie on top.
        Vector2[] spots = [new(70, 180), new(130, 190), new(190, 188), new(250, 178), new(100, 140), new(160, 146), new(220, 138), new(130, 100), new(190, 98), new(160, 58)];
        foreach (Vector2 s in spots)
        {
            // Each coin is finished before the next begins. Neighbours are about 60 pixels apart
            // but 88 wide, so painting all outlines first would lose the edges between coins.
            p.Fill(Paint2D.Disc(s, 44f), Ink, grow: 3f);
            p.Fill(Paint2D.Disc(s, 44f), GoldRim);
            p.Fill(Paint2D.Disc(s, 36f), q => Color.Lerp(Color.FromHex("#FFE08A"), Gold, (q.Y - s.Y + 36f) / 72f));
            p.Fill(Paint2D.Polygon(Paint2D.StarPoints(s, 16f, 7f)), GoldRim);
        }
        return p.ToSprite(name);
    }

    /// <summary>A fat arrow pointing up the picture (along the track it lies on).</summary>
    private static Sprite Arrow(string name)
    {
        var p = Canvas(name);
        Vector2[] shape = [new(64, 8), new(120, 80), new(86, 80), new(86, 184), new(42, 184), new(42, 80), new(8, 80)];
        p.Fill(Paint2D.Polygon(shape), Ink, grow: 5f);
        // The blend spans the canvas height of 192, not the arrow's own, so it runs from about
        // 0.04 at the tip to 0.96 at the foot.
        p.Fill(Paint2D.Polygon(shape), q => Color.Lerp(Color.FromHex("#FFD166"), Orange, q.Y / 192f));
        return p.ToSprite(name);
    }

    /// <summary>The menu's marquee: a row of warm bulbs on a dark rounded rail (<paramref name="lit"/>: only every
    /// other bulb, bright, to lay over the rail so the bulbs blink in turn).</summary>
    private static Sprite LightStrip(string name, bool lit)
    {
        Paint2D p = Canvas(name);
        int w = p.Width, h = p.Height;
        var c = new Vector2(w * 0.5f, h * 0.5f);
        // The lit picture leaves the rail out and stays transparent between its bulbs, so the
        // unlit strip shows through when it is laid over.
        if (!lit) p.Fill(Paint2D.RoundBox(c, new Vector2(w * 0.5f - 2f, h * 0.5f - 8f), h * 0.5f - 8f), Ink);
        const int bulbs = 20;
        // Spreads the bulbs evenly with the first and last centres 20 pixels from the ends: (960 -
        // 40) / 19 is about 48.4, which puts them at x 20 and 940.
        float step = (w - 40f) / (bulbs - 1);
        // The unlit strip paints all 20 bulbs, the lit one indices 0, 2 and so on to 18. Both use
        // the same positions, so bright bulbs land exactly on dim ones.
        for (int i = lit ? 0 : 0; i < bulbs; i += lit ? 2 : 1)
        {
            var b = new Vector2(20f + i * step, c.Y);
            if (lit)
            {
                // A halo under the bulb: opacity holds at 0.45 up to 12 pixels from the centre,
                // then falls to 0 at 19, for example 0.225 at 15.5. The clamp keeps it within that
                // range.
                p.Fill(Paint2D.Disc(b, 19f), q => Color.FromHex("#FFE14D").WithAlpha(0.45f * Math.Clamp(1f - (Vector2.Distance(q, b) - 12f) / 7f, 0f, 1f)));
                p.Fill(Paint2D.Disc(b, 13f), q => Color.Lerp(White, Color.FromHex("#FFE14D"), Math.Clamp(Vector2.Distance(q, b - new Vector2(4f)) / 14f, 0f, 1f)));
                continue;
            }
            p.Fill(Paint2D.Disc(b, 14f), Ink, grow: 3f);
            // The highlight sits 4 pixels up and left of the centre, so the far rim is nearly 20
            // pixels from it; the clamp holds the blend at full orange beyond 14.
            p.Fill(Paint2D.Disc(b, 14f), q => Color.Lerp(Color.FromHex("#FFD9A8"), Orange, Math.Clamp(Vector2.Distance(q, b - new Vector2(4f)) / 14f, 0f, 1f)));
        }
        return p.ToSprite(name);
    }
}
