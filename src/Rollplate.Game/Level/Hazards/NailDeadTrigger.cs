using Rollplate.Engine.Audio;
using Rollplate.Engine.Core;
using Rollplate.Engine.Effects;
using Rollplate.Engine.Physics;

namespace Rollplate.Game.Level.Hazards;

/// <summary>A nail: the ball that touches it bursts half a second later, and the game-over panel shows at 1.9 s.</summary>
public sealed class NailDeadTrigger : Behaviour
{
    /// <summary>The level controller's scene object: the nail template leaves it for the scene that places the nail.</summary>
    public SceneObject gameController = null!;

    /// <summary>The nail's own audio source, taken before the first frame.</summary>
    internal AudioSource? nailSound;

    /// <summary>The burst effect template.</summary>
    public SceneObject nailExplosionParticlePrefab = null!;

    protected override void OnStart() => nailSound = GetComponent<AudioSource>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.Tag != "ball") return;
        GameController controller = Hazard.Controller(gameController, this);
        // A run already won or lost (by this nail or anything else) is over: the nail is just a nail.
        if (controller.isRunOver) return;
        nailSound?.Play();
        Destroy(collision.SceneObject, 0.5f);
        if (collision.ContactCount > 0)
        {
            ContactPoint contact = collision.GetContact(0);
            EffectPlacement.SpawnAt(Runtime, nailExplosionParticlePrefab, contact.Point, contact.Normal);
        }
        else EffectPlacement.SpawnAt(Runtime, nailExplosionParticlePrefab, Transform.Position, System.Numerics.Vector3.UnitY);
        if (controller.DecideGameOver(nameof(GameController.ShowGameOverBubbleBurstPanel)))
            CallLater(nameof(ShowGameOverExplosionPanel), 1.9f);
    }

    /// <summary>Shows the controller's game-over panel for a burst ball (the delayed step after the touch).</summary>
    public void ShowGameOverExplosionPanel() => Hazard.Controller(gameController, this).ShowGameOverBubbleBurstPanel();
}
