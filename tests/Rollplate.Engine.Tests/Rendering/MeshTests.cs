/*
 * Checks generated meshes by their geometry rather than by stored vertex lists: closed surfaces,
 * winding, normals, areas, bounds and index validation. Make turns a shape name into a mesh, which
 * lets two theories share ClosedShapes and name the shape that fails; a name added there needs a
 * case in Make. AssertClosed and InTriangle do the geometric work. The Holes array feeds both the
 * shape list and the cut-out test, so a change to it affects both.
 */
using System.Numerics;
using Rollplate.Engine.Rendering;

namespace Rollplate.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> ClosedShapes => new()
    {
        "box", "rounded box", "sphere", "cylinder", "tube", "torus", "capsule", "plate", "plate with holes", "straight track", "curved track right", "curved track left",
    };

    internal static Mesh Make(string name) => name switch
    {
        "box" => Meshes.Box(new Vector3(1, 2, 3)),
        "rounded box" => Meshes.Box(new Vector3(1, 0.5f, 2), 0.2f, 3),
        "sphere" => Meshes.Sphere(0.5f, 24, 12),
        "cylinder" => Meshes.Cylinder(0.5f, 1f, 20),
        "tube" => Meshes.Tube(0.6f, 0.4f, 0.5f, 20),
        "torus" => Meshes.Torus(0.5f, 0.15f, 24, 10),
        "capsule" => Meshes.Capsule(0.3f, 1.5f, 16, 8),
        "plate" => TrackMeshes.Plate(4, 3, 0.4f),
        "plate with holes" => TrackMeshes.Plate(6, 7, 0.5f, Holes),
        "straight track" => TrackMeshes.StraightTrack(3f),
        "curved track right" => TrackMeshes.CurvedTrack(2f, 90f),
        "curved track left" => TrackMeshes.CurvedTrack(2f, -45f),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    // Holes whose square cells overlap in x or z, so the grid breaks cut across other holes' cells.
    private static readonly PlateHole[] Holes =
    {
        new(new Vector2(-1.9f, 2.3f), 0.5f), new(new Vector2(0.2f, 2.0f), 0.45f), new(new Vector2(2.1f, 2.5f), 0.5f), new(new Vector2(0.5f, -1f), 0.8f),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void ClosedShapesAreWatertightAndFaceOutwards(string name)
    {
        Mesh mesh = Make(name);
        // Weld by position: every directed edge must meet its reverse exactly once (no cracks, no T-junctions,
        // consistent winding), and the signed volume must be positive (front faces point outwards).
        // Track pieces are touching solids (floor, two rails): each sub-mesh is closed on its own.
        bool perSubMesh = name.Contains("track");
        // Taken together, touching track pieces could use the same welded edge twice and fail
        // although each piece is closed.
        for (int s = 0; s < (perSubMesh ? mesh.SubMeshCount : 1); s++)
            AssertClosed(name, mesh, perSubMesh ? mesh.GetIndices(s) : mesh.GetAllIndices());
    }

    /// <summary>
    /// Expects three indices per triangle. Vertices are merged by position first, because corners
    /// stored more than once for different normals or UVs would otherwise look like open edges.
    /// </summary>
    private static void AssertClosed(string name, Mesh mesh, int[] all)
    {
        var ids = new Dictionary<(long, long, long), int>();
        var where = new List<Vector3>();
        int Id(Vector3 p)
        {
            // Rounds to steps of 0.0001, so 0.50001 and 0.49999 both become 5000 and share an id.
            var key = ((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));
            if (!ids.TryGetValue(key, out int id))
            {
                // The count is read before the new entry goes in, so the id equals the index at
                // which the position is added to where.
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
            // Signed volume of the tetrahedron between the origin and this triangle. Over a closed
            // mesh the parts outside the shape cancel, leaving its volume, positive when Cross(b -
            // a, c - a) points outwards.
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
            int ia = Id(a), ib = Id(b), ic = Id(c);
            foreach ((int from, int to) in new[] { (ia, ib), (ib, ic), (ic, ia) })
            {
                // A triangle that welding has squeezed flat can have an edge with equal ends; it
                // joins nothing and is left out.
                if (from == to) continue;
                edges[(from, to)] = edges.GetValueOrDefault((from, to)) + 1;
            }
        }
        // Neighbours with the same winding walk their common edge in opposite directions, (3, 7)
        // in one and (7, 3) in the other. A count of two therefore means a flipped or overlapping
        // triangle, and a missing reverse means a gap.
        foreach (((int from, int to), int count) in edges)
        {
            Assert.True(count == 1, $"{name}: edge {where[from]}->{where[to]} used {count} times");
            Assert.True(edges.ContainsKey((to, from)), $"{name}: edge {where[from]}->{where[to]} has no neighbour (a crack or flipped triangle)");
        }
        Assert.True(volume > 0, $"{name}: signed volume {volume} (inside out)");
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    [InlineData("quad")]
    [InlineData("plane")]
    [InlineData("disc")]
    public void TrianglesFaceTheirNormalsAndNormalsAreUnit(string name)
    {
        // The three open shapes are made here because they could not pass the watertight test that
        // runs on the shared list.
        Mesh mesh = name switch
        {
            "quad" => Meshes.Quad(2, 1),
            "plane" => Meshes.Plane(4, 4, 3),
            "disc" => Meshes.Disc(1, 12),
            _ => Make(name),
        };
        Assert.True(mesh.TriangleCount > 0);
        foreach (Vector3 n in mesh.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
        int[] idx = mesh.GetAllIndices();
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = mesh.Vertices[idx[t]];
            Vector3 face = Vector3.Cross(mesh.Vertices[idx[t + 1]] - a, mesh.Vertices[idx[t + 2]] - a);
            // On curved shapes the corner normals differ from the flat face, so their sum is used
            // as the overall direction.
            Vector3 n = mesh.Normals[idx[t]] + mesh.Normals[idx[t + 1]] + mesh.Normals[idx[t + 2]];
            // Strictly above zero, so a triangle without area fails too, its cross product being
            // zero.
            Assert.True(Vector3.Dot(face, n) > 0, $"{name}: triangle {t / 3} winds against its normals");
        }
    }

    [Fact]
    public void QuadFacesACameraLookingAlongPlusZWithUvFromTopLeft()
    {
        Mesh q = Meshes.Quad(2, 1);
        Assert.All(q.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        for (int i = 0; i < q.VertexCount; i++)
        {
            Vector3 p = q.Vertices[i];
            // On this 2 x 1 quad the corner (-1, 0.5) must have UV (0, 0) and the corner (1, -0.5)
            // UV (1, 1).
            Assert.Equal(p.X > 0 ? 1f : 0f, q.Uvs[i].X);
            Assert.Equal(p.Y > 0 ? 0f : 1f, q.Uvs[i].Y);
        }
    }

    [Fact]
    public void PlateTopHasItsHolesCutOutAndHoleWallsInTheirOwnSlot()
    {
        Mesh plate = TrackMeshes.Plate(6, 7, 0.5f, Holes);
        Assert.Equal(3, plate.SubMeshCount);
        int[] top = plate.GetIndices(TrackMeshes.PlateTop);
        float area = 0;
        for (int t = 0; t < top.Length; t += 3)
        {
            Vector3 a = plate.Vertices[top[t]], b = plate.Vertices[top[t + 1]], c = plate.Vertices[top[t + 2]];
            // Half of the 0.5 thickness passed in.
            Assert.Equal(0.25f, a.Y, 5);
            area += Vector3.Cross(b - a, c - a).Length() * 0.5f;
            foreach (PlateHole h in Holes)
                Assert.False(InTriangle(h.Center, a, b, c), $"hole at {h.Center} is covered by a top triangle");
        }
        float holes = Holes.Sum(h => MathF.PI * h.Radius * h.Radius);
        // The full plate is 6 x 7 = 42 and the four circles take about 4.22, so the area must lie
        // between about 37.74 and 38.16.
        Assert.InRange(area, (42f - holes) * 0.999f, (42f - holes) * 1.01f); // 32-gon holes are a little smaller than circles
        int[] walls = plate.GetIndices(TrackMeshes.PlateHoleWalls);
        Assert.NotEmpty(walls);
        // Each wall vertex must lie on the circle of some hole, measured in x and z only.
        Assert.All(walls, i => Assert.Contains(Holes, h => MathF.Abs(Vector2.Distance(new Vector2(plate.Vertices[i].X, plate.Vertices[i].Z), h.Center) - h.Radius) < 1e-4f));
    }

    [Theory]
    [InlineData(0f, 0.5f)] // outside the plate
    [InlineData(2.6f, 0.5f)] // pokes over the right edge
    public void PlateRejectsHolesThatDoNotFit(float x, float radius)
    {
        // Zero selects the far-outside case and is replaced by 10, well past the half width of 3.
        // The other case reaches 2.6 + 0.5 = 3.1.
        float cx = x == 0f ? 10f : x;
        Assert.Throws<ArgumentException>(() => TrackMeshes.Plate(6, 7, 0.5f, new[] { new PlateHole(new Vector2(cx, 0), radius) }));
        // Two holes of radius 0.5 need 1.0 between their centres; at 0.9 they overlap.
        Assert.Throws<ArgumentException>(() => TrackMeshes.Plate(6, 7, 0.5f, new[] { new PlateHole(Vector2.Zero, 0.5f), new PlateHole(new Vector2(0.9f, 0), 0.5f) }));
    }

    [Theory]
    [InlineData(90f, 1)]
    [InlineData(-90f, -1)]
    public void CurvedTrackTurnsTheWayOfItsAngle(float angle, int side)
    {
        // Without rails the floor is the swept 1 m wide strip: a quarter ring around (±2, 0, 0).
        Mesh m = TrackMeshes.CurvedTrack(2f, angle, width: 1f, railHeight: 0f, railWidth: 0f, floorThickness: 0.2f);
        Bounds b = m.Bounds;
        Assert.Equal(0f, b.Max.Y, 4);
        Assert.Equal(-0.2f, b.Min.Y, 4);
        Assert.Equal(0f, b.Min.Z, 3);
        Assert.Equal(2.5f, b.Max.Z, 2);
        // Radius 2 and width 1 give a ring from 1.5 to 2.5. Turning right about x = 2 it spans 2 -
        // 2.5 = -0.5 to 2; turning left mirrors that to -2 to 0.5.
        Assert.Equal(side > 0 ? -0.5f : -2f, b.Min.X, 2);
        Assert.Equal(side > 0 ? 2f : 0.5f, b.Max.X, 2);
    }

    [Fact]
    public void SetDataRejectsBrokenIndexListsAndMarkChangedBumpsRevisionAndBounds()
    {
        var m = new Mesh("m");
        Vector3[] v = { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        Vector3[] n = { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ };
        Vector2[] uv = new Vector2[3];
        // Three refusals: two indices do not make a triangle, index 3 is past the last vertex, and
        // two normals do not match three vertices.
        Assert.Throws<ArgumentException>(() => m.SetData(v, n, uv, new[] { new[] { 0, 1 } }));
        Assert.Throws<ArgumentException>(() => m.SetData(v, n, uv, new[] { new[] { 0, 1, 3 } }));
        Assert.Throws<ArgumentException>(() => m.SetData(v, n[..2], uv, new[] { new[] { 0, 1, 2 } }));
        // The order 0, 2, 1 winds the triangle to agree with its normals along minus z.
        m.SetData(v, n, uv, new[] { new[] { 0, 2, 1 } });
        int rev = m.Revision;
        // The array is edited in place, so MarkChanged has to bring the revision and the bounds up
        // to date.
        m.Vertices[1] = new Vector3(5, 0, 0);
        m.MarkChanged();
        Assert.NotEqual(rev, m.Revision);
        Assert.Equal(5f, m.Bounds.Max.X);
    }

    [Fact]
    public void BoundsTransformedCoversTheTurnedCorners()
    {
        var local = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        // With this multiplication order the turn comes first, about the local origin, and the
        // move second. Turned by 45 degrees, the cube of side 2 is as wide as its face diagonal,
        // about 2.83, while its height stays 2.
        Matrix4x4 m = Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(10, 0, 0);
        Bounds w = local.Transformed(m);
        Assert.Equal(10f, w.Center.X, 4);
        Assert.Equal(2f * MathF.Sqrt(2), w.Size.X, 4);
        Assert.Equal(2f, w.Size.Y, 4);
    }

    /// <summary>
    /// Works in x and z and ignores height. Each Side value tells on which side of an edge p lies;
    /// only mixed signs mean outside, so either winding works and a point on an edge counts as
    /// inside.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector3 a, Vector3 b, Vector3 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
        Vector2 a2 = new(a.X, a.Z), b2 = new(b.X, b.Z), c2 = new(c.X, c.Z);
        float d1 = Side(p, a2, b2), d2 = Side(p, b2, c2), d3 = Side(p, c2, a2);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}
