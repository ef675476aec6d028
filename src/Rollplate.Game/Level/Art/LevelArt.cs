/*
 * Fills a runtime's resource store with what level scenes look up by name, most of it built in
 * code from numbers and colours. Install is the entry point: it walks the private iterators one
 * after another and registers each item under its own Name, so the name set on an item is its
 * lookup key. Materials, meshes, sounds, surfaces and animations are created during that walk,
 * while sprites are registered as factories that run on demand. PictureRecipes offers the same
 * picture names and painters for baking, so both routes must agree. No state is kept here apart
 * from the fixed list of mark names.
 */
using System.Numerics;
using Rollplate.Engine.Animation;
using Rollplate.Engine.Audio;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Rendering;
using Rollplate.Game.Art;

namespace Rollplate.Game.Level.Art;

/// <summary>
/// Registers the level's art under the names the level scenes and templates use: materials (boards,
/// tracks, rails, the six marks, stars, balls), meshes, pictures, sounds and animation controllers.
/// Call once per runtime before a level scene loads; calling again does nothing.
/// </summary>
public static class LevelArt
{
    /// <summary>The six mark material names, in the order a scene lists them.</summary>
    public static readonly string[] MarkNames = ["marka5", "marka10", "marka15", "markm5", "markm10", "markm15"];

    public static void Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // The class type is the key for the once-only check, and it is asked of this runtime's
        // services, so a second runtime gets its own full set.
        if (!runtime.Services.FirstTime(typeof(LevelArt))) return;
        Resources r = runtime.Resources;
        foreach (Material m in Materials(runtime)) r.RegisterAsset(m.Name, m);
        foreach (Material m in LevelThemes.Materials(runtime)) r.RegisterAsset(m.Name, m);
        // The names come from the same list that CreateMaterial checks against, so a look added to
        // BallLooks.Names is registered here without further change.
        foreach (string ball in BallLooks.Names) r.RegisterAsset(ball, BallLooks.CreateMaterial(runtime, ball));
        foreach (Mesh mesh in Meshes()) r.RegisterAsset(mesh.Name, mesh);
        // Pictures are made when a scene first asks for them (read back from the picture cache in a game run).
        foreach (string s in LevelSprites.Names)
        {
            string name = s;
            // Everything in the lambda, SizeOf included, waits until the factory runs. The lambda
            // captures this pass's own name, so each factory makes its own picture.
            r.RegisterFactory(name, typeof(Sprite), rt => Pictures.Sprite(rt, name, LevelSprites.SizeOf(name), LevelSprites.Make));
        }
        foreach (AudioClip clip in Sounds()) r.RegisterAsset(clip.Name, clip);
        foreach (AnimatorController c in Animations()) r.RegisterAsset(c.Name, c);
        // LevelPiece loads "PhysicMaterials/board" from this group for any solid piece that names
        // no surface, so these must be registered before pieces are created.
        foreach (PhysicMaterial m in Surfaces()) r.RegisterAsset(m.Name, m);
    }

    private static Color Hex(string h) => Color.FromHex(h);

    /// <summary>The pictures this class paints (sprites, ball looks, board textures), for baking ahead of their first use.</summary>
    internal static IEnumerable<(string Name, Func<Texture?> Paint)> PictureRecipes()
    {
        // Nothing is painted while this list is walked. Each entry pairs a name with a delegate,
        // and the painting happens only when the caller invokes it.
        foreach (string s in LevelSprites.Names)
        {
            string name = s;
            yield return (name, () => LevelSprites.Make(name).Texture);
        }
        foreach (string b in BallLooks.Names)
        {
            string name = b;
            yield return (name, () => BallLooks.Paint(name));
        }
        // These two names and painters appear again in Materials, where the textures are
        // requested. Rename or swap one in both places, or the baked picture and the requested one
        // no longer match.
        yield return ("wood grain", WoodGrain);
        yield return ("track checks", TrackChecks);
        foreach ((string Name, Func<Texture?> Paint) grain in LevelThemes.PictureRecipes()) yield return grain;
    }

    /// <summary>
    /// The 64 by 64 size is stated again where Materials asks for this picture, so change the two
    /// together.
    /// </summary>
    private static Texture TrackChecks() => ProceduralTextures.Checks("track checks", 64, 64, 2, 2, Hex("#FFFFFF"), Hex("#E9ECF4"));

    /// <summary>
    /// LevelPiece.DefaultMaterials looks up "plate wood", "plate edge", "track floor", "rail",
    /// "goal plate" and "hole inside" by these exact names. If a lookup finds nothing it falls back
    /// to a bare material of that name, so a typo here shows as a wrong look and not as an error.
    /// </summary>
    private static IEnumerable<Material> Materials(Runtime runtime)
    {
        Texture wood = Pictures.Texture(runtime, "wood grain", 128, 128, WoodGrain);
        yield return new Material("plate wood") { Texture = wood, Color = Color.White, Specular = 0.15f, Shininess = 16f, TextureScale = new Vector2(0.25f, 0.25f) };
        yield return new Material("plate edge", Hex("#C9A26B")) { Specular = 0.1f };
        yield return new Material("track floor")
        {
            Texture = Pictures.Texture(runtime, "track checks", 64, 64, TrackChecks),
            Color = Color.White, Specular = 0.25f, TextureScale = new Vector2(1f, 1f),
        };
        yield return new Material("rail", Hex("#4F7CFF")) { Specular = 0.5f, Shininess = 40f };
        yield return new Material("rail shade", Hex("#2E4FB8")) { Specular = 0.3f };
        yield return new Material("goal plate", Hex("#2FB36B")) { Specular = 0.3f };
        yield return new Material("hole inside", Hex("#14171D")) { Specular = 0f };
        yield return new Material("basin", Hex("#FFE3B3")) { Specular = 0.15f };
        yield return new Material("bridge wood", Hex("#D9B27C")) { Specular = 0.15f };
        yield return new Material("star gold", Hex("#FFE14D")) { Specular = 0.9f, Shininess = 60f, Emission = Hex("#4A3500") };
        // The alpha of 0.28 is paired with Transparent, which the other materials in this method
        // leave unset.
        yield return new Material("star glass", new Color(0.85f, 0.95f, 1f, 0.28f)) { Specular = 0.9f, Shininess = 80f, Transparent = true };
        yield return new Material("sign board", Hex("#1D2B53")) { Specular = 0.2f };
        yield return new Material("sign frame", Hex("#FF8A3D")) { Specular = 0.3f };
        // Matched to MarkNames by index: greens to yellow for the three "marka" names, orange to
        // red for the three "markm" names. A new mark name needs a colour at the same position, or
        // the loop below runs past the end of this array.
        string[] colours = ["#8BD17C", "#3FAE49", "#F5C518", "#F7A072", "#EE6A4D", "#C83A3A"];
        for (int i = 0; i < MarkNames.Length; i++)
        {
            Color c = Hex(colours[i]);
            // The glow is the mark's own colour taken a quarter of the way up from black, so a
            // channel of 0.8 glows at 0.2 and the hue stays the same.
            yield return new Material(MarkNames[i], c) { Specular = 0.5f, Shininess = 40f, Emission = Color.Lerp(Color.Black, c, 0.25f) };
        }
    }

    private static Texture WoodGrain()
    {
        // The seed is fixed, so each run paints the same grain.
        Texture t = ProceduralTextures.Noise("wood grain", 128, 128, Hex("#F2E3C6"), Hex("#E6CFA4"), seed: 19, scale: 4, octaves: 3);
        // Stretch the noise into grain along u: blend in fine stripes.
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                Color c = t.GetPixel(x, y);
                // The result stays within 0..1. Stripes repeat about every 14 rows (2π / 0.45),
                // and the inner sine bends them by up to 3 / 0.45, or nearly 7 rows, making
                // roughly one slow wave across the 128 columns.
                float stripe = 0.5f + 0.5f * MathF.Sin(y * 0.45f + MathF.Sin(x * 0.05f) * 3f);
                // Even at the peak of a stripe only a quarter of the stripe colour is mixed in, so
                // the noise beneath still shows.
                t.SetPixel(x, y, Color.Lerp(c, Hex("#E2C898"), stripe * 0.25f));
            }
        }
        t.MarkChanged();
        return t;
    }

    private static IEnumerable<Mesh> Meshes()
    {
        // The full name is needed because this method is also called Meshes and hides the engine
        // class inside LevelArt.
        Mesh sphere = Rollplate.Engine.Rendering.Meshes.Sphere(0.5f, 40, 20);
        // The name has to be set before the yield, since Install reads it as soon as it receives
        // the mesh.
        sphere.Name = "ball sphere";
        yield return sphere;
        yield return StarPrism("star prism", 0.5f, 0.22f, 0.18f);
        Mesh ring = Rollplate.Engine.Rendering.Meshes.Torus(0.72f, 0.11f, 40, 12);
        ring.Name = "goal ring";
        yield return ring;
        Mesh cup = Rollplate.Engine.Rendering.Meshes.Tube(0.68f, 0.62f, 1.0f, 32);
        cup.Name = "goal cup";
        yield return cup;
        Mesh disc = Rollplate.Engine.Rendering.Meshes.Cylinder(0.64f, 0.06f, 32);
        disc.Name = "goal cup floor";
        yield return disc;
        Mesh cube = Rollplate.Engine.Rendering.Meshes.Box(Vector3.One, 0.08f);
        cube.Name = "soft cube";
        yield return cube;
        Mesh board = Rollplate.Engine.Rendering.Meshes.Box(new Vector3(4.2f, 1.5f, 0.2f), 0.08f);
        board.Name = "sign board";
        yield return board;
    }

    /// <summary>A five-pointed star <paramref name="depth"/> thick, facing −z and +z, point up.</summary>
    public static Mesh StarPrism(string name, float outer, float inner, float depth)
    {
        var b = new MeshBuilder();
        var rim = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up and steps 36° anticlockwise, with even points on the outer radius
            // and odd ones on the inner. For "star prism", point 0 is (0, 0.5) and point 1, at
            // 126°, is about (-0.13, 0.18).
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            rim[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        float hz = depth / 2f;
        foreach (float side in new[] { -1f, 1f })
        {
            var n = new Vector3(0, 0, side);
            // The centre bulges out a little so the faces catch the light.
            int c = b.AddVertex(new Vector3(0, 0, side * hz * 1.8f), n, new Vector2(0.5f, 0.5f));
            for (int i = 0; i < 10; i++)
            {
                // The modulo joins point 9 back to point 0 and closes the outline.
                Vector2 p0 = rim[i], p1 = rim[(i + 1) % 10];
                Vector3 a = new(p0.X, p0.Y, side * hz), bb = new(p1.X, p1.Y, side * hz);
                // The facet leans from the rim up to the raised centre, which sits 1.8 times as
                // far out as the rim: 0.162 against 0.09 for a depth of 0.18.
                Vector3 fn = Vector3.Normalize(Vector3.Cross(bb - a, new Vector3(0, 0, side * hz * 1.8f) - a));
                // The rim runs the same way round on both sides, so the cross product points to +z
                // each time and has to be turned over for the −z face.
                if (Vector3.Dot(fn, n) < 0) fn = -fn;
                // Each facet gets its own three vertices, so its normal is not shared with its
                // neighbours and the edges stay crisp. The v coordinate is flipped: with an outer
                // radius of 0.5 the top point maps to (0.5, 0).
                int ia = b.AddVertex(a, fn, new Vector2(0.5f + p0.X, 0.5f - p0.Y));
                int ib = b.AddVertex(bb, fn, new Vector2(0.5f + p1.X, 0.5f - p1.Y));
                int ic = b.AddVertex(new Vector3(0, 0, side * hz * 1.8f), fn, new Vector2(0.5f, 0.5f));
                b.AddTriangle(ia, ib, ic);
            }
            _ = c;
        }
        for (int i = 0; i < 10; i++)
        {
            Vector2 p0 = rim[i], p1 = rim[(i + 1) % 10];
            Vector2 e = p1 - p0;
            var n = Vector3.Normalize(new Vector3(e.Y, -e.X, 0));
            // The sum of the two rim points gives the direction from the axis to the middle of
            // this wall. A normal pointing against it faces inwards and is turned round.
            if (Vector3.Dot(n, new Vector3((p0 + p1).X, (p0 + p1).Y, 0)) < 0) n = -n;
            // The walls repeat the rim positions with new vertices, because sharing those of the
            // faces would force one normal on both sides of the edge.
            int a = b.AddVertex(new Vector3(p0.X, p0.Y, -hz), n, Vector2.Zero);
            int bb = b.AddVertex(new Vector3(p1.X, p1.Y, -hz), n, Vector2.UnitX);
            int c = b.AddVertex(new Vector3(p1.X, p1.Y, hz), n, Vector2.One);
            int d = b.AddVertex(new Vector3(p0.X, p0.Y, hz), n, Vector2.UnitY);
            b.AddTriangle(a, bb, c);
            b.AddTriangle(a, c, d);
        }
        return b.ToMesh(name);
    }

    private static IEnumerable<PhysicMaterial> Surfaces()
    {
        // The ball grips enough to roll rather than slide, with a small bounce on hard landings.
        yield return new PhysicMaterial("PhysicMaterials/ball") { Friction = 0.7f, Bounciness = 0.15f };
        // Boards and tracks: the same grip, no bounce, so a landing ball settles.
        yield return new PhysicMaterial("PhysicMaterials/board") { Friction = 0.6f, Bounciness = 0f };
        // Walls and rails: nearly slippery (the lower friction wins) and a lively bounce, so a ball that meets
        // one glances off and rolls on instead of clinging to it.
        yield return new PhysicMaterial("PhysicMaterials/wall") { Friction = 0.05f, FrictionCombine = PhysicMaterialCombine.Minimum, Bounciness = 0.2f };
    }

    /// <summary>
    /// Unlike the sprites, these clips are requested from Synth during Install, and the name passed
    /// in becomes the key they are registered under.
    /// </summary>
    private static IEnumerable<AudioClip> Sounds()
    {
        yield return Synth.Arpeggio(name: "goal chime");
        yield return Synth.Chime(1318.51f, 1760f, 0.08f, 0.5f, name: "star chime");
        yield return Synth.Click(name: "button click");
    }

    private static AnimationKey Key(float t, Vector3 v, Ease ease = Ease.Linear) => new() { Time = t, Value = v, Ease = ease };

    /// <summary>
    /// Visibility is either on or off with nothing to blend between, hence the Step ease.
    /// </summary>
    private static AnimationKey Shown(float t, bool visible) => new() { Time = t, Visible = visible, Ease = Ease.Step };

    private static IEnumerable<AnimatorController> Animations()
    {
        // A star turns slowly; "StartRaising" lifts it, spins it fast and shrinks it away.
        var spin = new AnimationClip
        {
            Name = "star spin", Loop = true, Length = 2.4f,
            Tracks = { new AnimationTrack { Path = "Star", Property = AnimatedProperty.Rotation, Keys = { Key(0, Vector3.Zero), Key(2.4f, new Vector3(0, 360, 0)) } } },
        };
        // The lift and spin end at 1.2 s while the shrink runs on to 1.4 s, the full length. The
        // spin is 900° in 1.2 s, on average five times the idle rate of 360° in 2.4 s. The scale
        // swells to 1.35 first and ends at 0.01, just above zero.
        var raise = new AnimationClip
        {
            Name = "star raise", Length = 1.4f,
            Tracks =
            {
                new AnimationTrack { Path = "Star", Property = AnimatedProperty.Position, Relative = true, Keys = { Key(0, Vector3.Zero), Key(1.2f, new Vector3(0, 2.2f, 0), Ease.OutCubic) } },
                new AnimationTrack { Path = "Star", Property = AnimatedProperty.Rotation, Relative = true, Keys = { Key(0, Vector3.Zero), Key(1.2f, new Vector3(0, 900, 0), Ease.OutCubic) } },
                new AnimationTrack { Path = "Star", Property = AnimatedProperty.Scale, Relative = true, Keys = { Key(0, Vector3.One), Key(0.25f, new Vector3(1.35f), Ease.OutQuad), Key(1.4f, new Vector3(0.01f), Ease.InCubic) } },
            },
        };
        // The only transition leads to Raise and none leads back, so this controller does not
        // return a raised star to Idle by itself.
        yield return new AnimatorController
        {
            Name = "star",
            DefaultState = "Idle",
            States = { new AnimatorState { Name = "Idle", Clip = spin }, new AnimatorState { Name = "Raise", Clip = raise } },
            Transitions = { new AnimatorTransition { To = "Raise", Flag = "StartRaising", Value = true } },
        };

        // Panels pop in when first shown: a quick overshoot, on real time so the pause panel pops too.
        var pop = new AnimationClip
        {
            Name = "panel pop", Length = 0.26f,
            Tracks = { new AnimationTrack { Path = "", Property = AnimatedProperty.Scale, Relative = true, Keys = { Key(0, new Vector3(0.82f)), Key(0.17f, new Vector3(1.04f), Ease.OutQuad), Key(0.26f, Vector3.One, Ease.InOutQuad) } } },
        };
        // With a single state and no flags, the pop is all this controller plays. Its last key is
        // exactly one, which leaves the panel at its own scale.
        yield return new AnimatorController
        {
            Name = "panel pop",
            DefaultState = "Pop",
            States = { new AnimatorState { Name = "Pop", Clip = pop } },
        };

        // Flying coins: hidden until "StartFlying", then they arc up to the coin counter (top left) and vanish.
        var hidden = new AnimationClip
        {
            Name = "coins hidden", Length = 0f,
            Tracks = { new AnimationTrack { Path = "Coins", Property = AnimatedProperty.Visible, Keys = { Shown(0, false) } } },
        };
        // Visible must be switched on at time 0 because the Hidden state turned it off on the same
        // "Coins" child. Movement and shrinking act on the root and end at 1.0 s, so the coins
        // rest at the counter for 0.05 s before they vanish. Negative y is upwards here.
        var fly = new AnimationClip
        {
            Name = "coins fly", Length = 1.1f,
            Tracks =
            {
                new AnimationTrack { Path = "Coins", Property = AnimatedProperty.Visible, Keys = { Shown(0, true), Shown(1.05f, false) } },
                new AnimationTrack
                {
                    Path = "", Property = AnimatedProperty.Position, Relative = true,
                    Keys = { Key(0, Vector3.Zero), Key(0.45f, new Vector3(-120, -420, 0), Ease.OutQuad), Key(1.0f, new Vector3(-330, -780, 0), Ease.InQuad) },
                },
                new AnimationTrack { Path = "", Property = AnimatedProperty.Scale, Relative = true, Keys = { Key(0, Vector3.One), Key(0.3f, new Vector3(1.25f)), Key(1.0f, new Vector3(0.45f)) } },
            },
        };
        // Both states drive the visibility of "Coins", so the default state keeps them out of
        // sight until the flag is true.
        yield return new AnimatorController
        {
            Name = "coins flying",
            DefaultState = "Hidden",
            States = { new AnimatorState { Name = "Hidden", Clip = hidden }, new AnimatorState { Name = "Fly", Clip = fly } },
            Transitions = { new AnimatorTransition { To = "Fly", Flag = "StartFlying", Value = true } },
        };
    }
}
