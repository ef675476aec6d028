using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Rendering;

/// <summary>
/// Draws the still pieces under one object (a plate's boards, walls and tracks) as one mesh per material,
/// moving with that object: far fewer draw calls for the same picture. Pieces join with <see cref="Join"/>
/// before the first frame; the merged meshes are made then, as children of the object. The members keep
/// their renderers, colliders and bounds, and are only skipped when drawing. When a member changes in a way
/// the merged mesh cannot follow (moved, hidden, destroyed, another mesh or material), the batch dissolves
/// and every member draws itself again.
/// </summary>
public sealed class StaticBatch : Behaviour
{
    private readonly List<Member> _members = new();
    private readonly List<SceneObject> _made = new();
    private bool _built;

    private sealed class Member
    {
        public required MeshRenderer Renderer;
        public Mesh? Mesh;
        public int MeshRevision;
        public Material?[] Slots = [];
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
    }

    /// <summary>Number of merged meshes drawn in place of the members (0 before the first frame or once dissolved).</summary>
    public int MergedCount => _made.Count;

    /// <summary>Number of renderers drawn through the merged meshes.</summary>
    public int MemberCount
    {
        get
        {
            int n = 0;
            foreach (Member m in _members)
            {
                if (m.Renderer.DrawnByBatch) n++;
            }
            return n;
        }
    }

    /// <summary>
    /// Lets <paramref name="renderer"/> be drawn with the other still pieces of its parent (which gets a batch
    /// if it has none). Only before the parent's first frame; later joiners, and renderers without a parent,
    /// simply draw themselves.
    /// </summary>
    public static void Join(MeshRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        Transform? parent = renderer.Transform.Parent;
        if (parent == null) return;
        SceneObject owner = parent.SceneObject;
        StaticBatch batch = owner.GetComponent<StaticBatch>() ?? owner.AddComponent<StaticBatch>();
        if (batch._built) return;
        foreach (Member m in batch._members)
        {
            if (ReferenceEquals(m.Renderer, renderer)) return;
        }
        batch._members.Add(new Member { Renderer = renderer });
    }

    protected internal override void OnStart()
    {
        _built = true;
        Build();
    }

    protected internal override void OnFrame()
    {
        if (_made.Count == 0) return;
        for (int i = 0; i < _members.Count; i++)
        {
            Member m = _members[i];
            if (!m.Renderer.DrawnByBatch) continue;
            if (!StillAsMerged(m))
            {
                Dissolve();
                return;
            }
        }
    }

    private static bool StillAsMerged(Member m)
    {
        MeshRenderer r = m.Renderer;
        if (r.IsDestroyed || !r.Enabled || !r.SceneObject.ActiveInHierarchy) return false;
        Mesh? mesh = r.Mesh;
        if (mesh == null || !ReferenceEquals(mesh, m.Mesh) || mesh.Revision != m.MeshRevision) return false;
        // Any slot may change (a rail turned see-through, a duct lit up), not only the first.
        for (int s = 0; s < m.Slots.Length; s++)
        {
            if (!ReferenceEquals(r.GetSlot(s), m.Slots[s])) return false;
        }
        Transform t = r.Transform;
        return t.LocalPosition == m.Position && t.LocalRotation == m.Rotation && t.LocalScale == m.Scale;
    }

    private void Build()
    {
        var groups = new Dictionary<(Material Material, bool Cast, bool Receive), List<(Member Member, int SubMesh)>>();
        var order = new List<(Material, bool, bool)>();
        foreach (Member m in _members)
        {
            MeshRenderer r = m.Renderer;
            Mesh? mesh = r.Mesh;
            if (r.IsDestroyed || !r.Enabled || !r.SceneObject.ActiveInHierarchy || mesh == null || r.MaterialCount == 0) continue;
            if (!ReferenceEquals(r.Transform.Parent, Transform)) continue;
            bool usable = true;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                Material? mat = r.GetSlot(s);
                if (mat == null || mat.IsTransparent) usable = false;
            }
            if (!usable) continue;
            m.Mesh = mesh;
            m.MeshRevision = mesh.Revision;
            m.Slots = new Material?[mesh.SubMeshCount];
            for (int s = 0; s < m.Slots.Length; s++) m.Slots[s] = r.GetSlot(s);
            m.Position = r.Transform.LocalPosition;
            m.Rotation = r.Transform.LocalRotation;
            m.Scale = r.Transform.LocalScale;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                if (mesh.GetIndices(s).Length == 0) continue;
                var key = (r.GetSlot(s)!, r.CastShadows, r.ReceiveShadows);
                if (!groups.TryGetValue(key, out List<(Member, int)>? parts))
                {
                    groups[key] = parts = new List<(Member, int)>();
                    order.Add(key);
                }
                parts.Add((m, s));
            }
        }
        foreach ((Material mat, bool cast, bool receive) in order)
        {
            List<(Member Member, int SubMesh)> parts = groups[(mat, cast, receive)];
            Mesh merged = Merge(mat.Name, parts, 0);
            SceneObject obj = SceneObject.CreateDetached(Runtime, "merged " + mat.Name);
            MeshRenderer mr = MeshRenderer.Add(obj, merged, mat);
            mr.CastShadows = cast;
            mr.ReceiveShadows = receive;
            Runtime.Spawn(obj);
            obj.Transform.SetParent(Transform, keepWorld: false);
            _made.Add(obj);
        }
        foreach (Member m in _members)
        {
            if (m.Mesh != null) m.Renderer.DrawnByBatch = true;
        }
    }

    /// <summary>The parts merged in this object's space; each part taken <paramref name="simpler"/> steps down its
    /// chain of simpler meshes, and the merged mesh given the next step as its own simpler stand-in.</summary>
    private static Mesh Merge(string name, List<(Member Member, int SubMesh)> parts, int simpler)
    {
        int vertexCount = 0, indexCount = 0;
        bool deeper = false;
        float detail = 0f, below = 0f;
        foreach ((Member m, int s) in parts)
        {
            Mesh mesh = Step(m.Mesh!, simpler);
            if (mesh.Simpler != null && mesh.SubMeshCount == m.Mesh!.SubMeshCount)
            {
                deeper = true;
                detail = MathF.Max(detail, mesh.DetailSize);
                below = MathF.Max(below, mesh.SimplerBelowPixels);
            }
            vertexCount += mesh.VertexCount;
            indexCount += mesh.GetIndices(Math.Min(s, mesh.SubMeshCount - 1)).Length;
        }
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var indices = new int[indexCount];
        int v0 = 0, i0 = 0;
        foreach ((Member m, int s) in parts)
        {
            Mesh mesh = Step(m.Mesh!, simpler);
            Matrix4x4 local = Matrix4x4.CreateScale(m.Scale) * Matrix4x4.CreateFromQuaternion(m.Rotation) * Matrix4x4.CreateTranslation(m.Position);
            Matrix4x4.Invert(local, out Matrix4x4 inverse);
            Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
            for (int k = 0; k < mesh.VertexCount; k++)
            {
                vertices[v0 + k] = Vector3.Transform(mesh.Vertices[k], local);
                Vector3 n = Vector3.TransformNormal(mesh.Normals[k], normalMatrix);
                normals[v0 + k] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : n;
                uvs[v0 + k] = mesh.Uvs[k];
            }
            // A mirroring scale turns the winding around; keep the front faces in front.
            bool mirrored = local.GetDeterminant() < 0f;
            int[] idx = mesh.GetIndices(Math.Min(s, mesh.SubMeshCount - 1));
            for (int k = 0; k < idx.Length; k += 3)
            {
                indices[i0 + k] = v0 + idx[k];
                indices[i0 + k + 1] = v0 + (mirrored ? idx[k + 2] : idx[k + 1]);
                indices[i0 + k + 2] = v0 + (mirrored ? idx[k + 1] : idx[k + 2]);
            }
            v0 += mesh.VertexCount;
            i0 += idx.Length;
        }
        var merged = new Mesh("merged " + name);
        merged.SetData(vertices, normals, uvs, [indices]);
        if (deeper && simpler < 4)
        {
            merged.Simpler = Merge(name, parts, simpler + 1);
            merged.DetailSize = detail;
            merged.SimplerBelowPixels = below;
        }
        return merged;
    }

    /// <summary><paramref name="mesh"/> taken <paramref name="steps"/> down its chain of simpler stand-ins (as far as it goes).</summary>
    private static Mesh Step(Mesh mesh, int steps)
    {
        Mesh m = mesh;
        for (int i = 0; i < steps && m.Simpler != null && m.Simpler.SubMeshCount == mesh.SubMeshCount; i++) m = m.Simpler;
        return m;
    }

    private void Dissolve()
    {
        foreach (Member m in _members)
        {
            m.Renderer.DrawnByBatch = false;
        }
        foreach (SceneObject o in _made)
        {
            if (!o.IsDestroyed) Runtime.Destroy(o);
        }
        _made.Clear();
    }
}
