using Raylib_cs;

namespace Rollplate.Engine.Rendering;

/// <summary>Pointer work on raylib materials, kept in one place (also used by the bare-raylib benchmark).</summary>
internal static unsafe class RlMaterials
{
    /// <summary>A default material drawn with <paramref name="shader"/>; free it with <see cref="Free"/>, not UnloadMaterial
    /// (which would also unload the shared shader and textures).</summary>
    public static Raylib_cs.Material Make(Shader shader)
    {
        Raylib_cs.Material m = Raylib.LoadMaterialDefault();
        m.Shader = shader;
        return m;
    }

    public static void SetAlbedo(ref Raylib_cs.Material m, Raylib_cs.Color color, Texture2D texture)
    {
        m.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        m.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
    }

    public static Texture2D Albedo(Raylib_cs.Material m) => m.Maps[(int)MaterialMapIndex.Albedo].Texture;

    /// <summary>Puts the shadow map in map slot Height, which the lit shader reads as "shadowMap".</summary>
    public static void SetShadowMap(ref Raylib_cs.Material m, uint depthTexture, int size) =>
        m.Maps[(int)MaterialMapIndex.Height].Texture = new Texture2D { Id = depthTexture, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };

    /// <summary>Points the shader's Height map location at its "shadowMap" sampler.</summary>
    public static void BindShadowSampler(Shader shader) =>
        shader.Locs[(int)ShaderLocationIndex.MapHeight] = Raylib.GetShaderLocation(shader, "shadowMap");

    public static void Free(Raylib_cs.Material m) => Raylib.MemFree(m.Maps);
}
