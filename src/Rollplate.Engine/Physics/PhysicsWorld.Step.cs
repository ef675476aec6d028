using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    // Sized for a busy level (a ball among pins and bombs), so contacts beginning in play find room and a state.
    private const int ContactRoom = 64;
    private HashSet<ColliderPair> _triggerSeen = new(ContactRoom);
    private HashSet<ColliderPair> _triggerPrevious = new(ContactRoom);
    private readonly Dictionary<Arbiter, ColliderPair> _arbiters = new(ContactRoom * 2, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ColliderPair, ContactPair> _contacts = new(ContactRoom);
    private readonly Stack<ContactPair> _contactPool = NewContactPool();
    private readonly List<ColliderPair> _enters = new(ContactRoom);
    private readonly List<ColliderPair> _exits = new(ContactRoom);
    private readonly List<Arbiter> _arbiterScratch = new(ContactRoom);
    private readonly List<ContactPair> _contactScratch = new(ContactRoom);
    private readonly List<ContactPair> _contactEnters = new(ContactRoom);
    private readonly List<ContactPair> _contactExits = new(ContactRoom);
    private readonly List<BodyLink> _linkScratch = new();

    /// <summary>Steps taken by this world so far.</summary>
    public long StepNumber { get; private set; }

    /// <summary>One fixed step: follow transforms, step single-threaded with substeps of at most 1/60 s, write poses back.</summary>
    public void Step(float dt)
    {
        StepNumber++;
        Flush();
        Jitter.Gravity = Runtime.Gravity;
        int substeps = Math.Max(1, (int)MathF.Ceiling(dt * 60f - 1e-3f));
        if (Jitter.SubstepCount != substeps) Jitter.SubstepCount = substeps;

        _linkScratch.Clear();
        _linkScratch.AddRange(_links);
        foreach (BodyLink link in _linkScratch)
            if (!link.Removed) link.PreStep(dt);
        foreach (Joint j in _joints) j.BeforeStep(dt);
        CarryFrozenTriggerPairs();
        if (_module.DormantPieces) UpdateDormantPieces(dt);

        // The solver's own occasional allocations (its pools growing) are counted apart from ours; what our
        // contact callbacks allocate inside its step stays ours.
        _callbackAllocatedBytes = 0;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        Jitter.Step(dt, multiThread: false);
        SolverAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore - _callbackAllocatedBytes;

        foreach (BodyLink link in _linkScratch)
            if (!link.Removed) link.PostStep();
        _linkScratch.Clear();
        if (Runtime.Trace.StepsEnabled) TraceStep();
    }

    // One trace line per step: each moving body (in the world's creation order) with its pose, velocities and
    // whether it is awake, then the touching collider pairs; floats round-trip exactly.
    private void TraceStep()
    {
        var bodies = new System.Text.StringBuilder();
        foreach (BodyLink link in _links)
        {
            if (link.Removed || link.Body.MotionType == MotionType.Static) continue;
            RigidBody b = link.Body;
            JQuaternion q = b.Orientation;
            if (bodies.Length > 0) bodies.Append("; ");
            bodies.Append(link.Owner.Path).Append(b.IsActive ? " awake" : " asleep");
            Append(bodies, " p", b.Position);
            bodies.Append(" q ").Append(Exact(q.X)).Append(' ').Append(Exact(q.Y)).Append(' ').Append(Exact(q.Z)).Append(' ').Append(Exact(q.W));
            Append(bodies, " v", b.Velocity);
            Append(bodies, " w", b.AngularVelocity);
        }
        _contactTrace.Clear();
        foreach (KeyValuePair<ColliderPair, ContactPair> kv in _contacts)
            if (kv.Value.Open || kv.Value.EnterPending) _contactTrace.Add(kv.Key);
        SortPairs(_contactTrace);
        var contacts = new System.Text.StringBuilder();
        foreach (ColliderPair p in _contactTrace)
        {
            if (contacts.Length > 0) contacts.Append("; ");
            contacts.Append(p.A.SceneObject.Path).Append(" | ").Append(p.B.SceneObject.Path);
        }
        _contactTrace.Clear();
        Runtime.Trace.Write("step", "bodies", bodies.ToString(), "contacts", contacts.ToString());

        static void Append(System.Text.StringBuilder sb, string label, in JVector v) =>
            sb.Append(label).Append(' ').Append(Exact(v.X)).Append(' ').Append(Exact(v.Y)).Append(' ').Append(Exact(v.Z));
        static string Exact(float f) => f.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
    }

    private readonly List<ColliderPair> _contactTrace = new();

    // ---- triggers ------------------------------------------------------------------------

    // Called from the broad phase inside the solver's step: a growing set would be ours, not the solver's.
    public void TriggerSeen(ColliderPair pair)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        _triggerSeen.Add(pair);
        _callbackAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    // Jitter stops offering pairs whose bodies all sleep (or sleep against a static body): their overlap
    // stands as it was, so carry them over instead of reporting a false exit.
    private void CarryFrozenTriggerPairs()
    {
        foreach (ColliderPair p in _triggerPrevious)
        {
            BodyLink? la = p.A.Link, lb = p.B.Link;
            if (la == null || lb == null || la.Removed || lb.Removed) continue;
            if (!la.Body.IsActive && !lb.Body.IsActive) _triggerSeen.Add(p);
        }
    }

    /// <summary>Works out this step's trigger enters/exits (pairs whose collider left the world exit here).</summary>
    public void CollectTriggerReports(List<ColliderPair> enters, List<ColliderPair> exits)
    {
        foreach (ColliderPair p in _triggerSeen)
            if (!_triggerPrevious.Contains(p)) enters.Add(p);
        foreach (ColliderPair p in _triggerPrevious)
            if (!_triggerSeen.Contains(p)) exits.Add(p);
        (_triggerPrevious, _triggerSeen) = (_triggerSeen, _triggerPrevious);
        _triggerSeen.Clear();
        SortPairs(enters);
        SortPairs(exits);
    }

    /// <summary>True while the two colliders overlap as a trigger pair (as of the last step).</summary>
    public bool IsOverlapping(Collider a, Collider b) => _triggerPrevious.Contains(new ColliderPair(a, b));

    /// <summary>Hands open trigger pairs and contacts to a new world so survivors keep them without reports.</summary>
    public void CarryReportsTo(PhysicsWorld next)
    {
        foreach (ColliderPair p in _triggerPrevious) next._triggerPrevious.Add(p);
        foreach (KeyValuePair<ColliderPair, ContactPair> kv in _contacts)
        {
            if (!kv.Value.Open) continue;
            ContactPair cp = next.RentContact(kv.Key);
            cp.Open = true;
            next._contacts[kv.Key] = cp;
        }
    }

    // ---- contacts ------------------------------------------------------------------------

    private long _callbackAllocatedBytes;

    private void OnBeginCollide(Arbiter arbiter)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        BeginContact(arbiter);
        _callbackAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private void BeginContact(Arbiter arbiter)
    {
        if (_arbiters.ContainsKey(arbiter)) return;
        ref ContactData cd = ref arbiter.Handle.Data;
        if (!_shapeOwners.TryGetValue(cd.Key.Key1, out Collider? c1) || !_shapeOwners.TryGetValue(cd.Key.Key2, out Collider? c2)) return;
        if (c1.IsTrigger || c2.IsTrigger) return;
        var pair = new ColliderPair(c1, c2);
        _arbiters[arbiter] = pair;

        PhysicMaterial m1 = c1.MaterialOrDefault, m2 = c2.MaterialOrDefault;
        cd.Friction = PhysicMaterial.Combine(m1.Friction, m1.FrictionCombine, m2.Friction, m2.FrictionCombine);

        if (!_contacts.TryGetValue(pair, out ContactPair? state))
        {
            state = RentContact(pair);
            _contacts[pair] = state;
        }
        state.ShapePairs++;
        if (state.Open || state.EnterPending) return;
        // With continuous collision Jitter makes predicted contacts a step ahead; a pair only counts as touching
        // once a point is (nearly) in contact, so a ball flying past a nail reports nothing.
        if (ReadContacts(arbiter, state, out _) <= TouchDistance) state.EnterPending = true;
        else _speculative++;
    }

    private const float TouchDistance = 0.005f;
    private int _speculative;

    // Copies an arbiter's live contact points into the pair's report, normals pointing from A towards B (Jitter's
    // normal pushes Body2 along +n). Returns the smallest separation in metres (negative: overlapping) as found
    // by the narrow phase, and the largest normal impulse the solver applied (a predicted contact that pushed).
    private static float ReadContacts(Arbiter arbiter, ContactPair state, out float impulse)
    {
        impulse = 0f;
        ref ContactData cd = ref arbiter.Handle.Data;
        RigidBody body1 = arbiter.Body1, body2 = arbiter.Body2;
        BodyLink? linkA = state.Pair.A.Link;
        bool aIsBody1 = linkA != null && linkA.Body == body1;
        int n = 0;
        float closest = float.MaxValue;
        for (int i = 0; i < 4 && n < ContactPair.MaxPoints; i++)
        {
            if ((cd.UsageMask & (1u << i)) == 0) continue;
            ref ContactData.Contact c = ref (i == 0 ? ref cd.Contact0 : ref i == 1 ? ref cd.Contact1 : ref i == 2 ? ref cd.Contact2 : ref cd.Contact3);
            JVector p1 = body1.Position + c.RelativePosition1;
            JVector p2 = body2.Position + c.RelativePosition2;
            JVector normal = c.Normal;
            float separation = -JVector.Dot(p1 - p2, normal);
            state.Points[n] = (p1 + p2) * 0.5f;
            state.NormalsTowardsB[n] = aIsBody1 ? normal : -normal;
            state.Separations[n] = separation;
            closest = MathF.Min(closest, separation);
            impulse = MathF.Max(impulse, c.Impulse);
            n++;
        }
        state.PointCount = n;
        Vector3 v1 = body1.Velocity, v2 = body2.Velocity;
        state.RelativeVelocityOfB = aIsBody1 ? v2 - v1 : v1 - v2;
        return closest;
    }

    // Predicted contacts that pushed (checked after each substep's solve, before Jitter drops separating points)
    // or have since closed in become real contacts.
    private void OnPostSubStep(TimeStep step)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        PromoteSpeculativeContacts();
        _callbackAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private void PromoteSpeculativeContacts()
    {
        if (_speculative == 0) return;
        _speculative = 0;
        foreach (KeyValuePair<Arbiter, ColliderPair> kv in _arbiters)
        {
            if (!_contacts.TryGetValue(kv.Value, out ContactPair? state) || state.Open || state.EnterPending) continue;
            if (ReadContacts(kv.Key, state, out float impulse) <= TouchDistance || impulse > 0f) state.EnterPending = true;
            else _speculative++;
        }
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        EndContact(arbiter);
        _callbackAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private void EndContact(Arbiter arbiter)
    {
        if (!_arbiters.Remove(arbiter, out ColliderPair pair)) return;
        if (_contacts.TryGetValue(pair, out ContactPair? state) && state.ShapePairs > 0) state.ShapePairs--;
    }

    private static Stack<ContactPair> NewContactPool()
    {
        var pool = new Stack<ContactPair>(ContactRoom);
        for (int i = 0; i < ContactRoom; i++) pool.Push(new ContactPair());
        return pool;
    }

    private ContactPair RentContact(ColliderPair pair)
    {
        ContactPair cp = _contactPool.Count > 0 ? _contactPool.Pop() : new ContactPair();
        cp.Reset();
        cp.Pair = pair;
        return cp;
    }

    /// <summary>Drops the contact bookkeeping of a collider whose shapes leave the world (Jitter reports no end for them).</summary>
    private void ForgetContacts(Collider c)
    {
        _arbiterScratch.Clear();
        foreach (KeyValuePair<Arbiter, ColliderPair> kv in _arbiters)
            if (kv.Value.Contains(c)) _arbiterScratch.Add(kv.Key);
        foreach (Arbiter a in _arbiterScratch)
        {
            if (_arbiters.Remove(a, out ColliderPair pair) && _contacts.TryGetValue(pair, out ContactPair? state) && state.ShapePairs > 0)
                state.ShapePairs--;
        }
        _arbiterScratch.Clear();
    }

    /// <summary>Works out this step's contact enters and exits; the returned states stay valid until the next call.</summary>
    public void CollectContactReports(List<ContactPair> enters, List<ContactPair> exits)
    {
        PromoteSpeculativeContacts();
        foreach (ContactPair cp in _contactScratch) _contactPool.Push(cp);
        _contactScratch.Clear();
        _contactEnters.Clear();
        foreach (KeyValuePair<ColliderPair, ContactPair> kv in _contacts)
        {
            ContactPair cp = kv.Value;
            if (cp.EnterPending)
            {
                cp.EnterPending = false;
                cp.Open = true;
                enters.Add(cp);
            }
            else if (cp.ShapePairs == 0)
            {
                if (cp.Open) exits.Add(cp);
                _contactScratch.Add(cp);
            }
        }
        foreach (ContactPair cp in _contactScratch) _contacts.Remove(cp.Pair);
        SortByPair(enters);
        SortByPair(exits);
    }

    // Reports come a few at a time: insertion sorts by hand, since the library's sort sets itself up (allocates)
    // the first time it meets a type, which would be the middle of play.
    private static void SortByPair(List<ContactPair> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            ContactPair item = list[i];
            int j = i - 1;
            for (; j >= 0 && ColliderPairOrder.Instance.Compare(list[j].Pair, item.Pair) > 0; j--) list[j + 1] = list[j];
            list[j + 1] = item;
        }
    }

    private static void SortPairs(List<ColliderPair> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            ColliderPair item = list[i];
            int j = i - 1;
            for (; j >= 0 && ColliderPairOrder.Instance.Compare(list[j], item) > 0; j--) list[j + 1] = list[j];
            list[j + 1] = item;
        }
    }
}
