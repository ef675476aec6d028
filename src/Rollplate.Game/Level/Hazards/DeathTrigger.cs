using Rollplate.Engine.Audio;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Game.Level.Hazards;

/// <summary>A fall-out volume below or around the plates: the ball that drops into it ends the run.</summary>
public sealed class DeathTrigger : Behaviour
{
    /// <summary>The level controller's scene object.</summary>
    public SceneObject gameController = null!;

    /// <summary>The fall sound: this object's own audio source, taken on creation.</summary>
    internal AudioSource? sound;

    protected override void OnCreate() => sound = GetComponent<AudioSource>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != "ball") return;
        GameController controller = Hazard.Controller(gameController, this);
        // After the run is decided (a goal, or a hazard whose own ending is under way) a fall changes nothing.
        if (controller.isRunOver) return;
        controller.ShowGameOverFallingPanel();
        sound?.Play();
        Destroy(other.SceneObject);
    }
}
