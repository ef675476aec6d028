/*
 * Draws a fixed snapshot of a scene straight through raylib, as a low-cost frame to compare the
 * engine's own with. The constructor reads the camera, light, settings and renderers once, builds
 * the shadow framebuffer and both shaders, and sorts what can be drawn into opaque, transparent
 * and quad lists; later moves in the scene don't reach them. Frame fills the shadow depth texture
 * from the opaque list, then draws all three lists to the window, with DrawOne altering the one
 * shared lit material before each mesh. Construction, Frame and Dispose need raylib's window and
 * GL context open.
 */
using System.Numerics;
using Raylib_cs;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;
using Camera = Rollplate.Engine.Rendering.Camera;
using Material = Rollplate.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;

namespace Rollplate.Bench;

/// <summary>
/// What a hand-written raylib program would do for the demo's picture: the same meshes, textures, texts and
/// shaders, with matrices and draw order worked out once, drawn straight through raylib each frame.
/// </summary>
internal sealed class RenderBareLoop : IDisposable
{
    private readonly GpuCache _cache = new();
    private readonly List<Draw> _opaque = new(), _transparent = new();
    /// <summary>
    /// Owned is true for text textures, which were rasterised for this loop and are unloaded by
    /// Dispose, and false for sprite textures, which come from _cache.
    /// </summary>
    private readonly List<(Texture2D Tex, Vector3 Pos, Vector2 Size, Raylib_cs.Color Tint, bool Owned)> _quads = new();
    private readonly Shader _lit, _depth;
    private RlMaterial _mat, _depthMat;
    private readonly uint _fbo, _depthTex;
    private readonly int _locShin, _locSpec, _locUnlit, _locEmission, _locUv, _locReceive;
    private readonly Camera3D _cam;
    private readonly Matrix4x4 _view, _proj, _lightView, _lightProj;
    private readonly Raylib_cs.Color _top, _bottom;
    private readonly Texture2D _white;

    /// <summary>
    /// Model is already transposed for raylib, and a null Texture makes DrawOne use _white.
    /// </summary>
    private readonly record struct Draw(Raylib_cs.Mesh Mesh, Matrix4x4 Model, Raylib_cs.Color Color, Texture2D? Texture, float Shininess, float Specular, bool Unlit);

    /// <summary>
    /// Opaque meshes count twice, once for the shadow pass and once for the main pass: 10 opaque, 2
    /// transparent and 3 quads give 25.
    /// </summary>
    public int DrawCount => _opaque.Count * 2 + _transparent.Count + _quads.Count;

    /// <summary>Triangles drawn per frame, the shadow pass included.</summary>
    public int TriangleCount { get; }
    public int QuadCount => _quads.Count;

    public RenderBareLoop(Runtime runtime)
    {
        // The runtime must already hold a main camera and a main directional light, since the
        // matrices below are derived from them.
        Camera cam = Camera.Main(runtime)!;
        Vector3 eye = cam.Transform.Position;
        _cam = new Camera3D(eye, eye + cam.Transform.Forward, cam.Transform.Up, cam.FieldOfView, CameraProjection.Perspective);
        // The cast avoids integer division: 1080 by 1920 gives 0.5625 instead of 0.
        float aspect = (float)Raylib.GetScreenWidth() / Raylib.GetScreenHeight();
        _view = ViewMatrices.View(eye, cam.Transform.Rotation);
        _proj = ViewMatrices.Perspective(cam.FieldOfView, aspect, cam.NearClip, cam.FarClip);
        DirectionalLight light = DirectionalLight.Main(runtime)!;
        float half = light.ShadowDistance;
        // The shadow volume is centred half a unit of range ahead of the eye. With a
        // ShadowDistance of 10 and a unit light direction, the focus lies 10 ahead, the light's
        // view starts 30 behind it, and the far plane at 60 puts the focus mid-depth.
        Vector3 focus = eye + cam.Transform.Forward * half;
        _lightView = ViewMatrices.View(focus - light.Direction * half * 3, Rotations.LookRotation(light.Direction, Vector3.UnitY));
        _lightProj = ViewMatrices.Orthographic(half, half, 0.1f, half * 6);

        _fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(_fbo);
        _depthTex = Rlgl.LoadTextureDepth(RaylibRenderer.ShadowMapSize, RaylibRenderer.ShadowMapSize, false);
        Rlgl.FramebufferAttach(_fbo, _depthTex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        // The depth texture must exist by now, because EnableDepthCompare acts on it and its
        // result decides which fragment source is compiled.
        _lit = Raylib.LoadShaderFromMemory(RenderShaders.LitVertex, RenderShaders.LitFragment(GlDirect.EnableDepthCompare(_depthTex)));
        _depth = Raylib.LoadShaderFromMemory(RenderShaders.DepthVertex, RenderShaders.DepthFragment);
        RlMaterials.BindShadowSampler(_lit);
        _locShin = Raylib.GetShaderLocation(_lit, "shininess");
        _locSpec = Raylib.GetShaderLocation(_lit, "specular");
        _locUnlit = Raylib.GetShaderLocation(_lit, "unlit");
        _locEmission = Raylib.GetShaderLocation(_lit, "emission");
        _locUv = Raylib.GetShaderLocation(_lit, "uvTransform");
        _locReceive = Raylib.GetShaderLocation(_lit, "receiveShadows");
        RenderSettings rs = RenderSettings.For(runtime);
        Vector3 Rgb(Rollplate.Engine.Rendering.Color c) => new(c.R, c.G, c.B);
        Set("lightDir", light.Direction, ShaderUniformDataType.Vec3);
        Set("lightColor", Rgb(light.Color) * light.Intensity, ShaderUniformDataType.Vec3);
        Set("ambient", Rgb(rs.AmbientColor) * rs.AmbientIntensity, ShaderUniformDataType.Vec3);
        Set("viewPos", eye, ShaderUniformDataType.Vec3);
        Set("shadowTexel", 1f / RaylibRenderer.ShadowMapSize, ShaderUniformDataType.Float);
        Set("shadowStrength", light.ShadowStrength, ShaderUniformDataType.Float);
        // System.Numerics multiplies row vectors, so view comes before projection; the transpose
        // gives the layout raylib expects, as with the model matrices below.
        Raylib.SetShaderValueMatrix(_lit, Raylib.GetShaderLocation(_lit, "lightVP"), Matrix4x4.Transpose(_lightView * _lightProj));
        _mat = RlMaterials.Make(_lit);
        // Taken while the material still has its initial albedo texture; after the first textured
        // DrawOne it would be some mesh's texture instead.
        _white = RlMaterials.Albedo(_mat);
        RlMaterials.SetShadowMap(ref _mat, _depthTex, RaylibRenderer.ShadowMapSize);
        _depthMat = RlMaterials.Make(_depth);
        _top = RaylibRenderer.ToRl(rs.SkyTop);
        _bottom = RaylibRenderer.ToRl(rs.SkyHorizon);

        RenderRegistry reg = RenderRegistry.For(runtime);
        foreach (MeshRenderer mr in reg.Meshes)
        {
            if (mr.Mesh == null || mr.MaterialCount == 0 || mr.DrawnByBatch) continue;
            GpuCache.GpuMesh g = _cache.Get(mr.Mesh!);
            Matrix4x4 model = Matrix4x4.Transpose(mr.Transform.LocalToWorld);
            for (int s = 0; s < g.Parts.Length; s++)
            {
                // Parts and material slots pair up by index, and a part with no material or no
                // vertices yields no Draw.
                Material? m = mr.GetSlot(s);
                if (m == null || g.Parts[s].VertexCount == 0) continue;
                var d = new Draw(g.Parts[s], model, RaylibRenderer.ToRl(m.Color), m.Texture == null ? null : _cache.Get(m.Texture), m.Shininess, m.Specular, m.Unlit);
                (m.IsTransparent ? _transparent : _opaque).Add(d);
            }
        }
        int triangles = 0;
        // Counted per pass: a 12-triangle opaque mesh adds 24, the same mesh transparent adds 12,
        // and each quad adds 2 further down.
        foreach (Draw d in _opaque) triangles += 2 * d.Mesh.TriangleCount;
        foreach (Draw d in _transparent) triangles += d.Mesh.TriangleCount;
        foreach (SpriteRenderer s in reg.Sprites)
        {
            if (s.Sprite != null) _quads.Add((_cache.Get(s.Sprite.Texture), s.Transform.Position, s.LocalSize, RaylibRenderer.ToRl(s.Color), false));
        }
        foreach (WorldText t in reg.Texts)
        {
            if (t.Text.Length == 0) continue;
            Texture2D tex = WorldTextFont.Rasterise(runtime, t.Text, t.Alignment, out int w, out int h);
            // The width follows the raster's proportions: a line height of 0.5 with a 200x50 image
            // gives a quad 2 wide and 0.5 high.
            _quads.Add((tex, t.Transform.Position, new Vector2(t.LineHeight * w / h, t.LineHeight), RaylibRenderer.ToRl(t.Color), true));
        }
        TriangleCount = triangles + 2 * _quads.Count;
    }

    /// <summary>
    /// Looks the location up by name on every call, so it is kept to construction; values that
    /// change per draw use the stored locations.
    /// </summary>
    private void Set<T>(string name, T value, ShaderUniformDataType type) where T : unmanaged =>
        Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, name), value, type);

    public void Frame()
    {
        Rlgl.EnableFramebuffer(_fbo);
        // The viewport has to match the shadow map while it is the target, and is set back to the
        // window's render size before the main pass.
        Rlgl.Viewport(0, 0, RaylibRenderer.ShadowMapSize, RaylibRenderer.ShadowMapSize);
        BareCamera.Begin(_lightProj, _lightView);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        foreach (Draw d in _opaque) Raylib.DrawMesh(d.Mesh, _depthMat, d.Model);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        BareCamera.End();
        Rlgl.EnableBackfaceCulling();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(_bottom);
        Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _top, _bottom);
        // The gradient only sits in rlgl's batch until this flush, which must come before the
        // camera matrices and depth test change.
        Rlgl.DrawRenderBatchActive();
        BareCamera.Begin(_proj, _view);
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(0);
        foreach (Draw d in _opaque) DrawOne(d);
        // Transparent meshes and quads are still tested against opaque depth but write none, so
        // they don't hide one another; they blend in the order they were collected.
        Rlgl.DisableDepthMask();
        foreach (Draw d in _transparent) DrawOne(d);
        foreach ((Texture2D tex, Vector3 pos, Vector2 size, Raylib_cs.Color tint, _) in _quads)
        {
            Rlgl.DisableBackfaceCulling();
            // The source rectangle starts at the right edge with a negative width, so a 200-pixel
            // texture is read from x = 200 back to 0, mirrored left to right.
            Raylib.DrawBillboardRec(_cam, tex, new Rectangle(tex.Width, 0, -tex.Width, tex.Height), pos, size, tint);
            // Flushing here makes each quad a draw call of its own, as DrawCount assumes, and
            // draws it while culling is off.
            Rlgl.DrawRenderBatchActive();
        }
        // Must be on again before the next frame, or clearing the shadow map would leave its old
        // depth in place.
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        BareCamera.End();
        Rlgl.DisableDepthTest();
        Raylib.EndDrawing();
    }

    private void DrawOne(Draw d)
    {
        RlMaterials.SetAlbedo(ref _mat, d.Color, d.Texture ?? _white);
        // Uniforms stay set in the shader between draws, so each is written before the mesh or it
        // would inherit the previous mesh's values.
        Raylib.SetShaderValue(_lit, _locShin, d.Shininess, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lit, _locSpec, d.Specular, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lit, _locUnlit, d.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lit, _locReceive, 1f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lit, _locEmission, Vector3.Zero, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locUv, new Vector4(1, 1, 0, 0), ShaderUniformDataType.Vec4);
        Raylib.DrawMesh(d.Mesh, _mat, d.Model);
    }

    public void Dispose()
    {
        foreach ((Texture2D tex, _, _, _, bool owned) in _quads)
        {
            if (owned) Raylib.UnloadTexture(tex);
        }
        _cache.Dispose();
        // Unloading an rlgl framebuffer also deletes its attached depth texture, so _depthTex
        // needs no call of its own.
        Rlgl.UnloadFramebuffer(_fbo);
        RlMaterials.Free(_mat);
        RlMaterials.Free(_depthMat);
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_depth);
    }
}
