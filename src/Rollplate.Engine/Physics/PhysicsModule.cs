using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;

namespace Rollplate.Engine.Physics;

/// <summary>
/// The engine's physics (Jitter2 underneath): one world per scene, stepped single-threaded at the fixed step
/// the frame loop passes in (split into substeps of at most 1/60 s). After each step trigger and collision
/// reports go to the behaviours of both sides, on the main thread, in a stable order (exits before enters,
/// triggers before collisions, then by creation order of the colliders). Pointer presses, drags and releases
/// are ray-cast from the main camera and delivered to the behaviours of the collider under the pointer.
/// Install once per runtime with <see cref="Install"/>; colliders and rigid bodies install it on demand.
/// </summary>
public sealed partial class PhysicsModule : IPhysicsModule, IDisposable
{
    private readonly uint[] _layerMasks = new uint[32];
    // With room to start, so the first reports of a run grow nothing in the middle of play.
    private readonly List<ColliderPair> _triggerEnters = new(32);
    private readonly List<ColliderPair> _triggerExits = new(32);
    private readonly List<ContactPair> _contactEnters = new(32);
    private readonly List<ContactPair> _contactExits = new(32);
    private readonly List<Behaviour> _receivers = new(16);
    private readonly Collision _collision = new();

    private PhysicsModule(Runtime runtime)
    {
        Runtime = runtime;
        Array.Fill(_layerMasks, uint.MaxValue);
        World = new PhysicsWorld(this);
    }

    /// <summary>The runtime this module belongs to.</summary>
    public Runtime Runtime { get; }

    internal PhysicsWorld World { get; private set; }

    /// <summary>Number of simulated bodies (static colliders count one each) in the current scene.</summary>
    public int BodyCount
    {
        get
        {
            World.Flush();
            return World.Links.Count;
        }
    }

    /// <summary>Managed bytes the solver library allocated inside its steps in this scene's world (rare bursts
    /// as its pools grow), so allocation checks can tell them from the game's own.</summary>
    public long SolverAllocatedBytes => World.SolverAllocatedBytes;

    /// <summary>Steps run since the module was installed.</summary>
    public long StepCount { get; private set; }

    /// <summary>Whether mesh pieces of moving bodies that no dynamic body can reach in a step are left out of the
    /// broad phase's refit (on; off only to compare runs with and without).</summary>
    internal bool DormantPieces { get; set; } = true;

    /// <summary>Installs the physics module on <paramref name="runtime"/> (or returns the one already installed).</summary>
    public static PhysicsModule Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Physics is PhysicsModule existing) return existing;
        if (runtime.Physics != null) throw new InvalidOperationException($"Another physics module ({runtime.Physics.GetType().Name}) is installed.");
        var module = new PhysicsModule(runtime);
        runtime.Physics = module;
        return module;
    }

    /// <summary>The runtime's physics module, installed on first use; null when a different physics module is installed.</summary>
    public static PhysicsModule? For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Physics switch
        {
            PhysicsModule m => m,
            null => Install(runtime),
            _ => null,
        };
    }

    // ---- layers --------------------------------------------------------------------------

    /// <summary>Makes colliders on layers <paramref name="layerA"/> and <paramref name="layerB"/> (0..31) pass through
    /// each other (or collide again with <paramref name="ignore"/> false). Also stops triggers between them.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA >= 32u) throw new ArgumentOutOfRangeException(nameof(layerA));
        if ((uint)layerB >= 32u) throw new ArgumentOutOfRangeException(nameof(layerB));
        if (ignore)
        {
            _layerMasks[layerA] &= ~(1u << layerB);
            _layerMasks[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerMasks[layerA] |= 1u << layerB;
            _layerMasks[layerB] |= 1u << layerA;
        }
        foreach (BodyLink link in World.Links) link.Wake();
    }

    /// <summary>True when the two layers pass through each other.</summary>
    public bool IgnoresLayers(int layerA, int layerB)
    {
        if ((uint)layerA >= 32u || (uint)layerB >= 32u) return false;
        return (_layerMasks[layerA] & (1u << layerB)) == 0;
    }

    // ---- queries -------------------------------------------------------------------------

    /// <summary>Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length) up to
    /// <paramref name="maxDistance"/> metres and returns the nearest collider hit on the layers in
    /// <paramref name="layerMask"/>. A ray starting inside a collider does not hit that collider.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = Physics.AllLayers,
        QueryTriggers triggers = QueryTriggers.Collide) =>
        World.Raycast(origin, direction, maxDistance, layerMask, triggers, out hit);

    // ---- the step ------------------------------------------------------------------------

    /// <summary>Frame-loop hook: the frame's steps begin; each body notes the pose the frame's code left it.</summary>
    public void BeginFrameSteps()
    {
        IReadOnlyList<BodyLink> links = World.Links;
        for (int i = 0; i < links.Count; i++) links[i].NoteFramePose(); // no enumerator: runs every frame
    }

    /// <summary>Frame-loop hook: an interpolated body resting on a moving board is shown moved with it.</summary>
    public void BeforeDraw()
    {
        // Interpolated bodies are shown one step behind the clock (see ShowInterpolated), boards where this frame put them.
        float lag = (1f - _stepFraction) * Runtime.Time.FixedStep;
        IReadOnlyList<BodyLink> links = World.Links;
        for (int i = 0; i < links.Count; i++) links[i].ShowOnMovedSupport(lag); // no enumerator: runs every frame
    }

    /// <summary>Frame-loop hook: bodies shown moved with their support for the picture go back to their own pose.</summary>
    public void AfterDraw()
    {
        IReadOnlyList<BodyLink> links = World.Links;
        for (int i = 0; i < links.Count; i++) links[i].UndoShownOnMovedSupport(); // no enumerator: runs every frame
    }

    private float _stepFraction;

    /// <summary>Frame-loop hook: one fixed step of <paramref name="dt"/> seconds, then its reports.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        World.Step(dt);
        StepCount++;
        DeliverReports();
    }

    /// <summary>Frame-loop hook: shows interpolated bodies between their last two step poses.</summary>
    public void AfterSteps(float stepFraction)
    {
        _stepFraction = stepFraction;
        IReadOnlyList<BodyLink> links = World.Links;
        for (int i = 0; i < links.Count; i++) links[i].ShowInterpolated(stepFraction); // no enumerator: runs every frame
    }

    private void DeliverReports()
    {
        PhysicsWorld world = World;
        _triggerEnters.Clear();
        _triggerExits.Clear();
        _contactEnters.Clear();
        _contactExits.Clear();
        world.CollectTriggerReports(_triggerEnters, _triggerExits);
        world.CollectContactReports(_contactEnters, _contactExits);
        foreach (ColliderPair p in _triggerExits)
        {
            SendTrigger(p.A, p.B, enter: false);
            SendTrigger(p.B, p.A, enter: false);
        }
        foreach (ColliderPair p in _triggerEnters)
        {
            SendTrigger(p.A, p.B, enter: true);
            SendTrigger(p.B, p.A, enter: true);
        }
        foreach (ContactPair cp in _contactExits)
        {
            SendCollision(cp, selfIsA: true, enter: false);
            SendCollision(cp, selfIsA: false, enter: false);
        }
        foreach (ContactPair cp in _contactEnters)
        {
            SendCollision(cp, selfIsA: true, enter: true);
            SendCollision(cp, selfIsA: false, enter: true);
        }
        _triggerEnters.Clear();
        _triggerExits.Clear();
        _contactEnters.Clear();
        _contactExits.Clear();
    }

    private void SendTrigger(Collider self, Collider other, bool enter)
    {
        CollectReceivers(self);
        foreach (Behaviour b in _receivers)
        {
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                if (enter) b.OnTriggerEnter(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                Runtime.Log.Exception(ex, $"{b} {(enter ? nameof(Behaviour.OnTriggerEnter) : nameof(Behaviour.OnTriggerExit))}");
            }
        }
        _receivers.Clear();
    }

    private void SendCollision(ContactPair cp, bool selfIsA, bool enter)
    {
        Collider self = selfIsA ? cp.Pair.A : cp.Pair.B;
        Collider other = selfIsA ? cp.Pair.B : cp.Pair.A;
        CollectReceivers(self);
        if (_receivers.Count == 0) return;
        foreach (Behaviour b in _receivers)
        {
            if (!b.IsActiveAndEnabled) continue;
            _collision.Set(self, other, other.Link?.Rigidbody ?? (other.IsActiveAndEnabled ? other.AttachedRigidbody : null), enter ? cp : null, selfIsA);
            try
            {
                if (enter) b.OnCollisionEnter(_collision);
                else b.OnCollisionExit(_collision);
            }
            catch (Exception ex)
            {
                Runtime.Log.Exception(ex, $"{b} {(enter ? nameof(Behaviour.OnCollisionEnter) : nameof(Behaviour.OnCollisionExit))}");
            }
        }
        _receivers.Clear();
    }

    // The behaviours of the collider's object, and of its rigid body's object when that is another one.
    private void CollectReceivers(Collider c)
    {
        _receivers.Clear();
        SceneObject? own = c.OwnerOrNull;
        if (own == null) return;
        AddBehaviours(own);
        SceneObject? bodyObject = c.Link?.Rigidbody?.OwnerOrNull;
        if (bodyObject != null && bodyObject != own) AddBehaviours(bodyObject);
    }

    private void AddBehaviours(SceneObject o)
    {
        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) _receivers.Add(b);
    }

    // ---- scenes --------------------------------------------------------------------------

    /// <summary>Frame-loop hook: the old scene's objects are gone; survivors move into a fresh world.</summary>
    public void OnSceneChanged()
    {
        PhysicsWorld old = World;
        var next = new PhysicsWorld(this);
        old.CarryReportsTo(next);
        next.AdoptFrom(old);
        World = next;
        old.Dispose();
        ResetPointer();
    }

    public void Dispose()
    {
        World.Dispose();
        if (ReferenceEquals(Runtime.Physics, this)) Runtime.Physics = null;
    }
}
