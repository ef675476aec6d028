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
    private const int ChunkTriangles = 64;         // a piece is watched in runs of this many triangles (made together, so near each other)
    private const float DormantMargin = 0.5f;      // m beyond what a body and a piece can move in a step

    private readonly List<(Vector3 Centre, float Reach)> _movers = new();

    /// <summary>Runs of triangles left dormant, added up over the steps so far (to tell that it happens).</summary>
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
                foreach (MeshChunk chunk in c.Chunks!)
                {
                    RigidBodyShape head = c.Shapes[chunk.Start];
                    // Jitter wakes every shape of a body that wakes (and refits them itself).
                    if (chunk.Dormant && Jitter.DynamicTree.IsActive(head)) chunk.Dormant = false;
                    if (!body.IsActive)
                    {
                        // At rest: its boxes must stand where it stands, for whatever comes later.
                        if (chunk.Dormant) Refit(c, chunk, activate: false);
                        continue;
                    }
                    bool near = Near(chunk, body, dt);
                    if (chunk.Dormant && near) Refit(c, chunk, activate: true);
                    else if (!chunk.Dormant && !near && Jitter.DynamicTree.IsActive(head))
                    {
                        for (int i = chunk.Start; i < chunk.Start + chunk.Count; i++) Jitter.DynamicTree.DeactivateProxy(c.Shapes[i]);
                        chunk.Dormant = true;
                    }
                    if (chunk.Dormant) DormantPieceSteps++;
                }
            }
        }
    }

    // Whether a dynamic body can come within reach of the run of triangles in this step.
    private bool Near(MeshChunk chunk, RigidBody body, float dt)
    {
        Quaternion rot = body.Orientation;
        Vector3 centre = (Vector3)body.Position + Vector3.Transform(chunk.Centre, rot);
        // How far its points can move in the step (its body turning about its centre).
        float sweep = 2f * dt * (((Vector3)body.Velocity).Length() + ((Vector3)body.AngularVelocity).Length() * (chunk.Centre.Length() + chunk.Radius));
        foreach ((Vector3 at, float reach) in _movers)
        {
            float d = chunk.Radius + reach + sweep;
            if (Vector3.DistanceSquared(at, centre) < d * d) return true;
        }
        return false;
    }

    private void Refit(Collider c, MeshChunk chunk, bool activate)
    {
        for (int i = chunk.Start; i < chunk.Start + chunk.Count; i++)
        {
            if (activate) Jitter.DynamicTree.ActivateProxy(c.Shapes[i]);
            Jitter.DynamicTree.Update(c.Shapes[i]);
        }
        chunk.Dormant = false;
    }

    // Each run's bounding sphere in its body's frame (the shapes are placed in that frame).
    private static void MeasurePiece(Collider c)
    {
        int n = c.Shapes.Count;
        var chunks = new MeshChunk[(n + ChunkTriangles - 1) / ChunkTriangles];
        for (int k = 0; k < chunks.Length; k++)
        {
            int start = k * ChunkTriangles, count = Math.Min(ChunkTriangles, n - start);
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (int i = start; i < start + count; i++)
            {
                if (c.Shapes[i] is not TriangleShape t) continue;
                TriangleMesh.Triangle tri = t.Mesh.Indices[t.Index];
                ReadOnlySpan<JVector> v = t.Mesh.Vertices;
                Vector3 a = v[tri.IndexA], b = v[tri.IndexB], cc = v[tri.IndexC];
                min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, cc)));
                max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, cc)));
            }
            chunks[k] = new MeshChunk(start, count, (min + max) * 0.5f, (max - min).Length() * 0.5f);
        }
        c.Chunks = chunks;
        c.PieceShape = c.Shapes[0];
    }

    // Before a query (a ray from game code, which may reach anywhere): dormant runs are refitted to their bodies'
    // poses, so the query sees every piece where it is; they stay dormant (out of the per-step refit).
    private void RefitDormantPieces()
    {
        foreach (BodyLink link in _links)
        {
            if (link.Removed || link.Body.MotionType != MotionType.Kinematic) continue;
            foreach (Collider c in link.Colliders)
            {
                if (c.Chunks == null || !ReferenceEquals(c.PieceShape, c.Shapes.Count > 0 ? c.Shapes[0] : null)) continue;
                foreach (MeshChunk chunk in c.Chunks)
                {
                    if (!chunk.Dormant) continue;
                    for (int i = chunk.Start; i < chunk.Start + chunk.Count; i++) Jitter.DynamicTree.Update(c.Shapes[i]);
                }
            }
        }
    }
}

/// <summary>A run of a mesh piece's triangles watched as one: its bounding sphere in its body's frame, and whether its
/// triangles lie dormant in the broad phase.</summary>
internal sealed class MeshChunk(int start, int count, Vector3 centre, float radius)
{
    public readonly int Start = start, Count = count;
    public readonly Vector3 Centre = centre;
    public readonly float Radius = radius;
    public bool Dormant;
}
