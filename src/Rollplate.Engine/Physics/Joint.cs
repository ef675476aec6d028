using Jitter2.Dynamics;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Physics;

/// <summary>Base of joints: ties the <see cref="Rigidbody"/> on the same object to the world (or another body).</summary>
public abstract class Joint : Component
{
    private Rigidbody? _connectedBody;

    /// <summary>The body at the other end; null ties the joint to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            Rebuild();
        }
    }

    /// <summary>Rebuilds the joint from its current settings at the next step.</summary>
    protected void Rebuild()
    {
        Release();
        if (IsActiveAndEnabled) PhysicsModule.For(Runtime)?.World.AddJoint(this);
    }

    protected override void OnEnable() => PhysicsModule.For(Runtime)?.World.AddJoint(this);

    protected override void OnDisable() => PhysicsModule.For(Runtime)?.World.RemoveJoint(this);

    internal abstract bool IsBuilt { get; }

    internal abstract bool UsesBody(RigidBody body);

    internal abstract void Build(PhysicsWorld world);

    internal abstract void Release();

    internal virtual void BeforeStep(float dt) { }

    /// <summary>The Jitter body of this object's rigid body, or null while it has none.</summary>
    internal RigidBody? OwnBody()
    {
        Rigidbody? rb = GetComponent<Rigidbody>();
        BodyLink? link = rb?.Link;
        return link == null || link.Removed ? null : link.Body;
    }

    internal RigidBody? OtherBody(PhysicsWorld world)
    {
        if (_connectedBody == null) return world.Jitter.NullBody;
        BodyLink? link = _connectedBody.Link;
        return link == null || link.Removed ? null : link.Body;
    }

    /// <summary>Drops the reference to a built constraint without touching it (a fresh copy shares its original's).</summary>
    internal abstract void Forget();

    internal override void ResetRuntimeState() => Forget();
}
