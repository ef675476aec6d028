using System.Numerics;
using Rollplate.Engine.Rendering;

namespace Rollplate.Tests.Shared;

/// <summary>Shape checks for meshes made in code, shared by the engine's shapes and the game's track pieces.</summary>
internal static class MeshChecks
{
    /// <summary>Welded by position, every directed edge of the triangles <paramref name="all"/> meets its reverse
    /// exactly once (no cracks, no T-junctions, consistent winding) and the signed volume is positive (front faces
    /// point outwards).</summary>
    public static void AssertClosed(string name, Mesh mesh, int[] all)
    {
        var ids = new Dictionary<(long, long, long), int>();
        var where = new List<Vector3>();
        int Id(Vector3 p)
        {
            var key = ((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));
            if (!ids.TryGetValue(key, out int id))
            {
                ids[key] = id = ids.Count;
                where.Add(p);
            }
            return id;
        }
        var edges = new Dictionary<(int, int), int>();
        float volume = 0;
        for (int t = 0; t < all.Length; t += 3)
        {
            Vector3 a = mesh.Vertices[all[t]], b = mesh.Vertices[all[t + 1]], c = mesh.Vertices[all[t + 2]];
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
            int ia = Id(a), ib = Id(b), ic = Id(c);
            foreach ((int from, int to) in new[] { (ia, ib), (ib, ic), (ic, ia) })
            {
                if (from == to) continue;
                edges[(from, to)] = edges.GetValueOrDefault((from, to)) + 1;
            }
        }
        foreach (((int from, int to), int count) in edges)
        {
            Assert.True(count == 1, $"{name}: edge {where[from]}->{where[to]} used {count} times");
            Assert.True(edges.ContainsKey((to, from)), $"{name}: edge {where[from]}->{where[to]} has no neighbour (a crack or flipped triangle)");
        }
        Assert.True(volume > 0, $"{name}: signed volume {volume} (inside out)");
    }

    /// <summary>Every normal is of unit length and every triangle winds the way its normals point.</summary>
    public static void AssertFacesItsNormals(string name, Mesh mesh)
    {
        Assert.True(mesh.TriangleCount > 0);
        foreach (Vector3 n in mesh.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
        int[] idx = mesh.GetAllIndices();
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = mesh.Vertices[idx[t]];
            Vector3 face = Vector3.Cross(mesh.Vertices[idx[t + 1]] - a, mesh.Vertices[idx[t + 2]] - a);
            Vector3 n = mesh.Normals[idx[t]] + mesh.Normals[idx[t + 1]] + mesh.Normals[idx[t + 2]];
            Assert.True(Vector3.Dot(face, n) > 0, $"{name}: triangle {t / 3} winds against its normals");
        }
    }
}
