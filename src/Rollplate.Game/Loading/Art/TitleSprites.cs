using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Rendering.Ui;

namespace Rollplate.Game.Loading.Art;

/// <summary>
/// The loading page's three title pictures (English, Chinese, Japanese): the name in the game font, filled
/// with a warm gradient, a thick dark outline and a soft drop shadow.
/// </summary>
public static class TitleSprites
{
    public const string English = "loading title";
    public const string Chinese = "loading title chinese";
    public const string Japanese = "loading title japanese";

    /// <summary>The titles by sprite name: the text table their words come from, and the letter height in pixels.
    /// The one Chinese picture serves all three Chinese language names, so it takes the Traditional table's name.</summary>
    public static readonly (string Name, string Table, int PixelSize)[] Titles =
    [
        (English, "English", 150),
        (Chinese, "ChineseTraditional", 150),
        (Japanese, "Japanese", 96), // keeps the scene's scale, so its longer name gets smaller letters
    ];

    /// <summary>The shipped text tables, read once: the titles' words never change in a run.</summary>
    private static readonly Lazy<TextLibrary> ShippedTexts = new(() =>
        TextLibrary.Load(ContentLibrary.FindShippedFolder() ?? "content", new List<(string File, string Problem)>()));

    /// <summary>The game's name in <paramref name="table"/>'s language.</summary>
    public static string TitleText(string table) => ShippedTexts.Value.Get(table, Rollplate.Game.State.GameTexts.GameTitle);

    private const int Outline = 10;
    private const int Pad = 28;

    /// <summary>Draws the title picture <paramref name="name"/>; null when there is none of that name. The letters are
    /// laid out by one font loaded for all the titles, as <see cref="SizeOf"/> measures them.</summary>
    public static Sprite? Paint(string name)
    {
        int index = Array.FindIndex(Titles, t => t.Name == name);
        if (index < 0) return null;
        var texts = new (string Name, string Text, int PixelSize)[Titles.Length];
        for (int i = 0; i < Titles.Length; i++) texts[i] = (Titles[i].Name, TitleText(Titles[i].Table), Titles[i].PixelSize);
        Texture[] masks = TextPictures.Render(new EngineLog { Output = null }, texts);
        return new Sprite(name, Dress(name, masks[index]));
    }

    private static readonly Lazy<(int Width, int Height)[]> Sizes = new(MeasureAll);

    /// <summary>The size in pixels of the title picture <paramref name="name"/> as <see cref="Paint"/> draws it, measured without drawing it.</summary>
    public static (int Width, int Height) SizeOf(string name)
    {
        for (int i = 0; i < Titles.Length; i++)
        {
            if (Titles[i].Name == name) return Sizes.Value[i];
        }
        throw new ArgumentException($"No title picture named \"{name}\".", nameof(name));
    }

    private static (int Width, int Height)[] MeasureAll()
    {
        // The font loaded as the drawing loads it (same size, same glyphs), so the letters measure the same.
        int largest = 8;
        foreach ((string _, string _, int size) in Titles) largest = Math.Max(largest, size);
        using var fonts = new FontLibrary(new EngineLog { Output = null }, null, Math.Min(largest, 256), Titles.Select(t => TitleText(t.Table)));
        var sizes = new (int, int)[Titles.Length];
        for (int i = 0; i < Titles.Length; i++)
        {
            System.Numerics.Vector2 letters = fonts.Measure(TitleText(Titles[i].Table), Titles[i].PixelSize);
            int w = Math.Max(1, (int)MathF.Ceiling(MathF.Max(1f, letters.X))), h = Math.Max(1, (int)MathF.Ceiling(letters.Y));
            sizes[i] = (w + Pad * 2, h + Pad * 2);
        }
        return sizes;
    }

    /// <summary>Fill, outline and shadow around the letters of <paramref name="mask"/> (white on transparent).</summary>
    private static Texture Dress(string name, Texture mask)
    {
        int w = mask.Width + Pad * 2, h = mask.Height + Pad * 2;
        var alpha = new float[w * h];
        for (int y = 0; y < mask.Height; y++)
            for (int x = 0; x < mask.Width; x++)
                alpha[(x + Pad) + (y + Pad) * w] = mask.Pixels[(x + y * mask.Width) * 4 + 3] / 255f;
        float[] outside = DistanceOutside(alpha, w, h);
        Color top = Color.FromHex("#FFE14D"), bottom = Color.FromHex("#FF8A3D"), ink = Color.FromHex("#1D2B53");
        var t = new Texture(name, w, h) { Repeat = false };
        for (int y = 0; y < h; y++)
        {
            float v = Math.Clamp((y - Pad) / (float)Math.Max(1, mask.Height), 0f, 1f);
            Color fill = Color.Lerp(top, bottom, v);
            if (v < 0.42f) fill = Color.Lerp(fill, Color.White, (0.42f - v) * 0.6f); // a glossy top
            for (int x = 0; x < w; x++)
            {
                int i = x + y * w;
                // The shadow: the outlined shape, shifted down and right, soft.
                int sx = x - 6, sy = y - 9;
                float shadow = sx >= 0 && sy >= 0 ? Math.Clamp(Outline + 2.5f - outside[sx + sy * w], 0f, 1f) * 0.35f : 0f;
                float edge = Math.Clamp(Outline + 0.5f - outside[i], 0f, 1f);
                float letter = alpha[i];
                Color c = Over(new Color(ink.R, ink.G, ink.B, shadow), ink.WithAlpha(edge));
                c = Over(c, fill.WithAlpha(letter));
                t.SetPixel(x, y, c);
            }
        }
        t.MarkChanged();
        return t;
    }

    private static Color Over(Color below, Color above)
    {
        float a = above.A + below.A * (1f - above.A);
        if (a <= 1e-5f) return new Color(0f, 0f, 0f, 0f);
        float Mix(float b, float o) => (o * above.A + b * below.A * (1f - above.A)) / a;
        return new Color(Mix(below.R, above.R), Mix(below.G, above.G), Mix(below.B, above.B), a);
    }

    /// <summary>Approximate distance in pixels from each pixel to the letters (0 inside), by a two-pass chamfer sweep.</summary>
    private static float[] DistanceOutside(float[] alpha, int w, int h)
    {
        const float Straight = 1f, Diagonal = 1.4142f;
        var d = new float[w * h];
        for (int i = 0; i < d.Length; i++) d[i] = alpha[i] >= 0.5f ? 0f : alpha[i] > 0f ? 0.5f - alpha[i] + 0.5f : 1e6f;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = x + y * w;
                float v = d[i];
                if (x > 0) v = MathF.Min(v, d[i - 1] + Straight);
                if (y > 0)
                {
                    v = MathF.Min(v, d[i - w] + Straight);
                    if (x > 0) v = MathF.Min(v, d[i - w - 1] + Diagonal);
                    if (x < w - 1) v = MathF.Min(v, d[i - w + 1] + Diagonal);
                }
                d[i] = v;
            }
        }
        for (int y = h - 1; y >= 0; y--)
        {
            for (int x = w - 1; x >= 0; x--)
            {
                int i = x + y * w;
                float v = d[i];
                if (x < w - 1) v = MathF.Min(v, d[i + 1] + Straight);
                if (y < h - 1)
                {
                    v = MathF.Min(v, d[i + w] + Straight);
                    if (x < w - 1) v = MathF.Min(v, d[i + w + 1] + Diagonal);
                    if (x > 0) v = MathF.Min(v, d[i + w - 1] + Diagonal);
                }
                d[i] = v;
            }
        }
        return d;
    }
}
