using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Rendering;

namespace Rollplate.Game.Mechanisms;

/// <summary>
/// One-shot: when the ball enters, every material slot of the <see cref="colorBlocksToBeTransparent"/> becomes
/// <see cref="transparentMostMaterial"/> and the <see cref="blocksToDisappear"/> are hidden; the trigger is gone 1 s later.
/// </summary>
public sealed class ChangeTransparentTrigger : Behaviour
{
    /// <summary>Seconds until the trigger's own object is destroyed once it has acted.</summary>
    public const float DestroyDelay = 1f;

    /// <summary>Blocks that turn see-through.</summary>
    [Optional]
    public SceneObject[]? colorBlocksToBeTransparent;

    /// <summary>Blocks that vanish.</summary>
    [Optional]
    public SceneObject[]? blocksToDisappear;

    /// <summary>The see-through material.</summary>
    [Optional]
    public Material? transparentMostMaterial;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Riding.IsBall(other)) return;
        if (colorBlocksToBeTransparent != null)
        {
            foreach (SceneObject block in colorBlocksToBeTransparent)
            {
                MeshRenderer? r = block.GetComponent<MeshRenderer>();
                if (r == null) continue;
                Material?[] slots = r.SharedMaterials;
                for (int i = 0; i < slots.Length; i++) slots[i] = transparentMostMaterial;
                r.SharedMaterials = slots;
            }
            Destroy(SceneObject, DestroyDelay);
        }
        if (blocksToDisappear != null)
        {
            foreach (SceneObject block in blocksToDisappear) block.SetActive(false);
            Destroy(SceneObject, DestroyDelay);
        }
    }
}
