using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Rendering;

namespace Rollplate.Game.Mechanisms;

/// <summary>Hidden blocks become visible (their renderers switch on) when the ball enters; their colliders are untouched.</summary>
public sealed class ColorChangeBlockTrigger : Behaviour
{
    /// <summary>The blocks to show; each has a mesh renderer.</summary>
    public SceneObject[] colorBlocksToAppear = [];

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Riding.IsBall(other)) return;
        foreach (SceneObject block in colorBlocksToAppear)
        {
            MeshRenderer? r = block.GetComponent<MeshRenderer>();
            if (r != null) r.Enabled = true;
        }
    }
}
