using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Rollplate.Engine.Physics;

internal sealed partial class PhysicsWorld
{
    // A tilting plate's pieces are triangle meshes, and the broad phase refits every triangle of a moving body every
    // step (a zig-zag plate of curves is ~2,500 triangles): most of a step's time, for triangles that no ball is near.
    // So a mesh piece on a moving body is one entry of our own (a bounding sphere in its body's frame), tested against
    // every dynamic body each step: while none can reach it within the step, its triangles lie dormant in the broad
    // phase (not refitted, as if they stood still); as soon as one can, they are refitted to the body's pose and take
    // part again. Contacts are made by the narrow phase from the bodies' true poses, never from these boxes, so a
    // ball rolls exactly as before: only triangles that no body can touch in the step are left out of the refit.
    private const int DormantMinTriangles = 24;    // smaller pieces cost less to refit than to watch
    private const float DormantMargin = 0.5f;      // m beyond what a body and a piece can move in a step

    private readonly List<(Vector3 Centre, float Reach)> _movers = new();

    /// <summary>Pieces left dormant, added up over the steps so far (to tell that it happens).</summary>
    public long DormantPieceSteps { get; private set; }

    private void UpdateDormantPieces(float dt)
    {
        _movers.Clear();
        foreach (BodyLink link in _links)
        {
            if (link.Removed || link.Body.MotionType != MotionType.Dynamic || link.Body.Shapes.Count == 0) continue;
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (RigidBodyShape s in link.Body.Shapes)
            {
                JBoundingBox b = s.WorldBoundingBox;
                min = Vector3.Min(min, b.Min);
                max = Vector3.Max(max, b.Max);
            }
            Vector3 v = link.Body.Velocity;
            _movers.Add(((min + max) * 0.5f, (max - min).Length() * 0.5f + 2f * v.Length() * dt + DormantMargin));
        }
        foreach (BodyLink link in _links)
        {
            if (link.Removed) continue;
            RigidBody body = link.Body;
            if (body.MotionType != MotionType.Kinematic) continue;
            foreach (Collider c in link.Colliders)
            {
                if (c is not MeshCollider || c.IsTrigger || c.Shapes.Count < DormantMinTriangles || c.Shapes[0] is not TriangleShape first) continue;
                if (!ReferenceEquals(c.PieceShape, first)) MeasurePiece(c);
                // Jitter wakes every shape of a body that wakes (and refits them itself).
                if (c.PieceDormant && Jitter.DynamicTree.IsActive(first)) c.PieceDormant = false;
                if (!body.IsActive)
                {
                    // At rest: its boxes must stand where it stands, for whatever comes later.
                    if (c.PieceDormant) Refit(c, activate: false);
                    continue;
                }
                bool near = Near(c, body, dt);
                if (c.PieceDormant && near) Refit(c, activate: true);
                else if (!c.PieceDormant && !near && Jitter.DynamicTree.IsActive(first))
                {
                    List<RigidBodyShape> shapes = c.Shapes;
                    for (int i = 0; i < shapes.Count; i++) Jitter.DynamicTree.DeactivateProxy(shapes[i]);
                    c.PieceDormant = true;
                }
                if (c.PieceDormant) DormantPieceSteps++;
            }
        }
    }

    // Whether a dynamic body can come within reach of the piece in this step.
    private bool Near(Collider c, RigidBody body, float dt)
    {
        Quaternion rot = body.Orientation;
        Vector3 centre = (Vector3)body.Position + Vector3.Transform(c.PieceCentre, rot);
        // How far the piece's points can move in the step (its body turning about its centre).
        float sweep = 2f * dt * (((Vector3)body.Velocity).Length() + ((Vector3)body.AngularVelocity).Length() * (c.PieceCentre.Length() + c.PieceRadius));
        foreach ((Vector3 at, float reach) in _movers)
        {
            float d = c.PieceRadius + reach + sweep;
            if (Vector3.DistanceSquared(at, centre) < d * d) return true;
        }
        return false;
    }

    private void Refit(Collider c, bool activate)
    {
        List<RigidBodyShape> shapes = c.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            if (activate) Jitter.DynamicTree.ActivateProxy(shapes[i]);
            Jitter.DynamicTree.Update(shapes[i]);
        }
        c.PieceDormant = false;
    }

    // The piece's bounding sphere in its body's frame (the shapes are placed in that frame).
    private static void MeasurePiece(Collider c)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (RigidBodyShape s in c.Shapes)
        {
            if (s is not TriangleShape t) continue;
            TriangleMesh.Triangle tri = t.Mesh.Indices[t.Index];
            ReadOnlySpan<JVector> v = t.Mesh.Vertices;
            Vector3 a = v[tri.IndexA], b = v[tri.IndexB], cc = v[tri.IndexC];
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, cc)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, cc)));
        }
        c.PieceCentre = (min + max) * 0.5f;
        c.PieceRadius = (max - min).Length() * 0.5f;
        c.PieceShape = c.Shapes[0];
        c.PieceDormant = false;
    }

    // Before a query (a ray from game code, which may reach anywhere): dormant pieces are refitted to their bodies'
    // poses, so the query sees every piece where it is; they stay dormant (out of the per-step refit).
    private void RefitDormantPieces()
    {
        foreach (BodyLink link in _links)
        {
            if (link.Removed || link.Body.MotionType != MotionType.Kinematic) continue;
            foreach (Collider c in link.Colliders)
            {
                if (!c.PieceDormant) continue;
                for (int i = 0; i < c.Shapes.Count; i++) Jitter.DynamicTree.Update(c.Shapes[i]);
            }
        }
    }
}
