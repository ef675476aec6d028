using System.Numerics;
using Raylib_cs;
using Rollplate.Engine.Core;
using Rollplate.Engine.Hosting;
using Rollplate.Engine.Samples;
using Rollplate.Engine.Rendering;
using Color = Rollplate.Engine.Rendering.Color;
using Material = Rollplate.Engine.Rendering.Material;
using Mesh = Rollplate.Engine.Rendering.Mesh;
using Texture = Rollplate.Engine.Rendering.Texture;

namespace Rollplate.Engine.Tests.Rendering;

/// <summary>
/// Renders the demo scene in a real window once (all GL work on the fixture's thread) and keeps the captured
/// pictures with the screen positions the camera maths predicts for them. Pictures stay in <see cref="Folder"/>.
/// </summary>
public sealed class DemoPictureFixture : IDisposable
{
    /// <summary>Beside the test assembly, so test runs of other checkouts at the same time (one shared temporary
    /// folder) cannot write over the pictures between this run's capture and its read-back.</summary>
    public static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "window-shots");

    /// <summary>
    /// Without a display Pictures stays empty. An error while rendering is kept in Failure instead
    /// of thrown, so the tests can report it with its cause.
    /// </summary>
    public DemoPictureFixture()
    {
        if (!WindowHost.DisplayAvailable()) return;
        try
        {
            Render();
        }
        catch (Exception ex)
        {
            Failure = ex;
        }
    }

    public Exception? Failure { get; private set; }
    public Dictionary<string, Picture> Pictures { get; } = new();
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    public Vector2 Marker { get; private set; }
    public Vector2 GlassCentre { get; private set; }
    public Vector2 Star { get; private set; }
    public Vector2 Title { get; private set; }
    public (Vector2 Min, Vector2 Max) CubeBox { get; private set; }
    public int Errors { get; private set; }
    public int BigMeshVertices { get; private set; }
    public (int Width, int Height) ResizedScreen { get; private set; }
    public Vector2 ResizedMarker { get; private set; }
    public Color SkyTop { get; private set; }
    public Color SkyHorizon { get; private set; }
    public double FirstFrameSeconds { get; private set; }
    public double FirstPictureSeconds { get; private set; }
    /// <summary>Managed bytes the frame allocated that first drew a picture read only when shown (a star result, say).</summary>
    public long LatePictureFrameBytes { get; private set; }
    public bool LatePictureKeptPixels { get; private set; }

    public sealed record Picture(Texture Texture, CaptureRequest Request);

    private void Render()
    {
        Directory.CreateDirectory(Folder);
        var runtime = new Runtime(new EngineOptions { Seed = 1, Language = "English" });
        runtime.Log.Output = null;
        DemoScene demo = DemoScene.Build(runtime);
        ScreenOverlays.For(runtime).Add(new GreenCorner());
        using (var host = new WindowHost(runtime, new WindowHostOptions { TargetFps = 0 }))
        {
            host.Open();
            for (int i = 0; i < 3; i++) host.RunFrame();
            runtime.Time.TimeScale = 0f; // freeze the spinning coin and the bobbing star between captures
            host.RunFrame();
            ScreenWidth = runtime.Screen.Width;
            ScreenHeight = runtime.Screen.Height;
            Camera cam = demo.Camera;
            Vector2 Px(Vector3 w) => new(cam.WorldToScreenPoint(w).X, cam.WorldToScreenPoint(w).Y);
            Marker = Px(DemoScene.MarkerPosition);
            GlassCentre = Px(demo.Glass.Bounds.Center);
            Star = Px(demo.Star.Transform.Position);
            Title = Px(demo.Title.Transform.Position);
            Bounds cube = demo.RedCube.Mesh!.Bounds;
            Matrix4x4 m = demo.RedCube.Transform.LocalToWorld;
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? cube.Min.X : cube.Max.X, (c & 2) == 0 ? cube.Min.Y : cube.Max.Y, (c & 4) == 0 ? cube.Min.Z : cube.Max.Z);
                Vector2 p = Px(Vector3.Transform(corner, m));
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            CubeBox = (min, max);
            SkyTop = RenderSettings.For(runtime).SkyTop;
            SkyHorizon = RenderSettings.For(runtime).SkyHorizon;

            Shoot(host, ("main", 1), ("main2x", 2));
            // The same frame with and without the post-process edge smoothing (on by default on a software renderer).
            bool smoothing = host.Renderer!.SmoothEdgesAfterwards;
            host.Renderer.SmoothEdgesAfterwards = false;
            Shoot(host, ("sharp", 1));
            host.Renderer.SmoothEdgesAfterwards = true;
            Shoot(host, ("smoothed", 1));
            host.Renderer.SmoothEdgesAfterwards = smoothing;
            demo.Light.Shadows = false;
            Shoot(host, ("noShadow", 1));
            demo.Light.Shadows = true;
            Color glass = demo.Glass.SharedMaterial!.Color;
            demo.Glass.SharedMaterial.Color = glass.WithAlpha(1f);
            Shoot(host, ("opaqueGlass", 1));
            demo.Glass.SharedMaterial.Color = glass;
            demo.Glass.Enabled = false;
            demo.RedCube.Enabled = false;
            Shoot(host, ("hidden", 1));
            demo.Glass.Enabled = true;
            demo.RedCube.Enabled = true;
            demo.Title.Text = "L";
            Shoot(host, ("letterL", 1));
            // Turned away from the camera, only billboarding keeps it readable.
            demo.Title.Transform.EulerAngles = new Vector3(0, 180, 0);
            demo.Title.Billboard = true;
            Shoot(host, ("letterLBillboard", 1));

            // A mesh too big for 16-bit indices, at the marker, after the window was made smaller.
            var big = new SceneObject("Big Sphere");
            big.Transform.Position = DemoScene.MarkerPosition;
            Texture paint = ProceduralTextures.Solid("paint", 4, 4, new Color(0, 1, 1));
            MeshRenderer.Add(big, Meshes.Sphere(0.3f, 300, 240), new Material("cyan", Color.White) { Unlit = true, Texture = paint });
            BigMeshVertices = big.GetComponent<MeshFilter>()!.Mesh!.VertexCount;
            NativeWindow.SetSize(400, 700);
            host.RunFrame();
            host.RunFrame();
            ResizedScreen = (runtime.Screen.Width, runtime.Screen.Height);
            ResizedMarker = Px(DemoScene.MarkerPosition);
            Shoot(host, ("resized", 1));

            // Edited in place: the renderer must upload both again.
            Mesh sphere = big.GetComponent<MeshFilter>()!.Mesh!;
            for (int i = 0; i < sphere.VertexCount; i++) sphere.Vertices[i] *= 1.6f;
            sphere.MarkChanged();
            for (int y = 0; y < 4; y++)
            {
                for (int x = 0; x < 4; x++) paint.SetPixel(x, y, new Color(1, 1, 0));
            }
            paint.MarkChanged();
            Shoot(host, ("edited", 1));

            // A picture whose pixels are made only when first shown, in the middle of play: shown without garbage.
            var late = new SceneObject("Late Picture");
            late.Transform.Position = DemoScene.MarkerPosition + new Vector3(0f, 0.5f, 0f);
            SpriteRenderer lateRenderer = late.AddComponent<SpriteRenderer>();
            var latePicture = new Sprite("late", new Texture("late", 384, 128, px => px.Fill(0xC0)));
            for (int i = 0; i < 3; i++) host.RunFrame();
            lateRenderer.Sprite = latePicture;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame();
            LatePictureFrameBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            LatePictureKeptPixels = latePicture.Texture.HasPixels;
            FirstFrameSeconds = FrameStats.For(runtime).FirstFrameSeconds;
            FirstPictureSeconds = FrameStats.For(runtime).FirstPictureSeconds;
        }
        Errors = runtime.Log.ErrorCount;
        runtime.Dispose();
    }

    /// <summary>
    /// Capture only queues a request; the frame run below fulfils it, so results are checked after
    /// that frame. The name serves as both file name and key in Pictures, so a repeated name would
    /// replace the earlier picture.
    /// </summary>
    private void Shoot(WindowHost host, params (string Name, int Factor)[] shots)
    {
        var requests = new List<(string, CaptureRequest)>();
        foreach ((string name, int factor) in shots)
            requests.Add((name, ScreenCapture.Capture(host.Runtime, Path.Combine(Folder, name + ".png"), factor)));
        host.RunFrame();
        foreach ((string name, CaptureRequest r) in requests)
        {
            // A failed or unreadable capture throws, which ends the remaining shots and surfaces
            // as Failure.
            if (!r.Succeeded) throw new InvalidOperationException($"capture {name} failed: {r.Error}");
            Texture t = TextureFiles.LoadPng(r.Path, name, out string? error) ?? throw new InvalidOperationException($"capture {name} unreadable: {error}");
            Pictures[name] = new Picture(t, r);
        }
    }

    public void Dispose() { }

    /// <summary>A screen overlay drawing a pure green block in the top-left tenth of the target.</summary>
    public sealed class GreenCorner : IScreenOverlay
    {
        public int Order => 0;

        /// <summary>
        /// Sized from the target, not the window: at 540 x 960 the block starts at (27, 48) and
        /// measures 54 x 96, and in a 2x capture all four numbers double.
        /// </summary>
        public void DrawOverlay(int width, int height) => Raylib.DrawRectangle(width / 20, height / 20, width / 10, height / 10, new Raylib_cs.Color(0, 255, 0, 255));
    }
}
