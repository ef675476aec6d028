/*
 * Assembles one fixed 3D scene inside a given runtime and hands back references to its main
 * pieces. Build enters the runtime, then creates the camera, the sun and the plate before anything
 * that depends on them. Most props are children of the plate, directly or through a holder, so
 * they share its tilt and use its local coordinates, while the marker and title are placed in
 * world space. Build only sets things up: the coin and star move later through DemoSpinner.
 * StarTexture paints the star's image, asking StarDistance for every pixel how far it lies from
 * the outline.
 */
using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;

namespace Rollplate.Engine.Samples;

/// <summary>
/// The engine's own show case, built in code: a tilted wooden plate with goal holes, a red cube at +x, a
/// striped ball, a see-through block in front of a spinning coin, a railed track piece, a star sprite, world text
/// (Latin and Chinese, fixed and camera-facing),
/// one sun with soft shadows and the sky gradient. Runs headless too (nothing here touches the GPU).
/// </summary>
public sealed class DemoScene
{
    /// <summary>World point of the magenta marker (unlit, so its pixels keep their exact colour).</summary>
    public static readonly Vector3 MarkerPosition = new(-2.0f, 2.6f, 3.6f);

    /// <summary>Colour of the marker.</summary>
    public static readonly Color MarkerColor = new(1f, 0f, 1f);

    /// <summary>
    /// Private so that instances come from Build, which fills each null! property below before the
    /// caller receives the object.
    /// </summary>
    private DemoScene() { }

    public Camera Camera { get; private set; } = null!;
    public DirectionalLight Light { get; private set; } = null!;
    public SceneObject Plate { get; private set; } = null!;
    public MeshRenderer RedCube { get; private set; } = null!;
    public MeshRenderer Ball { get; private set; } = null!;
    public MeshRenderer Glass { get; private set; } = null!;
    public MeshRenderer Coin { get; private set; } = null!;
    public MeshRenderer Marker { get; private set; } = null!;
    public SpriteRenderer Star { get; private set; } = null!;
    public WorldText Title { get; private set; } = null!;
    public WorldText HoleMark { get; private set; } = null!;

    /// <summary>Builds the demo into <paramref name="runtime"/>'s active scene.</summary>
    public static DemoScene Build(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        using RuntimeScope current = runtime.Enter(); // new objects go into this runtime
        var d = new DemoScene();
        RenderSettings.For(runtime);

        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        camObj.Transform.Position = new Vector3(0f, 6.4f, -8.6f);
        // The position must be set first, because the aim is worked out from where the camera
        // stands. The title further down reuses this rotation.
        camObj.Transform.LookAt(new Vector3(0f, 0.3f, 1.0f));
        d.Camera = camObj.AddComponent<Camera>();
        d.Camera.FieldOfView = 55f;

        // Warm sun from the upper left front, about 50 degrees up.
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.LookRotation(new Vector3(0.45f, -0.95f, 0.55f), Vector3.UnitY);
        d.Light = sun.AddComponent<DirectionalLight>();
        d.Light.ShadowDistance = 9f;

        var wood = new Material("plate wood", Color.FromHex("#F2E3C6"))
        {
            Texture = ProceduralTextures.Noise("wood grain", 128, 128, Color.FromHex("#FFFFFF"), Color.FromHex("#E6D2AE"), seed: 7, scale: 4),
            Specular = 0.08f,
        };
                var holeWall = new Material("hole inside", Color.FromHex("#16161C")) { Specular = 0f };

        d.Plate = new SceneObject("Plate");
        d.Plate.Transform.Position = new Vector3(0f, 0f, 1.0f);
        d.Plate.Transform.EulerAngles = new Vector3(-6f, 0f, -4f);
        // The box is 0.5 thick and centred on the plate's origin, so its top face is at local y =
        // 0.25. The props below add their own half height to that figure; changing the thickness
        // means moving them too.
        MeshRenderer.Add(d.Plate, Meshes.Box(new Vector3(6.4f, 0.5f, 7f), 0.08f, 2), wood);
        // Three goal marks along the far edge: a dark mouth on the plate with a coloured rim.
        Vector2[] holes = [new(-1.9f, 2.3f), new(0.2f, 2.3f), new(2.1f, 2.3f)];
        Mesh mouth = Meshes.Disc(0.5f, 32);
        Color[] rims = { Color.FromHex("#8BD17C"), Color.FromHex("#F5C518"), Color.FromHex("#EE6A4D") };
        Mesh rimMesh = Meshes.Torus(0.56f, 0.07f, 40, 12);
        // The mouth and rim meshes are shared by the three marks, but each rim needs its own
        // material for its colour. rims is indexed alongside holes, so it must have at least as
        // many entries.
        for (int i = 0; i < holes.Length; i++)
        {
            var m = new SceneObject("Hole " + (i + 1));
            m.Transform.SetParent(d.Plate.Transform, keepWorld: false);
            // The disc floats 0.01 above the top face; at exactly 0.25 the two surfaces would
            // coincide and flicker.
            m.Transform.LocalPosition = new Vector3(holes[i].X, 0.26f, holes[i].Y);
            MeshRenderer.Add(m, mouth, holeWall);
            var rim = new SceneObject("Rim " + (i + 1));
            rim.Transform.SetParent(d.Plate.Transform, keepWorld: false);
            // Centred on the top face, so the lower half of the 0.07 tube is sunk in the plate.
            // Its inner edge, 0.56 - 0.07 = 0.49, slightly overlaps the mouth's 0.5 radius and
            // hides the disc's edge.
            rim.Transform.LocalPosition = new Vector3(holes[i].X, 0.25f, holes[i].Y);
            MeshRenderer.Add(rim, rimMesh, new Material("mark rim " + i, rims[i]) { Shininess = 48, Specular = 0.5f });
        }

        var cube = new SceneObject("Red Cube");
        cube.Transform.SetParent(d.Plate.Transform, keepWorld: false);
        cube.Transform.LocalPosition = new Vector3(1.9f, 0.25f + 0.5f, -0.9f);
        cube.Transform.LocalEulerAngles = new Vector3(0, 20f, 0);
        d.RedCube = MeshRenderer.Add(cube, Meshes.Box(Vector3.One, 0.14f, 3), new Material("red", Color.FromHex("#E8352B")) { Shininess = 40, Specular = 0.35f });

        var ball = new SceneObject("Ball");
        ball.Transform.SetParent(d.Plate.Transform, keepWorld: false);
        // Top face plus the ball's radius of 0.6, so it rests on the plate at y = 0.85.
        ball.Transform.LocalPosition = new Vector3(-1.6f, 0.25f + 0.6f, -1.1f);
        ball.Transform.LocalEulerAngles = new Vector3(0f, 0f, 25f);
        Texture stripes = ProceduralTextures.Stripes("beach stripes", 256, 128, 8, vertical: true,
            Color.FromHex("#4F7CFF"), Color.White, Color.FromHex("#FFD23F"), Color.White);
        d.Ball = MeshRenderer.Add(ball, Meshes.Sphere(0.6f, 40, 20), new Material("ball beach1", Color.White) { Texture = stripes, Shininess = 64, Specular = 0.6f });

        var coin = new SceneObject("Coin");
        coin.Transform.SetParent(d.Plate.Transform, keepWorld: false);
        coin.Transform.LocalPosition = new Vector3(0.2f, 1.15f, 1.0f);
        var coinBody = new SceneObject("Coin Body");
        coinBody.Transform.SetParent(coin.Transform, keepWorld: false);
        // The body is stood on edge here while the parent does the spinning. With both on one
        // object, the turn would be about the cylinder's own axis and hardly show. d.Coin is
        // therefore the body's renderer, not the object that carries the spinner.
        coinBody.Transform.LocalEulerAngles = new Vector3(90f, 0, 0);
        var gold = new Material("coin", Color.FromHex("#FFC83D")) { Shininess = 80, Specular = 0.8f };
        d.Coin = MeshRenderer.Add(coinBody, Meshes.Cylinder(0.42f, 0.1f, 40), gold, new Material("coin rim", Color.FromHex("#E09B00")) { Shininess = 80, Specular = 0.8f });
        coin.AddComponent<DemoSpinner>().DegreesPerSecond = 120f;

        var glass = new SceneObject("Glass Block");
        glass.Transform.SetParent(d.Plate.Transform, keepWorld: false);
        // Same x as the coin but 0.9 nearer the camera in z, so the coin lies behind the
        // see-through block.
        glass.Transform.LocalPosition = new Vector3(0.2f, 0.25f + 0.5f, 0.1f);
        d.Glass = MeshRenderer.Add(glass, Meshes.Box(new Vector3(1.6f, 1.0f, 0.3f), 0.1f, 2),
            new Material("glass", Color.FromHex("#3FA0FF").WithAlpha(0.55f)) { Shininess = 90, Specular = 0.7f });

        var track = new SceneObject("Track");
        track.Transform.SetParent(d.Plate.Transform, keepWorld: false);
        track.Transform.LocalPosition = new Vector3(-2.7f, 0.27f, -3.3f);
        var floor = new Material("track floor", Color.White)
        {
            Texture = ProceduralTextures.Checks("track checks", 64, 64, 2, 2, Color.White, Color.FromHex("#EDEFF5")),
            Specular = 0.1f,
        };
        var rail = new Material("rail", Color.FromHex("#4F7CFF")) { Shininess = 32, Specular = 0.4f };
        MeshRenderer.Add(track, Meshes.Box(new Vector3(0.8f, 0.12f, 1.8f)), floor);
        for (int side = -1; side <= 1; side += 2)
        {
            var edgeRail = new SceneObject(side < 0 ? "Left Rail" : "Right Rail");
            edgeRail.Transform.SetParent(track.Transform, keepWorld: false);
            // Rails are 0.1 wide, so at 0.45 their inner faces meet the floor's edges at 0.4. They
            // span y from 0 to 0.18 and stand 0.12 above the floor's top at 0.06.
            edgeRail.Transform.LocalPosition = new Vector3(side * 0.45f, 0.09f, 0f);
            MeshRenderer.Add(edgeRail, Meshes.Box(new Vector3(0.1f, 0.18f, 1.8f), 0.03f, 2), rail);
        }

        var marker = new SceneObject("Marker");
        marker.Transform.Position = MarkerPosition;
        d.Marker = MeshRenderer.Add(marker, Meshes.Sphere(0.12f, 16, 8), new Material("marker", MarkerColor) { Unlit = true });
        d.Marker.CastShadows = false;

        var star = new SceneObject("Star Sprite");
        // The parent is the plate, not the ball, so the star hovers above the ball without taking
        // on its 25 degree roll.
        star.Transform.SetParent(ball.Transform.Parent, keepWorld: false);
        star.Transform.LocalPosition = new Vector3(-1.6f, 2.2f, -1.1f);
        d.Star = star.AddComponent<SpriteRenderer>();
        d.Star.Sprite = new Sprite("star", StarTexture(128));
        // 128 pixels at 140 per unit make the star about 0.91 units wide.
        d.Star.PixelsPerUnit = 140f;
        d.Star.Billboard = true;
        star.AddComponent<DemoSpinner>().Bob = 0.12f;
        // The spinner turns at 90 degrees per second by default, so it must be set to zero to
        // leave only the bob.
        star.GetComponent<DemoSpinner>()!.DegreesPerSecond = 0f;

        var title = new SceneObject("Title");
        title.Transform.Position = new Vector3(0f, 3.6f, 4.2f);
        // Copies the camera's pitch once, at build time. Unlike the billboarded hole mark, the
        // title does not turn if the camera moves later.
        title.Transform.EulerAngles = new Vector3(Rotations.ToEuler(camObj.Transform.Rotation).X, 0, 0);
        d.Title = title.AddComponent<WorldText>();
        d.Title.Text = "Rollplate\n訓練任務完成";
        d.Title.LineHeight = 0.8f;
        d.Title.Color = Color.FromHex("#1D2B53");

        var mark = new SceneObject("Hole Mark");
        mark.Transform.SetParent(d.Plate.Transform, keepWorld: false);
        // Shares x and z with the middle hole, 1.25 above the top face.
        mark.Transform.LocalPosition = new Vector3(0.2f, 1.5f, 2.3f);
        d.HoleMark = mark.AddComponent<WorldText>();
        d.HoleMark.Text = "+15";
        d.HoleMark.LineHeight = 0.6f;
        d.HoleMark.Color = Color.FromHex("#F5C518");
        d.HoleMark.Billboard = true;
        return d;
    }

    /// <summary>A five-pointed gold star with an outline on a transparent ground.</summary>
    public static Texture StarTexture(int size)
    {
        var t = new Texture("star", size, size);
        Color fill = Color.FromHex("#FFE14D"), outline = Color.FromHex("#FFB000");
        float c = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Samples the pixel's centre, scaled so the image spans -1 to 1, with y flipped so
                // row 0 has the largest y. For size 128, x = 0 gives (0.5 - 64) / 64, about -0.99.
                float dOut = StarDistance((x + 0.5f - c) / c, (c - y - 0.5f) / c);
                // dOut < 0 inside; a band near the edge is the outline, smoothed over a pixel.
                float px = 1f / c;
                // Opacity falls from 1 to 0 across one pixel centred on the edge: 0.5 where dOut
                // is 0, and 1 from half a pixel inside.
                float inside = Math.Clamp(0.5f - dOut / px, 0f, 1f);
                // The same ramp moved 0.09 inward, so the fill starts there and the band outside
                // it stays outline colour. At size 128 that band is about 5.8 pixels, measured
                // towards the centre.
                float core = Math.Clamp(0.5f - (dOut + 0.09f) / px, 0f, 1f);
                Color col = Color.Lerp(outline, fill, core);
                t.SetPixel(x, y, col.WithAlpha(inside));
            }
        }
        return t;
    }

    /// <summary>Signed distance-like value to a star of outer radius 0.95 (negative inside).</summary>
    private static float StarDistance(float x, float y)
    {
        const float outer = 0.95f, inner = 0.42f;
        // The arguments are swapped on purpose: the angle is measured from +y towards +x, which
        // puts one point of the star straight up.
        float a = MathF.Atan2(x, y);
        float sector = 2f * MathF.PI / 5f;
        // t is 1 at a point and 0 midway between two. The remainder keeps the sign of a, so adding
        // a sector and taking it again brings negative angles into range: -10 degrees becomes 62,
        // and |62 - 36| / 36 = 0.72, the same as for +10.
        float t = MathF.Abs(((a % sector) + sector) % sector - sector * 0.5f) / (sector * 0.5f);
        // Harmonic blend between the inner and outer radius keeps the edges between the points nearly straight.
        float edgeR = inner * outer / (outer * (1 - t) + inner * t);
        // This is the gap along the ray from the centre, not the shortest distance to the edge;
        // only its zero line is exact. Halfway, at t = 0.5, edgeR is 0.399 / 0.685, about 0.58.
        // The centre itself gives -0.95.
        return MathF.Sqrt(x * x + y * y) - edgeR;
    }
}
