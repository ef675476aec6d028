using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;

namespace Rollplate.Engine.Animation.Demo;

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

    private Material? Target() => _material ??= OwnerOrNull?.GetComponent<MeshRenderer>()?.Material;

    protected internal override void OnCloned(Component original) => _material = null;
}
