using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Rollplate.Game.Art;

namespace Rollplate.Game.Loading.Art;

/// <summary>
/// Registers the loading page's art under the names its scene uses: the missile's parts and flame, the
/// display plate and its stand, the ground, cloud puffs and the three title pictures. Call once per runtime
/// before the page loads; calling again does nothing.
/// </summary>
public static class LoadingArt
{
    public static void Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!runtime.Services.FirstTime(typeof(LoadingArt))) return;
        Resources r = runtime.Resources;
        foreach (Material m in Materials(runtime)) r.RegisterAsset(m.Name, m);
        foreach (Mesh m in Meshes()) r.RegisterAsset(m.Name, m);
        // The titles are lettered with raylib's font code, so they are made when the page (on the main thread) asks for them.
        foreach ((string name, string _, int _) in TitleSprites.Titles)
        {
            string title = name;
            r.RegisterFactory(title, typeof(Sprite), rt => Pictures.Sprite(rt, title, TitleSprites.SizeOf(title), TitleSprites.Paint));
        }
    }

    private static Texture DisplayChecks() => ProceduralTextures.Checks("display checks", 64, 64, 4, 4, Hex("#FFE9C7"), Hex("#FFD9A0"));

    private static Texture Meadow() => ProceduralTextures.Noise("meadow grass", 128, 128, Hex("#7CCB5B"), Hex("#5DB347"), seed: 7, scale: 6, octaves: 3);

    /// <summary>The page's pictures that may be painted on a worker thread (not the titles), for baking ahead of their first use.</summary>
    internal static IEnumerable<(string Name, Func<Texture?> Paint)> PictureRecipes()
    {
        yield return ("display checks", DisplayChecks);
        yield return ("meadow grass", Meadow);
    }

    private static Color Hex(string h) => Color.FromHex(h);

    private static IEnumerable<Material> Materials(Runtime runtime)
    {
        yield return new Material("missile body", Hex("#F4F6FB")) { Specular = 0.7f, Shininess = 50f };
        yield return new Material("missile red", Hex("#E8453C")) { Specular = 0.6f, Shininess = 40f };
        yield return new Material("missile window", Hex("#4F7CFF")) { Specular = 0.9f, Shininess = 80f, Emission = Hex("#10204A") };
        yield return new Material("missile flame", Hex("#FFB347")) { Unlit = true, Emission = Hex("#FF8A3D") };
        yield return new Material("missile flame core", Hex("#FFF4C2")) { Unlit = true };
        yield return new Material("display plate top", Hex("#FFFFFF"))
        {
            Texture = Pictures.Texture(runtime, "display checks", 64, 64, DisplayChecks),
            Specular = 0.25f, Shininess = 24f,
        };
        yield return new Material("display plate rim", Hex("#FF8A3D")) { Specular = 0.4f, Shininess = 30f };
        yield return new Material("display stand", Hex("#4F7CFF")) { Specular = 0.5f, Shininess = 40f };
        yield return new Material("meadow", Hex("#FFFFFF"))
        {
            Texture = Pictures.Texture(runtime, "meadow grass", 128, 128, Meadow),
            Specular = 0f, TextureScale = new Vector2(12f, 12f),
        };
        yield return new Material("cloud", Hex("#FFFFFF")) { Specular = 0f, Emission = Hex("#5A6B80") };
    }

    private static IEnumerable<Mesh> Meshes()
    {
        yield return Named(Rollplate.Engine.Rendering.Meshes.Cylinder(0.45f, 2.4f, 28), "missile body");
        yield return Named(Rollplate.Engine.Rendering.Meshes.Sphere(0.45f, 28, 14), "missile nose");
        yield return Named(Rollplate.Engine.Rendering.Meshes.Box(new Vector3(0.08f, 0.7f, 0.8f), 0.03f), "missile fin");
        yield return Named(Rollplate.Engine.Rendering.Meshes.Torus(0.45f, 0.06f, 28, 8), "missile band");
        yield return Named(Rollplate.Engine.Rendering.Meshes.Sphere(0.5f, 20, 10), "flame puff");
        yield return Named(Rollplate.Engine.Rendering.Meshes.Box(new Vector3(4.6f, 0.3f, 4.6f), 0.12f), "display plate");
        yield return Named(Rollplate.Engine.Rendering.Meshes.Box(new Vector3(4.9f, 0.24f, 4.9f), 0.12f), "display rim");
        yield return Named(Rollplate.Engine.Rendering.Meshes.Cylinder(0.35f, 3f, 24), "display stand");
        yield return Named(Rollplate.Engine.Rendering.Meshes.Cylinder(1.3f, 0.3f, 32), "display foot");
        yield return Named(Rollplate.Engine.Rendering.Meshes.Disc(160f, 48), "meadow disc");
        yield return Named(Rollplate.Engine.Rendering.Meshes.Sphere(1f, 18, 10), "cloud puff");
    }

    private static Mesh Named(Mesh m, string name)
    {
        m.Name = name;
        return m;
    }
}
