using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Game.Mechanisms;

/// <summary>A fence that closes the way back once the ball has passed: hidden until the ball enters this trigger.</summary>
public sealed class FenceCloseTrigger : Behaviour
{
    /// <summary>The fence, deactivated before the first frame.</summary>
    public SceneObject fenceToClose = null!;

    protected override void OnStart() => fenceToClose.SetActive(false);

    protected override void OnTriggerEnter(Collider other)
    {
        if (Riding.IsBall(other)) fenceToClose.SetActive(true);
    }
}
