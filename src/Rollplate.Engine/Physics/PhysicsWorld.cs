using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Physics;

/// <summary>
/// The Jitter world of one scene and the engine objects in it: which colliders belong to which body,
/// building and removing bodies as components come and go (applied at the next step or query), and the
/// step with its trigger and contact bookkeeping.
/// </summary>
internal sealed partial class PhysicsWorld : IDisposable
{
    private readonly PhysicsModule _module;
    private readonly List<BodyLink> _links = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _rigidbodies = new();
    private readonly List<Joint> _joints = new();
    private readonly List<Collider> _dirtyColliders = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private bool _structureDirty;
    private long _linkOrder;

    public PhysicsWorld(PhysicsModule module)
    {
        _module = module;
        Runtime = module.Runtime;
        Jitter = new World();
        Jitter.AllowDeactivation = true;
        // Contacts solved in a repeatable order, so a seeded run repeats exactly from one process to the next.
        Jitter.SolveMode = SolveMode.Deterministic;
        Jitter.NarrowPhaseFilter = new RollingBallFilter(Jitter.NarrowPhaseFilter);
        Jitter.BroadPhaseFilter = new PairFilter(this);
        Jitter.DynamicTree.Filter = PairFilter.KeepCandidate;
        BeginCollideHandler = OnBeginCollide;
        Jitter.PostSubStep += OnPostSubStep;
        EndCollideHandler = OnEndCollide;
        // Made now rather than the first time two reports begin in one step, in the middle of play.
        _ = ColliderPairOrder.Instance;
        _rayPre = RayPre;
        _rayPost = RayPost;
    }

    public Runtime Runtime { get; }

    public World Jitter { get; }

    /// <summary>Managed bytes Jitter2 allocated inside its steps so far.</summary>
    public long SolverAllocatedBytes { get; private set; }

    public Action<Arbiter> BeginCollideHandler { get; }

    public Action<Arbiter> EndCollideHandler { get; }

    public IReadOnlyList<BodyLink> Links => _links;

    public PhysicsModule Module => _module;

    // ---- registration --------------------------------------------------------------------

    public void AddCollider(Collider c)
    {
        if (!_colliders.Contains(c)) _colliders.Add(c);
        MarkDirty(c);
    }

    public void RemoveCollider(Collider c)
    {
        _colliders.Remove(c);
        _dirtyColliders.Remove(c);
        BodyLink? link = c.Link;
        if (link == null) return;
        Detach(c, link);
    }

    public void MarkDirty(Collider c)
    {
        if (!_dirtyColliders.Contains(c)) _dirtyColliders.Add(c);
        _structureDirty = true;
    }

    /// <summary>A body needs its shapes or mass rebuilt before the next step.</summary>
    public void MarkStructureDirty() => _structureDirty = true;

    public void AddRigidbody(Rigidbody rb)
    {
        if (!_rigidbodies.Contains(rb)) _rigidbodies.Add(rb);
        MarkSubtreeDirty(rb.SceneObject);
        _structureDirty = true;
    }

    public void RemoveRigidbody(Rigidbody rb)
    {
        _rigidbodies.Remove(rb);
        BodyLink? link = rb.Link;
        if (link == null) return;
        rb.Link = null;
        foreach (Collider c in link.Colliders)
        {
            ForgetContacts(c);
            c.Link = null;
            c.Shapes.Clear();
            if (c.IsActiveAndEnabled) MarkDirty(c);
        }
        link.Colliders.Clear();
        RemoveLink(link);
    }

    public void AddJoint(Joint j)
    {
        if (!_joints.Contains(j)) _joints.Add(j);
        _structureDirty = true;
    }

    public void RemoveJoint(Joint j)
    {
        _joints.Remove(j);
        j.Release();
    }

    public void MarkSubtreeDirty(SceneObject root)
    {
        _colliderScratch.Clear();
        root.GetComponentsInChildren(_colliderScratch);
        foreach (Collider c in _colliderScratch)
            if (c.IsActiveAndEnabled) MarkDirty(c);
        _colliderScratch.Clear();
    }

    private void Detach(Collider c, BodyLink link)
    {
        ForgetContacts(c);
        link.Colliders.Remove(c);
        c.Link = null;
        c.Shapes.Clear();
        if (link.Rigidbody == null)
        {
            RemoveLink(link);
        }
        else
        {
            link.ShapesDirty = true;
            _structureDirty = true;
        }
    }

    private void RemoveLink(BodyLink link)
    {
        if (link.Removed) return;
        ForgetShapes(link);
        link.Removed = true;
        _links.Remove(link);
        foreach (Joint j in _joints)
            if (j.UsesBody(link.Body)) j.Release();
        if (!Jitter.IsDisposed) Jitter.Remove(link.Body);
        _structureDirty = true;
    }

    /// <summary>Applies pending structural changes: new bodies, colliders moving between bodies, rebuilt shapes, joints.</summary>
    public void Flush()
    {
        if (!_structureDirty) return;
        _structureDirty = false;
        foreach (Rigidbody rb in _rigidbodies)
        {
            if (rb.Link != null || !rb.IsActiveAndEnabled) continue;
            var link = new BodyLink(this, rb, null, ++_linkOrder);
            rb.Link = link;
            link.StartFrom(rb);
            rb.ClearStoredVelocities();
            _links.Add(link);
        }
        for (int i = 0; i < _dirtyColliders.Count; i++)
        {
            Collider c = _dirtyColliders[i];
            if (!c.IsActiveAndEnabled || !_colliders.Contains(c)) continue;
            Rigidbody? owner = BodyLink.FindOwner(c);
            if (c.MovingPart && owner is { IsKinematic: false }) c.MovingPart = false; // a dynamic body takes its parts back
            BodyLink? target = owner != null && c.StaysMovingPart(owner) ? null : owner?.Link;
            if (target == null)
            {
                if (c.Link != null && c.Link.StaticCollider == c) target = c.Link;
                else
                {
                    if (c.Link != null) Detach(c, c.Link);
                    target = new BodyLink(this, null, c, ++_linkOrder);
                    _links.Add(target);
                }
            }
            if (c.Link != target)
            {
                if (c.Link != null) Detach(c, c.Link);
                c.Link = target;
                target.Colliders.Add(c);
            }
            target.ShapesDirty = true;
        }
        _dirtyColliders.Clear();
        foreach (BodyLink link in _links)
            if (link.ShapesDirty) link.RebuildShapes();
        foreach (Joint j in _joints) j.Build(this);
        _structureDirty = false;
    }

    /// <summary>Puts a body's shapes back into the broad phase, so it finds the candidate pairs that its new motion
    /// type allows (see <see cref="PairFilter.KeepCandidate"/>).</summary>
    public void RefreshPairs(RigidBody body)
    {
        ReadOnlyList<RigidBodyShape> shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++) Jitter.DynamicTree.Update(shapes[i]);
    }

    public void RememberShape(RigidBodyShape s)
    {
        if (s is IColliderShape cs) _shapeOwners[s.ShapeId] = cs.Collider;
    }

    /// <summary>Forgets the shapes of a body that is being rebuilt or removed, with the contacts they had.</summary>
    public void ForgetShapes(BodyLink link)
    {
        foreach (RigidBodyShape s in link.Body.Shapes)
        {
            _shapeOwners.Remove(s.ShapeId);
        }
        foreach (Collider c in link.Colliders) ForgetContacts(c);
    }

    /// <summary>Moves every body to this (new) world, for objects that survived a scene change.</summary>
    public void AdoptFrom(PhysicsWorld old)
    {
        foreach (Rigidbody rb in old._rigidbodies)
            if (rb.IsActiveAndEnabled)
            {
                rb.Link = null;
                AddRigidbody(rb);
            }
        foreach (Collider c in old._colliders)
        {
            if (!c.IsActiveAndEnabled) continue;
            c.Link = null;
            c.Shapes.Clear();
            AddCollider(c);
        }
        foreach (Joint j in old._joints)
        {
            j.Release();
            if (j.IsActiveAndEnabled) AddJoint(j);
        }
    }

    public void Dispose()
    {
        foreach (BodyLink link in _links) link.Removed = true;
        _links.Clear();
        Jitter.Dispose();
    }

    internal static Vector3 ToVector(in Jitter2.LinearMath.JVector v) => v;
}
