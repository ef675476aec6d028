using System.Numerics;

namespace Rollplate.Engine.Rendering;

/// <summary>
/// Triangle mesh data on the CPU (usable headless and by physics colliders): per-vertex positions,
/// normals and texture coordinates, and one triangle index list per sub-mesh (sub-mesh i is drawn with
/// material slot i). Front faces wind clockwise seen from the front in the left-handed world, that is
/// cross(b − a, c − a) points out of the surface. After editing the arrays call <see cref="MarkChanged"/>
/// so the renderer uploads the mesh again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private int[][] _subMeshes = Array.Empty<int[]>();

    public Mesh(string name) => Name = name ?? throw new ArgumentNullException(nameof(name));

    public string Name { get; set; }

    /// <summary>Vertex positions in the mesh's local space (metres).</summary>
    public Vector3[] Vertices => _vertices;

    /// <summary>Unit normals, one per vertex.</summary>
    public Vector3[] Normals => _normals;

    /// <summary>Texture coordinates, one per vertex (u right, v down the picture).</summary>
    public Vector2[] Uvs => _uvs;

    public int VertexCount => _vertices.Length;

    public int SubMeshCount => _subMeshes.Length;

    /// <summary>Triangles of all sub-meshes.</summary>
    public int TriangleCount
    {
        get
        {
            int n = 0;
            foreach (int[] s in _subMeshes) n += s.Length / 3;
            return n;
        }
    }

    /// <summary>Bounding box of the vertices in local space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>
    /// A cheaper stand-in with the same outline and sub-meshes (e.g. a rounded box with fewer facets), drawn
    /// when <see cref="DetailSize"/> covers fewer than <see cref="SimplerBelowPixels"/> pixels on screen (or
    /// shadow-map texels). It may have a simpler one of its own. Cleared when the mesh data is replaced.
    /// </summary>
    public Mesh? Simpler { get; set; }

    /// <summary>Size in metres of the detail this mesh spends its triangles on (a rounded box's edge radius).</summary>
    public float DetailSize { get; set; }

    /// <summary>See <see cref="Simpler"/>.</summary>
    public float SimplerBelowPixels { get; set; }

    /// <summary>The mesh to draw when one metre at the mesh covers <paramref name="pixelsPerMetre"/> pixels.</summary>
    public Mesh ForDetail(float pixelsPerMetre)
    {
        Mesh m = this;
        while (m.Simpler != null && m.DetailSize * pixelsPerMetre < m.SimplerBelowPixels) m = m.Simpler;
        return m;
    }

    /// <summary>Bumped by every change; the renderer re-uploads when it differs from its copy.</summary>
    public int Revision { get; private set; }

    /// <summary>The triangle indices of sub-mesh <paramref name="subMesh"/> (three per triangle). Do not resize it.</summary>
    public int[] GetIndices(int subMesh)
    {
        if ((uint)subMesh >= (uint)_subMeshes.Length) throw new ArgumentOutOfRangeException(nameof(subMesh));
        return _subMeshes[subMesh];
    }

    /// <summary>All triangle indices, sub-meshes one after the other (for colliders).</summary>
    public int[] GetAllIndices()
    {
        var all = new int[TriangleCount * 3];
        int o = 0;
        foreach (int[] s in _subMeshes)
        {
            s.CopyTo(all, o);
            o += s.Length;
        }
        return all;
    }

    /// <summary>Replaces the whole mesh. Arrays are taken as they are (not copied).</summary>
    public void SetData(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, IReadOnlyList<int[]> subMeshes)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(uvs);
        ArgumentNullException.ThrowIfNull(subMeshes);
        if (normals.Length != vertices.Length) throw new ArgumentException("One normal per vertex is needed.", nameof(normals));
        if (uvs.Length != vertices.Length) throw new ArgumentException("One texture coordinate per vertex is needed.", nameof(uvs));
        var subs = new int[subMeshes.Count][];
        for (int s = 0; s < subs.Length; s++)
        {
            int[] idx = subMeshes[s] ?? throw new ArgumentException("A sub-mesh index list is null.", nameof(subMeshes));
            if (idx.Length % 3 != 0) throw new ArgumentException($"Sub-mesh {s} has {idx.Length} indices, not a multiple of 3.", nameof(subMeshes));
            foreach (int i in idx)
            {
                if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Sub-mesh {s} refers to vertex {i} of {vertices.Length}.", nameof(subMeshes));
            }
            subs[s] = idx;
        }
        _vertices = vertices;
        _normals = normals;
        _uvs = uvs;
        _subMeshes = subs;
        Simpler = null;
        MarkChanged();
    }

    /// <summary>Recomputes the bounds and asks for a new upload after the arrays were edited in place.</summary>
    public void MarkChanged()
    {
        if (_vertices.Length == 0) Bounds = default;
        else
        {
            Vector3 min = _vertices[0], max = _vertices[0];
            foreach (Vector3 v in _vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            Bounds = Bounds.FromMinMax(min, max);
        }
        Revision++;
    }

    public override string ToString() => Name;
}
