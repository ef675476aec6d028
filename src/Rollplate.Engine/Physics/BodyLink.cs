using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Physics;

/// <summary>
/// One Jitter body and the engine objects it stands for: either a <see cref="Rigidbody"/> with the colliders
/// of its object and descendants, or a single static collider. Keeps the body and the transform in step:
/// before a step it follows transform changes (kinematic motion by velocities, riders carried with their
/// parent, teleports for explicit placements), after it writes dynamic poses back.
/// </summary>
internal sealed partial class BodyLink
{
    // A pose change larger than this within one step is a placement, not a motion: teleport.
    private const float JumpDistance = 0.5f;
    private const float JumpAngle = 15f * MathF.PI / 180f;

    private readonly PhysicsWorld _world;
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private int _version = int.MinValue;
    private Vector3 _localPos;
    private Quaternion _localRot;
    private Vector3 _scale;
    private bool _driving;
    private bool _carried;
    private Vector3 _carryV;
    private Vector3 _carryW;
    private float _lastDt;
    private bool _settingsDirty = true;
    private bool _hasChildColliders;
    private bool _splitParts;
    private Vector3 _stepStart;
    private float _guardRadius;
    private Collider? _guardCollider;
    private int _snapCount;
    private long _carriedAtStep = -1;
    private int _frameVersion = int.MinValue;
    private bool _carryLeft;
    private Vector3 _carryRestMove;
    private Quaternion _carryRestTurn = Quaternion.Identity;
    private readonly List<BodyLink> _riderScratch = new();
    private readonly List<Arbiter> _contactScratch = new();

    public BodyLink(PhysicsWorld world, Rigidbody? rigidbody, Collider? staticCollider, long order)
    {
        _world = world;
        Rigidbody = rigidbody;
        StaticCollider = staticCollider;
        Owner = rigidbody?.SceneObject ?? staticCollider!.SceneObject;
        Order = order;
        Body = world.Jitter.CreateRigidBody();
        Body.Tag = this;
        Transform t = Owner.Transform;
        Body.Position = t.Position;
        Body.Orientation = t.Rotation;
        Body.Damping = (0f, 0f);
        _snapCount = t.SnapCount;
        if (rigidbody == null) Body.MotionType = MotionType.Static;
        else
        {
            Body.BeginCollide += world.BeginCollideHandler;
            Body.EndCollide += world.EndCollideHandler;
        }
        ShapesDirty = true;
    }

    public readonly Rigidbody? Rigidbody;
    public readonly Collider? StaticCollider;
    public readonly SceneObject Owner;
    public readonly long Order;
    public readonly List<Collider> Colliders = new();
    public RigidBody Body;
    public bool ShapesDirty;
    public bool Removed;

    /// <summary>Centre of mass relative to the owner's position, in the owner's rotation frame (world units).</summary>
    public Vector3 ComLocal;

    public bool IsDynamic => Rigidbody is { IsKinematic: false };

    /// <summary>The parent's motion added to a rider's velocity for the coming step (zero otherwise), m/s.</summary>
    public Vector3 CarryVelocity => _carried ? _carryV : Vector3.Zero;

    public bool IsSleeping => !Removed && Body.MotionType == MotionType.Dynamic && !Body.IsActive;

    // Jitter lets a body fall asleep while it still creeps (under its rest threshold) and keeps that velocity, unused,
    // until it wakes: asleep, a body stands still and says so (until code gives it a velocity, which wakes it at the
    // next step).
    public Vector3 Velocity => Removed || Resting ? Vector3.Zero : Body.Velocity;

    public Vector3 AngularVelocity => Removed || Resting ? Vector3.Zero : Body.AngularVelocity;

    private bool Resting => IsSleeping && !_givenMotion;

    private bool _givenMotion;

    public Vector3 WorldCenterOfMass => Removed ? Owner.Transform.Position : Body.Position;

    /// <summary>The nearest enabled rigid body on the collider's object or an ancestor.</summary>
    public static Rigidbody? FindOwner(Collider c)
    {
        for (Transform? t = c.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody { IsActiveAndEnabled: true } rb) return rb;
        }
        return null;
    }

    public void MassChanged()
    {
        ShapesDirty = true;
        _world.MarkStructureDirty();
    }

    public void SettingsChanged() => _settingsDirty = true;

    public void MotionChanged()
    {
        _settingsDirty = true;
        if (Removed) return;
        Body.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
        _driving = false;
        _carried = false;
        foreach (Collider c in Colliders)
            if (c is MeshCollider) MassChanged();
        // Moving parts split off while kinematic rejoin a dynamic body (and split again when they move).
        if (_splitParts && Rigidbody is { IsKinematic: false })
        {
            _splitParts = false;
            _world.MarkSubtreeDirty(Owner);
        }
        ApplySettings(_lastDt > 0f ? _lastDt : Owner.Runtime.Time.FixedStep);
    }

    public void SetVelocity(Vector3 v)
    {
        if (Removed || Body.MotionType != MotionType.Dynamic) return;
        Body.Velocity = v;
        _givenMotion = true;
    }

    public void SetAngularVelocity(Vector3 w)
    {
        if (Removed || Body.MotionType != MotionType.Dynamic) return;
        Body.AngularVelocity = w;
        _givenMotion = true;
    }

    public void Wake()
    {
        if (!Removed && Body.MotionType != MotionType.Static) Body.SetActivationState(true);
    }

    /// <summary>Rebuilds every shape of this body from its colliders (after a collider, size or scale change).</summary>
    public void RebuildShapes()
    {
        ShapesDirty = false;
        if (Removed) return;
        _world.ForgetShapes(this);
        Body.ClearShapes(MassInertiaUpdateMode.Preserve);
        Transform ot = Owner.Transform;
        Vector3 ownerPos = ot.Position;
        Quaternion ownerRot = ot.Rotation;
        Quaternion inv = Quaternion.Inverse(ownerRot);
        bool dynamic = Rigidbody != null;
        _hasChildColliders = false;
        BuildShapes(ot, ownerPos, inv, Vector3.Zero, dynamic);

        // Rigid bodies turn about their centre of mass: build the shapes again around it (all kinds, triangles too,
        // so a mesh floor in a compound with box rails stays where its object is).
        Vector3 com = Vector3.Zero;
        if (dynamic)
        {
            float total = 0f;
            foreach (Collider c in Colliders)
            {
                if (c.IsTrigger) continue;
                foreach (RigidBodyShape s in c.Shapes)
                {
                    if (s is TriangleShape) continue;
                    s.CalculateMassInertia(out _, out JVector centre, out float m);
                    com += (Vector3)centre * m;
                    total += m;
                }
            }
            com = total > 0f ? com / total : Vector3.Zero;
            if (com.LengthSquared() > 1e-12f) BuildShapes(ot, ownerPos, inv, com, dynamic);
        }
        ComLocal = com;
        _guardRadius = 0f;
        _guardCollider = null;
        foreach (RigidBodyShape s in _shapeScratch)
        {
            if (s is not TaggedSphereShape sp || sp.Collider.IsTrigger || sp.Radius <= _guardRadius) continue;
            _guardRadius = sp.Radius;
            _guardCollider = sp.Collider;
        }

        Body.Position = ownerPos + Vector3.Transform(com, ownerRot);
        Body.Orientation = ownerRot;
        foreach (RigidBodyShape s in _shapeScratch) _world.RememberShape(s);
        if (_shapeScratch.Count > 0) Body.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        if (dynamic) SetMass();
        _scale = ot.LossyScale;
        _version = ot.Version;
        _localPos = ot.LocalPosition;
        _localRot = ot.LocalRotation;
        _settingsDirty = true;
        _shapeScratch.Clear();
    }

    // Makes every collider's shapes in the body frame, offset by −com, into _shapeScratch.
    private void BuildShapes(Transform ot, Vector3 ownerPos, Quaternion inv, Vector3 com, bool dynamic)
    {
        _shapeScratch.Clear();
        foreach (Collider c in Colliders)
        {
            c.Shapes.Clear();
            Transform ct = c.Transform;
            if (ct != ot) _hasChildColliders = true;
            c.PoseVersion = ct.Version;
            Vector3 offset = Vector3.Transform(ct.TransformPoint(c.Center) - ownerPos, inv) - com;
            Quaternion rot = Quaternion.Normalize(inv * ct.Rotation);
            bool convexOnly = dynamic && !c.IsTrigger && Rigidbody!.IsKinematic == false;
            // (A collider kind of its own, such as a test's stand-in, has no physics shape by design.)
            if (!ShapeFactory.Create(c, offset, rot, ct.LossyScale, convexOnly, c.Shapes) && !c.ShapeFaultReported && ShapeFactory.HasShapeKind(c))
            {
                // A fault of the scene data (the ball would fall through it): an error, said once per collider.
                c.ShapeFaultReported = true;
                _world.Runtime.Log.Error($"Collider {c} has no usable shape (a size that is not a positive number, or an empty, flat or broken mesh); it takes no part in physics.");
            }
            _shapeScratch.AddRange(c.Shapes);
        }
    }

    private void SetMass()
    {
        float mass = Rigidbody!.Mass;
        Vector3 inertia = Rigidbody.InertiaTensor;
        if (inertia != Vector3.Zero)
        {
            Body.SetMassInertia(JSymmetricMatrix.CreateScale(inertia.X, inertia.Y, inertia.Z), mass);
            return;
        }
        bool solid = false;
        foreach (RigidBodyShape s in Body.Shapes)
            if (s is not TriangleShape) solid = true;
        if (solid)
        {
            try
            {
                Body.SetMassInertia(mass);
                return;
            }
            catch (NotSupportedException)
            {
                // Trigger meshes on a dynamic body have no volume: fall back to a plain inertia below.
            }
        }
        Body.SetMassInertia(JSymmetricMatrix.Identity * (0.1f * mass), mass);
    }

    private void ApplySettings(float dt)
    {
        _settingsDirty = false;
        _lastDt = dt;
        Rigidbody? rb = Rigidbody;
        if (rb == null) return;
        MotionType wanted = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Body.MotionType != wanted)
        {
            Body.MotionType = wanted;
            if (wanted == MotionType.Dynamic)
            {
                SetMass();
                _world.RefreshPairs(Body);
            }
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
        }
        Body.AffectedByGravity = rb.UseGravity;
        Body.EnableCcd = rb.ContinuousCollision;
        Body.AllowedMotion = ToMotionAxes(rb.Constraints);
        float lin = 1f - MathF.Exp(-rb.Drag * dt);
        float ang = 1f - MathF.Exp(-rb.AngularDrag * dt);
        Body.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
    }

    // Jitter keeps friction and bounce per body and gives a new contact the larger of the two bodies' values;
    // bounce is fixed when a contact point is made, so the body carries the bounciest of its colliders.
    // Friction is set per collider pair when a contact begins (see PhysicsWorld.OnBeginCollide).
    private void UpdateSurface()
    {
        float bounce = 0f, friction = 0f;
        bool any = false;
        foreach (Collider c in Colliders)
        {
            if (c.IsTrigger) continue;
            PhysicMaterial m = c.MaterialOrDefault;
            bounce = MathF.Max(bounce, m.Bounciness);
            friction = any ? MathF.Max(friction, m.Friction) : m.Friction;
            any = true;
        }
        if (!any) return;
        if (Body.Restitution != bounce) Body.Restitution = bounce;
        if (Body.Friction != friction) Body.Friction = friction;
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        MotionAxes m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    /// <summary>Before a step: follow the transform, apply queued pushes.</summary>
    public void PreStep(float dt)
    {
        _givenMotion = false;
        if (_settingsDirty || dt != _lastDt) ApplySettings(dt);
        UpdateSurface();
        Transform t = Owner.Transform;
        Rigidbody? rb = Rigidbody;
        if (_hasChildColliders && ChildPosesChanged() && ChildCollidersMoved())
        {
            RebuildShapes();
            return;
        }
        if (t.Version != _version)
        {
            if (!Approximately(t.LossyScale, _scale))
            {
                if (IsDynamic && Body.MotionType == MotionType.Dynamic && !PlacedByCode(t)) ResizeInPlace();
                else
                {
                    RebuildShapes(); // at the transform's pose: a placement made with the resize is kept
                    _snapCount = t.SnapCount;
                    _hasPrev = false;
                    _hasStepPose = false;
                    if (IsDynamic) Body.SetActivationState(true);
                }
                return;
            }
            // A static collider moved under a rigid body joins it (applied before the next step), unless it is a
            // moving part of a kinematic body, which keeps a body of its own.
            if (StaticCollider != null && t.Parent != null && FindOwner(StaticCollider) is { } joined && !StaticCollider.StaysMovingPart(joined))
                _world.MarkDirty(StaticCollider);
        }

        if (rb == null || rb.IsKinematic) FollowKinematic(t, dt, rb);
        else
        {
            FollowDynamic(t, dt, rb);
            _stepStart = Body.Position;
        }
    }

    // Game code wrote this body's pose (or snapped it) since we last wrote or read it: a placement, to be kept when
    // the scale changes in the same frame (a put-away bomb fired at its flying size).
    private bool PlacedByCode(Transform t) =>
        t.SnapCount != _snapCount || t.LocalPosition != _localPos || t.LocalRotation != _localRot;

    // Any child collider's transform touched since the shapes were placed (its own move or one up the chain)?
    private bool ChildPosesChanged()
    {
        bool changed = false;
        foreach (Collider c in Colliders)
        {
            int v = c.Transform.Version;
            if (v == c.PoseVersion) continue;
            c.PoseVersion = v;
            changed = true;
        }
        return changed;
    }

    private bool ChildCollidersMoved()
    {
        // A child collider moved relative to its body (or the hierarchy changed): its shape offset is stale.
        Transform ot = Owner.Transform;
        Quaternion inv = Quaternion.Inverse(ot.Rotation);
        foreach (Collider c in Colliders)
        {
            if (c.Transform == ot || c.Shapes.Count == 0) continue;
            if (FindOwner(c) != Rigidbody)
            {
                // Re-parented away from this body: it moves to its new owner before the next step.
                _world.MarkDirty(c);
                continue;
            }
            Vector3 offset = Vector3.Transform(c.Transform.TransformPoint(c.Center) - ot.Position, inv) - ComLocal;
            if (!PartMoved(c, offset)) continue;
            if (Rigidbody is { IsKinematic: true })
            {
                // A moving part of a kinematic compound (a lift or a spinner on a plate): it becomes a kinematic
                // body of its own that follows its transform by velocities, so what rests on it is carried and
                // what it meets is pushed, instead of its shape jumping each step.
                c.MovingPart = true;
                _splitParts = true;
                _world.MarkDirty(c);
                continue;
            }
            return true;
        }
        return false;
    }

    // True when the collider's shapes no longer sit where its transform puts them in the body frame.
    private static bool PartMoved(Collider c, Vector3 offset)
    {
        RigidBodyShape first = c.Shapes[0];
        if (first is TaggedTransformedShape ts) return !Approximately(offset, ts.Translation);
        if (first is TriangleShape or PointCloudShape) return false; // meshes are baked; checked by rotation below
        return offset.LengthSquared() > 1e-10f;
    }

    /// <summary>Before the first of a frame's steps: notes the pose the frame's own code left.</summary>
    public void NoteFramePose() => _frameVersion = Owner.Transform.Version;

    // Game code moves plates and carriers once a frame, while the physics takes as many steps as the frame's time
    // holds (none at 144 frames a second, three or four at 15). A pose set before this frame's steps is reached in
    // even parts over them, so the body moves at the speed of the motion it shows instead of making a whole frame's
    // move in one step and standing in the others (which threw a resting ball at low frame rates). A pose changed
    // since the steps began (by per-step code) is that step's own motion and is made at once.
    private float StepShare(Transform t)
    {
        int left = _world.Runtime.Time.StepsLeftInFrame;
        return left > 1 && t.Version == _frameVersion ? 1f / left : 1f;
    }

    private void FollowKinematic(Transform t, float dt, Rigidbody? rb)
    {
        bool force = rb is { ForceDrive: true };
        if (rb != null) rb.ForceDrive = false;
        bool snapped = t.SnapCount != _snapCount;
        _snapCount = t.SnapCount;
        float share = StepShare(t);
        if (t.Version == _version && !_driving && !force) return;
        _version = t.Version;
        PoseGap gap = GapTo(t);
        if (snapped)
        {
            SnapTo(gap);
            return;
        }
        bool moving = gap.Move.LengthSquared() > 1e-12f || gap.Angle > 1e-6f;
        if (!moving)
        {
            if (_driving)
            {
                Body.Velocity = JVector.Zero;
                Body.AngularVelocity = JVector.Zero;
                _driving = false;
            }
            return;
        }
        if (!force && (gap.Move.Length() > JumpDistance || gap.Angle > JumpAngle))
        {
            // A placement (reset, respawn): put it there.
            if (Body.MotionType == MotionType.Kinematic)
            {
                Body.Velocity = JVector.Zero;
                Body.AngularVelocity = JVector.Zero;
            }
            Body.Position = gap.Target;
            Body.Orientation = gap.Rotation;
            _driving = false;
            WakeTouching();
            return;
        }
        if (Body.MotionType == MotionType.Static) Body.MotionType = MotionType.Kinematic;
        if (!_driving || !Body.IsActive) WakeTouching();
        Body.Velocity = gap.Move * (share / dt);
        Body.AngularVelocity = gap.AngularVelocity(dt) * share;
        _driving = true;
    }

    // A snap: jump to the pose and take what rests on this body along by the same rigid move, velocities
    // turned with it, so nothing is pushed (a one-step velocity would fling it) or left inside the body.
    private void SnapTo(in PoseGap gap)
    {
        _riderScratch.Clear();
        foreach (Arbiter a in Body.Contacts)
        {
            RigidBody other = a.Body1 == Body ? a.Body2 : a.Body1;
            if (other.MotionType == MotionType.Dynamic && other.Tag is BodyLink rider && Touching(a)) _riderScratch.Add(rider);
        }
        Vector3 from = Body.Position;
        if (Body.MotionType == MotionType.Kinematic)
        {
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
        }
        Body.Position = gap.Target;
        Body.Orientation = gap.Rotation;
        _driving = false;
        foreach (BodyLink rider in _riderScratch) rider.CarryRigidly(from, gap.Target, gap.Turn, _world.StepNumber);
        _riderScratch.Clear();
    }

    // Within a few centimetres: resting or rolling on it, not merely predicted to meet it.
    private static bool Touching(Arbiter a)
    {
        ref ContactData cd = ref a.Handle.Data;
        for (int i = 0; i < 4; i++)
        {
            if ((cd.UsageMask & (1u << i)) == 0) continue;
            ref ContactData.Contact c = ref (i == 0 ? ref cd.Contact0 : ref i == 1 ? ref cd.Contact1 : ref i == 2 ? ref cd.Contact2 : ref cd.Contact3);
            JVector p1 = a.Body1.Position + c.RelativePosition1;
            JVector p2 = a.Body2.Position + c.RelativePosition2;
            if (-JVector.Dot(p1 - p2, c.Normal) < 0.03f) return true;
        }
        return false;
    }

    /// <summary>Moves this dynamic body by the rigid move of a snapped body it rests on (once per step, however
    /// many of that body's pieces it touches), turning its velocities with it.</summary>
    private void CarryRigidly(Vector3 from, Vector3 to, Quaternion turn, long step)
    {
        if (_carriedAtStep == step || Removed) return;
        _carriedAtStep = step;
        Body.Position = to + Vector3.Transform((Vector3)Body.Position - from, turn);
        Body.Orientation = Quaternion.Normalize(turn * Body.Orientation);
        Body.Velocity = Vector3.Transform((Vector3)Body.Velocity, turn);
        Body.AngularVelocity = Vector3.Transform((Vector3)Body.AngularVelocity, turn);
        _stepStart = to + Vector3.Transform(_stepStart - from, turn);
        if (_hasStepPose)
        {
            _stepPos = to + Vector3.Transform(_stepPos - from, turn);
            _stepRot = Quaternion.Normalize(turn * _stepRot);
        }
        Body.SetActivationState(true);
    }

    // Where the transform wants the body: the move of its centre of mass and the turn the shorter way round.
    private readonly record struct PoseGap(Vector3 Target, Quaternion Rotation, Vector3 Move, Quaternion Turn, float SinHalf, float Angle)
    {
        /// <summary>The angular velocity (rad/s) that makes the turn in <paramref name="dt"/> seconds.</summary>
        public Vector3 AngularVelocity(float dt) =>
            SinHalf < 1e-9f ? Vector3.Zero : new Vector3(Turn.X / SinHalf, Turn.Y / SinHalf, Turn.Z / SinHalf) * (Angle / dt);
    }

    private PoseGap GapTo(Transform t)
    {
        Quaternion rot = t.Rotation;
        Vector3 target = t.Position + Vector3.Transform(ComLocal, rot);
        Quaternion dq = rot * Quaternion.Conjugate(Body.Orientation);
        if (dq.W < 0f) dq = -dq;
        float s = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
        return new PoseGap(target, rot, target - (Vector3)Body.Position, dq, s, 2f * MathF.Atan2(s, dq.W));
    }

    private void WakeTouching()
    {
        foreach (Arbiter a in Body.Contacts)
        {
            RigidBody other = a.Body1 == Body ? a.Body2 : a.Body1;
            if (other.MotionType == MotionType.Dynamic && !other.IsActive) other.SetActivationState(true);
        }
    }

    private void FollowDynamic(Transform t, float dt, Rigidbody rb)
    {
        float share = StepShare(t);
        bool hadRest = _carryLeft;
        _carryLeft = false;
        if (t.Version != _version || hadRest)
        {
            PoseGap gap = GapTo(t);
            if (gap.Move.LengthSquared() > 1e-10f || gap.Angle > 1e-5f)
            {
                bool carriedByParent = t.Parent != null && t.LocalPosition == _localPos && t.LocalRotation == _localRot;
                bool snapped = t.SnapCount != _snapCount;
                if (carriedByParent && !snapped && gap.Move.Length() <= JumpDistance && gap.Angle <= JumpAngle)
                {
                    // A rider: move with the parent for this step, as if standing on it, by the same share of the
                    // parent's move as the parent's body makes (see StepShare); the rest waits for the next steps.
                    _carryV = gap.Move * (share / dt);
                    _carryW = gap.AngularVelocity(dt) * share;
                    Body.Velocity += _carryV;
                    Body.AngularVelocity += _carryW;
                    _carried = true;
                    if (share < 1f)
                    {
                        _carryLeft = true;
                        _carryRestMove = gap.Move * (1f - share);
                        _carryRestTurn = Quaternion.Slerp(Quaternion.Identity, gap.Turn, 1f - share);
                    }
                }
                else if (hadRest && !snapped && (gap.Move - _carryRestMove).LengthSquared() < 1e-8f)
                {
                    // Got off between two steps of a frame (its world pose kept): the rest of that ride is not its.
                }
                else
                {
                    Body.Position = gap.Target;
                    Body.Orientation = gap.Rotation;
                    Body.SetActivationState(true);
                }
            }
            _version = t.Version;
            _localPos = t.LocalPosition;
            _localRot = t.LocalRotation;
        }
        _snapCount = t.SnapCount;

        if (rb.PendingWake)
        {
            rb.PendingWake = false;
            Body.SetActivationState(true);
        }
        Vector3 dv = rb.PendingVelocityChange;
        if (rb.PendingImpulse != Vector3.Zero) dv += rb.PendingImpulse / rb.Mass;
        if (dv != Vector3.Zero) Body.Velocity += Mask(dv, linear: true);
        Vector3 dw = rb.PendingAngularVelocityChange;
        if (rb.PendingAngularImpulse != Vector3.Zero) dw += InverseInertiaWorld(rb.PendingAngularImpulse);
        if (dw != Vector3.Zero) Body.AngularVelocity += Mask(dw, linear: false);
        rb.PendingImpulse = rb.PendingAngularImpulse = rb.PendingVelocityChange = rb.PendingAngularVelocityChange = Vector3.Zero;
        if (rb.PendingSleep)
        {
            rb.PendingSleep = false;
            Body.SetActivationState(false);
        }
    }

    private Vector3 Mask(Vector3 v, bool linear)
    {
        MotionAxes m = Body.AllowedMotion;
        if (linear)
        {
            if ((m & MotionAxes.LinearX) == 0) v.X = 0f;
            if ((m & MotionAxes.LinearY) == 0) v.Y = 0f;
            if ((m & MotionAxes.LinearZ) == 0) v.Z = 0f;
        }
        else
        {
            if ((m & MotionAxes.AngularX) == 0) v.X = 0f;
            if ((m & MotionAxes.AngularY) == 0) v.Y = 0f;
            if ((m & MotionAxes.AngularZ) == 0) v.Z = 0f;
        }
        return v;
    }

    private Vector3 InverseInertiaWorld(Vector3 angularImpulse)
    {
        // I⁻¹_world = R · I⁻¹_body · Rᵀ (the body-space tensor is valid from creation on).
        JSymmetricMatrix inv = Body.InverseInertia;
        Quaternion q = Body.Orientation;
        Quaternion qi = Quaternion.Conjugate(q);
        Vector3 local = Vector3.Transform(angularImpulse, qi);
        var r = new Vector3(
            inv.M11 * local.X + inv.M12 * local.Y + inv.M13 * local.Z,
            inv.M21 * local.X + inv.M22 * local.Y + inv.M23 * local.Z,
            inv.M31 * local.X + inv.M32 * local.Y + inv.M33 * local.Z);
        return Vector3.Transform(r, q);
    }

    /// <summary>After a step: undo the rider's carry, cap the spin, write a dynamic pose back to the transform.</summary>
    public void PostStep()
    {
        Rigidbody? rb = Rigidbody;
        if (rb == null || rb.IsKinematic || Body.MotionType != MotionType.Dynamic) return;
        if (_carried)
        {
            (float lin, float ang) = Body.Damping;
            Body.Velocity -= _carryV * (1f - lin);
            Body.AngularVelocity -= _carryW * (1f - ang);
            _carried = false;
        }
        if (Body.EnableCcd && _guardCollider != null)
        {
            _world.SweepTriggers(Body, _guardCollider, _stepStart, _guardRadius);
            _world.GuardTunnelling(Body, _stepStart, _guardRadius);
        }
        Vector3 w = Body.AngularVelocity;
        float max = rb.MaxAngularVelocity;
        float w2 = w.LengthSquared();
        if (w2 > max * max) Body.AngularVelocity = w * (max / MathF.Sqrt(w2));
        Transform t = Owner.Transform;
        if (!Body.IsActive && t.Version == _version) return;
        int writtenOver = t.Version;
        Quaternion rot = Body.Orientation;
        Vector3 centre = Body.Position;
        if (_carryLeft)
        {
            // A rider part-way through its carrier's move of this frame: the transform shows it where the carrier's
            // pose puts it, so its place on the carrier stays what the physics made it.
            rot = Quaternion.Normalize(_carryRestTurn * rot);
            centre += _carryRestMove;
        }
        // The pose before this step: the true one, also when the frame showed an interpolated pose.
        _prevPos = _hasStepPose ? _stepPos : t.Position;
        _prevRot = _hasStepPose ? _stepRot : t.Rotation;
        t.Rotation = rot;
        t.Position = centre - Vector3.Transform(ComLocal, rot);
        if (_frameVersion == writtenOver) _frameVersion = t.Version; // our own write, not a move by game code
        _version = t.Version;
        _localPos = t.LocalPosition;
        _localRot = t.LocalRotation;
        _stepPos = t.Position;
        _stepRot = t.Rotation;
        _hasStepPose = true;
        _hasPrev = true;
    }

    private Vector3 _prevPos, _stepPos;
    private Quaternion _prevRot = Quaternion.Identity, _stepRot = Quaternion.Identity;
    private bool _hasPrev, _hasStepPose;

    /// <summary>Puts the transform between the pose before and after the last step (fraction 0 = before, 1 = after)
    /// without the body noticing; a pose set by game code since the step is left alone.</summary>
    public void ShowInterpolated(float fraction)
    {
        Rigidbody? rb = Rigidbody;
        if (rb == null || rb.IsKinematic || Body.MotionType != MotionType.Dynamic)
        {
            _hasPrev = false;
            _hasStepPose = false;
            return;
        }
        if (!rb.Interpolate || !_hasPrev) return;
        if (!Body.IsActive) fraction = 1f; // asleep: show exactly where it rests
        Transform t = Owner.Transform;
        if (t.Parent != null) return; // riders follow their carrier's moves exactly
        if (t.Version != _version) // moved by game code: that pose wins, and interpolation starts afresh
        {
            _hasPrev = false;
            _hasStepPose = false;
            return;
        }
        // Frames lag the simulation by up to one step so the shown path never runs ahead of it.
        t.Rotation = Quaternion.Slerp(_prevRot, _stepRot, fraction);
        t.Position = Vector3.Lerp(_prevPos, _stepPos, fraction);
        _version = t.Version;
        _localPos = t.LocalPosition;
        _localRot = t.LocalRotation;
    }

    private int _offsetVersion = int.MinValue;
    private Vector3 _supportOffset;

    /// <summary>
    /// Before drawing: game code moves boards and carriers after the frame's steps, so a board is drawn where this
    /// frame put it, while an interpolated ball resting on it is drawn <paramref name="lagSeconds"/> behind the last
    /// step, where the board was a frame or more earlier (at 15 frames a second a ball on a lift at 1.5 m/s sat up to
    /// 13 cm into or above the deck). A ball touching a moving board is shown moved by the board's motion between the
    /// two, so it sits on it as a rider does. What is drawn only: the next frame shows the body's own pose again
    /// before any game code reads it, and the physics never sees this.
    /// </summary>
    public void ShowOnMovedSupport(float lagSeconds)
    {
        Rigidbody? rb = Rigidbody;
        if (Removed || rb == null || !rb.Interpolate || rb.IsKinematic || Body.MotionType != MotionType.Dynamic || !Body.IsActive) return;
        Transform t = Owner.Transform;
        if (t.Parent != null) return; // a rider is shown by its carrier's pose
        bool ours = t.Version == _offsetVersion;
        if (!ours && t.Version != _version) return; // placed by game code: that pose wins
        Vector3 shown = ours ? _shownBeforeOffset : t.Position;
        Vector3 offset = Vector3.Zero;
        foreach (Arbiter a in ContactsInOrder())
        {
            RigidBody other = a.Body1 == Body ? a.Body2 : a.Body1;
            if (other.MotionType == MotionType.Dynamic || other.Tag is not BodyLink support || !Touching(a)) continue;
            Vector3 from = support.Body.Position;
            // Its last step's motion, over the time the ball is shown behind that step...
            Vector3 swept = ((Vector3)other.Velocity + Vector3.Cross(other.AngularVelocity, shown - from)) * lagSeconds;
            // ...and the move this frame's code asked of it since.
            if (support.PendingMove(out PoseGap gap)) swept += gap.Target + Vector3.Transform(shown - from, gap.Turn) - shown;
            if (swept == Vector3.Zero) continue;
            offset = swept;
            break;
        }
        if (offset == Vector3.Zero && !ours) return;
        t.Position = shown + offset;
        _supportOffset = offset;
        _shownBeforeOffset = shown;
        _offsetVersion = _version = t.Version;
        _localPos = t.LocalPosition;
        _localRot = t.LocalRotation;
    }

    private Vector3 _shownBeforeOffset;

    /// <summary>After drawing: the pose <see cref="ShowOnMovedSupport"/> showed goes back to the one it was moved from
    /// (the very same bits), unless game code has placed the body since. Code running between two frames' own code
    /// (the next frame's input, such as the autopilot reading where the ball is) then sees what that code saw.</summary>
    public void UndoShownOnMovedSupport()
    {
        if (_offsetVersion == int.MinValue) return;
        Transform t = Owner.Transform;
        if (!Removed && t.Version == _offsetVersion)
        {
            t.Position = _shownBeforeOffset;
            _version = t.Version;
            _localPos = t.LocalPosition;
            _localRot = t.LocalRotation;
        }
        _offsetVersion = int.MinValue;
        _supportOffset = Vector3.Zero;
    }

    // Jitter keeps a body's contacts in a set whose order is the order its broad phase met the pairs, and that
    // follows a hash seeded afresh in every process. Code that picks one contact, or adds up values from several,
    // walks them in this world's own order instead: the other body's creation order, then the shapes' order within
    // the pair, so a seeded run repeats exactly from one process to the next. The list is valid until the next call.
    internal List<Arbiter> ContactsInOrder()
    {
        List<Arbiter> list = _contactScratch;
        list.Clear();
        foreach (Arbiter a in Body.Contacts) list.Add(a);
        // A handful at a time: an insertion sort by hand (the library's sort allocates the first time it meets a type).
        for (int i = 1; i < list.Count; i++)
        {
            Arbiter item = list[i];
            int j = i - 1;
            for (; j >= 0 && CompareContacts(list[j], item) > 0; j--) list[j + 1] = list[j];
            list[j + 1] = item;
        }
        return list;
    }

    private int CompareContacts(Arbiter x, Arbiter y)
    {
        long ox = OtherOrder(x), oy = OtherOrder(y);
        if (ox != oy) return ox.CompareTo(oy);
        // Same other body: its shapes, and ours, in the order they were made (only their order counts, never
        // the numbers themselves, which every world of the process draws from one counter).
        ref ContactData cx = ref x.Handle.Data;
        ref ContactData cy = ref y.Handle.Data;
        bool xFirst = x.Body1 == Body, yFirst = y.Body1 == Body;
        ulong otherX = xFirst ? cx.Key.Key2 : cx.Key.Key1, otherY = yFirst ? cy.Key.Key2 : cy.Key.Key1;
        if (otherX != otherY) return otherX.CompareTo(otherY);
        ulong ownX = xFirst ? cx.Key.Key1 : cx.Key.Key2, ownY = yFirst ? cy.Key.Key1 : cy.Key.Key2;
        return ownX.CompareTo(ownY);
    }

    private long OtherOrder(Arbiter a)
    {
        RigidBody other = a.Body1 == Body ? a.Body2 : a.Body1;
        return other.Tag is BodyLink l ? l.Order : long.MaxValue;
    }

    // The move its transform asks of a board beyond where its body is (set by this frame's code, made by the next
    // steps); false when there is none, or it is a placement.
    private bool PendingMove(out PoseGap gap)
    {
        gap = default;
        if (Removed || Owner.Transform.Version == _version) return false;
        gap = GapTo(Owner.Transform);
        if (gap.Move.Length() > JumpDistance || gap.Angle > JumpAngle) return false;
        return gap.Move.LengthSquared() > 1e-12f || gap.Angle > 1e-6f;
    }

    /// <summary>Velocity the stored values of a fresh rigid body start with.</summary>
    public void StartFrom(Rigidbody rb)
    {
        if (rb.IsKinematic) return;
        Body.Velocity = rb.StoredVelocity;
        Body.AngularVelocity = rb.StoredAngularVelocity;
    }

    private static bool Approximately(Vector3 a, Vector3 b) => (a - b).LengthSquared() < 1e-10f;

    public override string ToString() => Owner.Path;
}
