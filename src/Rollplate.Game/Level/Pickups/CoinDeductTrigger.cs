using Rollplate.Engine.Audio;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Game.Level.Pickups;

/// <summary>A deducting coin: the ball picks it up once and the deducting prize wheel opens; the coin is gone 1 s later.</summary>
public sealed class CoinDeductTrigger : Behaviour
{
    /// <summary>The level controller's scene object (set by the controller for the coin it places).</summary>
    [Optional]
    public SceneObject gameController = null!;

    /// <summary>Not used: the coin plays its own object's audio source.</summary>
    internal AudioSource? sound;

    /// <summary>Set once the ball has picked the coin up.</summary>
    internal bool isTrigger;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isTrigger || other.SceneObject.Tag != "ball") return;
        isTrigger = true;
        GetComponent<AudioSource>()?.Play();
        Pickup.Controller(gameController, this).TriggerDeductRotatingCoin();
        Destroy(SceneObject, 1f);
    }
}
