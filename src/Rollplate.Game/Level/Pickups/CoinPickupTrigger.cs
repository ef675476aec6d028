using Rollplate.Engine.Audio;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Game.Level.Pickups;

/// <summary>What both coins share: the ball picks the coin up once, its sound plays, a prize wheel opens
/// and the coin is gone 1 s later.</summary>
public abstract class CoinPickupTrigger : Behaviour
{
    /// <summary>The level controller's scene object (set by the controller for the coin it places).</summary>
    [Optional]
    public SceneObject gameController = null!;

    /// <summary>Not used: the coin plays its own object's audio source.</summary>
    internal AudioSource? sound;

    /// <summary>Set once the ball has picked the coin up.</summary>
    internal bool isTrigger;

    /// <summary>Opens this coin's prize wheel.</summary>
    private protected abstract void OpenWheel(GameController controller);

    protected override void OnTriggerEnter(Collider other)
    {
        if (isTrigger || other.SceneObject.Tag != "ball") return;
        isTrigger = true;
        GetComponent<AudioSource>()?.Play();
        OpenWheel(Pickup.Controller(gameController, this));
        Destroy(SceneObject, 1f);
    }
}
