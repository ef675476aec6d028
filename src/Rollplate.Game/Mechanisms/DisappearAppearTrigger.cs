using System.Collections;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Game.Mechanisms;

/// <summary>Blocks that vanish 3 s after the ball enters this trigger and come back 3 s after it leaves.</summary>
public sealed class DisappearAppearTrigger : Behaviour
{
    /// <summary>Seconds between the ball's entry or exit and the blocks' change.</summary>
    public const float DelaySeconds = 3f;

    /// <summary>The blocks to hide and show.</summary>
    [Optional]
    public SceneObject[]? blocksToDisappear;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Riding.IsBall(other)) StartAll(false);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Riding.IsBall(other)) StartAll(true);
    }

    private void StartAll(bool status)
    {
        if (blocksToDisappear == null) return;
        foreach (SceneObject block in blocksToDisappear) StartRoutine(SetGameObject(block, status));
    }

    /// <summary>The timed routine that sets one block's active state after 3 s.</summary>
    public IEnumerator SetGameObject(SceneObject gameObject, bool status)
    {
        yield return Wait.Seconds(DelaySeconds);
        if (gameObject != null && !gameObject.IsDestroyed) gameObject.SetActive(status);
    }
}
