using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Rendering;

/// <summary>
/// Sunlight: parallel rays travelling along the object's forward axis (+z turned by its rotation), with
/// soft shadows from a shadow map. The scene uses the first enabled one; ambient light is in <see cref="RenderSettings"/>.
/// </summary>
public sealed class DirectionalLight : Component
{
    /// <summary>Light colour (sRGB); warm white by default.</summary>
    public Color Color { get; set; } = Color.FromHex("#FFF3E0");

    /// <summary>Brightness multiplier of <see cref="Color"/>.</summary>
    public float Intensity { get; set; } = 1f;

    public bool Shadows { get; set; } = true;

    /// <summary>How dark shadows are: 0 none, 1 only ambient light left.</summary>
    public float ShadowStrength { get; set; } = 0.75f;

    /// <summary>Half size (metres) of the square area around the camera's focus that casts and receives shadows.</summary>
    public float ShadowDistance { get; set; } = 14f;

    /// <summary>Unit direction the light travels, in world axes.</summary>
    public Vector3 Direction => Vector3.Normalize(Transform.Forward);

    /// <summary>The light that the renderer uses, or null.</summary>
    public static DirectionalLight? Main(Runtime runtime)
    {
        foreach (DirectionalLight l in RenderRegistry.For(runtime).Lights)
        {
            if (l.IsActiveAndEnabled) return l;
        }
        return null;
    }

    protected override void OnEnable() => RenderRegistry.For(Runtime).Lights.Add(this);

    protected override void OnDisable() => RenderRegistry.For(Runtime).Lights.Remove(this);
}
