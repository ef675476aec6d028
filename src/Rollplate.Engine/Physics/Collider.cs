using System.Numerics;
using Jitter2.Collision.Shapes;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Physics;

/// <summary>
/// Base of every collider shape. A collider belongs to the nearest enabled <see cref="Rigidbody"/> on its
/// object or an ancestor; without one it is static, but follows its transform: moving, tilting or scaling
/// the object moves the collider smoothly (resting bodies are carried, not teleported through). Sizes are in
/// the object's local units and scale with the transform. A trigger reports overlaps
/// (<see cref="Behaviour.OnTriggerEnter"/>/<see cref="Behaviour.OnTriggerExit"/>) and never pushes; as with
/// contacts, a pair is only reported when at least one side belongs to a rigid body.
/// Inactive objects and disabled colliders take no part in physics.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Set once the missing-shape error of this collider was logged (it is said once, not at every rebuild).</summary>
    internal bool ShapeFaultReported { get; set; }

    private bool _isTrigger;
    private Vector3 _center;
    private PhysicMaterial? _material;

    internal BodyLink? Link;

    // Set once this collider moved relative to the kinematic rigid body it belongs to: from then on it has a
    // kinematic body of its own while that rigid body stays kinematic.
    internal bool MovingPart;

    // The transform version this collider's shapes were placed at inside a compound body.
    internal int PoseVersion;
    internal List<RigidBodyShape> Shapes = new();

    // A mesh piece on a moving body, watched in runs of triangles (measured for the shapes starting with PieceShape),
    // each of which may lie dormant in the broad phase (see PhysicsWorld.UpdateDormantPieces).
    internal MeshChunk[]? Chunks;
    internal RigidBodyShape? PieceShape;

    /// <summary>Reports enter/exit of overlaps instead of colliding.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Changed();
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            Changed();
        }
    }

    /// <summary>The surface (friction, bounciness); null uses <see cref="PhysicMaterial.Default"/>.
    /// Takes effect for contacts that begin after the change.</summary>
    public PhysicMaterial? Material
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>True while this collider keeps a body of its own instead of joining <paramref name="owner"/>.</summary>
    internal bool StaysMovingPart(Rigidbody owner) => MovingPart && owner.IsKinematic;

    internal PhysicMaterial MaterialOrDefault => _material ?? PhysicMaterial.Default;

    /// <summary>The rigid body this collider moves with, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody => Link?.Rigidbody ?? (IsActiveAndEnabled ? BodyLink.FindOwner(this) : null);

    /// <summary>Tells the physics world that a shape parameter changed.</summary>
    protected void Changed()
    {
        if (IsActiveAndEnabled) PhysicsModule.For(Runtime)?.World.MarkDirty(this);
    }

    protected override void OnEnable() => PhysicsModule.For(Runtime)?.World.AddCollider(this);

    protected override void OnDisable() => PhysicsModule.For(Runtime)?.World.RemoveCollider(this);

    internal override void ResetRuntimeState()
    {
        Link = null;
        MovingPart = false;
        Shapes = new List<RigidBodyShape>();
        PieceShape = null;
        Chunks = null;
    }
}
