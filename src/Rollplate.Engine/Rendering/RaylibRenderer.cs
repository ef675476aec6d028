using System.Numerics;
using Raylib_cs;
using Rollplate.Engine.Core;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Rollplate.Engine.Rendering;

/// <summary>
/// Draws the active scene through raylib: the sky gradient, a shadow map from the scene's directional light,
/// opaque meshes, then see-through meshes, sprites and world text from far to near, then the registered
/// <see cref="IScreenOverlay"/>s. Make it after the window is open and dispose it before the window closes.
/// <see cref="IRenderModule.Draw"/> opens the frame; <see cref="IRenderModule.EndOfFrame"/> takes the queued
/// captures and presents it.
/// </summary>
public sealed unsafe partial class RaylibRenderer : IRenderModule, ICaptureRenderer, IDisposable
{
    /// <summary>Shadow map edge in texels.</summary>
    public const int ShadowMapSize = 2048;


    private const int CullFront = 0, CullBack = 1;
    private static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.55f, -1.2f, 0.75f));

    private readonly Runtime _runtime;
    private readonly GpuCache _cache = new();
    private readonly RenderRegistry _registry;
    private readonly List<CaptureRequest> _captures = new();
    private readonly List<CaptureRequest> _capturing = new();
    private readonly Shader _lit, _depth;
    private RlMaterial _litMaterial, _depthMaterial;
    private readonly RlTexture _white;
    private readonly uint _shadowFbo, _shadowDepth;
    private readonly long _shadowMapBytes;
    private readonly int _locLightDir, _locLightColor, _locAmbient, _locViewPos, _locLightVP, _locShininess, _locSpecular,
        _locTexel, _locShadowStrength, _locReceive, _locUnlit, _locEmission, _locUvTransform;
    private Matrix4x4 _lightViewProjection;
    private Frustum _viewFrustum;
    private float _viewPixelsPerMetre;
    private float _shadowStrength;
    private bool _frameOpen;
    private bool _in3D;
    private int _drawFailures;
    private bool _disposed;

    /// <summary>Makes the renderer for <paramref name="runtime"/> (the window must be open) and sets it as the runtime's renderer.</summary>
    public RaylibRenderer(Runtime runtime)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The renderer needs an open window.");
        _registry = RenderRegistry.For(runtime);
        _shadowFbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(_shadowFbo);
        // 16 bits of depth are plenty over the light's range (a few millimetres a step) at half the memory of raylib's 24.
        _shadowDepth = GlDirect.MakeDepthTexture16(ShadowMapSize);
        _shadowMapBytes = 2L * ShadowMapSize * ShadowMapSize;
        if (_shadowDepth == 0)
        {
            _shadowDepth = Rlgl.LoadTextureDepth(ShadowMapSize, ShadowMapSize, false);
            _shadowMapBytes = 4L * ShadowMapSize * ShadowMapSize; // 24 bits kept in 32
        }
        GpuMemory.Target(_shadowMapBytes);
        Rlgl.FramebufferAttach(_shadowFbo, _shadowDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(_shadowFbo);
        Rlgl.DisableFramebuffer();
        if (!complete) runtime.Log.Warning("Shadow map framebuffer is incomplete; shadows are off.");
        ShadowsAvailable = complete;
        // A depth-compare lookup filters 2x2 texels in one go; without the GL library the shader compares by hand.
        HardwareShadowCompare = complete && GlDirect.EnableDepthCompare(_shadowDepth);
        _lit = Raylib.LoadShaderFromMemory(RenderShaders.LitVertex, RenderShaders.LitFragment(HardwareShadowCompare));
        _depth = Raylib.LoadShaderFromMemory(RenderShaders.DepthVertex, RenderShaders.DepthFragment);
        _locLightDir = Raylib.GetShaderLocation(_lit, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(_lit, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(_lit, "ambient");
        _locViewPos = Raylib.GetShaderLocation(_lit, "viewPos");
        _locLightVP = Raylib.GetShaderLocation(_lit, "lightVP");
        _locShininess = Raylib.GetShaderLocation(_lit, "shininess");
        _locSpecular = Raylib.GetShaderLocation(_lit, "specular");
        _locTexel = Raylib.GetShaderLocation(_lit, "shadowTexel");
        _locShadowStrength = Raylib.GetShaderLocation(_lit, "shadowStrength");
        _locReceive = Raylib.GetShaderLocation(_lit, "receiveShadows");
        _locUnlit = Raylib.GetShaderLocation(_lit, "unlit");
        _locEmission = Raylib.GetShaderLocation(_lit, "emission");
        _locUvTransform = Raylib.GetShaderLocation(_lit, "uvTransform");
        // DrawMesh binds the texture of map slot Height to the shader location stored for it: the shadow map.
        RlMaterials.BindShadowSampler(_lit);

        _litMaterial = RlMaterials.Make(_lit);
        _white = RlMaterials.Albedo(_litMaterial);
        RlMaterials.SetShadowMap(ref _litMaterial, _shadowDepth, ShadowMapSize);
        _depthMaterial = RlMaterials.Make(_depth);
        SetFloat(_locTexel, 1f / ShadowMapSize);
        runtime.Renderer = this;
    }

    /// <summary>False when the GPU refused the shadow map (the scene is drawn without shadows).</summary>
    public bool ShadowsAvailable { get; }

    /// <summary>Whether shadow lookups use the GPU's filtered depth comparison.</summary>
    public bool HardwareShadowCompare { get; }

    /// <summary>Mesh draw calls of the last frame (shadow pass included).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent in the last frame (shadow pass included).</summary>
    public int Triangles { get; private set; }

    /// <summary>Meshes and textures currently held on the GPU.</summary>
    public int GpuMeshCount => _cache.MeshCount;

    public int GpuTextureCount => _cache.TextureCount;

    /// <summary>Mesh, texture and text uploads since start (a steady scene stops adding to it).</summary>
    public int UploadCount => _cache.UploadCount + _textUploads;

    /// <summary>Opens the frame: shadow pass, sky, 3D passes and overlays into the window's back buffer.</summary>
    public void Draw()
    {
        ThrowIfDisposed();
        DrawCalls = 0;
        Triangles = 0;
        _cache.BeginFrame(_runtime.Time.FrameCount);
        SweepTexts();
        try
        {
            ShadowPass();
            Raylib.BeginDrawing();
            _frameOpen = true;
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            _meshArea.Clear();
            RenderScene(w, h);
            // The 3D picture is smoothed (where meshes were drawn: the sky has no edges) before the UI goes over it, sharp.
            if (_smoothing != null && _meshArea.IsEmpty == false)
            {
                (int x, int y, int aw, int ah) = _meshArea.Pixels(w, h);
                _smoothing.Apply(w, h, x, y, aw, ah);
            }
            DrawOverlays(w, h);
        }
        catch (Exception ex) when (ex is not ObjectDisposedException)
        {
            // A broken frame must not end the game: put GL back into 2D and report the first few.
            if (_in3D) End3D();
            if (!_frameOpen)
            {
                Raylib.BeginDrawing();
                _frameOpen = true;
            }
            if (++_drawFailures <= 3) _runtime.Log.Exception(ex, "drawing the frame");
        }
    }

    /// <summary>When set, the next frames' draws are added to it (for the benchmark's bare loop); null draws without recording.</summary>
    internal FrameRecord? Recording { get; set; }

    /// <summary>Set by the host until a frame has shown the scene: each frame's picture is then looked at before it is presented.</summary>
    public bool LookForPicture { get; set; }

    /// <summary>Whether the last frame looked at (see <see cref="LookForPicture"/>) showed the scene: meshes drawn and its
    /// picture not one flat colour (the first frames of a window may be only a clear colour).</summary>
    public bool LastFrameShowedPicture { get; private set; }

    /// <summary>Takes the captures asked for during this frame, then presents it.</summary>
    public void EndOfFrame()
    {
        if (!_frameOpen) return;
        LastFrameShowedPicture = LookForPicture && DrawCalls > 0 && !PictureIsFlat();
        if (_captures.Count > 0) TakeCaptures();
        Input.ScreenshotKeyShield.BeforeEndDrawing();
        Raylib.EndDrawing();
        _frameOpen = false;
    }

    private byte[] _pictureProbe = [];

    /// <summary>Whether the middle row and column of the picture drawn so far are all one colour (nothing but a clear).</summary>
    private bool PictureIsFlat()
    {
        Rlgl.DrawRenderBatchActive();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (_pictureProbe.Length < (w + h) * 4) _pictureProbe = new byte[(w + h) * 4];
        Span<byte> row = _pictureProbe.AsSpan(0, w * 4), column = _pictureProbe.AsSpan(w * 4, h * 4);
        if (!GlDirect.ReadRgba(0, h / 2, w, 1, row) || !GlDirect.ReadRgba(w / 2, 0, 1, h, column)) return false;
        uint first = BitConverter.ToUInt32(row);
        return AllEqual(row, first) && AllEqual(column, first);
    }

    private static bool AllEqual(ReadOnlySpan<byte> rgba, uint pixel)
    {
        ReadOnlySpan<uint> pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba);
        foreach (uint p in pixels)
        {
            if (p != pixel) return false;
        }
        return true;
    }

    public void QueueCapture(CaptureRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _captures.Add(request);
    }

    /// <summary>
    /// Whether the 3D picture is smoothed by a post-process pass (<see cref="EdgeSmoothing"/>) instead of multisampling:
    /// for a software renderer, where multisampling costs about half the frame rate.
    /// </summary>
    public bool SmoothEdgesAfterwards
    {
        get => _smoothing != null;
        set
        {
            if (value == (_smoothing != null)) return;
            if (value) _smoothing = new EdgeSmoothing();
            else
            {
                _smoothing!.Dispose();
                _smoothing = null;
            }
        }
    }

    private EdgeSmoothing? _smoothing;
    private readonly ScreenArea _meshArea = new();

    private void RenderView(int width, int height)
    {
        RenderScene(width, height);
        DrawOverlays(width, height);
    }

    /// <summary>The sky and the 3D passes.</summary>
    private void RenderScene(int width, int height)
    {
        RenderSettings settings = RenderSettings.For(_runtime);
        Raylib.ClearBackground(ToRl(settings.SkyHorizon));
        Raylib.DrawRectangleGradientV(0, 0, width, height, ToRl(settings.SkyTop), ToRl(settings.SkyHorizon));
        Camera? cam = Camera.Main(_runtime);
        if (cam != null)
        {
            float aspect = height <= 0 ? 1f : (float)width / height;
            Vector3 eye = cam.Transform.Position;
            Matrix4x4 view = ViewMatrices.View(eye, cam.Transform.Rotation);
            // Unusable camera values (a zero field of view, far before near) would give an empty picture.
            float fov = Math.Clamp(float.IsFinite(cam.FieldOfView) ? cam.FieldOfView : 60f, 1f, 179f);
            float near = cam.NearClip > 1e-4f ? cam.NearClip : 1e-4f;
            float far = cam.FarClip > near * 1.001f ? cam.FarClip : near * 1000f;
            Vector2 shift = float.IsFinite(cam.LensShift.X) && float.IsFinite(cam.LensShift.Y) ? cam.LensShift : Vector2.Zero;
            Matrix4x4 proj = ViewMatrices.Shifted(ViewMatrices.Perspective(fov, aspect, near, far), shift);
            _viewFrustum = new Frustum(view * proj);
            _meshArea.ViewProjection = view * proj;
            _viewPixelsPerMetre = height / (2f * MathF.Tan(fov * 0.5f * Mathx.Deg2Rad));
            if (Recording is FrameRecord rec)
            {
                rec.View = view;
                rec.Projection = proj;
                rec.SkyTop = ToRl(settings.SkyTop);
                rec.SkyHorizon = ToRl(settings.SkyHorizon);
            }
            Begin3D(view, proj);
            SetFrameUniforms(settings, eye);
            DrawOpaque(eye);
            DrawTransparent(cam, eye);
            End3D();
        }
    }

    /// <summary>The registered screen overlays (the UI), in order.</summary>
    private void DrawOverlays(int width, int height)
    {
        IReadOnlyList<IScreenOverlay> overlays = ScreenOverlays.For(_runtime).Items;
        for (int i = 0; i < overlays.Count; i++)
        {
            try
            {
                overlays[i].DrawOverlay(width, height);
            }
            catch (Exception ex)
            {
                _runtime.Log.Exception(ex, $"overlay {overlays[i].GetType().Name}");
            }
            Rlgl.DrawRenderBatchActive();
        }
    }

    private void Begin3D(Matrix4x4 view, Matrix4x4 proj)
    {
        _in3D = true;
        Rlgl.DrawRenderBatchActive();
        LoadCamera(view, proj);
        Rlgl.EnableDepthTest();
        // The left-handed picture turns raylib's winding around: outside faces arrive as GL back faces.
        Rlgl.SetCullFace(CullFront);
    }

    /// <summary>Pushes <paramref name="proj"/> as the projection and loads <paramref name="view"/> as the model-view
    /// matrix (rlgl takes them transposed); the caller pops the projection when its pass ends.</summary>
    private static void LoadCamera(Matrix4x4 view, Matrix4x4 proj)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
    }

    private void End3D()
    {
        _in3D = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
    }

    private void SetFrameUniforms(RenderSettings settings, Vector3 eye)
    {
        DirectionalLight? light = DirectionalLight.Main(_runtime);
        Vector3 dir = light?.Direction ?? DefaultSunDirection;
        Color lc = light?.Color ?? Color.White;
        float li = light?.Intensity ?? 0.9f;
        Color ac = settings.AmbientColor;
        float ai = settings.AmbientIntensity;
        SetVec3(_locLightDir, dir);
        SetVec3(_locLightColor, new Vector3(lc.R, lc.G, lc.B) * li);
        SetVec3(_locAmbient, new Vector3(ac.R, ac.G, ac.B) * ai);
        SetVec3(_locViewPos, eye);
        SetFloat(_locShadowStrength, _shadowStrength);
        Raylib.SetShaderValueMatrix(_lit, _locLightVP, Matrix4x4.Transpose(_lightViewProjection));
        if (Recording is FrameRecord rec)
        {
            rec.LightDirection = dir;
            rec.LightColor = new Vector3(lc.R, lc.G, lc.B) * li;
            rec.Ambient = new Vector3(ac.R, ac.G, ac.B) * ai;
            rec.Eye = eye;
            rec.ShadowStrength = _shadowStrength;
        }
    }

    private void DrawOpaque(Vector3 eye)
    {
        _itemCount = 0;
        List<MeshRenderer> list = _registry.Meshes;
        for (int r = 0; r < list.Count; r++)
        {
            MeshRenderer mr = list[r];
            Mesh? mesh = mr.DrawnByBatch ? null : mr.Mesh;
            if (mesh == null || mr.MaterialCount == 0) continue;
            Matrix4x4 world = mr.Transform.LocalToWorld;
            Bounds box = mesh.Bounds.Transformed(world);
            if (!_viewFrustum.Intersects(box)) continue;
            if (_smoothing != null) _meshArea.Add(box);
            Mesh drawn = mesh.Simpler == null ? mesh : mesh.ForDetail(_viewPixelsPerMetre * MaxScale(world) / MathF.Max(DistanceTo(box, eye), 0.01f));
            GpuCache.GpuMesh g = _cache.Get(drawn);
            Matrix4x4 model = Matrix4x4.Transpose(world);
            for (int s = 0; s < g.Parts.Length; s++)
            {
                if (g.Parts[s].VertexCount == 0) continue;
                Material? mat = mr.GetSlot(s);
                if (mat == null) continue;
                if (mat.IsTransparent)
                {
                    float d = Vector3.DistanceSquared(mr.Bounds.Center, eye);
                    AddItem(new DrawItem(d, 0, ItemKind.Mesh, r, s));
                    continue;
                }
                DrawPart(g.Parts[s], mat, mr.ReceiveShadows, model, FrameRecord.Pass.Opaque);
            }
        }
    }

    /// <summary>The largest stretch of <paramref name="world"/>'s axes (how much bigger the mesh is drawn than made).</summary>
    private static float MaxScale(in Matrix4x4 world)
    {
        float x = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float y = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        float z = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>Distance from <paramref name="eye"/> to the nearest point of <paramref name="box"/> (0 inside it).</summary>
    private static float DistanceTo(in Bounds box, Vector3 eye) => Vector3.Distance(Vector3.Clamp(eye, box.Min, box.Max), eye);

    private void DrawPart(RlMesh part, Material mat, bool receiveShadows, Matrix4x4 model, FrameRecord.Pass pass)
    {
        RlTexture albedo = mat.Texture == null ? _white : _cache.Get(mat.Texture);
        RlMaterials.SetAlbedo(ref _litMaterial, ToRl(mat.Color), albedo);
        SetFloat(_locShininess, MathF.Max(1f, mat.Shininess));
        SetFloat(_locSpecular, mat.Specular);
        SetFloat(_locReceive, receiveShadows ? 1f : 0f);
        SetFloat(_locUnlit, mat.Unlit ? 1f : 0f);
        Color e = mat.Emission;
        SetVec3(_locEmission, new Vector3(e.R, e.G, e.B));
        Vector2 sc = mat.TextureScale, off = mat.TextureOffset;
        SetVec4(_locUvTransform, new Vector4(sc.X, sc.Y, off.X, off.Y));
        Raylib.DrawMesh(part, _litMaterial, model);
        DrawCalls++;
        Triangles += part.TriangleCount;
        Recording?.Draws.Add(new FrameRecord.Draw
        {
            Pass = pass, Part = part, Model = model, Color = ToRl(mat.Color), TextureId = albedo.Id, Shininess = MathF.Max(1f, mat.Shininess),
            Specular = mat.Specular, ReceiveShadows = receiveShadows, Unlit = mat.Unlit, Emission = new Vector3(e.R, e.G, e.B),
            UvTransform = new Vector4(sc.X, sc.Y, off.X, off.Y),
        });
    }

    private void ShadowPass()
    {
        _shadowStrength = 0f;
        DirectionalLight? light = DirectionalLight.Main(_runtime);
        Camera? cam = Camera.Main(_runtime);
        if (!ShadowsAvailable || light == null || !light.Shadows || light.ShadowStrength <= 0f || cam == null) return;
        float half = MathF.Max(1f, light.ShadowDistance);
        Vector3 dir = light.Direction;
        Vector3 focus = cam.Transform.Position + cam.Transform.Forward * half;
        Vector3 up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Quaternion rot = Rotations.LookRotation(dir, up);
        Matrix4x4 view = ViewMatrices.View(focus - dir * half * 3f, rot);
        // Snap to whole texels so shadow edges do not crawl while the camera moves.
        float texel = 2f * half / ShadowMapSize;
        view.M41 = MathF.Round(view.M41 / texel) * texel;
        view.M42 = MathF.Round(view.M42 / texel) * texel;
        Matrix4x4 proj = ViewMatrices.Orthographic(half, half, 0.1f, half * 6f);
        _lightViewProjection = view * proj;
        if (Recording is FrameRecord rec)
        {
            rec.Shadows = true;
            rec.LightView = view;
            rec.LightProjection = proj;
        }
        var lightFrustum = new Frustum(_lightViewProjection);
        float texelsPerMetre = ShadowMapSize / (2f * half);
        _shadowStrength = Math.Clamp(light.ShadowStrength, 0f, 1f);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_shadowFbo);
        Rlgl.Viewport(0, 0, ShadowMapSize, ShadowMapSize);
        LoadCamera(view, proj);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        List<MeshRenderer> list = _registry.Meshes;
        for (int r = 0; r < list.Count; r++)
        {
            MeshRenderer mr = list[r];
            Mesh? mesh = mr.CastShadows && !mr.DrawnByBatch ? mr.Mesh : null;
            if (mesh == null || mr.MaterialCount == 0) continue;
            Matrix4x4 world = mr.Transform.LocalToWorld;
            // Only what lies in the light's box can darken the part of the world in view.
            if (!lightFrustum.Intersects(mesh.Bounds.Transformed(world))) continue;
            Mesh drawn = mesh.Simpler == null ? mesh : mesh.ForDetail(texelsPerMetre * MaxScale(world));
            GpuCache.GpuMesh g = _cache.Get(drawn);
            Matrix4x4 model = Matrix4x4.Transpose(world);
            for (int s = 0; s < g.Parts.Length; s++)
            {
                Material? mat = mr.GetSlot(s);
                if (g.Parts[s].VertexCount == 0 || mat == null || mat.IsTransparent) continue; // see-through surfaces cast no shadow
                Raylib.DrawMesh(g.Parts[s], _depthMaterial, model);
                DrawCalls++;
                Triangles += g.Parts[s].TriangleCount;
                Recording?.Draws.Add(new FrameRecord.Draw { Pass = FrameRecord.Pass.Shadow, Part = g.Parts[s], Model = model });
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    private void TakeCaptures()
    {
        _capturing.Clear();
        _capturing.AddRange(_captures);
        _captures.Clear();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        foreach (CaptureRequest req in _capturing)
        {
            try
            {
                bool inDataFolder = _runtime.Files.TryGetName(req.Path, out string dataName);
                string? dir = Path.GetDirectoryName(req.Path);
                if (!inDataFolder && !string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                Image img;
                if (req.Factor == 1)
                {
                    // Not LoadImageFromScreen: it multiplies the size by the screen's scale and reads past the
                    // framebuffer on scaled screens. This reads exactly the framebuffer, top row first.
                    Rlgl.DrawRenderBatchActive();
                    int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
                    img = new Image { Data = Rlgl.ReadScreenPixels(rw, rh), Width = rw, Height = rh, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                }
                else
                {
                    RenderTexture2D rt = Raylib.LoadRenderTexture(w * req.Factor, h * req.Factor);
                    Raylib.BeginTextureMode(rt);
                    RenderView(w * req.Factor, h * req.Factor);
                    Raylib.EndTextureMode();
                    img = Raylib.LoadImageFromTexture(rt.Texture);
                    Raylib.UnloadRenderTexture(rt);
                    Raylib.ImageFlipVertical(ref img);
                }
                Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
                bool ok = inDataFolder ? WriteIntoDataFolder(img, dataName) : Raylib.ExportImage(img, req.Path);
                int iw = img.Width, ih = img.Height;
                Raylib.UnloadImage(img);
                if (ok) req.Complete(iw, ih);
                else
                {
                    req.Fail("could not write the file");
                    _runtime.Log.Warning($"Screen capture could not be written to {req.Path}.");
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                req.Fail(ex.Message);
                _runtime.Log.Warning($"Screen capture to {req.Path} failed: {ex.Message}");
            }
        }
        _capturing.Clear();
    }

    /// <summary>Encodes <paramref name="img"/> as PNG in memory and writes it through the data folder's file rules
    /// (never through a link, replaced whole); raylib's own file writing would follow links.</summary>
    private unsafe bool WriteIntoDataFolder(Image img, string name)
    {
        int size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(img, (sbyte*)type, &size);
        if (png == null) return false;
        try
        {
            if (size <= 0) return false;
            _runtime.Files.Replace(name, new ReadOnlySpan<byte>(png, size));
            return true;
        }
        finally
        {
            Raylib.MemFree(png);
        }
    }

    private void SetFloat(int loc, float v) => Raylib.SetShaderValue(_lit, loc, v, ShaderUniformDataType.Float);

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(_lit, loc, v, ShaderUniformDataType.Vec3);

    private void SetVec4(int loc, Vector4 v) => Raylib.SetShaderValue(_lit, loc, v, ShaderUniformDataType.Vec4);

    internal static RlColor ToRl(Color c)
    {
        (byte r, byte g, byte b, byte a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    /// <summary>Frees every GPU object of the renderer (meshes, textures, text, shaders, shadow map). Call before the window closes.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_frameOpen)
        {
            Input.ScreenshotKeyShield.BeforeEndDrawing();
            Raylib.EndDrawing();
            _frameOpen = false;
        }
        foreach (CaptureRequest r in _captures) r.Fail("the window closed");
        _captures.Clear();
        _cache.Dispose();
        _smoothing?.Dispose();
        _smoothing = null;
        DisposeTexts();
        Rlgl.UnloadFramebuffer(_shadowFbo);
        // Unloading the framebuffer also deletes its depth texture.
        GpuMemory.Target(-_shadowMapBytes);
        RlMaterials.Free(_litMaterial);
        RlMaterials.Free(_depthMaterial);
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_depth);
        if (ReferenceEquals(_runtime.Renderer, this)) _runtime.Renderer = null;
    }
}
