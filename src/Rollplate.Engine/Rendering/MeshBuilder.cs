using System.Numerics;

namespace Rollplate.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles for a <see cref="Mesh"/>. Triangles added with
/// <see cref="AddTriangle"/> are turned to face the way their vertex normals point, so shape code
/// never has to think about winding. Call <see cref="BeginSubMesh"/> to start the next material slot.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<List<int>> _subMeshes = new() { new List<int>() };

    public int VertexCount => _positions.Count;

    /// <summary>Index of the sub-mesh that triangles go to.</summary>
    public int CurrentSubMesh => _subMeshes.Count - 1;

    /// <summary>Starts a new sub-mesh (the first one exists from the start); an empty current one is reused.</summary>
    public void BeginSubMesh()
    {
        if (_subMeshes[^1].Count > 0 || _subMeshes.Count == 0) _subMeshes.Add(new List<int>());
    }

    /// <summary>Forces a new, possibly empty sub-mesh (to keep slot numbers fixed).</summary>
    public void AddSubMesh() => _subMeshes.Add(new List<int>());

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        float len = normal.Length();
        _normals.Add(len > 1e-12f ? normal / len : Vector3.UnitY);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle, reordered when needed so its front side faces along the vertex normals.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        Vector3 pa = _positions[a], pb = _positions[b], pc = _positions[c];
        // Degenerate (two corners in one place, or all in a line): nothing to draw, and it would upset colliders.
        const float same = 1e-12f;
        if (Vector3.DistanceSquared(pa, pb) < same || Vector3.DistanceSquared(pb, pc) < same || Vector3.DistanceSquared(pa, pc) < same) return;
        Vector3 face = Vector3.Cross(pb - pa, pc - pa);
        float longest = MathF.Max(Vector3.DistanceSquared(pa, pb), MathF.Max(Vector3.DistanceSquared(pb, pc), Vector3.DistanceSquared(pa, pc)));
        if (face.LengthSquared() < 1e-12f * longest * longest) return;
        Vector3 n = _normals[a] + _normals[b] + _normals[c];
        List<int> list = _subMeshes[^1];
        list.Add(a);
        if (Vector3.Dot(face, n) >= 0f)
        {
            list.Add(b);
            list.Add(c);
        }
        else
        {
            list.Add(c);
            list.Add(b);
        }
    }

    /// <summary>Adds the quad a-b-c-d (corners in order around it) as two triangles.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Adds a flat quad from four corners in order around it, with one normal and the uv corners (0,0) (1,0) (1,1) (0,1).</summary>
    public void AddFlatQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3)
    {
        int a = AddVertex(p0, normal, uv0), b = AddVertex(p1, normal, uv1), c = AddVertex(p2, normal, uv2), d = AddVertex(p3, normal, uv3);
        AddQuad(a, b, c, d);
    }

    /// <summary>Copies <paramref name="source"/>'s sub-mesh <paramref name="subMesh"/> in, moved by <paramref name="transform"/>.</summary>
    public void Append(Mesh source, int subMesh, Matrix4x4 transform)
    {
        ArgumentNullException.ThrowIfNull(source);
        int start = _positions.Count;
        Matrix4x4.Invert(transform, out Matrix4x4 inv);
        Matrix4x4 normalM = Matrix4x4.Transpose(inv);
        for (int i = 0; i < source.VertexCount; i++)
            AddVertex(Vector3.Transform(source.Vertices[i], transform), Vector3.TransformNormal(source.Normals[i], normalM), source.Uvs[i]);
        int[] idx = source.GetIndices(subMesh);
        for (int i = 0; i < idx.Length; i += 3) AddTriangle(start + idx[i], start + idx[i + 1], start + idx[i + 2]);
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        var subs = new int[_subMeshes.Count][];
        for (int i = 0; i < subs.Length; i++) subs[i] = _subMeshes[i].ToArray();
        mesh.SetData(_positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), subs);
        return mesh;
    }
}
