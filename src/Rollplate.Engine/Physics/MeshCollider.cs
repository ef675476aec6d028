using System.Numerics;

namespace Rollplate.Engine.Physics;

/// <summary>
/// A collider made of triangles in the object's local space, so game code can hand it procedural geometry
/// (<see cref="SetMesh"/>). Triangles are one-sided: their front is where (b−a)×(c−a) points, clockwise seen
/// from the front in our left-handed world (the same winding the renderer draws). Bodies coming from behind
/// pass through. With <see cref="Convex"/> (and always on a dynamic rigid body) the convex hull of the vertices
/// is used instead. A ball rolls over internal edges without hopping.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _triangles = Array.Empty<int>();
    private bool _convex;

    /// <summary>Vertex positions in local units. Assigning (or <see cref="SetMesh"/>) updates the collider; changing
    /// the array's items in place does not.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? throw new ArgumentNullException(nameof(value));
            Changed();
        }
    }

    /// <summary>Vertex indices, three per triangle (see <see cref="Vertices"/> for updates).</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            _triangles = value ?? throw new ArgumentNullException(nameof(value));
            Changed();
        }
    }

    /// <summary>Use the convex hull of the vertices (a solid that can fall and tumble).</summary>
    public bool Convex
    {
        get => _convex;
        set
        {
            if (_convex == value) return;
            _convex = value;
            Changed();
        }
    }

    internal Vector3[] VertexArray => _vertices;

    internal int[] TriangleArray => _triangles;

    /// <summary>Replaces the geometry; the arrays are copied. Indices must be in range, three per triangle.</summary>
    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangles need three indices each.", nameof(triangles));
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentOutOfRangeException(nameof(triangles), $"Index {i} is outside the {vertices.Length} vertices.");
        foreach (Vector3 v in vertices)
            if (!float.IsFinite(v.X + v.Y + v.Z)) throw new ArgumentException("Vertices must be finite.", nameof(vertices));
        _vertices = (Vector3[])vertices.Clone();
        _triangles = (int[])triangles.Clone();
        Changed();
    }
}
