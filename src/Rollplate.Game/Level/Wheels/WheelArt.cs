using System.Globalization;
using System.Numerics;
using Rollplate.Engine.Rendering;

namespace Rollplate.Game.Level.Wheels;

/// <summary>
/// The pictures of the flashing prize wheels, painted in code. Names (adding wheel; the deducting wheel's start
/// with "deduct "): "wheel base" (the eight segments with their amounts and the rim of dim bulbs),
/// "wheel lights a"/"wheel lights b" (every other bulb lit, for the chase), "wheel segment 0" to "wheel segment 7"
/// (segment lit), "wheel result empty" (nothing lit), "wheel centre" (the hub shown with the result), and the
/// amount pictures "wheel amount 5" … "wheel amount 20" (a coin with "+5" … or, deducting, "−5" …).
/// </summary>
public static class WheelArt
{
    /// <summary>Side of the square wheel pictures, pixels.</summary>
    public const int Size = 512;

    /// <summary>Prefix of the deducting wheel's picture names.</summary>
    public const string DeductPrefix = "deduct ";

    private const int Bulbs = 16;
    private static readonly Vector2 Centre = new(Size * 0.5f, Size * 0.5f);
    private const float Outer = Size * 0.5f - 6f;
    private const float Rim = Outer - 34f;
    private const float Hub = 62f;

    private static readonly Color Ink = Color.FromHex("#1D2B53");
    private static readonly Color White = Color.FromHex("#FFFFFF");
    private static readonly Color Gold = Color.FromHex("#FFC83D");
    private static readonly Color GoldRim = Color.FromHex("#E09B00");
    private static readonly Color BulbOff = Color.FromHex("#8A7A55");
    private static readonly Color BulbOn = Color.FromHex("#FFF6B0");

    /// <summary>Every picture name of one wheel.</summary>
    public static IEnumerable<string> Names(bool deducting)
    {
        string p = deducting ? DeductPrefix : "";
        yield return p + "wheel base";
        yield return p + "wheel lights a";
        yield return p + "wheel lights b";
        for (int a = 0; a < FlashingWheelTable.SegmentCount; a++) yield return p + "wheel segment " + a.ToString(CultureInfo.InvariantCulture);
        yield return p + "wheel result empty";
        yield return p + "wheel centre";
        foreach (int amount in FlashingWheelTable.PictureAmounts) yield return p + "wheel amount " + amount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Paints the picture named <paramref name="name"/> (the large ones on worker threads: reading one
    /// waits for it), or null when it is not a wheel picture.</summary>
    public static Sprite? Create(string name)
    {
        bool deducting = name.StartsWith(DeductPrefix, StringComparison.Ordinal);
        string n = deducting ? name[DeductPrefix.Length..] : name;
        // The large pictures are painted on worker threads while the scene loads; drawing one waits for it.
        Texture? t = n switch
        {
            "wheel base" => Later(name, Size, Size, p => Base(p, deducting)),
            "wheel lights a" => Later(name, Size, Size, p => Lights(p, 0)),
            "wheel lights b" => Later(name, Size, Size, p => Lights(p, 1)),
            "wheel result empty" => new Painter(name, EmptySize, EmptySize).Done(),
            "wheel centre" => Later(name, CentreSize, CentreSize, p => CentreHub(p, deducting)),
            _ when n.StartsWith("wheel segment ", StringComparison.Ordinal)
                && int.TryParse(n["wheel segment ".Length..], NumberStyles.None, CultureInfo.InvariantCulture, out int a)
                && a < FlashingWheelTable.SegmentCount => Later(name, Size, Size, p => SegmentLit(p, a)),
            _ when n.StartsWith("wheel amount ", StringComparison.Ordinal)
                && int.TryParse(n["wheel amount ".Length..], NumberStyles.None, CultureInfo.InvariantCulture, out int amount)
                && FlashingWheelTable.PictureAmounts.Contains(amount) => Later(name, AmountWidth, AmountHeight, p => AmountCoin(p, deducting ? -amount : amount)),
            _ => null,
        };
        return t == null ? null : new Sprite(name, t);
    }

    private const int CentreSize = 192, AmountWidth = 400, AmountHeight = 180, EmptySize = 8;

    /// <summary>The size of the picture <paramref name="name"/> without painting it; false when it is not a wheel picture.</summary>
    public static bool TrySize(string name, out int width, out int height)
    {
        bool deducting = name.StartsWith(DeductPrefix, StringComparison.Ordinal);
        string n = deducting ? name[DeductPrefix.Length..] : name;
        (width, height) = n == "wheel result empty" ? (EmptySize, EmptySize)
            : n == "wheel centre" ? (CentreSize, CentreSize)
            : n.StartsWith("wheel amount ", StringComparison.Ordinal) ? (AmountWidth, AmountHeight)
            : (Size, Size);
        return Names(deducting).Contains(name);
    }

    /// <summary>A picture painted on a worker thread; reading its pixels waits for it.</summary>
    private static Texture Later(string name, int width, int height, Action<Painter> paint)
    {
        var t = new Texture(name, width, height);
        t.PaintInBackground(tex => paint(new Painter(tex)));
        return t;
    }

    /// <summary>The angle (degrees clockwise from the top) at the middle of segment <paramref name="segment"/>.</summary>
    public static float SegmentAngle(int segment) => segment * 360f / FlashingWheelTable.SegmentCount;

    /// <summary>The text an amount is shown with: "+5" on the adding wheel, "−5" (a hyphen) on the deducting one.</summary>
    public static string AmountText(int signedAmount) =>
        (signedAmount > 0 ? "+" : "-") + Math.Abs(signedAmount).ToString(CultureInfo.InvariantCulture);

    private static Color SegmentColour(int a, bool deducting)
    {
        int amount = FlashingWheelTable.Amount(a);
        if (!deducting)
        {
            return amount switch
            {
                5 => a % 4 == 0 ? Color.FromHex("#4F7CFF") : Color.FromHex("#2FB36B"),
                10 => Color.FromHex("#FF8A3D"),
                15 => Color.FromHex("#9B5DE5"),
                _ => Color.FromHex("#F5C518"),
            };
        }
        return amount switch
        {
            5 => a % 4 == 0 ? Color.FromHex("#F7A072") : Color.FromHex("#E58FB0"),
            10 => Color.FromHex("#EE6A4D"),
            15 => Color.FromHex("#B0417A"),
            _ => Color.FromHex("#C83A3A"),
        };
    }

    private static float Half => 180f / FlashingWheelTable.SegmentCount;

    private static void Base(Painter p, bool deducting)
    {
        // Rim: ink edge, then a gold band that holds the bulbs.
        p.Fill(q => Painter.Circle(q, Centre, Outer), Ink);
        p.Fill(q => Painter.Circle(q, Centre, Outer - 5f), deducting ? Color.FromHex("#7A2E3A") : Color.FromHex("#2E4FB8"));
        for (int a = 0; a < FlashingWheelTable.SegmentCount; a++)
        {
            float mid = SegmentAngle(a);
            Color c = SegmentColour(a, deducting);
            Color light = Color.Lerp(c, White, 0.22f);
            (Vector2 box, float reach) = WedgeBounds(mid - Half, mid + Half, Rim);
            p.Fill(q => Painter.Wedge(q, Centre, 0f, Rim, mid - Half, mid + Half),
                q => Color.Lerp(light, c, Math.Clamp(Vector2.Distance(q, Centre) / Rim, 0f, 1f)), box, reach);
        }
        // Thin ink spokes between segments, a rim line, then the amounts.
        for (int a = 0; a < FlashingWheelTable.SegmentCount; a++)
        {
            Vector2 dir = Direction(SegmentAngle(a) - Half);
            p.Fill(q => Painter.Segment(q, Centre, Centre + dir * Rim, 2.5f), Ink, Centre + dir * (Rim * 0.5f), Rim * 0.5f + 3f);
        }
        p.Fill(q => Painter.Ring(q, Centre, Rim, 3f), Ink);
        for (int a = 0; a < FlashingWheelTable.SegmentCount; a++)
        {
            string text = AmountText((deducting ? -1 : 1) * FlashingWheelTable.Amount(a));
            Vector2 at = Centre + Direction(SegmentAngle(a)) * (Rim * 0.66f);
            float reach = Painter.TextWidth(text, 44f) * 0.5f + 12f;
            p.Fill(q => Painter.Text(q, text, at + new Vector2(3f, 3f), 44f, 6f), Ink.WithAlpha(0.55f), at, reach + 30f);
            p.Fill(q => Painter.Text(q, text, at, 44f, 6f), White, at, reach + 30f);
        }
        for (int i = 0; i < Bulbs; i++)
        {
            Vector2 c = BulbAt(i);
            p.Fill(q => Painter.Circle(q, c, 11f), Ink, c, 12f);
            p.Fill(q => Painter.Circle(q, c, 8.5f), BulbOff, c, 12f);
        }
        p.Fill(q => Painter.Circle(q, Centre, Hub * 0.55f), Ink);
        p.Fill(q => Painter.Circle(q, Centre, Hub * 0.55f - 4f), Color.FromHex("#F2E3C6"));
        p.Done();
    }

    private static void Lights(Painter p, int parity)
    {
        for (int i = parity; i < Bulbs; i += 2)
        {
            Vector2 c = BulbAt(i);
            p.Fill(q => Painter.Circle(q, c, 20f), q => BulbOn.WithAlpha(0.5f * Math.Clamp(1f - Vector2.Distance(q, c) / 20f, 0f, 1f)), c, 21f);
            p.Fill(q => Painter.Circle(q, c, 8.5f), BulbOn, c, 21f);
        }
        p.Done();
    }

    private static void SegmentLit(Painter p, int a)
    {
        float mid = SegmentAngle(a);
        (Vector2 box, float reach) = WedgeBounds(mid - Half, mid + Half, Rim);
        p.Fill(q => Painter.Wedge(q, Centre, Hub * 0.55f, Rim, mid - Half, mid + Half), White.WithAlpha(0.5f), box, reach);
        p.Fill(q => MathF.Abs(Painter.Wedge(q, Centre, Hub * 0.55f, Rim, mid - Half, mid + Half) + 6f) - 6f, Color.FromHex("#FFE14D"), box, reach);
        // The two bulbs at the segment's edge of the rim glow too.
        for (int i = 0; i < Bulbs; i++)
        {
            float ang = i * 360f / Bulbs;
            if (MathF.Abs(Delta(ang, mid)) > Half + 0.1f) continue;
            Vector2 c = BulbAt(i);
            p.Fill(q => Painter.Circle(q, c, 9f), BulbOn, c, 10f);
        }
        p.Done();
    }

    private static void CentreHub(Painter p, bool deducting)
    {
        const int s = CentreSize;
        var c = new Vector2(s * 0.5f, s * 0.5f);
        p.Fill(q => Painter.Circle(q, c, s * 0.5f - 2f), Ink);
        p.Fill(q => Painter.Circle(q, c, s * 0.5f - 8f), GoldRim);
        p.Fill(q => Painter.Circle(q, c, s * 0.5f - 18f), q => Color.Lerp(Color.FromHex("#FFE38A"), Gold, (q.Y - 20f) / (s - 40f)));
        string sign = deducting ? "-" : "+";
        p.Fill(q => Painter.Text(q, sign, c, 110f, 11f), deducting ? Color.FromHex("#C83A3A") : Color.FromHex("#2FB36B"));
        p.Done();
    }

    private static void AmountCoin(Painter p, int signed)
    {
        const int h = AmountHeight;
        var coin = new Vector2(80f, h * 0.5f);
        p.Fill(q => Painter.Circle(q, coin + new Vector2(0f, 5f), 66f), Ink.WithAlpha(0.35f));
        p.Fill(q => Painter.Circle(q, coin, 66f), GoldRim);
        p.Fill(q => Painter.Circle(q, coin, 56f), q => Color.Lerp(Color.FromHex("#FFE38A"), Gold, (q.Y - 40f) / 120f));
        p.Fill(q => Painter.Ring(q, coin, 40f, 3f), GoldRim);
        string text = AmountText(signed);
        const float textHeight = 84f;
        var at = new Vector2(166f + Painter.TextWidth(text, textHeight) * 0.5f, h * 0.5f);
        Color fill = signed > 0 ? Color.FromHex("#2FB36B") : Color.FromHex("#C83A3A");
        p.Fill(q => Painter.Text(q, text, at, textHeight, 14f), Ink);
        p.Fill(q => Painter.Text(q, text, at, textHeight, 8f), fill);
        p.Done();
    }

    private static Vector2 BulbAt(int i) => Centre + Direction(i * 360f / Bulbs) * ((Outer + Rim) * 0.5f);

    /// <summary>The square (centre, half side) holding the wedge from <paramref name="fromDeg"/> to <paramref name="toDeg"/> out to
    /// <paramref name="radius"/>, with a margin for its soft edge: only those pixels are painted.</summary>
    private static (Vector2 Centre, float Reach) WedgeBounds(float fromDeg, float toDeg, float radius)
    {
        Vector2 min = Centre, max = Centre;
        for (float a = fromDeg; ; a = MathF.Min(a + 1f, toDeg))
        {
            Vector2 rim = Centre + Direction(a) * radius;
            min = Vector2.Min(min, rim);
            max = Vector2.Max(max, rim);
            if (a >= toDeg) break;
        }
        return ((min + max) * 0.5f, MathF.Max(max.X - min.X, max.Y - min.Y) * 0.5f + 2f);
    }

    private static Vector2 Direction(float degreesClockwiseFromTop)
    {
        float r = degreesClockwiseFromTop * MathF.PI / 180f;
        return new Vector2(MathF.Sin(r), -MathF.Cos(r));
    }

    private static float Delta(float a, float b)
    {
        float d = (a - b) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
