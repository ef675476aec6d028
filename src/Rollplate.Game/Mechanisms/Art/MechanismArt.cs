using System.Numerics;
using Rollplate.Engine.Audio;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Rendering;

namespace Rollplate.Game.Mechanisms.Art;

/// <summary>
/// The looks and sounds of the level mechanisms, made in code and registered by name for the templates in
/// content/prefabs/mechanisms. Install once per runtime (again does nothing).
/// <list type="bullet">
/// <item>Meshes: "mech coil" (a spring along +x, 1 m long), "mech key" (a standing key, slots gold, shade),
/// "mech duct" (a tube along y: slots shell, bands), "mech tap ring" (a flat ring of radius 0.5),
/// "mech wheel rim" (a wheel in the xy plane: slots rim, spokes), "mech hub" (a cylinder along y, radius 0.3, 0.5 high),
/// "mech arch" (a gate arch over a 1.6 m track along z: slots frame, glow).</item>
/// <item>Materials: see <see cref="Materials"/>.</item>
/// <item>Clips: "key jingle", "gate slide", "size shrink", "size grow", "spring stretch".</item>
/// </list>
/// </summary>
public static class MechanismArt
{
    public static void Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!runtime.Services.FirstTime(typeof(MechanismArt))) return;
        Resources r = runtime.Resources;
        foreach (Material m in Materials()) r.RegisterAsset(m.Name, m);
        foreach ((string name, Mesh mesh) in Meshes()) r.RegisterAsset(name, mesh);
        foreach (AudioClip clip in Sounds()) r.RegisterAsset(clip.Name, clip);
        PhysicMaterial head = LauncherHeadSurface();
        r.RegisterAsset(head.Name, head);
    }

    // A spring launcher's head: slick, so its blow goes into the ball's flight. The head covers a quarter of a metre
    // per physics step as it strikes, so it is well into the ball by the time the contact is found; with grip, that
    // deep contact turned much of the blow into spin against the floor and the duct's side, by an amount that changed
    // from shot to shot with where in a step the two met.
    private static PhysicMaterial LauncherHeadSurface() => new("PhysicMaterials/launcherHead")
    {
        Friction = 0f,
        FrictionCombine = PhysicMaterialCombine.Minimum,
        Bounciness = 0f,
    };

    private static Color Hex(string h) => Color.FromHex(h);

    private static Material Glossy(string name, string hex, float specular = 0.5f) =>
        new(name, Hex(hex)) { Specular = specular, Shininess = 40f };

    /// <summary>The mechanisms' materials.</summary>
    public static IEnumerable<Material> Materials()
    {
        yield return Glossy("mech lift", "#FF8A3D");
        yield return Glossy("mech lift shade", "#D9662A", 0.3f);
        yield return Glossy("mech slider", "#8BD17C");
        yield return Glossy("mech runner", "#F5C518");
        yield return Glossy("mech metal", "#B8C2CC", 0.8f);
        yield return Glossy("mech dark", "#1D2B53", 0.3f);
        yield return Glossy("mech spinner", "#EE6A4D");
        yield return Glossy("mech wheel", "#4F7CFF");
        yield return Glossy("mech gondola", "#FFC83D");
        yield return Glossy("mech seesaw", "#D9B27C", 0.2f);
        yield return new Material("mech key gold", Hex("#FFC83D")) { Specular = 0.9f, Shininess = 70f, Emission = Hex("#3A2A00") };
        yield return Glossy("mech key shade", "#E09B00", 0.6f);
        yield return Glossy("mech gate", "#8A5CF6");
        yield return Glossy("mech fence", "#2E4FB8");
        yield return Glossy("mech block red", "#EE6A4D");
        yield return Glossy("mech block green", "#3FAE49");
        yield return Glossy("mech block blue", "#4F7CFF");
        yield return Glossy("mech block yellow", "#F5C518");
        yield return new Material("mech see-through", new Color(0.55f, 0.8f, 1f, 0.3f)) { Specular = 0.9f, Shininess = 80f, Transparent = true };
        yield return new Material("mech duct", new Color(0.9f, 0.96f, 1f, 0.3f)) { Specular = 0.9f, Shininess = 80f, Transparent = true };
        yield return Glossy("mech duct band", "#4F7CFF");
        yield return new Material("mech duct lit", Hex("#3FAE49")) { Specular = 0.6f, Shininess = 40f, Emission = Hex("#0F3A14") };
        yield return new Material("mech shrink glow", new Color(0.55f, 0.82f, 0.49f, 0.45f)) { Transparent = true, Emission = Hex("#2A5A22"), Specular = 0.6f };
        yield return new Material("mech grow glow", new Color(0.97f, 0.63f, 0.45f, 0.45f)) { Transparent = true, Emission = Hex("#5A2A12"), Specular = 0.6f };
        yield return Glossy("mech pad", "#2E4FB8", 0.3f);
        yield return Glossy("mech pad groove", "#FFFFFF", 0.2f);
        yield return Glossy("mech spring head", "#EE6A4D", 0.7f);
        yield return Glossy("mech spring normal", "#B8C2CC", 0.9f);
        yield return new Material("mech spring press", Hex("#FF5A1F")) { Specular = 0.8f, Shininess = 50f, Emission = Hex("#4A1400") };
        yield return new Material("mech tap ring", new Color(1f, 1f, 1f, 0.9f)) { Unlit = true, Transparent = true };
    }

    private static IEnumerable<(string, Mesh)> Meshes()
    {
        yield return ("mech coil", Coil(1f, 0.22f, 0.035f, 7));
        yield return ("mech key", Key());
        yield return ("mech duct", Duct());
        yield return ("mech tap ring", Engine.Rendering.Meshes.Tube(0.5f, 0.38f, 0.01f, 40));
        yield return ("mech wheel rim", WheelRim(2.2f));
        yield return ("mech hub", Engine.Rendering.Meshes.Cylinder(0.3f, 0.5f, 24));
        yield return ("mech arch", Arch());
    }

    // A helix of round wire along +x from 0 to length.
    private static Mesh Coil(float length, float radius, float wire, int turns)
    {
        var b = new MeshBuilder();
        int steps = turns * 24, sides = 8;
        for (int i = 0; i <= steps; i++)
        {
            float u = (float)i / steps, a = u * turns * 2f * MathF.PI;
            var centre = new Vector3(u * length, MathF.Cos(a) * radius, MathF.Sin(a) * radius);
            var tangent = Vector3.Normalize(new Vector3(length / (turns * 2f * MathF.PI), -MathF.Sin(a) * radius, MathF.Cos(a) * radius));
            var outward = new Vector3(0f, MathF.Cos(a), MathF.Sin(a));
            Vector3 side = Vector3.Normalize(Vector3.Cross(tangent, outward));
            for (int j = 0; j <= sides; j++)
            {
                float t = 2f * MathF.PI * j / sides;
                Vector3 n = outward * MathF.Cos(t) + side * MathF.Sin(t);
                b.AddVertex(centre + n * wire, n, new Vector2(u, (float)j / sides));
            }
        }
        for (int i = 0; i < steps; i++)
            for (int j = 0; j < sides; j++)
            {
                int a = i * (sides + 1) + j, c = a + sides + 1;
                b.AddQuad(a, c, c + 1, a + 1);
            }
        return b.ToMesh("mech coil");
    }

    // A key standing on its teeth's edge: a ring bow at the top of a shaft along -y with two teeth.
    private static Mesh Key()
    {
        var b = new MeshBuilder();
        Mesh bow = Engine.Rendering.Meshes.Torus(0.2f, 0.06f, 32, 12);
        b.Append(bow, 0, Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.32f, 0f));
        Mesh shaft = Engine.Rendering.Meshes.Box(new Vector3(0.09f, 0.55f, 0.09f), 0.03f);
        b.Append(shaft, 0, Matrix4x4.CreateTranslation(0f, -0.12f, 0f));
        b.BeginSubMesh();
        Mesh tooth = Engine.Rendering.Meshes.Box(new Vector3(0.16f, 0.07f, 0.08f), 0.02f);
        b.Append(tooth, 0, Matrix4x4.CreateTranslation(0.11f, -0.3f, 0f));
        b.Append(tooth, 0, Matrix4x4.CreateTranslation(0.09f, -0.17f, 0f));
        return b.ToMesh("mech key");
    }

    // A see-through tube along y (radius 0.6, 3 m) with coloured bands: slot 0 shell, slot 1 bands.
    private static Mesh Duct()
    {
        var b = new MeshBuilder();
        Mesh tube = Engine.Rendering.Meshes.Tube(0.6f, 0.54f, 3f, 36);
        for (int s = 0; s < tube.SubMeshCount; s++) b.Append(tube, s, Matrix4x4.Identity);
        b.BeginSubMesh();
        Mesh band = Engine.Rendering.Meshes.Tube(0.64f, 0.58f, 0.14f, 36);
        for (int i = -1; i <= 1; i++)
            for (int s = 0; s < band.SubMeshCount; s++) b.Append(band, s, Matrix4x4.CreateTranslation(0f, i * 1.3f, 0f));
        return b.ToMesh("mech duct");
    }

    // A wheel of radius r in the xy plane: slot 0 the rim, slot 1 eight spokes.
    private static Mesh WheelRim(float r)
    {
        var b = new MeshBuilder();
        Mesh rim = Engine.Rendering.Meshes.Torus(r, 0.09f, 64, 12);
        b.Append(rim, 0, Matrix4x4.CreateRotationX(MathF.PI / 2f));
        b.BeginSubMesh();
        Mesh spoke = Engine.Rendering.Meshes.Box(new Vector3(0.07f, r, 0.07f), 0.02f);
        for (int i = 0; i < 8; i++)
            b.Append(spoke, 0, Matrix4x4.CreateTranslation(0f, r * 0.5f, 0f) * Matrix4x4.CreateRotationZ(i * MathF.PI / 4f));
        return b.ToMesh("mech wheel rim");
    }

    // A gate arch over a track along z (inner width 1.6 m, 1.3 m high): slot 0 the posts and beam, slot 1 a glowing curtain.
    private static Mesh Arch()
    {
        var b = new MeshBuilder();
        Mesh post = Engine.Rendering.Meshes.Box(new Vector3(0.18f, 1.4f, 0.3f), 0.06f);
        b.Append(post, 0, Matrix4x4.CreateTranslation(-0.89f, 0.7f, 0f));
        b.Append(post, 0, Matrix4x4.CreateTranslation(0.89f, 0.7f, 0f));
        Mesh beam = Engine.Rendering.Meshes.Box(new Vector3(1.96f, 0.18f, 0.3f), 0.06f);
        b.Append(beam, 0, Matrix4x4.CreateTranslation(0f, 1.4f, 0f));
        b.BeginSubMesh();
        Mesh curtain = Engine.Rendering.Meshes.Box(new Vector3(1.6f, 1.3f, 0.04f), 0.01f);
        b.Append(curtain, 0, Matrix4x4.CreateTranslation(0f, 0.65f, 0f));
        return b.ToMesh("mech arch");
    }

    private static IEnumerable<AudioClip> Sounds()
    {
        yield return Synth.Chime(1567.98f, 2093f, 0.06f, 0.45f, name: "key jingle");
        yield return Synth.Whoosh(0.3f, name: "gate slide");
        yield return Synth.FallingWhistle(1400f, 500f, 0.35f, name: "size shrink");
        yield return Synth.FallingWhistle(500f, 1400f, 0.35f, name: "size grow");
        yield return Synth.BeepLoop(330f, 0.04f, 0.12f, name: "spring stretch");
    }
}
