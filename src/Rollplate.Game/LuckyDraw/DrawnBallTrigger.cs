using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Game.LuckyDraw;

/// <summary>The catch volume at the top of the pillar's way: the last ball to enter is the drawn ball.</summary>
public sealed class DrawnBallTrigger : Behaviour
{
    public SceneObject gameManager = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != "ball") return;
        GameManager? manager = gameManager.GetComponent<GameManager>();
        if (manager != null) manager.drawnBallName = other.SceneObject.Name;
    }
}
