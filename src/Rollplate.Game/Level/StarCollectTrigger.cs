using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Ui;
using Rollplate.Game.State;
using Rollplate.Engine.Animation;
using Rollplate.Engine.Audio;

namespace Rollplate.Game.Level;

/// <summary>A star: the ball picks it up once; it rises and vanishes 1.5 s later.</summary>
public sealed class StarCollectTrigger : Behaviour
{
    /// <summary>The level controller's scene object (set by the controller for the star cube it places).</summary>
    [Optional] public SceneObject gameController = null!;

    /// <summary>Not used: the star plays its own object's audio source.</summary>
    internal AudioSource? sound;

    /// <summary>Set once the ball has picked the star up.</summary>
    internal bool isTrigger;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isTrigger || other.SceneObject.Tag != "ball") return;
        isTrigger = true;
        gameController.RequireComponent<GameController>().TriggerRotatingStar();
        GetComponent<AudioSource>()?.Play();
        GetComponent<Animator>()?.SetBool("StartRaising", true);
        Destroy(SceneObject, 1.5f);
    }
}
