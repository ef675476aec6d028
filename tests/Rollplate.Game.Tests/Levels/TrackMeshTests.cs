/*
 * Checks the generated plate and track meshes by geometry alone, with no runtime or scene behind
 * them. A piece's name travels as theory data, is turned into a mesh by one switch, and goes to
 * shared checks for outward faces and closed surfaces. The other tests call the mesh builders
 * directly and compare areas, hole walls and bounds with figures worked out from the arguments.
 * One set of holes serves both the closed-surface check and the area check.
 */
using System.Numerics;
using Rollplate.Engine.Rendering;
using Rollplate.Game.Level.Art;
using Rollplate.Tests.Shared;

namespace Rollplate.Game.Tests.Levels;

public class TrackMeshTests
{
    /// <summary>
    /// Each name needs an arm in Make, and the word "track" in a name also decides that its
    /// sub-meshes are checked one by one.
    /// </summary>
    public static TheoryData<string> Pieces => new() { "plate", "plate with holes", "straight track", "curved track right", "curved track left" };

    private static Mesh Make(string name) => name switch
    {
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
    [MemberData(nameof(Pieces))]
    public void PiecesAreClosedAndFaceOutwards(string name)
    {
        Mesh mesh = Make(name);
        MeshChecks.AssertFacesItsNormals(name, mesh);
        // Track pieces are touching solids (floor, two rails): each sub-mesh is closed on its own.
        bool perSubMesh = name.Contains("track", StringComparison.Ordinal);
        // A plate takes a single pass over the indices of all its slots together, because its top
        // and its hole walls are separate sub-meshes of one solid.
        for (int s = 0; s < (perSubMesh ? mesh.SubMeshCount : 1); s++)
            MeshChecks.AssertClosed(name, mesh, perSubMesh ? mesh.GetIndices(s) : mesh.GetAllIndices());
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
            // The plate is centred on y = 0, so a thickness of 0.5 puts its top at 0.25.
            Assert.Equal(0.25f, a.Y, 5);
            area += Vector3.Cross(b - a, c - a).Length() * 0.5f;
            foreach (PlateHole h in Holes)
                Assert.False(InTriangle(h.Center, a, b, c), $"hole at {h.Center} is covered by a top triangle");
        }
        // The four radii give π × 1.3425, about 4.22, so the top must measure about 37.78 of the
        // full 6 × 7 = 42.
        float holes = Holes.Sum(h => MathF.PI * h.Radius * h.Radius);
        Assert.InRange(area, (42f - holes) * 0.999f, (42f - holes) * 1.01f); // 32-gon holes are a little smaller than circles
        int[] walls = plate.GetIndices(TrackMeshes.PlateHoleWalls);
        Assert.NotEmpty(walls);
        Assert.All(walls, i => Assert.Contains(Holes, h => MathF.Abs(Vector2.Distance(new Vector2(plate.Vertices[i].X, plate.Vertices[i].Z), h.Center) - h.Radius) < 1e-4f));
    }

    [Theory]
    [InlineData(0f, 0.5f)] // outside the plate
    [InlineData(2.6f, 0.5f)] // pokes over the right edge
    public void PlateRejectsHolesThatDoNotFit(float x, float radius)
    {
        // A row with x = 0 stands for a centre at x = 10. The plate ends at x = 3, which the other
        // row passes at 2.6 + 0.5 = 3.1.
        float cx = x == 0f ? 10f : x;
        Assert.Throws<ArgumentException>(() => TrackMeshes.Plate(6, 7, 0.5f, new[] { new PlateHole(new Vector2(cx, 0), radius) }));
        // Both holes fit the plate, but their centres are 0.9 apart and their radii add up to 1.0,
        // so they overlap.
        Assert.Throws<ArgumentException>(() => TrackMeshes.Plate(6, 7, 0.5f, new[] { new PlateHole(Vector2.Zero, 0.5f), new PlateHole(new Vector2(0.9f, 0), 0.5f) }));
    }

    [Theory]
    [InlineData(90f, 1)]
    [InlineData(-90f, -1)]
    public void CurvedTrackTurnsTheWayOfItsAngle(float angle, int side)
    {
        // Without rails the floor is the swept 1 m wide strip: a quarter ring around (±2, 0, 0).
        Mesh m = TrackMeshes.CurvedTrack(2f, angle, width: 1f, railHeight: 0f, railWidth: 0f, floorThickness: 0.2f);
        // The strip covers radii 1.5 to 2.5. Turning right around (2, 0, 0), it starts at x = -0.5
        // to 0.5 and ends at x = 2, z = 1.5 to 2.5; turning left mirrors x.
        Bounds b = m.Bounds;
        Assert.Equal(0f, b.Max.Y, 4);
        Assert.Equal(-0.2f, b.Min.Y, 4);
        Assert.Equal(0f, b.Min.Z, 3);
        Assert.Equal(2.5f, b.Max.Z, 2);
        Assert.Equal(side > 0 ? -0.5f : -2f, b.Min.X, 2);
        Assert.Equal(side > 0 ? 2f : 0.5f, b.Max.X, 2);
    }

    /// <summary>
    /// Works in the XZ plane and for either winding: the point is outside only if the edge signs
    /// disagree, so a point on an edge counts as inside.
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
