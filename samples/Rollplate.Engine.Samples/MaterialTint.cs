using Rollplate.Engine.Animation;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;

namespace Rollplate.Engine.Samples;

/// <summary>Lets colour tracks tint the object's mesh renderer (its own material copy) until renderers take colour tracks themselves.</summary>
public sealed class MaterialTint : Component, IColorAnimatable
{
    private Material? _material;

    public Color Color
    {
        get => Target()?.Color ?? Color.White;
        set
        {
            Material? m = Target();
            if (m != null) m.Color = value;
        }
    }

    private Material? Target() => _material ??= SceneObject.GetComponent<MeshRenderer>()?.Material;

    protected override void OnCloned(Component original) => _material = null;
}
