using Rollplate.Engine.Core;

namespace Rollplate.Engine.Rendering;

/// <summary>The enabled drawables and lights of one runtime, kept by their components' enable/disable hooks.</summary>
internal sealed class RenderRegistry
{
    public readonly List<MeshRenderer> Meshes = new();
    public readonly List<SpriteRenderer> Sprites = new();
    public readonly List<WorldText> Texts = new();
    public readonly List<DirectionalLight> Lights = new();

    public static RenderRegistry For(Runtime runtime)
    {
        RenderRegistry? r = runtime.Services.TryGet<RenderRegistry>();
        if (r == null)
        {
            r = new RenderRegistry();
            runtime.Services.Set(r);
        }
        return r;
    }
}
