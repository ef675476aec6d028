using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Rendering;

namespace Rollplate.Game.Mechanisms;

/// <summary>A duct whose second material slot becomes <see cref="materialToBe"/> whenever the ball collides with it.</summary>
public sealed class DuctColorChanger : Behaviour
{
    /// <summary>The material slot 1 takes.</summary>
    [Optional]
    public Material? materialToBe;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.Tag != Riding.BallTag) return;
        MeshRenderer? r = GetComponent<MeshRenderer>();
        if (r == null || r.MaterialCount < 2 || r.GetSlot(1) == materialToBe) return;
        Material?[] slots = r.SharedMaterials;
        slots[1] = materialToBe;
        r.SharedMaterials = slots;
    }
}
