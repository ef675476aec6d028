/*
 * Replays the draw list of one recorded frame through raylib, so its cost can be set against that
 * of the renderer that produced it. The constructor makes its own shadow framebuffer, shaders and
 * materials and writes the record's light and eye values into the lit shader once. Frame walks the
 * list twice, first for the shadow entries and then for the rest, sending quads to Quad and mesh
 * parts to DrawPart. Matrices and draws are read from the record on each frame while the light
 * uniforms are not, so the record should stay unchanged after construction.
 */
using System.Numerics;
using Raylib_cs;
using Rollplate.Engine.Rendering;
using RlMaterial = Raylib_cs.Material;

namespace Rollplate.Bench;

/// <summary>
/// A hand-written raylib loop drawing exactly what one frame of the game drew: the recorded draws of the game's
/// renderer (the same mesh parts at the detail levels it chose, the same matrices, materials and shadow pass, the
/// same quads for sprites and texts), replayed every frame with nothing worked out per frame. What the game spends
/// beyond this is its own overhead (the scene, culling, choosing detail, the screen UI, which this loop leaves out).
/// Uses the game renderer's meshes and textures: keep that renderer alive while this runs.
/// </summary>
internal sealed class RenderReplayLoop : IDisposable
{
    /// <summary>
    /// Held by reference; its mesh parts and texture ids belong to the renderer that recorded them
    /// and are not freed here.
    /// </summary>
    private readonly FrameRecord _record;
    private readonly Shader _lit, _depth;
    private RlMaterial _mat, _depthMat;
    private readonly uint _fbo, _depthTex;
    private readonly int _locShin, _locSpec, _locUnlit, _locEmission, _locUv, _locReceive;
    private readonly Texture2D _white;

    public RenderReplayLoop(FrameRecord record)
    {
        _record = record;
        _fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(_fbo);
        // Created before the lit shader, whose fragment source depends on what EnableDepthCompare
        // returns for this texture.
        _depthTex = Rlgl.LoadTextureDepth(RaylibRenderer.ShadowMapSize, RaylibRenderer.ShadowMapSize, false);
        Rlgl.FramebufferAttach(_fbo, _depthTex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        _lit = Raylib.LoadShaderFromMemory(RenderShaders.LitVertex, RenderShaders.LitFragment(GlDirect.EnableDepthCompare(_depthTex)));
        _depth = Raylib.LoadShaderFromMemory(RenderShaders.DepthVertex, RenderShaders.DepthFragment);
        RlMaterials.BindShadowSampler(_lit);
        _locShin = Raylib.GetShaderLocation(_lit, "shininess");
        _locSpec = Raylib.GetShaderLocation(_lit, "specular");
        _locUnlit = Raylib.GetShaderLocation(_lit, "unlit");
        _locEmission = Raylib.GetShaderLocation(_lit, "emission");
        _locUv = Raylib.GetShaderLocation(_lit, "uvTransform");
        _locReceive = Raylib.GetShaderLocation(_lit, "receiveShadows");
        Set("lightDir", record.LightDirection, ShaderUniformDataType.Vec3);
        Set("lightColor", record.LightColor, ShaderUniformDataType.Vec3);
        Set("ambient", record.Ambient, ShaderUniformDataType.Vec3);
        Set("viewPos", record.Eye, ShaderUniformDataType.Vec3);
        Set("shadowTexel", 1f / RaylibRenderer.ShadowMapSize, ShaderUniformDataType.Float);
        // Without shadows Frame never renders the depth texture, so a strength of 0 keeps its
        // undefined contents from darkening the picture.
        Set("shadowStrength", record.Shadows ? record.ShadowStrength : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(_lit, Raylib.GetShaderLocation(_lit, "lightVP"), Matrix4x4.Transpose(record.LightView * record.LightProjection));
        _mat = RlMaterials.Make(_lit);
        // Read before DrawPart replaces the albedo texture; it serves the draws whose TextureId is
        // 0.
        _white = RlMaterials.Albedo(_mat);
        RlMaterials.SetShadowMap(ref _mat, _depthTex, RaylibRenderer.ShadowMapSize);
        _depthMat = RlMaterials.Make(_depth);
    }

    /// <summary>Draw calls per frame (as the game counts them).</summary>
    public int DrawCount => _record.Draws.Count;

    /// <summary>Triangles per frame, the shadow pass included (as the game counts them).</summary>
    public int TriangleCount => _record.Triangles;

    private void Set<T>(string name, T value, ShaderUniformDataType type) where T : unmanaged =>
        Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, name), value, type);

    public void Frame()
    {
        List<FrameRecord.Draw> draws = _record.Draws;
        // The whole pass is skipped when the recorded frame had no shadows, including the
        // framebuffer switch and clear.
        if (_record.Shadows)
        {
            Rlgl.EnableFramebuffer(_fbo);
            Rlgl.Viewport(0, 0, RaylibRenderer.ShadowMapSize, RaylibRenderer.ShadowMapSize);
            BareCamera.Begin(_record.LightProjection, _record.LightView);
            Rlgl.ClearScreenBuffers();
            Rlgl.EnableDepthTest();
            Rlgl.DisableBackfaceCulling();
            foreach (FrameRecord.Draw d in draws)
            {
                if (d.Pass == FrameRecord.Pass.Shadow) Raylib.DrawMesh(d.Part, _depthMat, d.Model);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableFramebuffer();
            // Back to the window's size, or the main pass would be drawn into an area as large as
            // the shadow map.
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            BareCamera.End();
            Rlgl.EnableBackfaceCulling();
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(_record.SkyHorizon);
        Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _record.SkyTop, _record.SkyHorizon);
        // Draws the batched gradient now, while the 2D matrices are active and depth testing is
        // still off.
        Rlgl.DrawRenderBatchActive();
        BareCamera.Begin(_record.Projection, _record.View);
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(0);
        // Turns true at the first entry that is neither shadow nor opaque, and depth writes stay
        // off from there to the end of the list. The record must therefore list opaque draws
        // first: in Shadow, Opaque, Opaque, Quad, the mask goes off at the fourth entry, and an
        // Opaque after it would write no depth.
        bool seeThrough = false;
        foreach (FrameRecord.Draw d in draws)
        {
            if (d.Pass == FrameRecord.Pass.Shadow) continue;
            if (d.Pass != FrameRecord.Pass.Opaque && !seeThrough)
            {
                Rlgl.DisableDepthMask();
                seeThrough = true;
            }
            if (d.Pass == FrameRecord.Pass.Quad) Quad(d);
            else DrawPart(d);
        }
        // Needed even for the next frame, because clearing the shadow map's depth only works with
        // depth writes on.
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        BareCamera.End();
        Rlgl.DisableDepthTest();
        Raylib.EndDrawing();
    }

    private void DrawPart(in FrameRecord.Draw d)
    {
        // Only the id was recorded. Drawing a mesh binds its texture by id, so the 1x1 size given
        // here doesn't affect the image.
        RlMaterials.SetAlbedo(ref _mat, d.Color, d.TextureId == 0 ? _white : new Texture2D { Id = d.TextureId, Width = 1, Height = 1, Mipmaps = 1 });
        Raylib.SetShaderValue(_lit, _locShin, d.Shininess, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lit, _locSpec, d.Specular, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lit, _locUnlit, d.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lit, _locReceive, d.ReceiveShadows ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lit, _locEmission, d.Emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locUv, d.UvTransform, ShaderUniformDataType.Vec4);
        Raylib.DrawMesh(d.Part, _mat, d.Model);
    }

    private static void Quad(in FrameRecord.Draw d)
    {
        // Culling is off so the quad shows whichever way its corners wind; it has to stay off
        // until the flush below, since that is when the quad is really drawn.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(d.TextureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(d.Color.R, d.Color.G, d.Color.B, d.Color.A);
        // Uv holds two opposite corners as (X, Y) and (Z, W). With (0, 0, 1, 1), A gets (0, 0), B
        // (0, 1), C (1, 1) and D (1, 0), so the corners must come in this order around the quad.
        Vertex(d.A, d.Uv.X, d.Uv.Y);
        Vertex(d.B, d.Uv.X, d.Uv.W);
        Vertex(d.C, d.Uv.Z, d.Uv.W);
        Vertex(d.D, d.Uv.Z, d.Uv.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        // One flush per quad keeps it a separate draw call and in its recorded place among the
        // mesh draws, which are issued at once.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        // rlgl attaches the current texture coordinate to a vertex when the vertex is added, so it
        // must be set first.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        // This also deletes the depth texture attached to the framebuffer.
        Rlgl.UnloadFramebuffer(_fbo);
        RlMaterials.Free(_mat);
        RlMaterials.Free(_depthMat);
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_depth);
    }
}
