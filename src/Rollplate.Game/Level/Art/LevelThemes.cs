using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;

namespace Rollplate.Game.Level.Art;

/// <summary>
/// The look of each level: its own board, edge, rail, basin and bridge colours and sky, within the game's bright
/// toy palette. Materials are registered as "theme N plate", "theme N edge", "theme N rail", "theme N basin" and
/// "theme N bridge" for N = 1 to 12; a level's <see cref="LevelSky"/> names the same N.
/// </summary>
public static class LevelThemes
{
    /// <summary>Number of themes, one per level.</summary>
    public const int Count = 12;

    /// <summary>One level's colours (sRGB hex).</summary>
    public readonly record struct Theme(string Plate, string Edge, string Rail, string Basin, string Bridge, string SkyTop, string SkyHorizon);

    private static readonly Theme[] Themes =
    [
        new("#F2E3C6", "#C9A26B", "#4F7CFF", "#FFE3B3", "#D9B27C", "#5EB8FF", "#D9F1FF"), // 1 sunny wood
        new("#E4F2C6", "#8DB35E", "#3F9BE8", "#F4F8D0", "#C9D98A", "#6CC4F5", "#E3F7E6"), // 2 meadow
        new("#F6DCC8", "#D08A5C", "#7A5CFF", "#FFE8D6", "#E3A982", "#7AA8FF", "#FCE4EC"), // 3 peach
        new("#D8EEF2", "#6FA9B8", "#1F8FA8", "#E6FAFF", "#9CCCD6", "#4DB6E8", "#DDF6FF"), // 4 lagoon
        new("#F2D7D9", "#C98B91", "#E0476A", "#FFE6EA", "#E0A9AF", "#8FB4FF", "#FFE3EC"), // 5 candy
        new("#FFF0C2", "#D8A93B", "#FF8A3D", "#FFF6DA", "#EBC46A", "#5CB0F0", "#FFF1D0"), // 6 honey
        new("#E2DDF5", "#9A8BD0", "#5B4FD8", "#F1EDFF", "#B9AEE6", "#6F8FF0", "#E8E6FF"), // 7 lilac
        new("#D9EDD9", "#6FAE74", "#2FA35B", "#EAF8E8", "#A4D3A2", "#55B9E0", "#DFF5E6"), // 8 mint
        new("#F5E1C8", "#B98552", "#C0562F", "#FFEEDC", "#D8A877", "#F0A868", "#FFE9C9"), // 9 sunset
        new("#DCE6F5", "#7F98C2", "#3155C8", "#ECF2FF", "#A9BCE0", "#3F7FD8", "#CFE3FF"), // 10 glacier
        new("#EEE3D3", "#A6896B", "#8B5E3C", "#F8EFE2", "#C7AB8C", "#6FA0C8", "#E6EEF2"), // 11 driftwood
        new("#E9D8F0", "#A77BB8", "#D03C8E", "#F7EBFB", "#C8A3D6", "#5A63D8", "#F2D9F2"), // 12 twilight
    ];

    /// <summary>Theme <paramref name="n"/> (1-based); the first theme for a number out of range.</summary>
    public static Theme Get(int n) => Themes[n >= 1 && n <= Count ? n - 1 : 0];

    private static string GrainName(int n) => $"theme {n} grain";

    private static Texture Grain(int n)
    {
        Theme t = Themes[n - 1];
        Color plate = Color.FromHex(t.Plate);
        return ProceduralTextures.Noise(GrainName(n), 64, 64, plate, Color.Lerp(plate, Color.FromHex(t.Edge), 0.25f), seed: 19 + n, scale: 4, octaves: 3);
    }

    /// <summary>The board grain pictures, for baking ahead of their first use.</summary>
    internal static IEnumerable<(string Name, Func<Texture?> Paint)> PictureRecipes()
    {
        for (int n = 1; n <= Count; n++)
        {
            int theme = n;
            yield return (GrainName(theme), () => Grain(theme));
        }
    }

    internal static IEnumerable<Material> Materials(Runtime runtime)
    {
        for (int n = 1; n <= Count; n++)
        {
            Theme t = Themes[n - 1];
            int theme = n;
            Texture grain = Game.Art.Pictures.Texture(runtime, GrainName(n), 64, 64, () => Grain(theme));
            yield return new Material($"theme {n} plate") { Texture = grain, Color = Color.White, Specular = 0.15f, Shininess = 16f, TextureScale = new Vector2(0.25f, 0.25f) };
            yield return new Material($"theme {n} edge", Color.FromHex(t.Edge)) { Specular = 0.1f };
            yield return new Material($"theme {n} rail", Color.FromHex(t.Rail)) { Specular = 0.5f, Shininess = 40f };
            yield return new Material($"theme {n} basin", Color.FromHex(t.Basin)) { Specular = 0.15f };
            yield return new Material($"theme {n} bridge", Color.FromHex(t.Bridge)) { Specular = 0.15f };
        }
    }
}
