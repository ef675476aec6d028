/*
 * Builds the lobby's look and sound in code and hands it to a runtime's resource store, where it
 * is found by name. Install is the entry: it registers materials, a disc mesh, physics materials
 * and sounds as finished objects, but sprites only as factories that paint on demand. A sprite's
 * name carries its whole description, a prefix for the kind and a number for the text, so
 * SpriteNames, SpriteSize and PaintSprite must agree on the prefixes. PictureRecipes offers the
 * same painters to a caller that wants the pictures made early. The painters layer shapes from
 * back to front, so the order of their fills decides what stays visible.
 */
using System.Globalization;
using System.Numerics;
using Rollplate.Engine.Audio;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Rendering;
using Rollplate.Game.Art;
using Rollplate.Game.Level.Wheels;

namespace Rollplate.Game.LuckyDraw;

/// <summary>
/// Registers the lobby's art under the names "DrawBallLevel" uses: materials of the room, the ballot machine
/// and the lucky wheel (with its painted face), the wheel's centre and result pictures ("wheel centre 5" …,
/// "wheel result 5" …), the level-number badges ("level number 1" … "level number 12"), the sounds and the
/// balls' surface. Call once per runtime before the lobby loads; calling again does nothing.
/// </summary>
public static class LobbyArt
{
    /// <summary>
    /// Drives the sprite names, three per amount. The values on the sectors come separately from
    /// LuckyWheelLayout.Marks, so a new amount has to be added in both places, and it shares the
    /// colour of 20 unless SectorColour gets an arm for it.
    /// </summary>
    public static readonly int[] Amounts = [5, 10, 15, 20];

    private static readonly Color Ink = Color.FromHex("#1D2B53");
    private static readonly Color White = Color.White;
    private static readonly Color Gold = Color.FromHex("#FFC83D");
    private static readonly Color GoldRim = Color.FromHex("#E09B00");

    /// <summary>
    /// Enumerating Materials also requests the floor and wheel-face textures through
    /// Pictures.Texture, so those two are asked for during this call, while the sprites wait for
    /// their factories.
    /// </summary>
    public static void Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // The mark is kept in the runtime's own services and not in a static field, so a second
        // runtime in the same process still gets a full set.
        if (!runtime.Services.FirstTime(typeof(LobbyArt))) return;
        Resources r = runtime.Resources;
        foreach (Material m in Materials(runtime)) r.RegisterAsset(m.Name, m);
        // Pictures are made when the lobby first asks for them (read back from the picture cache in a game run).
        foreach (string s in SpriteNames())
        {
            string name = s;
            // The size is passed beside the painter, so it is known before anything is painted; it
            // has to equal the size the painter really uses. PaintSprite is handed over as a
            // method and runs only when called.
            r.RegisterFactory(name, typeof(Sprite), rt => Pictures.Sprite(rt, name, SpriteSize(name), PaintSprite));
        }
        foreach (AudioClip c in Sounds()) r.RegisterAsset(c.Name, c);
        // The radius comes from the wheel's layout, so the painted face follows a change of the
        // layout's size.
        Mesh disc = Meshes.Disc(LuckyWheelLayout.FaceRadius, 64);
        disc.Name = "lobby disc";
        r.RegisterAsset(disc.Name, disc);
        r.RegisterAsset("PhysicMaterials/lobby ball", new PhysicMaterial("PhysicMaterials/lobby ball") { Friction = 0.12f, Bounciness = 0.35f });
        // The pillar slides through the balls without dragging them along (dragged balls get squeezed and thrown).
        r.RegisterAsset("PhysicMaterials/lobby pillar", new PhysicMaterial("PhysicMaterials/lobby pillar") { Friction = 0f, Bounciness = 0f, FrictionCombine = PhysicMaterialCombine.Minimum });
        r.RegisterAsset("PhysicMaterials/lobby glass", new PhysicMaterial("PhysicMaterials/lobby glass") { Friction = 0.2f, Bounciness = 0.3f });
    }

    private static Color Hex(string h) => Color.FromHex(h);

    /// <summary>
    /// The name and the 64 by 64 size are repeated where Materials asks for this texture, and the
    /// name again in PictureRecipes; change them together.
    /// </summary>
    private static Texture FloorChecks() => ProceduralTextures.Checks("lobby floor checks", 64, 64, 2, 2, Hex("#F6E7CB"), Hex("#EBD5AE"));

    /// <summary>The pictures the lobby paints, for baking ahead of their first use.</summary>
    internal static IEnumerable<(string Name, Func<Texture?> Paint)> PictureRecipes()
    {
        // The recipes yield a name and a delegate, so listing them paints nothing. These two
        // textures are not sprites and must be listed by hand, under the names Materials uses.
        yield return ("wheel face", WheelFace);
        yield return ("lobby floor checks", FloorChecks);
        foreach (string s in SpriteNames())
        {
            string name = s;
            yield return (name, () => PaintSprite(name)?.Texture);
        }
    }

    /// <summary>
    /// Runs lazily, as Install's loop pulls each material. Install registers a material under the
    /// name given here, so renaming one breaks lookups by the old name.
    /// </summary>
    private static IEnumerable<Material> Materials(Runtime runtime)
    {
        yield return new Material("lobby floor")
        {
            Texture = Pictures.Texture(runtime, "lobby floor checks", 64, 64, FloorChecks),
            Color = White, Specular = 0.15f, TextureScale = new Vector2(6f, 6f),
        };
        yield return new Material("lobby wall", Hex("#FFD9A8")) { Specular = 0.05f };
        yield return new Material("lobby wall alt 1", Hex("#C8E6FF")) { Specular = 0.05f };
        yield return new Material("lobby wall alt 2", Hex("#E2D4FF")) { Specular = 0.05f };
        yield return new Material("lobby stage", Hex("#4F7CFF")) { Specular = 0.4f, Shininess = 30f };
        yield return new Material("lobby stage alt 1", Hex("#2FB36B")) { Specular = 0.4f, Shininess = 30f };
        yield return new Material("lobby stage alt 2", Hex("#FF8A3D")) { Specular = 0.4f, Shininess = 30f };
        yield return new Material("machine red", Hex("#E84855")) { Specular = 0.7f, Shininess = 50f };
        yield return new Material("machine gold", Hex("#FFC83D")) { Specular = 0.9f, Shininess = 60f, Emission = Hex("#3A2A00") };
        yield return new Material("machine chrome", Hex("#D8DEE8")) { Specular = 1f, Shininess = 80f };
        yield return new Material("machine floor", Hex("#FFF4DC")) { Specular = 0.3f };
        // Glass and cover are the two materials with an alpha below 1 (0.22 and 0.45), and both
        // also set Transparent.
        yield return new Material("machine glass", new Color(0.78f, 0.92f, 1f, 0.22f)) { Specular = 1f, Shininess = 90f, Transparent = true };
        yield return new Material("machine cover", new Color(0.55f, 0.75f, 1f, 0.45f)) { Specular = 1f, Shininess = 90f, Transparent = true };
        yield return new Material("machine light", Hex("#FFF3A0")) { Emission = Hex("#FFE14D"), Specular = 0.2f };
        yield return new Material("lobby stand", Hex("#2E4FB8")) { Specular = 0.5f, Shininess = 40f };
        yield return new Material("wheel face", White) { Texture = Pictures.Texture(runtime, "wheel face", WheelFaceSize, WheelFaceSize, WheelFace), Specular = 0.35f, Shininess = 30f };
        yield return new Material("wheel rim", Hex("#2E4FB8")) { Specular = 0.6f, Shininess = 50f };
        yield return new Material("wheel stick", Hex("#FFFFFF")) { Specular = 0.9f, Shininess = 60f };
        yield return new Material("wheel needle", Hex("#E84855")) { Specular = 0.6f, Shininess = 40f };
        yield return new Material("wheel light", Hex("#FFF3A0")) { Emission = Hex("#FFD84D"), Specular = 0.2f };
    }

    /// <summary>The wheel's face as the player sees it at angle 0 (the texture is painted turned half round,
    /// since the disc it lies on faces the player back to front). The amounts are not painted on: they are
    /// pictures of their own ("wheel amount 5" …) that ride on the sectors and always face the player upright.</summary>
    private const int WheelFaceSize = 512;

    private static Texture WheelFace()
    {
        const int size = WheelFaceSize;
        // The exact centre, (256, 256), is the one point the half turn in Seen leaves in place, so
        // circles and rings around it look the same turned or not; only wedges and dividers really
        // move.
        var c = new Vector2(size * 0.5f);
        // With a size of 512 these give an outer radius of 252 and a sector radius of 226, leaving
        // a 26-pixel band for the frame.
        const float outer = size * 0.5f - 4f, rim = outer - 26f, hub = 70f;
        var p = new Painter("wheel face", size, size);
        // Maps a texture pixel to the point of the seen picture it must show. Pixel (256, 30) asks
        // for the colour at (256, 482), so what the player sees at one edge is stored at the
        // opposite one. A new shape has to test Seen(q) too, or it lands half a turn away from the
        // sectors.
        Vector2 Seen(Vector2 q) => new(size - q.X, size - q.Y);
        p.Fill(q => Painter.Circle(Seen(q), c, outer), Ink);
        p.Fill(q => Painter.Circle(Seen(q), c, outer - 5f), Hex("#2E4FB8"));
        float half = LuckyWheelLayout.SectorDegrees * 0.5f;
        for (int k = 0; k < LuckyWheelLayout.SectorCount; k++)
        {
            // Sector k is centred on k times the sector angle, so sector 0 straddles angle 0 and
            // its edges lie half a sector to either side.
            float mid = k * LuckyWheelLayout.SectorDegrees;
            Color col = SectorColour(LuckyWheelLayout.Marks[k], k);
            Color light = Color.Lerp(col, White, 0.25f);
            // The blend goes from the lighter tint at the centre to the full colour at the rim;
            // the clamp keeps the factor between 0 and 1.
            p.Fill(q => Painter.Wedge(Seen(q), c, 0f, rim, mid - half, mid + half),
                q => Color.Lerp(light, col, Math.Clamp(Vector2.Distance(Seen(q), c) / rim, 0f, 1f)));
        }
        for (int k = 0; k < LuckyWheelLayout.SectorCount; k++)
        {
            // The divider before sector k lies half a sector ahead of its middle: for k = 1 that
            // is at +half, the edge shared with sector 0. Dividers get a loop of their own after
            // the wedges, so no later wedge paints over half of a line.
            float a = (k * LuckyWheelLayout.SectorDegrees - half) * MathF.PI / 180f;
            // Angle 0 points towards smaller Y and 90 degrees towards larger X. This must match
            // the direction Painter.Wedge measures in, or the lines leave the sector edges.
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            p.Fill(q => Painter.Segment(Seen(q), c, c + dir * rim, 3f), Ink);
        }
        p.Fill(q => Painter.Ring(Seen(q), c, rim, 3f), Ink);
        // Painted last to cover the middle, where wedges and dividers all run to a point. Radius
        // 70 in ink under 64 in gold leaves a 6-pixel dark edge.
        p.Fill(q => Painter.Circle(Seen(q), c, hub), Ink);
        p.Fill(q => Painter.Circle(Seen(q), c, hub - 6f), Gold);
        return p.Done();
    }

    /// <summary>
    /// Sectors worth 5 come in two colours picked by position: k = 0 or 4 gives blue, another k
    /// green. The last arm takes 20 and also any mark not named above it.
    /// </summary>
    private static Color SectorColour(int mark, int k) => mark switch
    {
        5 => k % 4 == 0 ? Hex("#4F7CFF") : Hex("#2FB36B"),
        10 => Hex("#FF8A3D"),
        15 => Hex("#9B5DE5"),
        _ => Hex("#F5C518"),
    };

    /// <summary>
    /// The trailing space belongs to the prefix, so cutting the prefix off "wheel centre 15" leaves
    /// exactly "15", the text to paint. None of the four begins another, so the order in which they
    /// are tested does not matter.
    /// </summary>
    private const string CentrePrefix = "wheel centre ", ResultPrefix = "wheel result ", BadgePrefix = "level number ", AmountPrefix = "wheel amount ";

    /// <summary>
    /// The one list behind both the factories and the recipes. A new kind of name also needs a
    /// branch in SpriteSize, which otherwise answers with the badge size, and one in PaintSprite,
    /// which otherwise returns null. Numbers are written in the invariant culture so that names do
    /// not vary with the player's region.
    /// </summary>
    internal static IEnumerable<string> SpriteNames()
    {
        foreach (int a in Amounts)
        {
            string n = a.ToString(CultureInfo.InvariantCulture);
            yield return CentrePrefix + n;
            yield return ResultPrefix + n;
            yield return AmountPrefix + n;
        }
        for (int level = 1; level <= State.SceneNames.LevelCount; level++) yield return BadgePrefix + level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Shared by SpriteSize and the painters, which keeps the announced size and the painted size
    /// equal.
    /// </summary>
    private const int CentreSize = 192, ResultWidth = 512, ResultHeight = 220, BadgeSize = 256, AmountWidth = 160, AmountHeight = 112;

    /// <summary>The size in pixels of the lobby's sprite <paramref name="name"/>, known without painting it.</summary>
    private static (int Width, int Height) SpriteSize(string name) =>
        name.StartsWith(CentrePrefix, StringComparison.Ordinal) ? (CentreSize, CentreSize)
        : name.StartsWith(ResultPrefix, StringComparison.Ordinal) ? (ResultWidth, ResultHeight)
        : name.StartsWith(AmountPrefix, StringComparison.Ordinal) ? (AmountWidth, AmountHeight)
        : (BadgeSize, BadgeSize);

    /// <summary>Paints the sprite <paramref name="name"/> afresh, or null when it is none of the lobby's.</summary>
    private static Sprite? PaintSprite(string name)
    {
        if (name.StartsWith(CentrePrefix, StringComparison.Ordinal)) return new Sprite(name, CentreCoin(name, name[CentrePrefix.Length..]));
        // The plus sign is added to the painted text only; the sprite's name stays without it.
        if (name.StartsWith(ResultPrefix, StringComparison.Ordinal)) return new Sprite(name, ResultBanner(name, "+" + name[ResultPrefix.Length..]));
        if (name.StartsWith(BadgePrefix, StringComparison.Ordinal)) return new Sprite(name, LevelBadge(name, name[BadgePrefix.Length..]));
        if (name.StartsWith(AmountPrefix, StringComparison.Ordinal)) return new Sprite(name, SectorAmount(name, name[AmountPrefix.Length..]));
        return null;
    }

    private static Texture CentreCoin(string name, string text)
    {
        const int s = CentreSize;
        var c = new Vector2(s * 0.5f);
        var p = new Painter(name, s, s);
        p.Fill(q => Painter.Circle(q, c, s * 0.5f - 2f), Ink);
        p.Fill(q => Painter.Circle(q, c, s * 0.5f - 8f), GoldRim);
        // The blend runs from Y = 20 to Y = 172, nearly the full height of the face, whose radius
        // is 78 around Y = 96.
        p.Fill(q => Painter.Circle(q, c, s * 0.5f - 18f), q => Color.Lerp(Hex("#FFE38A"), Gold, (q.Y - 20f) / (s - 40f)));
        p.Fill(q => Painter.Text(q, text, c, 80f, 11f), Ink);
        return p.Done();
    }

    private static Texture ResultBanner(string name, string text)
    {
        const int w = ResultWidth, h = ResultHeight;
        var p = new Painter(name, w, h);
        var mid = new Vector2(w * 0.5f, h * 0.5f);
        p.Fill(q => Painter.RoundBox(q, mid + new Vector2(0f, 6f), new Vector2(w * 0.5f - 8f, h * 0.5f - 14f), 40f), Ink.WithAlpha(0.35f));
        p.Fill(q => Painter.RoundBox(q, mid, new Vector2(w * 0.5f - 8f, h * 0.5f - 14f), 40f), Ink);
        // Size and corner radius both shrink by 6 against the ink box below, so the dark border
        // keeps its width around the corners.
        p.Fill(q => Painter.RoundBox(q, mid, new Vector2(w * 0.5f - 14f, h * 0.5f - 20f), 34f), q => Color.Lerp(Hex("#FFE38A"), Gold, q.Y / h));
        var coin = new Vector2(110f, mid.Y);
        p.Fill(q => Painter.Circle(q, coin, 58f), GoldRim);
        p.Fill(q => Painter.Circle(q, coin, 48f), Hex("#FFE38A"));
        p.Fill(q => Painter.Ring(q, coin, 34f, 3f), GoldRim);
        var at = new Vector2(310f, mid.Y);
        // The same text goes down twice, heavier in ink and then lighter in green, which leaves a
        // dark outline; in the other order the ink would hide the green.
        p.Fill(q => Painter.Text(q, text, at, 110f, 16f), Ink);
        p.Fill(q => Painter.Text(q, text, at, 110f, 9f), Hex("#2FB36B"));
        return p.Done();
    }

    /// <summary>A sector's amount: white figures with a soft shadow, on nothing.</summary>
    private static Texture SectorAmount(string name, string text)
    {
        var p = new Painter(name, AmountWidth, AmountHeight);
        var at = new Vector2(AmountWidth * 0.5f, AmountHeight * 0.5f);
        p.Fill(q => Painter.Text(q, text, at + new Vector2(4f, 4f), 84f, 11f), Ink.WithAlpha(0.5f));
        p.Fill(q => Painter.Text(q, text, at, 84f, 11f), White);
        return p.Done();
    }

    private static Texture LevelBadge(string name, string text)
    {
        const int s = BadgeSize;
        var c = new Vector2(s * 0.5f);
        var p = new Painter(name, s, s);
        // The half-transparent shadow goes first and sits 5 pixels off centre, so only the part
        // beyond the ink disc shows.
        p.Fill(q => Painter.Circle(q, c + new Vector2(0f, 5f), s * 0.5f - 4f), Ink.WithAlpha(0.35f));
        p.Fill(q => Painter.Circle(q, c, s * 0.5f - 6f), Ink);
        p.Fill(q => Painter.Circle(q, c, s * 0.5f - 14f), q => Color.Lerp(Hex("#FFB072"), Hex("#FF8A3D"), q.Y / s));
        p.Fill(q => Painter.Text(q, text, c + new Vector2(4f, 4f), 120f, 14f), Ink.WithAlpha(0.5f));
        p.Fill(q => Painter.Text(q, text, c, 120f, 14f), White);
        return p.Done();
    }

    /// <summary>
    /// Install registers the clips under the names given to Synth here. The chime passes nothing
    /// but its name, so its sound follows Synth.Chime's default arguments.
    /// </summary>
    private static IEnumerable<AudioClip> Sounds()
    {
        yield return Synth.Hum(98f, 2f, "ballot hum");
        yield return Synth.Click(2600f, 0.025f, "needle click");
        yield return Synth.Beep(220f, 0.25f, "not enough coins");
        yield return Synth.Chime(name: "lobby coin chime");
    }
}
