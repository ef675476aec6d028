using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Rendering;

namespace Rollplate.Game.Mechanisms;

/// <summary>
/// One-shot: when the ball enters, the material slots listed in <see cref="transparentMaterialOrders"/> (from 0)
/// of every block become <see cref="transparentMostMaterial"/>; the trigger is gone 1 s later.
/// </summary>
public sealed class ChangeTransparentMaterialTrigger : Behaviour
{
    /// <summary>Seconds until the trigger's own object is destroyed once it has acted.</summary>
    public const float DestroyDelay = 1f;

    /// <summary>Blocks whose listed slots turn see-through.</summary>
    [Optional]
    public SceneObject[]? colorBlocksToBeTransparent;

    /// <summary>Material slot numbers to replace, from 0.</summary>
    public int[] transparentMaterialOrders = [];

    /// <summary>The see-through material.</summary>
    [Optional]
    public Material? transparentMostMaterial;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Riding.IsBall(other) || colorBlocksToBeTransparent == null) return;
        foreach (SceneObject block in colorBlocksToBeTransparent)
        {
            MeshRenderer? r = block.GetComponent<MeshRenderer>();
            if (r == null) continue;
            Material?[] slots = r.SharedMaterials;
            for (int i = 0; i < slots.Length; i++)
                if (findArray(transparentMaterialOrders, i)) slots[i] = transparentMostMaterial;
            r.SharedMaterials = slots;
        }
        Destroy(SceneObject, DestroyDelay);
    }

    /// <summary>True when <paramref name="target"/> occurs in <paramref name="inputArray"/> (searched from the first element).</summary>
#pragma warning disable IDE1006 // the operation's name is part of the level kit's interface
    public bool findArray(int[]? inputArray, int target)
#pragma warning restore IDE1006
    {
        if (inputArray == null) return false;
        for (int i = 0; i < inputArray.Length; i++)
            if (inputArray[i] == target) return true;
        return false;
    }
}
