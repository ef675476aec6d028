using System.Numerics;
using Rollplate.Engine.Audio;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Game.Art;
using Rollplate.Game.Level.Wheels;

namespace Rollplate.Game.Level.Hazards;

/// <summary>
/// The looks and sounds of the hazards, the coins and the prize wheels, made in code and served by name to the
/// content files (meshes, materials, sprites and clips), each made once per runtime on first use.
/// Install once per runtime with <see cref="Install"/>.
/// <list type="bullet">
/// <item>Meshes: "bomb" (ball with a fuse cap: slots body, cap), "nail" (head and shaft: slots metal, tip),
/// "coin" (a standing disc: slots rim, faces), "cannon" (a barrel along x centred on the pivot, on a foot below it: slots barrel outside, inside, rims, foot).</item>
/// <item>Materials: "bomb body", "bomb cap", "nail metal", "nail tip", "coin rim", "coin face",
/// "coin deduct rim", "coin deduct face", "cannon barrel", "cannon base".</item>
/// <item>Clips: "bomb explosion", "nail pop", "fall whistle", "coin chime", "coin deduct buzz", "wheel beep",
/// "wheel win", "wheel lose".</item>
/// <item>Sprites: the wheel pictures of <see cref="WheelArt"/>, and "game over falling", "game over explosion",
/// "game over burst".</item>
/// </list>
/// </summary>
public sealed class HazardArt : ITemplateSource
{
    private readonly Dictionary<(string, Type), object> _made = new();
    private readonly bool _headless;

    private HazardArt(Runtime runtime)
    {
        _headless = runtime.Headless;
        _painted = PaintedPictures.For(runtime);
    }

    private readonly PaintedPictures _painted;

    /// <summary>Adds the art to <paramref name="runtime"/>'s resources (once).</summary>
    public static HazardArt Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        HazardArt? art = runtime.Services.TryGet<HazardArt>();
        if (art != null) return art;
        art = new HazardArt(runtime);
        runtime.Services.Set(art);
        runtime.Resources.AddSource(art);
        return art;
    }

    public SceneObject? LoadTemplate(string path, Runtime runtime) => null;

    public object? LoadAsset(string name, Type type, Runtime runtime)
    {
        if (_made.TryGetValue((name, type), out object? done)) return done;
        object? made = type == typeof(Mesh) ? MakeMesh(name)
            : type == typeof(Material) ? MakeMaterial(name)
            : type == typeof(AudioClip) ? MakeClip(name)
            : type == typeof(Sprite) ? MakeSprite(name, runtime)
            : null;
        if (made != null) _made[(name, type)] = made;
        return made;
    }

    /// <summary>The names of the pictures served here: both wheels' and the game-over pictures.</summary>
    public static readonly IReadOnlySet<string> PictureNames = new HashSet<string>(
        WheelArt.Names(false).Concat(WheelArt.Names(true)).Concat(["game over falling", "game over explosion", "game over burst"]), StringComparer.Ordinal);

    /// <summary>The wheels' faces: a level asks for them as it loads, and they take the longest to paint.</summary>
    private static readonly string[] FirstShown = ["wheel base", WheelArt.DeductPrefix + "wheel base"];

    /// <summary>The pictures served here, for baking ahead of their first use: with <paramref name="firstShown"/> the
    /// wheels' faces, else the others.</summary>
    internal static IEnumerable<(string Name, Func<Texture?> Paint)> PictureRecipes(bool firstShown)
    {
        foreach (string n in PictureNames)
        {
            if (Array.IndexOf(FirstShown, n) >= 0 != firstShown) continue;
            string name = n;
            yield return (StoreKey(name), () => PaintPicture(name)?.Texture);
        }
    }

    // The level's own pictures share a name with one of these ("game over falling"), so these are stored apart.
    private static string StoreKey(string name) => "hazard " + name;

    private static Sprite? PaintPicture(string name) => WheelArt.Create(name) ?? MakePicture(name);

    /// <summary>The size of one of <see cref="PictureNames"/>, known without painting it.</summary>
    private static (int Width, int Height) PictureSize(string name) =>
        WheelArt.TrySize(name, out int w, out int h) ? (w, h) : (GameOverSize, GameOverSize);

    /// <summary>
    /// A picture for this runtime: with a picture cache read back when first drawn (painted into the cache the
    /// first time); without one, painted once for this runtime.
    /// </summary>
    private Sprite? MakeSprite(string name, Runtime runtime)
    {
        if (!PictureNames.Contains(name)) return null;
        if (runtime.Headless)
        {
            (int w, int h) = PictureSize(name);
            return new Sprite(name, Pictures.Unpainted(name, w, h, () => Painted(name)?.Texture));
        }
        if (PictureStore.For(runtime) is PictureStore store)
        {
            // A wheel picture's size is known without painting it, so a level loads without waiting for one.
            if (WheelArt.TrySize(name, out int w, out int h)) return new Sprite(name, store.Later(name, w, h, () => PaintPicture(name)?.Texture, StoreKey(name)));
            return store.Sprite(name, () => PaintPicture(name), StoreKey(name));
        }
        return Painted(name);
    }

    private Sprite? Painted(string name) => _painted.Sprite(StoreKey(name), () => PaintPicture(name));

    private static readonly Color BombBody = Color.FromHex("#2B2B33");
    private static readonly Color Spark = Color.FromHex("#FF5A1F");
    private static readonly Color NailMetal = Color.FromHex("#B8C2CC");
    private static readonly Color Coin = Color.FromHex("#FFC83D");
    private static readonly Color CoinRim = Color.FromHex("#E09B00");

    // ---- meshes -----------------------------------------------------------------------------

    private static Mesh? MakeMesh(string name)
    {
        var b = new MeshBuilder();
        switch (name)
        {
            case "bomb":
                b.Append(Meshes.Sphere(0.5f, 28, 14), 0, Matrix4x4.Identity);
                b.BeginSubMesh();
                Mesh cap = Meshes.Cylinder(0.16f, 0.16f, 16);
                b.Append(cap, 0, Matrix4x4.CreateTranslation(0f, 0.52f, 0f));
                b.Append(cap, 1, Matrix4x4.CreateTranslation(0f, 0.52f, 0f));
                Mesh rope = Meshes.Cylinder(0.035f, 0.2f, 8);
                Matrix4x4 bend = Matrix4x4.CreateRotationZ(-0.5f) * Matrix4x4.CreateTranslation(0.05f, 0.66f, 0f);
                b.Append(rope, 0, bend);
                b.Append(rope, 1, bend);
                return b.ToMesh(name);
            case "nail":
            {
                // A flat round head on a shaft with a sharp tip pointing up; the pivot is the head's underside.
                Mesh head = Meshes.Cylinder(0.28f, 0.08f, 24);
                b.Append(head, 0, Matrix4x4.CreateTranslation(0f, 0.04f, 0f));
                b.Append(head, 1, Matrix4x4.CreateTranslation(0f, 0.04f, 0f));
                Mesh shaft = Meshes.Cylinder(0.07f, 0.5f, 12);
                b.Append(shaft, 0, Matrix4x4.CreateTranslation(0f, 0.33f, 0f));
                b.BeginSubMesh();
                Cone(b, 0.07f, 0.22f, 0.58f, 12);
                return b.ToMesh(name);
            }
            case "coin":
            {
                // A disc standing on its edge, facing along z; it spins about y.
                Mesh disc = Meshes.Cylinder(0.5f, 0.12f, 32);
                Matrix4x4 stand = Matrix4x4.CreateRotationX(MathF.PI / 2f);
                b.Append(disc, 0, stand);
                b.BeginSubMesh();
                b.Append(disc, 1, stand);
                return b.ToMesh(name);
            }
            case "cannon":
            {
                Mesh barrel = Meshes.Tube(0.32f, 0.2f, 1.1f, 24);
                Matrix4x4 lay = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
                for (int s = 0; s < barrel.SubMeshCount; s++) b.Append(barrel, s, lay);
                b.BeginSubMesh();
                Mesh foot = Meshes.Box(new Vector3(0.8f, 0.3f, 0.7f), 0.08f);
                b.Append(foot, 0, Matrix4x4.CreateTranslation(0f, -0.32f, 0f));
                return b.ToMesh(name);
            }
            default:
                return null;
        }
    }

    private static void Cone(MeshBuilder b, float radius, float height, float baseY, int segments)
    {
        int tip = b.AddVertex(new Vector3(0f, baseY + height, 0f), Vector3.UnitY, new Vector2(0.5f, 0f));
        int first = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            b.AddVertex(new Vector3(dir.X * radius, baseY, dir.Z * radius), Vector3.Normalize(dir * height + Vector3.UnitY * radius), new Vector2((float)i / segments, 1f));
        }
        for (int i = 0; i < segments; i++) b.AddTriangle(tip, first + i, first + i + 1);
    }

    // ---- materials ----------------------------------------------------------------------------

    private Material? MakeMaterial(string name) => name switch
    {
        "bomb body" => new Material(name, BombBody) { Specular = 0.7f, Shininess = 64f },
        "bomb cap" => new Material(name, Color.FromHex("#8A8F99")) { Specular = 0.6f, Shininess = 48f },
        "nail metal" => new Material(name, NailMetal) { Specular = 0.9f, Shininess = 96f },
        "nail tip" => new Material(name, Color.FromHex("#E4EAF0")) { Specular = 1f, Shininess = 128f },
        "coin rim" => new Material(name, CoinRim) { Specular = 0.8f, Shininess = 64f },
        "coin face" => new Material(name, Color.White) { Texture = Shared("coin face", n => CoinFace(n, deducting: false)), Specular = 0.8f, Shininess = 64f },
        "coin deduct rim" => new Material(name, Color.FromHex("#A8323A")) { Specular = 0.8f, Shininess = 64f },
        "coin deduct face" => new Material(name, Color.White) { Texture = Shared("coin deduct face", n => CoinFace(n, deducting: true)), Specular = 0.8f, Shininess = 64f },
        "cannon barrel" => new Material(name, Color.FromHex("#3A3F4B")) { Specular = 0.6f, Shininess = 48f },
        "cannon base" => new Material(name, Color.FromHex("#C9A26B")) { Specular = 0.2f },
        _ => null,
    };

    private Texture Shared(string name, Func<string, Texture> paint)
    {
        Texture Painted() => _painted.Texture("hazard " + name, () => paint(name));
        // A headless run never draws a coin, so its face is painted only if something reads it.
        return _headless ? Pictures.Unpainted(name, CoinFaceSize, CoinFaceSize, Painted) : Painted();
    }

    private const int CoinFaceSize = 128;

    /// <summary>A coin face: gold with a raised ring and a "+" (or, deducting, red with a "−").</summary>
    private static Texture CoinFace(string name, bool deducting)
    {
        const int s = CoinFaceSize;
        var p = new Painter(name, s, s);
        var c = new Vector2(s * 0.5f, s * 0.5f);
        Color body = deducting ? Color.FromHex("#E0565E") : Coin;
        Color edge = deducting ? Color.FromHex("#A8323A") : CoinRim;
        p.Fill(q => -1f, body);
        p.Fill(q => Painter.Ring(q, c, s * 0.38f, 3f), edge);
        p.Fill(q => Painter.Text(q, deducting ? "-" : "+", c, 70f, 8f), deducting ? Color.White : Color.FromHex("#FFF1B8"));
        return p.Done();
    }

    // ---- sounds -------------------------------------------------------------------------------

    private static AudioClip? MakeClip(string name) => name switch
    {
        "bomb explosion" => Synth.Explosion(0.8f, name),
        "nail pop" => Synth.Pop(name: name),
        "fall whistle" => Synth.FallingWhistle(name: name),
        "coin chime" => Synth.Chime(name: name),
        "coin deduct buzz" => Synth.Chime(659.25f, 493.88f, 0.1f, 0.5f, name),
        "wheel beep" => Repeat(Synth.BeepLoop(1046.5f, 0.06f, 0.2f, "wheel beep tick"), FlashingWheelTable.FlashSeconds, name),
        "wheel win" => Synth.Arpeggio(523.25f, [0, 4, 7, 12], 0.08f, 0.5f, name),
        "wheel lose" => Synth.Arpeggio(392f, [7, 3, 0], 0.1f, 0.5f, name),
        _ => null,
    };

    /// <summary><paramref name="period"/> over and over for <paramref name="seconds"/>.</summary>
    private static AudioClip Repeat(AudioClip period, float seconds, string name)
    {
        ReadOnlySpan<short> one = period.Samples;
        int total = (int)(seconds * period.SampleRate);
        var samples = new short[total];
        for (int i = 0; i < total; i++) samples[i] = one[i % one.Length];
        return new AudioClip(name, samples, period.SampleRate);
    }

    // ---- game-over pictures -----------------------------------------------------------------

    private static Sprite? MakePicture(string name)
    {
        Texture? t = name switch
        {
            "game over falling" => FallingPicture(name),
            "game over explosion" => ExplosionPicture(name),
            "game over burst" => BurstPicture(name),
            _ => null,
        };
        return t == null ? null : new Sprite(name, t);
    }

    private const int GameOverSize = 256;
    private static readonly Vector2 PictureCentre = new(GameOverSize * 0.5f, GameOverSize * 0.5f);
    private static readonly Color Ink = Color.FromHex("#1D2B53");

    private static Texture FallingPicture(string name)
    {
        var p = new Painter(name, GameOverSize, GameOverSize);
        // A ball dropping past the edge of a board, with speed lines.
        p.Fill(q => Painter.RoundBox(q, new Vector2(88f, 70f), new Vector2(80f, 14f), 8f), Ink);
        p.Fill(q => Painter.RoundBox(q, new Vector2(88f, 70f), new Vector2(75f, 9f), 6f), Color.FromHex("#F2E3C6"));
        var ball = new Vector2(176f, 176f);
        for (int i = 0; i < 3; i++)
        {
            float x = 150f + i * 26f;
            p.Fill(q => Painter.Segment(q, new Vector2(x, 60f + i * 8f), new Vector2(x, 118f), 5f), Color.FromHex("#4F7CFF").WithAlpha(0.6f));
        }
        p.Fill(q => Painter.Circle(q, ball, 48f), Ink);
        p.Fill(q => Painter.Circle(q, ball, 43f), q => Color.Lerp(Color.FromHex("#FF7A7A"), Color.FromHex("#E0404A"), (q.Y - 133f) / 86f));
        p.Fill(q => Painter.Circle(q, ball + new Vector2(-15f, -15f), 10f), Color.White.WithAlpha(0.7f));
        return p.Done();
    }

    private static Texture ExplosionPicture(string name)
    {
        var p = new Painter(name, GameOverSize, GameOverSize);
        Vector2 c = PictureCentre;
        p.Fill(q => Star(q, c, 118f, 70f, 12), Ink);
        p.Fill(q => Star(q, c, 110f, 64f, 12), Spark);
        p.Fill(q => Star(q, c, 76f, 44f, 12), Color.FromHex("#FFE14D"));
        p.Fill(q => Painter.Circle(q, c, 30f), Color.FromHex("#FFF6B0"));
        return p.Done();
    }

    private static Texture BurstPicture(string name)
    {
        var p = new Painter(name, GameOverSize, GameOverSize);
        Vector2 c = PictureCentre;
        // A popped ball: torn pieces flying out from a nail point.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f + 0.2f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Vector2 at = c + d * 78f;
            p.Fill(q => Painter.Circle(q, at, 18f), Ink);
            p.Fill(q => Painter.Circle(q, at, 13f), Color.FromHex("#FF7A7A"));
            p.Fill(q => Painter.Segment(q, c + d * 30f, c + d * 52f, 4f), Color.FromHex("#B8C2CC"));
        }
        p.Fill(q => Painter.Circle(q, c, 22f), Ink);
        p.Fill(q => Painter.Circle(q, c, 17f), NailMetal);
        return p.Done();
    }

    private static float Star(Vector2 q, Vector2 c, float outer, float inner, int points)
    {
        Vector2 d = q - c;
        float a = Painter.Angle(d) * MathF.PI / 180f;
        float step = MathF.Tau / points;
        float f = MathF.Abs((a % step) / step - 0.5f) * 2f; // 1 at a point, 0 between
        return d.Length() - (inner + (outer - inner) * f);
    }
}
