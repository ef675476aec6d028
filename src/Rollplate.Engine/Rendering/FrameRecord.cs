using System.Numerics;
using RlMesh = Raylib_cs.Mesh;

namespace Rollplate.Engine.Rendering;

/// <summary>
/// Every draw of one frame of the renderer, in order, with the matrices and uniforms it drew them with: the
/// benchmark's bare raylib loop replays it, so it draws exactly the game's meshes, parts and triangles (culling
/// and detail levels already chosen). The meshes and textures named stay the renderer's: replay them only
/// while it is alive. Filled by <see cref="RaylibRenderer.Recording"/>.
/// </summary>
internal sealed class FrameRecord
{
    public enum Pass
    {
        Shadow,
        Opaque,
        Transparent,
        Quad,
    }

    /// <summary>One draw: a mesh part (shadow, opaque or see-through) or a textured quad (sprites and texts).</summary>
    public struct Draw
    {
        public Pass Pass;
        public RlMesh Part;
        public Matrix4x4 Model;
        public Raylib_cs.Color Color;
        public uint TextureId;
        public float Shininess, Specular;
        public bool ReceiveShadows, Unlit;
        public Vector3 Emission;
        public Vector4 UvTransform;
        public Vector3 A, B, C, D;
        public Vector4 Uv;
    }

    public List<Draw> Draws { get; } = new();

    public Matrix4x4 View, Projection, LightView, LightProjection;
    public bool Shadows;
    public Vector3 LightDirection, LightColor, Ambient, Eye;
    public float ShadowStrength;
    public Raylib_cs.Color SkyTop, SkyHorizon;

    /// <summary>Triangles of the recorded draws, as the renderer counts them.</summary>
    public int Triangles
    {
        get
        {
            int n = 0;
            foreach (Draw d in Draws) n += d.Pass == Pass.Quad ? 2 : d.Part.TriangleCount;
            return n;
        }
    }

    public void Clear()
    {
        Draws.Clear();
        Shadows = false;
    }
}
