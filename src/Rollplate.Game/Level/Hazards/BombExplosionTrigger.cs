using System.Numerics;
using Rollplate.Engine.Audio;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Effects;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Rendering;

namespace Rollplate.Game.Level.Hazards;

/// <summary>
/// A bomb: a static one spins in place on a bomb field, a fired one (from a <see cref="Cannon"/>) flies under
/// physics. The ball that touches it is blown up: the bomb vanishes in an explosion and, 1.9 s later, the
/// game-over panel shows.
/// </summary>
public sealed class BombExplosionTrigger : Behaviour
{
    /// <summary>The level controller's scene object: set in the scene for static bombs, by the cannon for fired ones.</summary>
    [Optional]
    public SceneObject gameController = null!;

    /// <summary>The burning-fuse effect, a child of the bomb.</summary>
    public SceneObject fireParticle = null!;

    /// <summary>The explosion effect template.</summary>
    public SceneObject explosionParticle = null!;

    /// <summary>The bomb's own audio source, taken on creation.</summary>
    internal AudioSource? explosionSound;

    /// <summary>True for a bomb that moves under physics (fired bombs); false for a static bomb, which is kinematic and spins.</summary>
    public bool movable = true;

    /// <summary>Set once the bomb has blown up the ball: it is not fired again.</summary>
    internal bool blown;

    /// <summary>The bomb's own rigid body, taken on creation.</summary>
    internal Rigidbody? m_Rigidbody;

    /// <summary>Not used.</summary>
    internal Quaternion rotation;

    /// <summary>Spin of a static bomb, degrees per frame about its own x and z axes.</summary>
    internal float rotationSpeed;

    protected override void OnCreate()
    {
        explosionSound = GetComponent<AudioSource>();
        m_Rigidbody = GetComponent<Rigidbody>();
        fireParticle.SetActive(true);
    }

    protected override void OnStart()
    {
        if (movable) return;
        FreezeBombXYMovement();
        rotationSpeed = Runtime.Random.Range(1f, 3f);
    }

    protected override void OnFrame()
    {
        // A per-frame step, as the bomb field was tuned: not scaled by the frame time.
        if (!movable) Transform.Rotate(new Vector3(rotationSpeed, 0f, rotationSpeed), Space.Self);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.Tag != "ball") return;
        GameController controller = Hazard.Controller(gameController, this);
        // A bomb that meets the ball after the run is decided stays a bomb: no blast, no sound, the ball kept.
        if (controller.isRunOver) return;
        blown = true;
        explosionSound?.Play();
        Destroy(collision.SceneObject);
        fireParticle.SetActive(false);
        MeshRenderer? look = GetComponent<MeshRenderer>();
        if (look != null) look.Enabled = false;
        if (collision.ContactCount > 0)
        {
            ContactPoint contact = collision.GetContact(0);
            EffectPlacement.SpawnAt(Runtime, explosionParticle, contact.Point, contact.Normal);
        }
        else EffectPlacement.SpawnAt(Runtime, explosionParticle, Transform.Position, Vector3.UnitY);
        Destroy(SceneObject, 2f);
        if (controller.DecideGameOver(nameof(GameController.ShowGameOverExplosionPanel)))
            CallLater(nameof(ShowGameOverExplosionPanel), 1.9f);
    }

    /// <summary>Shows the controller's game-over panel for a bomb (the delayed step after the explosion).</summary>
    public void ShowGameOverExplosionPanel() => Hazard.Controller(gameController, this).ShowGameOverExplosionPanel();

    /// <summary>Makes the bomb's rigid body kinematic: physics no longer moves it.</summary>
    public void FreezeBombXYMovement()
    {
        if (m_Rigidbody != null) m_Rigidbody.IsKinematic = true;
    }
}
