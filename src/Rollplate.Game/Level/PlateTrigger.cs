using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Game.Level;

/// <summary>At the far end of a plate: the ball crossing it moves play to the next plate, once.</summary>
public sealed class PlateTrigger : Behaviour
{
    /// <summary>The level controller's scene object.</summary>
    public SceneObject gameController = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != "ball") return;
        gameController.RequireComponent<GameController>().SwitchPlate();
        Destroy(SceneObject);
    }
}
